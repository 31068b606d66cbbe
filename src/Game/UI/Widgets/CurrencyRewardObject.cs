using Engine.Core;
using Engine.UI;

/// <summary>A label of an icon and an amount that other windows fill.</summary>
public class CurrencyRewardObject : Component
{
    public Image? currency;
    public Text? value;

    public Image? Currency => currency;

    public Text? Value => value;
}
