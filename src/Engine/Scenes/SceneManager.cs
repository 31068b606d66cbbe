using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// Scenes registered by name, loaded one at a time through <see cref="LoadSceneAsync"/>.
/// Loading replaces every non-persistent root object; objects kept across scenes survive.
/// </summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private readonly Queue<SceneLoadOperation> queue = new();

    internal SceneManager(World world)
    {
        this.world = world;
        PersistentScene = new Scene("KeepAcrossScenes", persistent: true);
        ActiveScene = new Scene("Untitled", persistent: false);
        PrototypeScene = new Scene("Prototypes", persistent: true, hidden: true);
    }

    /// <summary>Holds template prototypes; objects there are never active and never found by searches.</summary>
    public Scene PrototypeScene { get; }

    public Scene ActiveScene { get; private set; }

    public Scene PersistentScene { get; }

    /// <summary>Raised after a scene has been built, with the new scene.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised when the active scene changes, with the old and the new scene.</summary>
    public event Action<Scene, Scene>? ActiveSceneChanged;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    public IEnumerable<string> RegisteredNames => builders.Keys;

    /// <summary>Registers how a scene is built: the builder creates its root objects in the given scene.</summary>
    public void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        builders[name] = build ?? throw new ArgumentNullException(nameof(build));
    }

    /// <summary>Queues a load; it runs at the start of the next frame.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        queue.Enqueue(op);
        return op;
    }

    /// <summary>Runs queued loads; called by the world once per frame.</summary>
    internal void ProcessQueue()
    {
        while (queue.Count > 0)
        {
            SceneLoadOperation op = queue.Dequeue();
            if (!builders.TryGetValue(op.SceneName, out Action<Scene>? build))
            {
                Log.Error($"Scene '{op.SceneName}' is not registered.");
                op.Complete($"Scene '{op.SceneName}' is not registered.");
                continue;
            }

            Scene old = ActiveScene;
            foreach (SceneObject root in old.RootObjects.ToArray())
            {
                world.DestroyObject(root);
            }

            world.ProcessDestroys();
            old.IsLoaded = false;

            var scene = new Scene(op.SceneName, persistent: false);
            ActiveScene = scene;
            string? error = null;
            try
            {
                build(scene);
            }
            catch (Exception e)
            {
                Log.Exception(e);
                error = e.Message;
            }

            // A faulty listener is logged like a faulty hook; the load still completes.
            Raise(() => ActiveSceneChanged?.Invoke(old, scene));
            Raise(() => SceneLoaded?.Invoke(scene));
            Raise(() => op.Complete(error));
        }
    }

    private static void Raise(Action raise)
    {
        try
        {
            raise();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
