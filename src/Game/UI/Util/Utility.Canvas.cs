using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Zop;

public static partial class Utility
{
    /// <summary>
    /// The game's sorting layers from back to front: the café, then the novel's stage, then windows, dialogs, the
    /// loading overlay, fatal errors and the scene fade over everything.
    /// </summary>
    public static readonly IReadOnlyList<SortingLayers> DrawOrder =
    [
        SortingLayers.Default, SortingLayers.CafeBackground, SortingLayers.CafeForeground,
        SortingLayers.NovelBackground, SortingLayers.NovelCharacter1, SortingLayers.NovelCharacter2, SortingLayers.NovelCharacter3,
        SortingLayers.NovelCharacter4, SortingLayers.NovelEffect, SortingLayers.NovelForeground, SortingLayers.EndingImage,
        SortingLayers.Window, SortingLayers.Dialog, SortingLayers.Loading, SortingLayers.FatalError, SortingLayers.FadeScene,
    ];

    /// <summary>
    /// The tutorial's layers, drawn over dialogs: its block, the focused target lifted above it, a dialog lifted while
    /// one of its buttons is forced, and the pointer and message box on top.
    /// </summary>
    public static readonly IReadOnlyList<string> TutorialLayers = ["Tutorial", "TutorialFocus", "TutorialDialog", "TutorialTop"];

    /// <summary>Gives the engine the game's sorting layers, once at start-up.</summary>
    public static void ConfigureSortingLayers() => Engine.Rendering.SortingLayers.Configure(
        DrawOrder.SelectMany(l => l == SortingLayers.Dialog ? [l.ToString(), .. TutorialLayers] : new[] { l.ToString() }));

    public static void SetSortingLayer(Canvas? canvas, SortingLayers layer)
    {
        if (canvas is not null)
        {
            canvas.SortingLayerName = layer.ToString();
        }
    }

    /// <summary>Gives a canvas without a camera the scene's main camera.</summary>
    public static void SetMainCamera(Canvas? canvas)
    {
        if (canvas is not null && canvas.WorldCamera is null)
        {
            canvas.WorldCamera = Camera.FindMain(canvas.World);
        }
    }

    public static void SetCanvas(Canvas? canvas, SortingLayers layer)
    {
        SetMainCamera(canvas);
        SetSortingLayer(canvas, layer);
    }

    /// <summary>The dimmed background under the window.</summary>
    public static void SetFreeze(CloseUIEvent? closeUIEvent)
    {
        if (closeUIEvent is not null)
        {
            Freeze.Setup(closeUIEvent);
        }
    }

    /// <summary>Draws <paramref name="targetObj"/> just above <paramref name="refObj"/> (a balloon over its customer).</summary>
    public static void SetToTop(SceneObject refObj, SceneObject targetObj)
    {
        ArgumentNullException.ThrowIfNull(refObj);
        ArgumentNullException.ThrowIfNull(targetObj);
        Canvas target = targetObj.GetComponent<Canvas>() ?? targetObj.GetComponentInChildren<Canvas>(includeInactive: true) ?? targetObj.AddComponent<Canvas>();
        if ((refObj.GetComponent<Canvas>() ?? refObj.GetComponentInChildren<Canvas>(includeInactive: true)) is not { } reference)
        {
            return;
        }

        // Every canvas takes clicks in this engine, so the raised one needs no raycaster of its own.
        target.OverrideSorting = true;
        target.SortingLayerName = reference.SortingLayerName;
        target.SortingOrder = reference.SortingOrder + 1;
    }

    /// <summary>A new empty UI object filling <paramref name="parent"/>.</summary>
    public static SceneObject NewObjectUI(SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var obj = new SceneObject("GameObject");
        RectTransform.Of(obj).SetParent(parent, keepWorldPlacement: true);
        SetRectStretch(obj);
        return obj;
    }

    /// <summary>Scale 1, anchors over the whole parent, no offsets.</summary>
    public static void SetRectStretch(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        RectTransform rect = RectTransform.Of(obj);
        rect.LocalScale = Vector3.One;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
    }

    public static void CopyTextToClipboard(string text) => Clipboard.Current.SetText(text ?? "");

    private const string StoreScheme = "market://details?";

    /// <summary>Opens an outside page; a store link of the handset's store app opens the store's web page instead.</summary>
    public static bool OpenLink(string url) => OpenUrlExtension.OpenUrl(StorePage(url));

    /// <summary>A store link of the handset's store app as the store's web page; any other address as it is.</summary>
    public static string StorePage(string url)
    {
        if (url is not null && url.StartsWith(StoreScheme, StringComparison.OrdinalIgnoreCase))
        {
            string id = FirebaseDynamicLinks.ParseQueryString(url).GetValueOrDefault("id", "");
            return Zop.InAppUpdate.InAppUpdate.StoreProductPage + "?id=" + Uri.EscapeDataString(id);
        }

        return url!;
    }
}
