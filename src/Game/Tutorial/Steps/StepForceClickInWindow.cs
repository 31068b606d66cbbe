using Engine;
using Engine.Core;
using Engine.UI.Widgets;

namespace TutorialStep;

/// <summary>A forced tap on a control inside a window that must be open (else the list goes back a step).</summary>
public sealed class StepForceClickInWindow<T> : StepForceClickBase<T>
    where T : Selectable
{
    private StepForceClickInWindow(string target, string mask, object? message, string window, string[] parent)
        : base(target, mask, message, window, parent, Type.Mask)
    {
    }

    public static StepForceClickInWindow<T> NewPoint(string target, string window, params string[] parent) => new(target, target, null, window, parent);

    public static StepForceClickInWindow<T> NewPointCustomMask(string target, string mask, string window, params string[] parent) =>
        new(target, mask, null, window, parent);

    public static StepForceClickInWindow<T> NewDialog(string target, object message, string window, params string[] parent) =>
        new(target, target, message, window, parent);
}
