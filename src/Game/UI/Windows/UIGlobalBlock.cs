using Engine;
using Engine.Core;
using Engine.Scenes;
using Engine.Templates;
using Engine.UI;

/// <summary>
/// One full-screen, see-through layer above every window that stops all input while windows load. Blocks are
/// counted: each <see cref="Block"/> hands out its own release, and input comes back when the last one is
/// released or the scene changes, so two overlapping loads keep input blocked until both have ended.
/// </summary>
public sealed class UIGlobalBlock : Component
{
    public const string TemplatePath = "NewUI/UIGlobalBlock";

    /// <summary>The full-screen layer's group, set in the template.</summary>
    public CanvasGroup? canvasGroup;

    /// <summary>The overlay graphic that catches the pointer, set in the template.</summary>
    public Image? image;

    private static readonly Engine.Core.Scoped<HashSet<Release>> HeldSlot = new(() => new HashSet<Release>());

    private static HashSet<Release> Held => HeldSlot.Value;

    /// <summary>The blocker; absent until it is created and again after it is destroyed.</summary>
    private static readonly Engine.Core.Scoped<UIGlobalBlock?> uiSlot = new();

    public static UIGlobalBlock? ui
    {
        get => uiSlot.Value;
        private set => uiSlot.Value = value;
    }

    /// <summary>True while any block is held.</summary>
    public static bool IsBlocking => Held.Count > 0;

    /// <summary>Creates the blocker from its template, kept across scene loads; null (logged) when the template is missing.</summary>
    public static UIGlobalBlock? New()
    {
        try
        {
            SceneObject obj = (TemplateLibrary.Current ?? throw new TemplateException("no template library is set")).Instantiate(TemplatePath);
            obj.KeepAcrossScenes();
            return obj.GetComponent<UIGlobalBlock>();
        }
        catch (TemplateException e)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    /// <summary>Blocks input until the returned release is disposed (once; later disposals do nothing).</summary>
    public static IDisposable Block()
    {
        var release = new Release();
        Held.Add(release);
        Apply();
        return release;
    }

    /// <summary>Lifts every block: a scene change leaves input free.</summary>
    public static void Unblock()
    {
        Held.Clear();
        Apply();
    }

    protected override void Awake()
    {
        ui = this;
        canvasGroup ??= Owner.GetComponent<CanvasGroup>();
        Apply();
        World.Scenes.ActiveSceneChanged += OnActiveSceneChanged;
    }

    protected override void OnDestroy()
    {
        World.Scenes.ActiveSceneChanged -= OnActiveSceneChanged;
        if (ReferenceEquals(ui, this))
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
        if (ui is not { IsAlive: true } blocker)
        {
            return;
        }

        bool on = Held.Count > 0;
        if (blocker.image is not null)
        {
            blocker.image.RaycastTarget = on;
        }

        if (blocker.canvasGroup is { } group)
        {
            group.BlocksRaycasts = on;
            group.Interactable = on;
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
