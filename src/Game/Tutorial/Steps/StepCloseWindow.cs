namespace TutorialStep;

/// <summary>Makes the player close the open windows through the masked close button (one window may stay).</summary>
public sealed class StepCloseWindow : WaitingStep
{
    private readonly string closeButton;
    private readonly string ignore;
    private WindowEventHandle? windowEventHandle;

    private StepCloseWindow(string closeButton, string ignore)
    {
        this.closeButton = closeButton;
        this.ignore = ignore;
    }

    public static StepCloseWindow New(string closeButton, string ignore = "") => new(closeButton, ignore ?? string.Empty);

    public override ChangeStep BeforeStep()
    {
        (bool ignoredOpen, bool anyOpen) = WindowTrackerHelper.IsOpening(ignore);
        return anyOpen && !(ignore.Length > 0 && ignoredOpen) ? ChangeStep.None : ChangeStep.Next;
    }

    public override void ExecuteStep(Function func, Action<ChangeStep> callback)
    {
        Cleanup();
        func.BlockAll?.Invoke();
        windowEventHandle = WindowEventHandle.New(null, (_, _) =>
        {
            if (!WindowTrackerHelper.IsHaveWindow())
            {
                callback(ChangeStep.Next);
            }
        });
        Wait(() => InternalHelper.FindActive(closeButton) is not null, () =>
        {
            func.MaskObject?.Invoke(InternalHelper.FindTarget(closeButton, null));
            RemoveWaiting();
        });
    }

    public override void Cleanup()
    {
        RemoveWaiting();
        windowEventHandle?.Cleanup();
        windowEventHandle = null;
    }
}
