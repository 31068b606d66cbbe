using Engine;
using Engine.Core;
using Engine.Scenes;

/// <summary>
/// The one queue of scene changes. A change asks the state of the scene being left to clean up, loads the new
/// scene and hands its state to the receiver on the new scene's main camera; changes asked for meanwhile wait and
/// run one at a time, in order, each after the state that has just become current was cleaned up. A change that
/// fails (no receiver, a scene that cannot be built) is logged, reported through <see cref="LoadFailed"/> and
/// leaves no half-built scene; the queue goes on.
/// </summary>
public static partial class SceneLoader
{
    private static readonly Engine.Core.Scoped<List<Action>> loadListSlot = new(() => new List<Action>());

    private static List<Action> loadList => loadListSlot.Value;
    private static readonly Engine.Core.Scoped<ISceneState?> currentSceneSlot = new();

    private static ISceneState? currentScene
    {
        get => currentSceneSlot.Value;
        set => currentSceneSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<State> stateSlot = new(() => State.Idle);

    private static State state
    {
        get => stateSlot.Value;
        set => stateSlot.Value = value;
    }

    public enum State
    {
        Idle = 0,
        LoadScene = 1,
        Cleanup = 2,
    }

    /// <summary>Raised with the scene name and the reason when a change failed.</summary>
    private static readonly Engine.Core.Scoped<Action<string, string>?> LoadFailedSlot = new();

    public static event Action<string, string>? LoadFailed
    {
        add => LoadFailedSlot.UpdateOwn(h => h + value);
        remove => LoadFailedSlot.UpdateOwn(h => h - value);
    }

    public static State CurrentState => state;

    /// <summary>The state of the scene shown now, or null before the first change.</summary>
    public static ISceneState? CurrentScene => currentScene;

    public static int PendingCount => loadList.Count;

    /// <summary>Asks for a change to <paramref name="sceneName"/> with <paramref name="sceneState"/>; it happens later.</summary>
    public static void LoadScene<T>(string sceneName, T sceneState)
        where T : ISceneState
    {
        ArgumentException.ThrowIfNullOrEmpty(sceneName);
        ArgumentNullException.ThrowIfNull(sceneState);
        loadList.Add(() => LoadSceneReal(sceneName, sceneState));
        if (state != State.Idle)
        {
            return;
        }

        if (currentScene is null)
        {
            LoadScene();
        }
        else
        {
            Cleanup(currentScene);
        }
    }

    /// <summary>Starts the first waiting change, if any.</summary>
    public static void LoadScene()
    {
        if (loadList.Count == 0)
        {
            state = State.Idle;
            return;
        }

        Action next = loadList[0];
        loadList.RemoveAt(0);
        next();
    }

    public static void LoadSceneReal<T>(string sceneName, T sceneState)
        where T : ISceneState
    {
        state = State.LoadScene;
        SceneStateAttach attach = SceneStateAttach.New(sceneName, sceneState, () => Finish(sceneState));
        attach.Begin(reason => Fail(sceneName, sceneState, reason));
    }

    /// <summary>Forgets the queue and the current state (a new run; tests).</summary>
    internal static void Reset()
    {
        loadList.Clear();
        currentScene = null;
        state = State.Idle;
        LoadFailedSlot.Value = null;
    }

    private static void Finish(ISceneState sceneState)
    {
        currentScene = sceneState;
        state = State.Idle;

        // A change that waited during the load first has the state that just became current cleaned up.
        if (loadList.Count > 0)
        {
            Cleanup(sceneState);
        }
    }

    private static void Fail(string sceneName, ISceneState sceneState, string reason)
    {
        Log.Error("scene " + sceneName + " failed to load: " + reason);
        try
        {
            LoadFailedSlot.Value?.Invoke(sceneName, reason);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }

        // The state stays current, so whatever it set up is cleaned up by the next change.
        Finish(sceneState);
    }

    private static void Cleanup(ISceneState leaving)
    {
        state = State.Cleanup;
        bool done = false;
        void Next()
        {
            if (!done)
            {
                done = true;
                LoadScene();
            }
        }

        try
        {
            leaving.OnCleanup(Next);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            Next();
        }
    }
}
