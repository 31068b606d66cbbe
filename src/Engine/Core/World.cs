using System.Reflection;
using Engine.Hosts;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Core;

using TaskScheduler = Engine.Tasks.TaskScheduler;

/// <summary>
/// One running game: its objects, time, tasks, scenes, input and main-thread queue. The host calls
/// <see cref="RunFrame"/> once per frame: input is already set, then the main-thread queue, scene loads,
/// Start, Update, tasks, LateUpdate, deferred destroys and the before-draw pass (layout) run, in that
/// order; after drawing the host calls <see cref="EndFrame"/>.
/// </summary>
public sealed class World
{
    [ThreadStatic] private static World? threadCurrent;
    // The first world made current in a services scope stands for it on threads that have none of their own.
    private static readonly Scoped<World?> processCurrent = new();

    private readonly List<Component> components = [];

    // Only components whose type has a per-frame hook, so a frame costs nothing per idle component.
    private readonly List<Component> updating = [];
    private readonly List<Component> pendingStart = [];

    // Looked up twice a frame (drawing, raycasts); a world has few.
    private readonly List<Camera> cameras = [];
    private readonly List<SceneObject> pendingDestroyObjects = [];
    private readonly List<Component> pendingDestroyComponents = [];
    private Component[] updateSnapshot = [];
    private int snapshotCount;
    private bool componentsDirty = true;

    /// <param name="clock">The host's clock; the system clock when null.</param>
    /// <param name="renderer">What draws this world, given once by its host; the scene renderer when null.</param>
    public World(IClock? clock = null, IRenderer? renderer = null)
    {
        Renderer = renderer ?? new SceneRenderer();
        Time = new FrameTime();
        if (clock is not null)
        {
            Time.Clock = clock;
        }

        Tasks = new TaskScheduler(this);
        Scenes = new SceneManager(this);
    }

    /// <summary>
    /// The world of the calling thread: the one made current on it, else the first made current in the calling
    /// flow's services scope.
    /// Game code on the main thread reads it; worker threads must capture what they need instead.
    /// </summary>
    public static World Current
    {
        get => threadCurrent ?? processCurrent.Value ?? throw new InvalidOperationException("No world is running.");
        set
        {
            threadCurrent = value;
            if (processCurrent.Value is null)
            {
                processCurrent.Value = value;
            }
        }
    }

    public static bool HasCurrent => (threadCurrent ?? processCurrent.Value) is not null;

    public FrameTime Time { get; }

    public TaskScheduler Tasks { get; }

    public SceneManager Scenes { get; }

    public MainThreadQueue MainThread { get; } = new();

    public InputState Input { get; } = new();

    public ScreenInfo Screen { get; } = new();

    /// <summary>Draws the world; given by the host when the world is made.</summary>
    public IRenderer Renderer { get; }

    /// <summary>What this world's run reached, kept only when a test drives it; null otherwise.</summary>
    public UsageCensus? Census { get; set; }

    /// <summary>
    /// False when this frame would draw exactly what the last drawn one did (same draws, placements, colours,
    /// sprites, texts and screen) and nothing asked for a repaint, so a host may show the last picture again
    /// instead of drawing. Read after <see cref="RunFrame"/>.
    /// </summary>
    public bool NeedsRedraw { get; private set; } = true;

    /// <summary>Unscaled time until which a window may still be popping in (images ask only before it).</summary>
    internal double PopInsPlayUntil { get; set; } = double.NegativeInfinity;

    /// <summary>Where the last <see cref="RunFrame"/> spent its time (benchmarks split a slow frame by it).</summary>
    public FrameSplit LastFrameSplit { get; private set; }

    private bool redrawRequested;

    /// <summary>True once the game asked to end; the host closes after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the run after the current frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Makes the current frame redraw (tweens, animations and anything that draws by time call it).</summary>
    public void RequestRedraw() => redrawRequested = true;

    /// <summary>Raised after late updates and destroys, before drawing (layout runs here).</summary>
    public event Action? BeforeDraw;

    /// <summary>Raised once per frame after the Update hooks, before tasks resume: tweens, animators and audio advance here.</summary>
    public event Action? Updated;

    /// <summary>Raised whenever an object moves in the hierarchy or changes sibling order.</summary>
    public event Action<SceneObject>? HierarchyChanged;

    /// <summary>Raised when an object's active-in-hierarchy changes.</summary>
    public event Action<SceneObject, bool>? ActiveChanged;

    public int ComponentCount => components.Count;

    /// <summary>Creates a root object in the active scene.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null) =>
        new(name, this, parent, parent is null ? Scenes.ActiveScene : null);

    /// <summary>Creates a root in the hidden prototype scene (templates keep their prototypes there).</summary>
    internal SceneObject CreatePrototype(string name) => new(name, this, null, Scenes.PrototypeScene);

    /// <summary>All live objects in every loaded scene (persistent first), depth first.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (Scene scene in new[] { Scenes.PersistentScene, Scenes.ActiveScene })
        {
            foreach (SceneObject root in scene.RootObjects.ToArray())
            {
                foreach (SceneObject o in Walk(root))
                {
                    yield return o;
                }
            }
        }

        static IEnumerable<SceneObject> Walk(SceneObject o)
        {
            yield return o;
            foreach (SceneObject c in o.Children.ToArray())
            {
                foreach (SceneObject d in Walk(c))
                {
                    yield return d;
                }
            }
        }
    }

    /// <summary>Finds the first object anywhere with this name, or a path from a root ("Root/Child").</summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/', StringComparison.Ordinal))
        {
            return Scenes.ActiveScene.Find(nameOrPath) ?? Scenes.PersistentScene.Find(nameOrPath);
        }

        return AllObjects().FirstOrDefault(o => o.Name == nameOrPath && o.IsAlive);
    }

    /// <summary>Every live component of the given type or interface in the loaded scenes.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (Component c in components)
        {
            if (c is T t && c.IsAlive && (includeInactive || c.Owner.ActiveInHierarchy) && c.Owner.Scene?.IsHidden != true)
            {
                list.Add(t);
            }
        }

        return list;
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (Component c in components)
        {
            if (c is T t && c.IsAlive && (includeInactive || c.Owner.ActiveInHierarchy) && c.Owner.Scene?.IsHidden != true)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>The first live, shown, enabled camera in the order the cameras were added, or null.</summary>
    internal Camera? FirstActiveCamera()
    {
        for (int i = 0; i < cameras.Count; i++)
        {
            Camera c = cameras[i];
            if (c.IsAlive && c.Owner.ActiveInHierarchy && c.Owner.Scene?.IsHidden != true && c.IsActiveAndEnabled)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Runs <paramref name="action"/> with this world as the calling thread's, as a frame does (a worker's own world).</summary>
    internal void RunAsCurrent(Action action)
    {
        World? previous = threadCurrent;
        threadCurrent = this;
        try
        {
            action();
        }
        finally
        {
            threadCurrent = previous;
        }
    }

    /// <summary>Runs one frame of game logic with the given real elapsed seconds.</summary>
    public void RunFrame(double unscaledDelta)
    {
        World? previous = threadCurrent;
        threadCurrent = this;
        try
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            Time.Advance(unscaledDelta);
            MainThread.Drain();
            Scenes.ProcessQueue();
            long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
            RunStarts();
            long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
            ReadOnlySpan<Component> updates = Snapshot();
            for (int i = 0; i < updates.Length; i++)
            {
                Component c = updates[i];
                if (c.IsActiveAndEnabled && c.Started && UpdateTable.Has(c, UpdateTable.UpdateHook))
                {
                    Invoke(c, static x => x.Update());
                }
            }

            RaiseUpdated();
            Tasks.RunFrame();
            updates = Snapshot();
            for (int i = 0; i < updates.Length; i++)
            {
                Component c = updates[i];
                if (c.IsActiveAndEnabled && c.Started && UpdateTable.Has(c, UpdateTable.LateUpdateHook))
                {
                    Invoke(c, static x => x.LateUpdate());
                }
            }

            ProcessDestroys();
            long t3 = System.Diagnostics.Stopwatch.GetTimestamp();
            RaiseBeforeDraw();
            long t4 = System.Diagnostics.Stopwatch.GetTimestamp();
            PrepareDraw();
            long t5 = System.Diagnostics.Stopwatch.GetTimestamp();
            LastFrameSplit = new FrameSplit(t1 - t0, t2 - t1, t3 - t2, t4 - t3, t5 - t4);
        }
        finally
        {
            threadCurrent = previous;
        }
    }

    // A faulty layout listener is logged; the others still run and the frame still draws.
    private void RaiseBeforeDraw()
    {
        if (BeforeDraw is not { } handlers)
        {
            return;
        }

        foreach (Action a in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                a();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    // When unsure (a failing draw walk), draw.
    private void PrepareDraw()
    {
        bool changed = true;
        try
        {
            changed = Renderer.Prepare(this);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Exception(e);
        }

        NeedsRedraw = changed || redrawRequested;
        redrawRequested = false;
    }

    /// <summary>Resumes end-of-frame waits; the host calls it after drawing.</summary>
    public void EndFrame()
    {
        World? previous = threadCurrent;
        threadCurrent = this;
        try
        {
            Tasks.RunEndOfFrame();
            ProcessDestroys();
        }
        finally
        {
            threadCurrent = previous;
        }
    }

    /// <summary>Copies <paramref name="template"/>'s tree under <paramref name="parent"/>; the copy's root is named "name(Clone)".</summary>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent = null)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        SceneObject copy = CopyTree(template, parent, map, isRoot: true);
        copy.Name = template.Name + "(Clone)";
        foreach ((object from, object to) in map)
        {
            if (to is Component c)
            {
                ComponentCloner.Remap(c, map);
                ComponentCloner.RemapOwned((Component)from, c, map);
            }
        }

        // Only once every copy is remapped, so a hook that reads a sibling sees the copy's references.
        foreach ((object from, object to) in map)
        {
            if (to is Component c)
            {
                c.OnCloned((Component)from);
            }
        }

        // The life cycle starts once the whole copy exists, so Awake sees remapped references.
        StartLifeCycle(copy);
        if (parent is not null)
        {
            NotifyHierarchyChanged(copy);
        }

        return copy;
    }

    internal void DestroyObject(SceneObject obj)
    {
        if (!obj.IsAlive || obj.IsDestroyPending)
        {
            return;
        }

        obj.IsDestroyPending = true;
        pendingDestroyObjects.Add(obj);
    }

    internal void DestroyComponent(Component c)
    {
        if (!c.IsAlive || c.DestroyPending)
        {
            return;
        }

        c.DestroyPending = true;
        pendingDestroyComponents.Add(c);
    }

    internal void ProcessDestroys()
    {
        while (pendingDestroyObjects.Count > 0 || pendingDestroyComponents.Count > 0)
        {
            using var comps = new PooledCopy<Component>(pendingDestroyComponents);
            pendingDestroyComponents.Clear();
            foreach (Component c in comps.Items)
            {
                if (c.IsAlive)
                {
                    KillComponent(c);
                    c.Owner.RemoveComponentInternal(c);
                }
            }

            using var objs = new PooledCopy<SceneObject>(pendingDestroyObjects);
            pendingDestroyObjects.Clear();
            foreach (SceneObject o in objs.Items)
            {
                if (!o.IsAlive)
                {
                    continue;
                }

                SceneObject? parent = o.Parent;
                KillTree(o);
                o.MarkDead();
                if (parent is not null)
                {
                    NotifyHierarchyChanged(parent);
                }
            }
        }
    }

    internal void OnComponentAdded(Component c)
    {
        components.Add(c);
        if (c is Camera camera)
        {
            cameras.Add(camera);
        }

        if (UpdateTable.HasAny(c))
        {
            updating.Add(c);
            componentsDirty = true;
        }
        if (c.Owner.ActiveInHierarchy && !suspendLifeCycle)
        {
            Awaken(c);

            // Awake may have deactivated the object; then OnEnable waits for it to be shown.
            if (c.Enabled && c.IsAlive && !c.EnabledCalled && c.Owner.ActiveInHierarchy)
            {
                Enable(c);
            }
        }
    }

    internal void RefreshEnabled(Component c)
    {
        if (!c.Owner.ActiveInHierarchy)
        {
            return;
        }

        if (!c.Awoken)
        {
            Awaken(c);
            if (!c.Owner.ActiveInHierarchy)
            {
                return;
            }
        }

        if (c.Enabled && !c.EnabledCalled)
        {
            Enable(c);
        }
        else if (!c.Enabled && c.EnabledCalled)
        {
            Disable(c);
        }
    }

    internal void OnActiveChanged(SceneObject root, bool nowActive)
    {
        if (nowActive)
        {
            StartLifeCycle(root);
        }
        else
        {
            DisableTree(root);
        }

        ActiveChanged?.Invoke(root, nowActive);
    }

    internal void NotifyHierarchyChanged(SceneObject obj) => HierarchyChanged?.Invoke(obj);

    private bool suspendLifeCycle;

    private SceneObject CopyTree(SceneObject source, SceneObject? parent, Dictionary<object, object> map, bool isRoot)
    {
        bool previous = suspendLifeCycle;
        suspendLifeCycle = true;
        try
        {
            SceneObject copy = CreateObject(source.Name, parent);
            map[source] = copy;
            copy.Layer = source.Layer;
            copy.SetActiveSelfSilently(source.ActiveSelf);
            copy.Transform.CopyFrom(source.Transform);
            foreach (Component c in source.Components)
            {
                if (!c.IsAlive)
                {
                    continue;
                }

                Component cc = c.CloneSettings();
                map[c] = cc;
                copy.AttachComponent(cc);
            }

            foreach (SceneObject child in source.Children)
            {
                if (child.IsAlive)
                {
                    CopyTree(child, copy, map, isRoot: false);
                }
            }

            return copy;
        }
        finally
        {
            suspendLifeCycle = previous;
        }
    }

    /// <summary>Awake and OnEnable for every component that has become active under <paramref name="root"/>, parents first.</summary>
    private void StartLifeCycle(SceneObject root)
    {
        if (!root.ActiveInHierarchy)
        {
            return;
        }

        using var components = new PooledCopy<Component>(root.Components);
        foreach (Component c in components.Items)
        {
            if (!c.IsAlive || !root.ActiveInHierarchy)
            {
                continue;
            }

            Awaken(c);
            if (c.Enabled && !c.EnabledCalled && c.IsAlive && root.ActiveInHierarchy)
            {
                Enable(c);
            }
        }

        using var children = new PooledCopy<SceneObject>(root.Children);
        foreach (SceneObject child in children.Items)
        {
            if (child.ActiveSelf)
            {
                StartLifeCycle(child);
            }
        }
    }

    private void DisableTree(SceneObject root)
    {
        using (var components = new PooledCopy<Component>(root.Components))
        {
            foreach (Component c in components.Items)
            {
                if (c.EnabledCalled)
                {
                    Disable(c);
                }
            }
        }

        using var children = new PooledCopy<SceneObject>(root.Children);
        foreach (SceneObject child in children.Items)
        {
            DisableTree(child);
        }
    }

    private void Awaken(Component c)
    {
        if (c.Awoken)
        {
            return;
        }

        c.Awoken = true;
        Invoke(c, static x => x.Awake());
    }

    private void Enable(Component c)
    {
        c.EnabledCalled = true;
        if (!c.Started)
        {
            pendingStart.Add(c);
        }

        Invoke(c, static x => x.OnEnable());
    }

    private void Disable(Component c)
    {
        c.EnabledCalled = false;
        Tasks.StopAll(c);
        Invoke(c, static x => x.OnDisable());
    }

    private void RunStarts()
    {
        while (pendingStart.Count > 0)
        {
            using var starting = new PooledCopy<Component>(pendingStart);
            pendingStart.Clear();
            foreach (Component c in starting.Items)
            {
                if (!c.Started && c.IsActiveAndEnabled)
                {
                    c.Started = true;
                    Invoke(c, static x => x.Start());
                }
            }
        }
    }

    private void KillTree(SceneObject o)
    {
        using (var components = new PooledCopy<Component>(o.Components))
        {
            foreach (Component c in components.Items)
            {
                KillComponent(c);
            }
        }

        using var children = new PooledCopy<SceneObject>(o.Children);
        foreach (SceneObject child in children.Items)
        {
            KillTree(child);
            child.MarkDeadOnly();
        }
    }

    private void KillComponent(Component c)
    {
        if (!c.IsAlive)
        {
            return;
        }

        if (c.EnabledCalled)
        {
            Disable(c);
        }

        Tasks.StopAll(c);
        if (c.Awoken)
        {
            Invoke(c, static x => x.OnDestroy());
        }

        c.IsAlive = false;
        StructureVersion.Bump();
        HierarchyVersion.Bump();
        components.Remove(c);
        if (c is Camera camera)
        {
            cameras.Remove(camera);
        }

        if (UpdateTable.HasAny(c))
        {
            updating.Remove(c);
            componentsDirty = true;
        }
    }

    private void RaiseUpdated()
    {
        try
        {
            Updated?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    // The array is kept and refilled (objects switching on or dying must not allocate a frame's copy); it grows only.
    private ReadOnlySpan<Component> Snapshot()
    {
        if (componentsDirty)
        {
            int count = updating.Count;
            if (updateSnapshot.Length < count)
            {
                updateSnapshot = new Component[Math.Max(count, updateSnapshot.Length * 2)];
            }

            updating.CopyTo(updateSnapshot);
            Array.Clear(updateSnapshot, count, snapshotCount > count ? snapshotCount - count : 0);
            snapshotCount = count;
            componentsDirty = false;
        }

        return updateSnapshot.AsSpan(0, snapshotCount);
    }

    private static void Invoke(Component c, Action<Component> hook)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>Which component types override the per-frame hooks, so idle components cost nothing per frame.</summary>
    private static class UpdateTable
    {
        public const int UpdateHook = 0;
        public const int LateUpdateHook = 1;
        private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, (bool Update, bool Late)> Cache = new();

        public static bool Has(Component c, int hook)
        {
            (bool update, bool late) = Cache.GetOrAdd(c.GetType(), static t => (Overrides(t, "Update"), Overrides(t, "LateUpdate")));
            return hook == UpdateHook ? update : late;
        }

        public static bool HasAny(Component c) => Has(c, UpdateHook) || Has(c, LateUpdateHook);

        private static bool Overrides(Type t, string name)
        {
            MethodInfo? m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            return m is not null && m.DeclaringType != typeof(Component);
        }
    }
}
