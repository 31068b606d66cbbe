/*
 * Asks the player to confirm unlocking a food. New makes the window, Setup fills it and stores the
 * callback, and the confirm button wired in Awake reaches that callback through a getter. Prices
 * are optional: one passed as null disappears from the window.
 */
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;
using Zop.Localization;

/// <summary>Asks whether to unlock a food for its silver and café-point price.</summary>
public sealed class UIUnlockFood : UIDialogBase
{
    public const string UIUnlockFoodPath = "NewUI/UnlockFood";

    public LocalizedText? title;
    public Image? icon;
    public LocalizedText? foodName;
    public LocalizedText? wantToUse;
    public LocalizedText? silver;
    public LocalizedText? cafePoint;
    public LocalizedText? desc;
    public Button? confirm;
    public Button? cancel;

    private Action? callback;

    public static SceneObject New() => FoodWindows.New<UIUnlockFood>(UIUnlockFoodPath, "UnlockFood");

    public void Setup(object? titleStr, object? wantToUseStr, object? descStr, object? foodNameStr, object? silverStr, object? cafePointStr, object? confirmStr, object? cancelStr, Action<Image>? getFoodSprite, Action? callback)
    {
        title?.SetText(titleStr);
        wantToUse?.SetText(wantToUseStr);
        desc?.SetText(descStr);
        foodName?.SetText(foodNameStr);
        Price(silver, silverStr);
        Price(cafePoint, cafePointStr);
        FoodWindows.CaptionAndIcon(confirm, confirmStr, icon, getFoodSprite);
        FoodWindows.Caption(cancel, cancelStr);
        this.callback = callback;
    }

    // A price the cost does not name hides its pill.
    private static void Price(LocalizedText? label, object? text)
    {
        // The label's parent is switched, not the label, so the whole pill goes. With a silver
        // text and a null café-point text, just the silver pill stays.
        label?.Owner.Parent?.SetActive(text is not null);
        label?.SetText(text);
    }

    protected override void Awake()
    {
        base.Awake();
        // A getter is passed because the field may still be null here; Setup fills it
        // independently of this wiring.
        FoodWindows.Confirm(this, confirm, () => callback);
    }
}
