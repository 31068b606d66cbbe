/*
 * Shows the result of a food upgrade: New makes the window from its template, and Setup puts the
 * caller's texts and the food picture into it. The window computes nothing itself, so the yield
 * and its unit must arrive ready to display.
 */
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;
using Zop.Localization;

/// <summary>Tells that a food went up a level and how many dishes one cooking now yields.</summary>
public sealed class UIResultUpgradeFood : UIDialogBase
{
    public const string UIResultUpgradeFoodPath = "NewUI/ResultUpgradeFood";

    public LocalizedText? title;
    public Image? icon;
    public LocalizedText? foodName;
    public LocalizedText? desc;
    public LocalizedText? quantity;
    public LocalizedText? unit;
    public Button? confirm;

    public static SceneObject New() => FoodWindows.New<UIResultUpgradeFood>(UIResultUpgradeFoodPath, "ResultUpgradeFood");

    public void Setup(object? titleStr, object? descStr, object? quantityStr, object? unitStr, object? foodNameStr, object? confirmStr, Action<Image>? getFoodSprite)
    {
        title?.SetText(titleStr);
        desc?.SetText(descStr);
        quantity?.SetText(quantityStr);
        unit?.SetText(unitStr);
        foodName?.SetText(foodNameStr);
        FoodWindows.CaptionAndIcon(confirm, confirmStr, icon, getFoodSprite);
    }

    protected override void Awake()
    {
        base.Awake();
        // The getter yields null because this notice has no follow-up action, unlike
        // UIUpgradeFood, which hands over its stored callback.
        FoodWindows.Confirm(this, confirm, static () => null);
    }
}
