/*
 * Shows the notice for an unlocked food, made from its template by New and filled by Setup. Awake
 * wires the confirm button with a getter that returns null, because this notice has no action of
 * its own to run on confirmation.
 */
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;
using Zop.Localization;

/// <summary>Tells that a food was unlocked.</summary>
public sealed class UIResultUnlockFood : UIDialogBase
{
    public const string UIResultUnlockFoodPath = "NewUI/ResultUnlockFood";

    public LocalizedText? title;
    public Image? icon;
    public LocalizedText? foodName;
    public LocalizedText? desc;
    public Button? confirm;

    public static SceneObject New() => FoodWindows.New<UIResultUnlockFood>(UIResultUnlockFoodPath, "ResultUnlockFood");

    /// <summary>
    /// Unbound labels are skipped, so a template without one still shows the rest.
    /// </summary>
    public void Setup(object? titleStr, object? descStr, object? foodNameStr, object? confirmStr, Action<Image>? getFoodSprite)
    {
        title?.SetText(titleStr);
        desc?.SetText(descStr);
        foodName?.SetText(foodNameStr);
        FoodWindows.CaptionAndIcon(confirm, confirmStr, icon, getFoodSprite);
    }

    protected override void Awake()
    {
        base.Awake();
        FoodWindows.Confirm(this, confirm, static () => null);
    }
}
