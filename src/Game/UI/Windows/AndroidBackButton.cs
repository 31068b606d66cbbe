using Engine.Core;
using Engine.Input;
using Engine.Scenes;

/// <summary>
/// The one stack of back-key actions. Windows and screens push an entry when they open and blank it when they
/// go; a press runs the topmost entry that is not blank. Entries are named by handles that never move or get
/// reused, so a window blanks only its own entry, also after a scene load (which empties the stack except for
/// the entries of windows that survive the load).
/// </summary>
public sealed class AndroidBackButton : Component
{
    /// <summary>The system template that carries the one instance the game keeps across scenes.</summary>
    public const string TemplatePath = "NewUI/AndroidBackButton";

    /// <summary>A back action; <see cref="remove"/> blanks the entry just before it runs (one press, one run).</summary>
    public readonly record struct BackAction(Action? action, bool remove);

    private readonly record struct Entry(int Handle, BackAction Action, SceneObject? Owner);

    private static readonly Engine.Core.Scoped<List<Entry>> actionQueueSlot = new(() => new List<Entry>());

    private static List<Entry> actionQueue => actionQueueSlot.Value;

    // The instance that listens in each world: a second one (a test rig's beside the game's own) stays quiet,
    // so one press never runs two entries.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, AndroidBackButton> Listening = [];
    private static readonly Engine.Core.Scoped<int> nextHandleSlot = new();

    private static int nextHandle
    {
        get => nextHandleSlot.Value;
        set => nextHandleSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<bool> enableAndroidBackSlot = new(() => true);

    private static bool enableAndroidBack
    {
        get => enableAndroidBackSlot.Value;
        set => enableAndroidBackSlot.Value = value;
    }

    private World? subscribed;

    /// <summary>Entries on the stack, blank ones included (they are trimmed from the top by a press).</summary>
    public static int Count => actionQueue.Count;

    /// <summary>Pushes <paramref name="callback"/> on top; the handle blanks it again through <see cref="RemoveAction"/>.</summary>
    public static int AddAction(BackAction callback) => AddAction(callback, owner: null);

    /// <summary>
    /// As <see cref="AddAction(BackAction)"/> for an entry that belongs to <paramref name="owner"/>: it stays on
    /// the stack across a scene load while its owner lives on (a window kept across scenes).
    /// </summary>
    public static int AddAction(BackAction callback, SceneObject? owner)
    {
        int handle = ++nextHandle;
        actionQueue.Add(new Entry(handle, callback, owner));
        return handle;
    }

    /// <summary>Pushes a permanent entry beneath everything (the scene's quit question), so windows keep the key first.</summary>
    public static int AddBottomAction(BackAction callback)
    {
        int handle = ++nextHandle;
        actionQueue.Insert(0, new Entry(handle, callback, null));
        return handle;
    }

    /// <summary>Blanks the entry of <paramref name="index"/> (a handle); unknown or already blank handles are ignored.</summary>
    public static void RemoveAction(int index)
    {
        int at = Find(index);
        if (at >= 0)
        {
            actionQueue[at] = actionQueue[at] with { Action = default };
        }
    }

    /// <summary>Runs the topmost entry that is not blank, trimming blank entries above it.</summary>
    public static void InvokeAction()
    {
        if (!enableAndroidBack)
        {
            return;
        }

        while (actionQueue.Count > 0)
        {
            int top = actionQueue.Count - 1;
            Entry entry = actionQueue[top];
            if (entry.Action == default)
            {
                actionQueue.RemoveAt(top);
                continue;
            }

            if (entry.Action.remove)
            {
                actionQueue[top] = entry with { Action = default };
            }

            entry.Action.action?.Invoke();
            return;
        }
    }

    public static void SetEnableAndroidBack(bool enable) => enableAndroidBack = enable;

    /// <summary>
    /// Empties the stack but for entries whose owner lives on in the scene kept across loads, and switches the key
    /// back on: a scene that switched it off (a tutorial step) never leaves the next scene without it.
    /// </summary>
    public static void ClearForSceneLoad(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        enableAndroidBack = true;
        actionQueue.RemoveAll(e => e.Owner is not { } owner || !owner.IsAlive || owner.IsDestroyPending || !IsKept(owner, world));
    }

    /// <summary>Forgets everything (for a new run in the same process, as tests start one).</summary>
    public static void Reset()
    {
        actionQueue.Clear();
        enableAndroidBack = true;
    }

    private static bool IsKept(SceneObject owner, World world)
    {
        SceneObject root = owner;
        while (root.Parent is { } parent)
        {
            root = parent;
        }

        return root.Scene == world.Scenes.PersistentScene;
    }

    private static int Find(int handle)
    {
        for (int i = actionQueue.Count - 1; i >= 0; i--)
        {
            if (actionQueue[i].Handle == handle)
            {
                return actionQueue[i].Action == default ? -1 : i;
            }
        }

        return -1;
    }

    protected override void Awake()
    {
        if (!Listening.TryGetValue(World, out AndroidBackButton? other) || !IsListening(other))
        {
            Listen(World);
        }
    }

    protected override void OnDestroy()
    {
        if (subscribed is not { } world)
        {
            return;
        }

        world.Scenes.SceneLoaded -= OnSceneLoaded;
        BackKey.For(world).Pressed -= InvokeAction;
        subscribed = null;
        Listening.Remove(world);
        if (world.FindAll<AndroidBackButton>().FirstOrDefault(b => b != this && IsListening(b)) is { } next)
        {
            next.Listen(world);
        }
    }

    private static bool IsListening(AndroidBackButton b) => b.IsAlive && b.Owner is { IsAlive: true, IsDestroyPending: false };

    private void Listen(World world)
    {
        Listening.AddOrUpdate(world, this);
        subscribed = world;
        world.Scenes.SceneLoaded += OnSceneLoaded;

        // On the desktop the device back key is Escape or the mouse's back button, polled by the event system.
        BackKey.For(world).Pressed += InvokeAction;
    }

    private void OnSceneLoaded(Scene scene) => ClearForSceneLoad(World);
}
