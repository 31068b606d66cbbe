using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;
using Zop.Localization;

/// <summary>One gacha row's parts: currency picture, draw and rate buttons, countdown, one look per gacha type, highlights.</summary>
public sealed class GachaShopObject2 : Component
{
    public Image? cost;

    /// <summary>The first price option's amount beside the currency picture, so the player sees what a draw costs before tapping.</summary>
    public Text? price;
    public Button? button;
    public Button? rateInfo;
    public SceneObject? timer;
    public LocalizedText? timerDesc;
    public LocalizedText? timerText;
    public List<SceneObject> gachas = [];
    public List<Image> hightlights = [];

    public Action? OnGachaRate { get; set; }

    public Action? OnBuyGacha { get; set; }
}
