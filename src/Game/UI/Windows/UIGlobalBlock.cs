using Engine.Core;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// One full-screen layer that stops all input while windows load. Blocks are counted: each <see cref="Block"/>
/// hands out its own release, and input comes back when the last one is released (or the scene changes), so
/// two overlapping loads keep input blocked until both have ended.
/// </summary>
public sealed class UIGlobalBlock : Component
{
    /// <summary>The full-screen layer's group, set in the template.</summary>
    public CanvasGroup? canvasGroup;

    private static readonly HashSet<Release> Held = [];

    public static UIGlobalBlock? ui { get; private set; }

    /// <summary>True while any block is held.</summary>
    public static bool IsBlocked => Held.Count > 0;

    /// <summary>Blocks input until the returned release is disposed (once; later disposals do nothing).</summary>
    public static IDisposable Block()
    {
        var release = new Release();
        Held.Add(release);
        Apply();
        return release;
    }

    /// <summary>Drops every block: a scene change leaves input free.</summary>
    public static void Unblock()
    {
        Held.Clear();
        Apply();
    }

    protected override void Awake()
    {
        ui = this;
        Apply();
        World.Scenes.ActiveSceneChanged += OnActiveSceneChanged;
    }

    protected override void OnDestroy()
    {
        World.Scenes.ActiveSceneChanged -= OnActiveSceneChanged;
        if (ui == this)
        {
            ui = null;
        }
    }

    private void OnActiveSceneChanged(Scene previous, Scene next)
    {
        Owner.GetComponent<CameraSetup>()?.Setup();
        Unblock();
    }

    private static void Apply()
    {
        if (ui?.canvasGroup is { } group)
        {
            group.BlocksRaycasts = Held.Count > 0;
            group.Interactable = Held.Count > 0;
        }
    }

    private sealed class Release : IDisposable
    {
        public void Dispose()
        {
            if (Held.Remove(this))
            {
                Apply();
            }
        }
    }
}
