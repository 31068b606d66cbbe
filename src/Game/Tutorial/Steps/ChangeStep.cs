namespace TutorialStep;

/// <summary>A step's answer to the runner.</summary>
public enum ChangeStep
{
    /// <summary>From BeforeStep: the step has work to do. From the callback: ask the same step again.</summary>
    None = 0,
    Next = 1,

    /// <summary>Back one step, never below the first.</summary>
    Fallback = 2,

    /// <summary>End the list now; the action counts as completed.</summary>
    Skip = 3,
}
