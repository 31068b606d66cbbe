/*
 * Supplies the condition for a wait on a label's text, looking the target up afresh at each test.
 */
using Engine.Core;

namespace TutorialStep;

/// <summary>Waits until a label shows at least one character.</summary>
public sealed class StepTextNotEmpty : ConditionStep
{
    private readonly string target;
    private readonly string[] parent;

    private StepTextNotEmpty(string target, string[] parent)
    {
        this.target = target;
        this.parent = parent;
    }

    public static StepTextNotEmpty New(string target, params string[] parent) => new(target, parent);

    /// <summary>
    /// A target without a Text component gives false. The text isn't trimmed, so a single space
    /// already counts.
    /// </summary>
    protected override bool Condition(World world) =>
        InternalHelper.FindTarget(world, target, parent).GetComponent<Engine.UI.Text>() is { } label && label.Value.Length > 0;
}
