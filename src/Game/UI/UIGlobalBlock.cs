using Engine.UI;

/// <summary>
/// The game's single global input blocker: a full-screen, see-through overlay above every window that takes all
/// pointer input while blocking. Blocks are counted, so overlapping loads each lift only their own.
/// </summary>
public sealed class UIGlobalBlock : Engine.Core.Component
{
    public const string TemplatePath = "NewUI/UIGlobalBlock";

    private static UIGlobalBlock? instance;
    private int blocks;

    /// <summary>The overlay graphic that catches the pointer (set in the template).</summary>
    public Image? image;

    /// <summary>Creates the blocker from its template, kept across scene loads; null (logged) when the template is missing.</summary>
    public static UIGlobalBlock? New()
    {
        try
        {
            Engine.Core.SceneObject obj = (Engine.Templates.TemplateLibrary.Current ?? throw new Engine.Templates.TemplateException("no template library is set")).Instantiate(TemplatePath);
            obj.KeepAcrossScenes();
            return obj.GetComponent<UIGlobalBlock>();
        }
        catch (Engine.Templates.TemplateException e)
        {
            Engine.Log.Error(e.Message);
            return null;
        }
    }

    public static bool IsBlocking => instance is { IsAlive: true } i && i.blocks > 0;

    /// <summary>Blocks all UI input; nothing when the blocker does not exist.</summary>
    public static void Block()
    {
        if (instance is { IsAlive: true } i)
        {
            i.blocks++;
            i.Apply();
        }
    }

    /// <summary>Lifts one block; input flows again once every block is lifted.</summary>
    public static void Unblock()
    {
        if (instance is { IsAlive: true } i && i.blocks > 0)
        {
            i.blocks--;
            i.Apply();
        }
    }

    protected override void Awake()
    {
        instance = this;
        Apply();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    private void Apply()
    {
        bool on = blocks > 0;
        if (image is not null)
        {
            image.RaycastTarget = on;
        }

        if (GetComponent<CanvasGroup>() is { } group)
        {
            group.BlocksRaycasts = on;
            group.Interactable = on;
        }
    }
}
