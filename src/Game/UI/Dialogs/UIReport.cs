using Engine.UI;
using Engine.UI.Widgets;

/// <summary>The contact dialog: the player's device information, a copy button and the contact page.</summary>
public sealed class UIReport : UICloseable
{
    public Text? info;
    public Button? copyToClipboard;
    public Button? contactUs;

    public void Setup(string info, Action? copyToClipboard, Action? contactUs)
    {
        Utility.SetSortingLayer(Owner.GetComponent<Canvas>(), Utility.SortingLayers.Window);
        if (this.info is not null)
        {
            this.info.Value = info ?? "";
        }

        this.copyToClipboard?.OnClick.AddListener(() => copyToClipboard?.Invoke());
        this.contactUs?.OnClick.AddListener(() => contactUs?.Invoke());
    }
}
