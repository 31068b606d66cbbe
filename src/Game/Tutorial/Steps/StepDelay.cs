using Engine.Core;
using Engine.Input;

namespace TutorialStep;

/// <summary>Waits a number of seconds of game time; with skip, a pointer pressed during the wait ends it early.</summary>
public sealed class StepDelay : WaitingStep
{
    private readonly float time;
    private readonly bool skip;
    private TimerCounter? timerCounter;

    private StepDelay(float time, bool skip)
    {
        this.time = time;
        this.skip = skip;
    }

    public static StepDelay New(float time, bool canSkip = false) => new(time, canSkip);

    public override ChangeStep BeforeStep(World world) => ChangeStep.None;

    public override void ExecuteStep(World world, Function func, Action<ChangeStep> callback)
    {
        Cleanup();
        timerCounter = world.CreateObject("TimerCounter").AddComponent<TimerCounter>();
        timerCounter.Run(time, () => callback(ChangeStep.Next));
        if (skip)
        {
            // Only a touch made once the lesson shows skips it: the press that led in (the tap on a story's last
            // line) is still held in its first frames, and would end the lesson before the player saw it.
            bool released = false;
            InputState input = world.Input;
            Wait(world, () => (released |= !input.IsHeld(PointerButton.Left)) && input.IsHeld(PointerButton.Left), () => callback(ChangeStep.Next));
        }
    }

    public override void Cleanup()
    {
        if (timerCounter is { IsAlive: true } t && t.Owner.IsAlive)
        {
            t.Owner.Destroy();
        }

        timerCounter = null;
        RemoveWaiting();
    }
}
