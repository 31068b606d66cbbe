using System.Collections;
using Engine.Tasks;
using Engine.UI;
using Zop.Localization;

/// <summary>The got-item pop-up: a text and a picture for two seconds of game time, then it closes and calls back.</summary>
public sealed class UIGotItemNew : CloseUIEvent
{
    public const string UIGotItemPath = "NewUI/GotItem";
    public const float ShowSeconds = 2f;

    public LocalizedText? desc;
    public Image? icon;

    public static UIGotItemNew? New() => GachaPages.New<UIGotItemNew>(UIGotItemPath, "GotItemEffect");

    public void Setup(object? text, Action<Image>? getImageSprite, Action? callback)
    {
        desc?.SetText(text);
        if (icon is not null)
        {
            getImageSprite?.Invoke(icon);
        }

        StartTask(DoDestroy(ShowSeconds, callback));
        AndroidBackButton.SetEnableAndroidBack(false);

        // Also when the page goes before its time: the key is global, and would stay off for the rest of the café.
        AddCleanupEvent(static () => AndroidBackButton.SetEnableAndroidBack(true));
    }

    public IEnumerator DoDestroy(float seconds, Action? callback)
    {
        yield return new WaitForSeconds(seconds);
        if (callback is not null)
        {
            AddCleanupEvent(callback);
        }

        DoClose();
    }
}
