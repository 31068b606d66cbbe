/*
 * Asks the overlay for a picture and calls back within the same ExecuteStep call, so there is no
 * waiting and nothing for Cleanup to undo. The message decides which of the two functions is used.
 */
using Engine.Core;

namespace TutorialStep;

/// <summary>Shows a tutorial picture (with a message box when given) and goes on at once.</summary>
public sealed class StepShowImage : ITutorialStep
{
    private readonly string name;
    private readonly object? message;

    private StepShowImage(string name, object? message)
    {
        this.name = name;
        this.message = message;
    }

    public static StepShowImage New(string name, object? message = null) => new(name, message);

    public ChangeStep BeforeStep(World world) => ChangeStep.None;

    public void ExecuteStep(World world, Function func, Action<ChangeStep> callback)
    {
        if (message is not null)
        {
            func.ShowImageWithDialog?.Invoke(name, message);
        }
        else
        {
            func.ShowImage?.Invoke(name);
        }

        // Reached even when no handler is set for the picture, so the list can't stall here.
        callback(ChangeStep.Next);
    }

    public void Cleanup()
    {
    }
}
