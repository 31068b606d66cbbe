using Engine.Core;

namespace TutorialStep;

/// <summary>Skips the rest of the action when an object's own active flag is as wanted.</summary>
public sealed class StepSkipCheckActionObject : SkipCheckStep
{
    private StepSkipCheckActionObject(bool active, string target, string[] parent)
        : base(active, target, parent)
    {
    }

    public static StepSkipCheckActionObject New(bool active, string target, params string[] parent) => new(active, target, parent);

    protected override bool State(SceneObject? found) => found?.ActiveSelf ?? false;
}
