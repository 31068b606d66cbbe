using Engine.UI;
using Engine.UI.Widgets;

/// <summary>The contact dialog: the player's device information, a copy button and the contact page.</summary>
public sealed class UIReport : UICloseable
{
    public Text? infoText;
    public Button? copyButton;
    public Button? contactButton;

    public void Setup(string info, Action? copyToClipboard, Action? contactUs)
    {
        if (infoText is not null)
        {
            infoText.Value = info ?? "";
        }

        copyButton?.OnClick.AddListener(() => copyToClipboard?.Invoke());
        contactButton?.OnClick.AddListener(() => contactUs?.Invoke());
    }
}
