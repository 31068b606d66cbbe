using System.Collections;
using Engine;
using Engine.Core;
using Engine.Scenes;
using Engine.Tasks;

/// <summary>
/// The shared loading overlay around asynchronous steps. Callers join the current overlay and each gets a one-shot
/// closer; the overlay closes once all of its own callers have closed, then runs their completions in joining order.
/// It shows only after 0.1 s and, once shown, stays at least 0.5 s. A scene change takes the overlay with the old
/// scene: its callers' completions are dropped and their closers no longer count toward any later overlay.
/// </summary>
public sealed class UILoadingNew : CloseUIEvent
{
    public const string DefaultTemplate = "NewUI/Loading";
    public const float ShowDelay = 0.1f;
    public const float MinimumShown = 0.5f;

    private static readonly Engine.Core.Scoped<List<Action?>> callbackListSlot = new(() => new List<Action?>());

    private static List<Action?> callbackList => callbackListSlot.Value;
    private static readonly Engine.Core.Scoped<int> counterSlot = new();

    private static int counter
    {
        get => counterSlot.Value;
        set => counterSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<UILoadingNew?> loadingSlot = new();

    private static UILoadingNew? loading
    {
        get => loadingSlot.Value;
        set => loadingSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<SceneManager?> initSlot = new();

    private static SceneManager? init
    {
        get => initSlot.Value;
        set => initSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<int> generationSlot = new();

    private static int generation
    {
        get => generationSlot.Value;
        set => generationSlot.Value = value;
    }

    /// <summary>The visible part (set in the template).</summary>
    public SceneObject? loadingObj;

    private Action? close;
    private bool canClose = true;
    private TaskHandle? showDelay;
    private double time;

    /// <summary>Real seconds since this overlay was created.</summary>
    public double WaitTime => World.Time.RealtimeSinceStartup - time;

    public Action? Callback { get; set; }

    /// <summary>The overlay callers wait on now, or null.</summary>
    public static UILoadingNew? Current => loading is { Owner.IsAlive: true } l ? l : null;

    /// <summary>Whether the visible part is shown.</summary>
    public bool IsShown => loadingObj?.ActiveSelf == true;

    public static Action New(Action? callback) => New(DefaultTemplate, immediate: false, callback);

    public static Action NewImmediate(Action? callback) => New(DefaultTemplate, immediate: true, callback);

    public static Action New(string template, bool immediate, Action? callback)
    {
        ArgumentException.ThrowIfNullOrEmpty(template);
        Subscribe();
        if (callbackList.Count == 0)
        {
            loading = Create(template, immediate);
        }

        callbackList.Add(callback);
        int mine = generation;
        bool called = false;
        return () =>
        {
            if (called)
            {
                Log.Error("Already Called");
                return;
            }

            called = true;
            if (mine == generation)
            {
                CloseOne();
            }
        };
    }

    /// <summary>Forgets every overlay and subscription (tests; a new run).</summary>
    internal static void Reset()
    {
        callbackList.Clear();
        counter = 0;
        loading = null;
        if (init is not null)
        {
            init.ActiveSceneChanged -= OnSceneChanged;
            init = null;
        }

        generation++;
    }

    private static void Subscribe()
    {
        SceneManager scenes = ServiceScope.Current.Get<World>().Scenes;
        if (ReferenceEquals(init, scenes))
        {
            return;
        }

        if (init is not null)
        {
            init.ActiveSceneChanged -= OnSceneChanged;
        }

        init = scenes;
        scenes.ActiveSceneChanged += OnSceneChanged;
    }

    private static void OnSceneChanged(Scene from, Scene to)
    {
        callbackList.Clear();
        counter = 0;
        generation++;
    }

    private static UILoadingNew? Create(string template, bool immediate)
    {
        if (GameScenes.Instantiate(template, "loading overlay") is not { } obj)
        {
            return null;
        }

        obj.Name = "Loading";
        UILoadingNew overlay = obj.GetComponent<UILoadingNew>() ?? obj.AddComponent<UILoadingNew>();
        overlay.Begin(immediate);
        return overlay;
    }

    private static void CloseOne()
    {
        counter++;
        if (counter < callbackList.Count)
        {
            return;
        }

        Action?[] copy = [.. callbackList];
        callbackList.Clear();
        counter = 0;
        generation++;
        UILoadingNew? overlay = Current;
        loading = null;
        if (overlay is null)
        {
            RunAll(copy);
            return;
        }

        overlay.Callback = () => RunAll(copy);
        overlay.Close();
    }

    private static void RunAll(Action?[] actions)
    {
        foreach (Action? action in actions)
        {
            action?.Invoke();
        }
    }

    private void Begin(bool immediate)
    {
        canClose = true;
        time = World.Time.RealtimeSinceStartup;
        loadingObj?.SetActive(false);

        // The back key waits with the taps: pressed now it would ask to quit, or close a window, beneath the window
        // the answer is about to open, which would then stand over the question and take the next press.
        int backHandle = AndroidBackButton.AddAction(new AndroidBackButton.BackAction(static () => { }, false), Owner);
        AddCleanupEvent(() => AndroidBackButton.RemoveAction(backHandle));
        if (immediate)
        {
            Show();
        }
        else
        {
            showDelay = StartTask(DelayShow());
        }
    }

    private IEnumerator DelayShow()
    {
        yield return new WaitForSeconds(ShowDelay);
        showDelay = null;
        Show();
    }

    private void Show()
    {
        canClose = false;
        loadingObj?.SetActive(true);
        StartTask(HoldShown());
    }

    private IEnumerator HoldShown()
    {
        yield return new WaitForSeconds(MinimumShown);
        canClose = true;
        Action? pending = close;
        close = null;
        pending?.Invoke();
    }

    private void Close()
    {
        if (!canClose)
        {
            close = Close;
            return;
        }

        StopTask(showDelay);
        showDelay = null;
        Action? callback = Callback;
        Callback = null;
        callback?.Invoke();
        DoClose();
    }
}
