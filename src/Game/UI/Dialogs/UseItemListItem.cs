using System.Globalization;
using Engine.Core;
using Engine.UI;

/// <summary>One owned item: its picture and how many the player holds.</summary>
public sealed class UseItemListItem : Component, UIListBaseItem<GameType.ItemGridData>
{
    public Image? image;
    public Text? textQuantity;

    public void UpdateData(GameType.ItemGridData row)
    {
        if (image is not null)
        {
            row.OnGetSprite?.Invoke(image);
        }

        if (textQuantity is not null)
        {
            textQuantity.Value = "x" + row.Quantity.ToString(CultureInfo.CurrentCulture);
        }
    }
}
