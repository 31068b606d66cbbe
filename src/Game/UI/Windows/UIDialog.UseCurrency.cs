/*
 * Builds dialogs that ask the player to pay, with one row per currency showing the amount held
 * against the cost. A row that falls short offers a way to get more: the caller's own purchase
 * action, the shop, or a pack paid for in gold, which opens a second dialog of this same kind. The
 * confirm button is made last and switched off when any row is short. Amounts are compared once
 * while the dialog is built and are not refreshed afterwards, so each of the buying routes
 * destroys the dialog instead of updating it.
 */
using Engine;
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;
using Zop.Localization;
using Zop.UIKit;
using C = GameType.CurrencyType;

public sealed partial class UIDialog
{
    /// <summary>Shop tabs by their selector index.</summary>
    public const int ShopTabPromotion = 0, ShopTabPremium = 1, ShopTabItem = 2;

    /// <summary>
    /// The shop tab that sells a currency, the same whether the shop is opened or already open: gold on the premium
    /// tab, silver and bell on the item tab; any other currency opens on promotions (and leaves an open shop's tab).
    /// </summary>
    public static int? ShopTabFor(C currency) => currency switch
    {
        C.GOLD => ShopTabPremium,
        C.SILVER or C.BELL => ShopTabItem,
        _ => null,
    };

    /// <summary>The shop's own tab selector's entry for a currency bought from a dialog over the shop; the bell's leaves it.</summary>
    public static int? InShopTabFor(C currency) => currency switch
    {
        C.GOLD => 2,
        C.SILVER => 3,
        _ => null,
    };

    /// <summary>One cost row per entry, in order; a row's buy data is the first entry of its currency.</summary>
    public static void InsertUseCurrencyContent(Theme theme, DialogObject obj, IReadOnlyList<UseCurrencyData> useCurrencyDatas, IReadOnlyList<BuyCurrencyData>? buyCurrencyDatas, CloseUIEvent? closeUIEvent, SingleSelect? shopTabSelect)
    {
        ArgumentNullException.ThrowIfNull(useCurrencyDatas);
        foreach (UseCurrencyData row in useCurrencyDatas)
        {
            // Stays null when there is no list or no entry for this currency, which later sends
            // the buy button to the shop instead of a callback.
            BuyCurrencyData? buy = buyCurrencyDatas?.FirstOrDefault(b => b.CurrencyType == row.CurrencyType);
            // Having exactly the cost is enough: 100 of 100 passes, 99 of 100 is short. The
            // confirm button's check must use the same limit.
            InsertUseCurrencyContent(theme, row, buy, obj, row.CurrenctCurrency >= row.Cost, closeUIEvent, shopTabSelect);
        }
    }

    /// <summary>
    /// Adds one row and picks which of its state children show. The children are optional, so a
    /// template without one of them simply lacks that state.
    /// </summary>
    private static void InsertUseCurrencyContent(Theme theme, UseCurrencyData data, BuyCurrencyData? buyData, DialogObject obj, bool isSufficient, CloseUIEvent? closeUIEvent, SingleSelect? shopTabSelect)
    {
        SceneObject row = Instantiate(DialogContentUseCurrencyPath, obj.contentContainer);
        DialogObject.ThemeObject look = obj.Of(theme);
        LoadRewardInto(data.Sprite, Child<Image>(row, "Image"));
        if (Child<Text>(row, "TextContent/Text") is { } text)
        {
            text.Color = look.TextColor;
            ShowText(text, new LocalizedString("DialogUseCurrency", [Utility.CurrencyFormat(data.CurrenctCurrency), Utility.CurrencyFormat(data.Cost)]));
        }

        SceneObject? sufficient = row.Find("Sufficient"), insufficient = row.Find("Insufficient"), buy = row.Find("Buy"), buyWithGold = row.Find("BuyWithGold");
        if (sufficient?.GetComponent<Image>() is { } tick && look.CheckedSprite is { } checkedSprite)
        {
            tick.Sprite = checkedSprite;
        }

        sufficient?.SetActive(isSufficient);
        // For a sufficient row the switch is skipped, and the other three children keep the active
        // state the template gives them.
        if (!isSufficient)
        {
            switch (data.CurrencyType)
            {
                // These currencies get no purchase route from a row; it only shows that the amount
                // is insufficient.
                case C.NONE or C.PLATINUM or C.JADE or C.CRYSTAL or C.CAFE_POINT:
                    buy?.SetActive(false);
                    buyWithGold?.SetActive(false);
                    insufficient?.SetActive(true);
                    break;
                // Silver and bell can be bought with gold, so the shop data decides between a
                // direct gold offer and the ordinary buy button.
                case C.SILVER or C.BELL:
                    BuyWithGoldOffer(theme, data, obj, look, buy, buyWithGold, insufficient);
                    break;
                // Gold lands here, as does any currency not named above: the buy button replaces
                // the insufficient mark.
                default:
                    buy?.SetActive(true);
                    insufficient?.SetActive(false);
                    break;
            }
        }

        // Must come after the switch, since both the default case and BuyWithGoldOffer decide
        // there whether the buy button is active; a hidden one gets neither look nor listener.
        if (buy is { ActiveSelf: true })
        {
            if (buy.GetComponent<Image>() is { } bg && look.RefillCurrencySprite is { } refill)
            {
                bg.Sprite = refill;
            }

            if (Child<Text>(buy, "Text") is { } label)
            {
                label.Color = look.TextColor;
            }

            buy.GetComponent<Button>()?.OnClick.AddListener(() => Buy(data.CurrencyType, buyData, obj, closeUIEvent, shopTabSelect));
        }
    }

    /// <summary>
    /// Runs when the buy button is clicked. The caller's buy data wins over the shop, and the
    /// dialog is destroyed on every route that returns normally.
    /// </summary>
    private static void Buy(C currency, BuyCurrencyData? buyData, DialogObject obj, CloseUIEvent? closeUIEvent, SingleSelect? shopTabSelect)
    {
        if (buyData is not null)
        {
            // An entry with a null callback still counts as buy data: the click then closes the
            // dialog and opens no shop.
            buyData.Callabck?.Invoke();
            DestroyDialog(obj);
            return;
        }

        int? tab = ShopTabFor(currency);
        // Without a selector the shop is not open yet, so it is opened on its own tab index; with
        // one, the open shop is switched by selector entry. The two numberings differ: silver
        // opens the shop at 2 but selects entry 3.
        if (shopTabSelect is null)
        {
            if (OpenShop is { } open)
            {
                open(tab ?? ShopTabPromotion);
            }
            else
            {
                Log.Warning("no shop to open for " + currency);
            }

            // The window behind the dialog closes too, even if there was no shop to open. With an
            // open shop's selector this step is not reached.
            closeUIEvent?.DoClose();
        }
        else if (InShopTabFor(currency) is { } t)
        {
            shopTabSelect.SetSelect(t);
        }

        DestroyDialog(obj);
    }

    /// <summary>
    /// Looks for one shop pack that covers the cost and shows either the gold button or the
    /// ordinary buy button. Zeros stand for no offer found, including when the scope has no
    /// database.
    /// </summary>
    private static void BuyWithGoldOffer(Theme theme, UseCurrencyData data, DialogObject obj, DialogObject.ThemeObject look, SceneObject? buy, SceneObject? buyWithGold, SceneObject? insufficient)
    {
        (int quantity, int price, int id) = (0, 0, 0);
        Database? database = InScope?.Database;
        // Compares each pack with the full cost, not with the missing part, and takes the first
        // match in the order returned. With a cost of 50, 30 held and packs of 20 and 100, the
        // pack of 100 is chosen.
        if (database is not null && database.GetCurrencyShopData(data.CurrencyType).FirstOrDefault(r => r.Quantity >= data.Cost) is { } offer)
        {
            (quantity, price, id) = (offer.Quantity, offer.Gold, offer.Id);
        }

        bool offered = price >= 1 && id != 0 && quantity != 0;
        if (offered && buyWithGold is not null)
        {
            if (buyWithGold.GetComponent<Image>() is { } bg && look.RefillCurrencySprite is { } refill)
            {
                bg.Sprite = refill;
            }

            if (Child<Text>(buyWithGold, "TextContent/Text") is { } label)
            {
                label.Color = look.TextColor;
            }

            if (Child<Text>(buyWithGold, "Reward/Value") is { } value)
            {
                value.Color = look.TextColor;
                ShowPlain(value, "x" + Utility.CurrencyFormat(price));
            }

            buyWithGold.GetComponent<Button>()?.OnClick.AddListener(() =>
            {
                // Name and unit are looked up at the click, while quantity, price and id are those
                // found when the row was built.
                object? name = database?.GetCurrencyText(data.CurrencyType), unit = database?.GetCurrencyUnit(data.CurrencyType);
                // Asks for confirmation in a new dialog costing the pack's gold price, and only
                // its confirm button sends the purchase. If gold is short there, that row's buy
                // button leads to the shop's premium tab.
                NewDialogContentUseOneCurrency(theme, "DialogNoticeTitle", new LocalizedString("DialogBuyItem", [name, Utility.CurrencyFormat(quantity), unit]),
                    price, C.GOLD, () => NetworkHelper.SendShopBuyWithID((uint)id), null, null);
                DestroyDialog(obj);
            });
        }

        buyWithGold?.SetActive(offered);
        // A price of 0 also means that no pack was found, so the player gets the route through the
        // shop instead.
        buy?.SetActive(price == 0);
        insufficient?.SetActive(false);
    }

    private static SceneObject NewDialogContentUseCurrency(Theme theme, object? title, object? content, IReadOnlyList<UseCurrencyData> useCurrencyDatas, IReadOnlyList<BuyCurrencyData>? buyCurrencyDatas, ButtonFactory button, CloseUIEvent? closeUIEvent, SingleSelect? shopTabSelect, bool disableCloseBtn)
    {
        DialogObject obj = NewDialog(theme, title, [button], disableCloseBtn);
        InsertTextContent(theme, content, obj, false);
        InsertUseCurrencyContent(theme, obj, useCurrencyDatas, buyCurrencyDatas, closeUIEvent, shopTabSelect);
        // InsertButton is used because the created object is needed below. The factory has already
        // set its own sprite and Interactable, so switching the button off has to come afterwards.
        SceneObject? confirm = InsertButton(theme, button, obj);
        // One short row is enough to block confirming, however many others are covered.
        if (confirm is not null && useCurrencyDatas.Any(r => r.CurrenctCurrency < r.Cost))
        {
            if (confirm.GetComponent<Image>() is { } bg && obj.disableButtonSprite is { } disabled)
            {
                bg.Sprite = disabled;
            }

            if (confirm.GetComponent<Button>() is { } b)
            {
                b.Interactable = false;
            }
        }

        return obj.Owner;
    }

    public static SceneObject NewDialogContentUseCurrency(Theme theme, object? title, object? content, IReadOnlyList<UseCurrencyData> useCurrencyDatas, Action? callback, CloseUIEvent? closeUIEvent, SingleSelect? shopTabSelect) =>
        NewDialogContentUseCurrency(theme, title, content, useCurrencyDatas, null, callback, closeUIEvent, shopTabSelect);

    public static SceneObject NewDialogContentUseCurrency(Theme theme, object? title, object? content, IReadOnlyList<UseCurrencyData> useCurrencyDatas, IReadOnlyList<BuyCurrencyData>? buyCurrencyDatas, Action? callback, CloseUIEvent? closeUIEvent, SingleSelect? shopTabSelect) =>
        NewDialogContentUseCurrency(theme, title, content, useCurrencyDatas, buyCurrencyDatas, NewButtonWithText("DialogButtonConfirm", callback, true, true, true), closeUIEvent, shopTabSelect, false);

    public static SceneObject NewDialogContentUseOneCurrency(Theme theme, object? title, object? content, int cost, C currencyType, Action? callback, CloseUIEvent? closeUIEvent, SingleSelect? shopTabSelect) =>
        NewDialogContentUseCurrency(theme, title, content, [OneRow(cost, currencyType)], callback, closeUIEvent, shopTabSelect);

    /// <summary>
    /// The purchase action comes before the confirm callback. Passing null for it still creates buy
    /// data, so the buy button then only closes the dialog; use the overload without it to reach
    /// the shop.
    /// </summary>
    public static SceneObject NewDialogContentUseOneCurrency(Theme theme, object? title, object? content, int cost, C currencyType, Action? buyCurrency, Action? callback, CloseUIEvent? closeUIEvent, SingleSelect? shopTabSelect) =>
        NewDialogContentUseCurrency(theme, title, content, [OneRow(cost, currencyType)], [new BuyCurrencyData(currencyType, buyCurrency)], callback, closeUIEvent, shopTabSelect);

    /// <summary>
    /// Reads the player's current balance from the scope's services and throws when master data or
    /// player state is missing, rather than showing a made-up amount.
    /// </summary>
    private static UseCurrencyData OneRow(int cost, C currencyType)
    {
        Services services = ServiceScope.Current.Get<Services>();
        Database db = services.Database ?? throw new InvalidOperationException("the dialog services of this scope have no master data");
        GameState state = services.GameState ?? throw new InvalidOperationException("the dialog services of this scope have no player state");
        // The balance is capped before the cast so that it cannot overflow: 3,000,000,000 becomes
        // 2,147,483,647, which still covers any int cost.
        return new UseCurrencyData(currencyType, db.GetCurrencyImagePath(currencyType), (int)Math.Min(state.GetCurrency(currencyType), int.MaxValue), cost);
    }
}
