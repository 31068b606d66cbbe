/*
 * Forwards to the world found through World.Current on each access, so values follow the calling
 * thread's world, and access throws InvalidOperationException when none is running.
 */
namespace Engine.Core;

/// <summary>Static view of the current world's <see cref="FrameTime"/>, for game code.</summary>
public static class Time
{
    private static FrameTime T => World.Current.Time;

    public static float DeltaTime => T.DeltaTime;

    public static float UnscaledDeltaTime => T.UnscaledDeltaTime;

    public static double ElapsedTime => T.Time;

    public static double UnscaledTime => T.UnscaledTime;

    public static double RealtimeSinceStartup => T.RealtimeSinceStartup;

    public static int FrameCount => T.FrameCount;

    public static float TimeScale
    {
        get => T.TimeScale;
        // Changes the current world's own FrameTime, which each world creates for itself.
        set => T.TimeScale = value;
    }
}
