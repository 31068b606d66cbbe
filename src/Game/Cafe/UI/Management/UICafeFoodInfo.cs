/*
 * Shows one food's values on its card and forwards the two button clicks. UpdateInfo writes the
 * whole card and ends in UpdateButton, which can also be called alone when only the lock or
 * upgrade state changes. SetupButton stores the callbacks that the click listeners added in Awake
 * look up. Widgets left unset are skipped.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;
using Zop.Localization;

/// <summary>The selected food's card on the staff page: badges, numbers, rank, experience and the unlock or upgrade button.</summary>
public sealed class UICafeFoodInfo : Component
{
    public UINation? nationType;
    public UIFoodType? foodType;
    public LocalizedText? textName;
    public Text? textLevel;
    public Text? textPrice;
    public Text? textQuantity;
    public UIFoodRank? foodRank;
    public Slider? sliderExp;
    public LocalizedTextTime? textTime;
    public Button? buttonUnlock;
    public Button? buttonUpgrade;
    public Image? buttonUpgradeLock;
    public Zop.UIKit.PageSelecter? pageSelecterGrade;

    private Action? unlockCallback;
    private Action? upgradeCallback;

    public void UpdateInfo(UINation.NationType nation, UIFoodType.FoodType type, int foodGrade, object? name, int level, int price, int quantity, double time, UIFoodRank.FoodRank rank, int exp, int expMax, bool locked, bool canUpgrade)
    {
        nationType?.SetNation(nation);
        foodType?.SetType(type);
        pageSelecterGrade?.SetSelectPage(foodGrade);
        textName?.SetText(name);
        if (textLevel is not null)
        {
            textLevel.Value = level.ToString(CultureInfo.InvariantCulture);
        }

        if (textPrice is not null)
        {
            // Grouped without decimals in the current culture, so 1200 reads 1,200 under en-US;
            // the level above stays culture-invariant.
            textPrice.Value = price.ToString("N0", CultureInfo.CurrentCulture);
        }

        if (textQuantity is not null)
        {
            textQuantity.Value = quantity.ToString("N0", CultureInfo.CurrentCulture);
        }

        textTime?.SetTime(time);
        foodRank?.SetRank(rank);
        if (sliderExp is not null)
        {
            // The range goes in before the value, so exp is set against this food's expMax and not
            // the previous food's.
            sliderExp.MinValue = 0;
            sliderExp.MaxValue = expMax;
            sliderExp.Value = exp;
        }

        UpdateButton(locked, canUpgrade);
    }

    public void UpdateButton(bool locked, bool canUpgrade)
    {
        // The unlock and upgrade buttons exclude each other. The lock mark depends on canUpgrade
        // alone: an unlocked food at its last level keeps the upgrade button, with the mark shown.
        buttonUnlock?.Owner.SetActive(locked);
        buttonUpgrade?.Owner.SetActive(!locked);
        buttonUpgradeLock?.Owner.SetActive(!canUpgrade);
    }

    public void SetupButton(Action? unlock, Action? upgrade)
    {
        // The listeners read these fields at click time, so callbacks may be set before or after
        // Awake.
        unlockCallback = unlock;
        upgradeCallback = upgrade;
    }

    protected override void Awake()
    {
        buttonUnlock?.OnClick.AddListener(() => unlockCallback?.Invoke());
        buttonUpgrade?.OnClick.AddListener(() => upgradeCallback?.Invoke());
    }
}
