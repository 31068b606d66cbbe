/*
 * Asks the player to confirm raising a food by one level. Setup writes the texts, fills one
 * currency row for each price through SetCurrency and stores the callback that the confirm button,
 * wired in Awake, reaches through a getter. The price list and the sprite path list run in
 * parallel: entry i of both belongs to currency row i.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;
using Zop.Localization;

/// <summary>Asks whether to raise a food one level for the step's prices, showing the dishes one cooking will then yield.</summary>
public sealed class UIUpgradeFood : UIDialogBase
{
    public const string UIUpgradeFoodPath = "NewUI/UpgradeFood";

    public LocalizedText? title;
    public Image? icon;
    public LocalizedText? foodName;
    public LocalizedText? levelup;
    /// <summary>
    /// The rows are used by position, so their order must match the order of the prices given to
    /// Setup.
    /// </summary>
    public SceneObject[] currencies = [];
    public LocalizedText? desc;
    public LocalizedText? quantity;
    public LocalizedText? unit;
    public Button? confirm;
    public Button? cancel;

    private Action? callback;

    public static SceneObject New() => FoodWindows.New<UIUpgradeFood>(UIUpgradeFoodPath, "UpgradeFood");

    public void Setup(object? titleStr, object? levelupStr, object? descStr, object? quantityStr, object? unitStr, object? foodNameStr, object? confirmStr, object? cancelStr, IReadOnlyList<int> prices, IReadOnlyList<string> currencySpritePaths, Action<Image>? getFoodSprite, Action<string, Image>? getCurrencySprite, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(prices);
        ArgumentNullException.ThrowIfNull(currencySpritePaths);
        title?.SetText(titleStr);
        levelup?.SetText(levelupStr);
        desc?.SetText(descStr);
        quantity?.SetText(quantityStr);
        unit?.SetText(unitStr);
        foodName?.SetText(foodNameStr);
        FoodWindows.CaptionAndIcon(confirm, confirmStr, icon, getFoodSprite);
        FoodWindows.Caption(cancel, cancelStr);
        for (int i = 0; i < prices.Count; i++)
        {
            // The price is grouped by the current culture, so 1500 reads "1,500" in US English. A
            // price beyond the end of the path list gets an empty path instead of an index error.
            SetCurrency(i, prices[i].ToString("N0", CultureInfo.CurrentCulture), i < currencySpritePaths.Count ? currencySpritePaths[i] : string.Empty, getCurrencySprite);
        }

        this.callback = callback;
    }

    public void SetCurrency(int index, string price, string currencySpritePath, Action<string, Image>? getCurrencySprite)
    {
        // A price without a row is dropped silently: with two rows, index 2 returns here.
        if (index < 0 || index >= currencies.Length || currencies[index] is not { } row)
        {
            return;
        }

        if (row.Find("Text")?.GetComponent<Text>() is { } text)
        {
            text.Value = price;
        }

        if (row.Find("Icon")?.GetComponent<Image>() is { } image)
        {
            getCurrencySprite?.Invoke(currencySpritePath, image);
        }

        // Rows are only ever switched on here; those beyond the price count keep the state they
        // had.
        row.SetActive(true);
    }

    protected override void Awake()
    {
        base.Awake();
        FoodWindows.Confirm(this, confirm, () => callback);
    }
}
