using Engine.Core;
using Engine.UI;
using Zop.Localization;

/// <summary>A label of an icon, an amount and a description that other windows fill.</summary>
public class CurrencyRewardWithDescObject : Component
{
    public Image? currency;
    public Text? value;
    public LocalizedText? desc;

    public Image? Currency => currency;

    public Text? Value => value;

    public LocalizedText? Desc => desc;
}
