/*
 * Narrows StepForceClickBase to its masked form, leaving the waiting, forcing and restoring to the
 * base.
 */
using Engine;
using Engine.Core;
using Engine.UI.Widgets;

namespace TutorialStep;

/// <summary>A forced tap with the screen masked around the target.</summary>
public sealed class StepForceClick<T> : StepForceClickBase<T>
    where T : Selectable
{
    /// <summary>
    /// Target and mask share one name, so Force picks MaskWithDialogObject when there is a message
    /// and MaskObject otherwise. The null window makes BeforeStep answer None.
    /// </summary>
    private StepForceClick(string target, object? message, string[] parent)
        : base(target, target, message, null, parent, Type.Mask)
    {
    }

    public static StepForceClick<T> NewPoint(string target, params string[] parent) => new(target, null, parent);

    public static StepForceClick<T> NewDialog(string target, object message, params string[] parent) => new(target, message, parent);
}
