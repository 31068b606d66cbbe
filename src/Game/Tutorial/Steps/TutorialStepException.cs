namespace TutorialStep;

/// <summary>A step could not find what it works on; the message names it.</summary>
public sealed class TutorialStepException : Exception
{
    public TutorialStepException()
    {
    }

    public TutorialStepException(string message)
        : base(message)
    {
    }

    public TutorialStepException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
