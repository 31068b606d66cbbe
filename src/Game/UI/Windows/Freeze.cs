using Engine.Core;
using Engine.Templates;
using Engine.UI;

/// <summary>Puts the dim background under a window: a dark layer that fades in and takes every click behind it.</summary>
public static class Freeze
{
    public const string TemplatePath = "NewUI/Template/FreezeGround";

    /// <summary>Adds the dim background beneath <paramref name="ui"/>'s content; it goes when the window goes.</summary>
    public static void Setup(CloseUIEvent ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        SceneObject canvasNode = (ui.Owner.GetComponent<Canvas>() ?? throw new InvalidOperationException(ui.GetType().Name + " has no canvas for its dim background")).Owner;
        SceneObject freeze = New(canvasNode);
        ui.AddCleanupEvent(() =>
        {
            if (freeze.IsAlive)
            {
                freeze.Destroy();
            }
        });
    }

    /// <summary>A dim background as the first child of <paramref name="parent"/>, owned by the caller.</summary>
    public static SceneObject Setup(SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return New(parent);
    }

    private static SceneObject New(SceneObject parent)
    {
        SceneObject freeze = TemplateLibrary.Current!.Instantiate(TemplatePath);
        freeze.Name = "FreezeGround";
        RectTransform rect = RectTransform.Of(freeze);
        rect.SetParent(parent, keepWorldPlacement: true);
        freeze.SetAsFirstSibling();
        rect.AnchoredPosition = System.Numerics.Vector2.Zero;
        rect.SizeDelta = System.Numerics.Vector2.Zero;
        return freeze;
    }
}
