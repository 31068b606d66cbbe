using Engine.UI.Widgets;

/// <summary>The login scene's background; the whole of it is a button (it opens the language choice).</summary>
public sealed class UILoginBackground : CloseUIEvent
{
    public const string Template = "NewUI/LoginBackground";
    public const string ObjectName = "LoginBackground";

    public Button? button;

    public static UILoginBackground? New(Action onClick)
    {
        UILoginBackground? window = LoginWindows.New<UILoginBackground>(Template, ObjectName, Utility.SortingLayers.CafeBackground);
        window?.Setup(onClick);
        return window;
    }

    public void Setup(Action onClick)
    {
        ArgumentNullException.ThrowIfNull(onClick);
        button?.OnClick.AddListener(onClick);
    }
}
