using Engine.Core;
using Engine.Templates;
using Engine.UI;
using Engine.UI.Widgets;
using Zop.Localization;

/// <summary>What the four food windows share: their creation on the dialog layer over a dim background, and button captions.</summary>
internal static class FoodWindows
{
    public static SceneObject New<T>(string path, string name) where T : CloseUIEvent
    {
        SceneObject obj = (TemplateLibrary.Current ?? throw new TemplateException("no template library is set")).Instantiate(path);
        obj.Name = name;
        Utility.SetCanvas(obj.GetComponent<Canvas>(), Utility.SortingLayers.Dialog);
        if (obj.GetComponent<T>() is { } window)
        {
            Freeze.Setup(window);
        }

        return obj;
    }

    public static void Caption(Button? button, object? text)
    {
        if (button?.Owner.Find("Text")?.GetComponent<LocalizedText>() is { } caption)
        {
            caption.SetText(text);
        }
    }

    /// <summary>The confirm caption and the dish's picture, as every food window shows them.</summary>
    public static void CaptionAndIcon(Button? confirm, object? confirmStr, Image? icon, Action<Image>? getFoodSprite)
    {
        Caption(confirm, confirmStr);
        if (icon is not null)
        {
            getFoodSprite?.Invoke(icon);
        }
    }

    /// <summary>Confirm runs the callback, then closes; the frame's close button and the back key close without it.</summary>
    public static void Confirm(CloseUIEvent window, Button? confirm, Func<Action?> callback) =>
        confirm?.OnClick.AddListener(() =>
        {
            callback()?.Invoke();
            window.DoClose();
        });
}
