using Engine.Core;
using Zop.Localization;

/// <summary>A currency's picture and name, as the currency-info dialog lists them.</summary>
public sealed class UICurrencyInfo : Component
{
    public GameType.CurrencyType currencyType;
    public CurrencyImage? currencyImage;
    public LocalizedText? localizedText;

    public void Setup(object? currencyName)
    {
        localizedText?.SetText(currencyName);
        if (currencyImage is not null)
        {
            currencyImage.CurrencyType = currencyType;
        }
    }

    public GameType.CurrencyType GetCurrencyType() => currencyType;
}
