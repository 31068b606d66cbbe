/*
 * Holds the parts of a promotion cell and the callback for its button, with no logic of its own.
 * PromotionShopDataView looks this component up on the cell, and a cell without it is not drawn.
 */
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;
using Zop.Localization;

/// <summary>The parts of one promotion cell; the promotion view fills them and a tap on the button runs <see cref="BuyCallback"/>.</summary>
public sealed class UIPromotionTopic : Component
{
    public Image? image;
    public LocalizedText? title;
    public LocalizedText? desc;
    public LocalizedText? timer;
    public Text? itemPrice;
    public Image? costSprite;
    public Button? button;
    public SceneObject? purchased;
    public SceneObject? timeout;
    public SceneObject? ribbon;
    public SceneObject? bonusRibbon;

    public Image? Image => image;

    public LocalizedText? Title => title;

    public LocalizedText? Desc => desc;

    public LocalizedText? Timer => timer;

    public Text? ItemPrice => itemPrice;

    public Image? CostSprite => costSprite;

    public Button? Button => button;

    public SceneObject? Purchased => purchased;

    public SceneObject? Timeout => timeout;

    public SceneObject? Ribbon => ribbon;

    public SceneObject? BonusRibbon => bonusRibbon;

    /// <summary>
    /// Set again on each draw and read at the tap; while it is null a tap does nothing.
    /// </summary>
    public Action? BuyCallback { get; set; }
}
