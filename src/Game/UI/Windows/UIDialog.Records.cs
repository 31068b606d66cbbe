using Engine.UI;

public sealed partial class UIDialog
{
    /// <summary>The two looks of the dialog frames.</summary>
    public enum Theme
    {
        Novel = 0,
        Cafe = 1,
    }

    /// <summary>One reward row: a name (key or record), an image under "Reward/", a formatted quantity and a unit.</summary>
    public sealed record RewardData(object? Name, string? Sprite, string? Quantity, object? Unit);

    /// <summary>One cost row: what the player has of a currency against what it costs.</summary>
    public sealed record UseCurrencyData(GameType.CurrencyType CurrencyType, string? Sprite, int CurrenctCurrency, int Cost);

    /// <summary>How a cost row gets more of its currency.</summary>
    public sealed record BuyCurrencyData(GameType.CurrencyType CurrencyType, Action? Callabck);

    /// <summary>One item row: texts shown as they stand, an image filler and the use action.</summary>
    public sealed record ItemListData(string? Content, string? Desc, string? ButtonText, Action<Image>? GetSprite, Action? OnUse);
}
