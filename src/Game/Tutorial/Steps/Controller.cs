using Engine;
using Engine.Core;
using Engine.UI.EventSystems;

namespace TutorialStep;

/// <summary>
/// Runs one tutorial action's list of steps. Input is off only while steps are being asked within one call and on
/// whenever a step waits. A step that throws, or a list that never settles, ends the list as completed with a log
/// line, so the server's tutorial goes on and the player is never left under a dead overlay.
/// </summary>
public sealed class Controller
{
    // Passes of the loop in one call before a list that keeps falling back counts as broken.
    private const int MaxPassesPerStep = 64;

    private readonly World world;
    private readonly List<ITutorialStep?> steps = [];
    private int stepIndex;

    // Each ExecuteStep gets a ticket; a callback holding an older ticket (a step already cleaned up) is ignored.
    private int ticket;

    /// <param name="world">The world the steps look for their targets in and make their helpers in.</param>
    public Controller(World world) => this.world = world ?? throw new ArgumentNullException(nameof(world));

    public event Action? OnCompleteCallback;

    public event Action? OnClearUI;

    public event Action? OnBlockAll;

    public event Action<string>? OnShowImage;

    public event Action<string, object?>? OnShowImageWithDialog;

    public event Action<SceneObject>? OnMaskObject;

    public event Action<SceneObject>? OnPointObject;

    public event Action<SceneObject>? OnHightlightObject;

    public event Action<SceneObject, object?>? OnDialog;

    public event Action<SceneObject, SceneObject>? OnMaskPointingObject;

    /// <summary>Whether a list is running (a step waits).</summary>
    public bool IsRunning => steps.Count > 0;

    public int StepIndex => stepIndex;

    /// <summary>The kind of step the running list waits on, for a report of where a lesson stands; null when idle.</summary>
    public string? WaitingOn => stepIndex < steps.Count ? steps[stepIndex]?.GetType().Name : null;

    /// <summary>Ends a running list without completion, then runs <paramref name="list"/> from its first step.</summary>
    public void RunStep(ITutorialStep?[] list)
    {
        ArgumentNullException.ThrowIfNull(list);
        Cleanup();
        steps.AddRange(list);
        RunStep();
    }

    /// <summary>Ends the list without raising completion; harmless when idle.</summary>
    public void Cleanup()
    {
        ticket++;
        foreach (ITutorialStep? step in steps.ToArray())
        {
            step?.Cleanup();
        }

        steps.Clear();
        stepIndex = 0;
        OnClearUI?.Invoke();
        SetInput(true);
    }

    private void RunStep()
    {
        int passes = 0;
        int limit = MaxPassesPerStep * (steps.Count + 1);
        while (stepIndex < steps.Count)
        {
            if (++passes > limit)
            {
                Fail(new TutorialStepException("tutorial step list did not settle at step " + stepIndex));
                return;
            }

            SetInput(false);
            OnClearUI?.Invoke();
            ITutorialStep? step = steps[stepIndex];
            if (step is null)
            {
                break;
            }

            ChangeStep answer;
            try
            {
                answer = step.BeforeStep(world);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Fail(e);
                return;
            }

            switch (answer)
            {
                case ChangeStep.None:
                    SetInput(true);
                    int mine = ++ticket;
                    bool answered = false;
                    try
                    {
                        step.ExecuteStep(world, Record(), r =>
                        {
                            if (answered || mine != ticket)
                            {
                                return;
                            }

                            answered = true;
                            OnStepDone(step, r);
                        });
                    }
                    catch (Exception e) when (e is not OutOfMemoryException)
                    {
                        if (mine == ticket)
                        {
                            Fail(e);
                        }
                        else
                        {
                            Log.Exception(e);
                        }
                    }

                    return;
                case ChangeStep.Next:
                    stepIndex++;
                    break;
                case ChangeStep.Fallback:
                    stepIndex = StepBefore(stepIndex);
                    break;
                default:
                    stepIndex = steps.Count;
                    break;
            }
        }

        Complete();
    }

    private void OnStepDone(ITutorialStep step, ChangeStep answer)
    {
        try
        {
            step.Cleanup();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Exception(e);
        }

        stepIndex = answer switch
        {
            ChangeStep.Skip => steps.Count,
            ChangeStep.Fallback => StepBefore(stepIndex),
            ChangeStep.Next => stepIndex + 1,
            _ => stepIndex,
        };
        RunStep();
    }

    // The step a fall back returns to. A wait for what the step before it brings up (the mode menu its button
    // opens) is passed back over while that is not shown: left to wait, it would hold a player who closed the menu
    // with nothing to tap.
    private int StepBefore(int index)
    {
        int to = Math.Max(0, index - 1);
        while (to > 0 && steps[to] is StepWaitUIOpen wait && !wait.Shown(world))
        {
            to--;
        }

        return to;
    }

    private void Complete()
    {
        Cleanup();
        OnCompleteCallback?.Invoke();
    }

    private void Fail(Exception e)
    {
        string name = stepIndex < steps.Count ? steps[stepIndex]?.GetType().Name ?? "empty" : "end";
        Log.Error("tutorial step " + stepIndex + " (" + name + ") failed: " + e.Message);
        Complete();
    }

    private Function Record() => new(
        OnBlockAll, OnShowImage, OnShowImageWithDialog, OnMaskObject, OnPointObject, OnHightlightObject, OnDialog, OnMaskPointingObject);

    private void SetInput(bool on)
    {
        if (EventSystem.For(world) is { } system)
        {
            system.Enabled = on;
        }
    }
}
