namespace TutorialStep;

/// <summary>Tests one condition when its turn comes and then at the end of every frame; goes on the first time it holds.</summary>
public abstract class ConditionStep : WaitingStep
{
    /// <summary>Whether BeforeStep may pass the step at once; the check steps always wait a frame.</summary>
    protected virtual bool PassAtOnce => true;

    public override ChangeStep BeforeStep() => PassAtOnce && Safe(Condition)() ? ChangeStep.Next : ChangeStep.None;

    public override void ExecuteStep(Function func, Action<ChangeStep> callback) => Wait(Condition, () => callback(ChangeStep.Next));

    protected abstract bool Condition();
}

/// <summary>Waits until an object can be found.</summary>
public sealed class StepWaitUIOpen : ConditionStep
{
    private readonly string targetName;
    private readonly string[] parentName;

    private StepWaitUIOpen(string targetName, string[] parentName)
    {
        this.targetName = targetName;
        this.parentName = parentName;
    }

    public static StepWaitUIOpen New(string targetName, params string[] parentName) => new(targetName, parentName);

    protected override bool Condition() => InternalHelper.TryFindTarget(targetName, parentName) is not null;
}

/// <summary>Waits until an object can no longer be found.</summary>
public sealed class StepWaitUIClose : ConditionStep
{
    private readonly string targetName;
    private readonly string[] parentName;

    private StepWaitUIClose(string targetName, string[] parentName)
    {
        this.targetName = targetName;
        this.parentName = parentName;
    }

    public static StepWaitUIClose New(string targetName, params string[] parentName) => new(targetName, parentName);

    protected override bool Condition() => InternalHelper.TryFindTarget(targetName, parentName) is null;
}

/// <summary>Waits until no popup shows and none waits.</summary>
public sealed class StepWaitPopupEmpty : ConditionStep
{
    public static StepWaitPopupEmpty New() => new();

    protected override bool Condition() => TutorialDataConnector.Find() is { QueueUIShowEmpty: true };
}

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

    protected override bool Condition() =>
        InternalHelper.FindTarget(target, parent).GetComponent<Engine.UI.Text>() is { } label && label.Value.Length > 0;
}

/// <summary>Waits until the café is open (the feature is active).</summary>
public sealed class StepCheckCafeOpen : ConditionStep
{
    private TutorialDataConnector? tutorialDataConnector;

    public static StepCheckCafeOpen New() => new();

    protected override bool PassAtOnce => false;

    protected override bool Condition() => Connector.Kept(ref tutorialDataConnector)?.IsCafeEnable() == true;
}

/// <summary>Waits until the competition is open (the feature is active).</summary>
public sealed class StepCheckMasterChefOpen : ConditionStep
{
    private TutorialDataConnector? tutorialDataConnector;

    public static StepCheckMasterChefOpen New() => new();

    protected override bool PassAtOnce => false;

    protected override bool Condition() => Connector.Kept(ref tutorialDataConnector)?.IsMasterChefEnable() == true;
}
