using Engine.Core;

/// <summary>
/// The one place game code reaches the running world without being handed it: the static facades whose calls
/// take only data and callbacks (HTTP requests, the platform wrappers' set-up and sign-ins, the notice board)
/// create their persistent objects in it and post their completions to its main-thread queue. Everything else is
/// given its world: scene states and windows through <see cref="SceneServices"/>, objects through their parent.
/// </summary>
public static class GameWorld
{
    public static bool HasCurrent => World.HasCurrent;

    /// <summary>The world of the calling thread (the test host's, in a test), else the process's.</summary>
    public static World Current => World.Current;

    /// <summary>Where worker-thread completions of the static facades are posted.</summary>
    public static MainThreadQueue MainThread => World.Current.MainThread;
}
