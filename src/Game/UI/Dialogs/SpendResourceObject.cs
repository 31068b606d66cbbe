using Engine.Core;
using Engine.UI.Widgets;
using Zop.Localization;

/// <summary>One cost row of the spend dialog; its parts are set in the row template and read by the dialog.</summary>
public sealed class SpendResourceObject : Component
{
    public RewardImage? rewardImage;
    public LocalizedText? content;
    public SceneObject? sufficient;
    public SceneObject? insufficient;
    public Button? buy;
    public Button? buyWithGold;

    public RewardImage? RewardImage => rewardImage;

    public LocalizedText? Content => content;

    public SceneObject? Sufficient => sufficient;

    public SceneObject? Insufficient => insufficient;

    public Button? Buy => buy;

    public Button? BuyWithGold => buyWithGold;
}
