/// <summary>
/// Game-time waits for the floor models. The scene adapts the engine's per-frame tasks to it; tests drive a
/// manual clock. Callbacks never run inside the call that schedules them.
/// </summary>
public interface ICafeScheduler
{
    /// <summary>Calls back once after the given seconds of scaled game time; 0 or less runs on the next frame.</summary>
    ICafeTask Wait(float seconds, Action callback);

    /// <summary>Calls back once at the end of the current frame.</summary>
    ICafeTask WaitEndOfFrame(Action callback);
}
