using Engine;
using Engine.Core;
using Engine.UI.Widgets;

namespace TutorialStep;

/// <summary>A forced tap with only a pointer; the rest of the screen stays visible but its controls are off.</summary>
public sealed class StepSemiForceClick<T> : StepForceClickBase<T>
    where T : Selectable
{
    private StepSemiForceClick(string target, string[] parent)
        : base(target, target, null, null, parent, Type.Point)
    {
    }

    public static StepSemiForceClick<T> NewPoint(string target, params string[] parent) => new(target, parent);
}
