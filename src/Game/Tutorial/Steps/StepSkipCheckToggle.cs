using Engine.Core;

namespace TutorialStep;

/// <summary>Skips the rest of the action when a toggle's state is as wanted.</summary>
public sealed class StepSkipCheckToggle : SkipCheckStep
{
    private StepSkipCheckToggle(bool isChecked, string target, string[] parent)
        : base(isChecked, target, parent)
    {
    }

    public static StepSkipCheckToggle New(bool isChecked, string target, params string[] parent) => new(isChecked, target, parent);

    protected override bool State(SceneObject? found) => IsOn(found);
}
