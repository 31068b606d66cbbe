/*
 * Compares each cost with what the player holds and lets one confirm button choose between two
 * callbacks. Setup must come before SpendResource, because the rows read the database, the game
 * state and the inventory it stores. SpendResource builds the rows through CreateResource, which
 * writes its verdict back into the row data, and joins those verdicts into one result for the
 * button. A short silver or bell row can lead to BuyWithGold, which opens a second dialog of this
 * same class with a single gold cost and closes the current one.
 */
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;
using Zop.Localization;
using C = GameType.CurrencyType;
using R = GameType.RewardType;

/// <summary>
/// The spend dialog: one row per cost, each marked as covered or short, and a confirm button that pays when every
/// row is covered and reports the shortage otherwise. A short silver or bell row offers to buy enough with gold.
/// </summary>
public sealed class UISpendResource : UIDialogBase
{
    public SceneObject? spendResourceTemplate;
    public SceneObject? parent;
    public LocalizedText? content;
    public Button? confirm;
    public SceneObject? close;

    private GameState? gameState;
    private Database? database;
    private DelegateReceiver? receiver;
    private ResourceLoader? resourceLoader;
    private DialogBuilder? dialogBuilder;
    private IInventoryReadOnly? inventory;

    /// <summary>Sends the gold purchase of a currency-shop row; tests replace it.</summary>
    private static readonly Engine.Core.Scoped<Action<uint>> sendShopBuyWithIDSlot = new(static () => NetworkHelper.SendShopBuyWithID);

    public static Action<uint> SendShopBuyWithID
    {
        get => sendShopBuyWithIDSlot.Value;
        set => sendShopBuyWithIDSlot.Value = value;
    }

    public void Setup(GameState? gameState, Database? database, DelegateReceiver? receiver, ResourceLoader? resourceLoader, DialogBuilder? dialogBuilder, IInventoryReadOnly? inventory)
    {
        this.gameState = gameState;
        this.database = database;
        this.receiver = receiver;
        this.resourceLoader = resourceLoader;
        this.dialogBuilder = dialogBuilder;
        this.inventory = inventory;
    }

    public void SetContent(object? text) => content?.SetText(text);

    /// <summary>
    /// Coverage is judged once, while the rows are built, and the button keeps that result even if
    /// the player's holdings change while the dialog is open. An empty sequence counts as covered,
    /// so confirm then runs the sufficient callback. Each call adds rows and one more confirm
    /// listener, so call it once per dialog.
    /// </summary>
    public void SpendResource(IEnumerable<SpendResourceData> spendResourceDatas, Action? sufficientCallback, Action? insufficientCallback)
    {
        ArgumentNullException.ThrowIfNull(spendResourceDatas);
        bool all = true;
        foreach (SpendResourceData row in spendResourceDatas)
        {
            CreateResource(row);
            // Must follow CreateResource, which sets IsSufficient. One short row makes the whole
            // result false, and the loop still goes on so that the remaining rows are shown.
            all &= row.IsSufficient;
        }

        confirm?.OnClick.AddListener(() =>
        {
            (all ? sufficientCallback : insufficientCallback)?.Invoke();
            DoClose();
        });
        close?.SetActive(all);
    }

    /// <summary>The currency a reward of this type counts as; none for items and everything else.</summary>
    public static C? CurrencyOf(R type) => type switch
    {
        R.SILVER => C.SILVER,
        R.GOLD => C.GOLD,
        R.CRYSTAL => C.CRYSTAL,
        R.JADE => C.JADE,
        R.BELL => C.BELL,
        R.PLATINUM => C.PLATINUM,
        R.HEART => C.HEART,
        R.KEY => C.KEY,
        R.CAFE_POINT => C.CAFE_POINT,
        _ => null,
    };

    /// <summary>
    /// Currencies are read from the game state and plain items from the inventory. Any other reward
    /// type, or a missing source, counts as 0 held.
    /// </summary>
    private long Have(Database.RewardData reward, int rewardId) => CurrencyOf(reward.Type) is { } c
        ? gameState?.GetCurrency(c) ?? 0
        : reward.Type == R.PLAIN ? inventory?.GetQuantity(rewardId) ?? 0 : 0;

    private void CreateResource(SpendResourceData row)
    {
        if (spendResourceTemplate is null || database is null)
        {
            return;
        }

        SceneObject view = spendResourceTemplate.Clone(parent ?? spendResourceTemplate.Parent);
        view.SetActive(true);
        Database.RewardData reward = database.GetRewardData(row.RewardId);
        long have = Have(reward, row.RewardId);
        // The type test matters for a zero cost: an unsupported type has 0 held, and 0 >= 0 alone
        // would mark it covered. The verdict is set before the view's parts are looked up, so it
        // holds even when the clone has no SpendResourceObject.
        row.IsSufficient = (CurrencyOf(reward.Type) is not null || reward.Type == R.PLAIN) && have >= row.Cost;
        if (view.GetComponent<SpendResourceObject>() is not { } parts)
        {
            return;
        }

        if (parts.RewardImage is { } image)
        {
            image.RewardId = row.RewardId;
        }

        parts.Content?.SetText(row.SpecialSpendResourceContent ?? new LocalizedString("DialogUseCurrency", [Utility.CurrencyFormat(have), Utility.CurrencyFormat(row.Cost)]));
        parts.Sufficient?.SetActive(row.IsSufficient);
        // The "or" belongs to the pattern, so this reads as short and (silver or bell); a covered
        // bell row gets no gold offer.
        row.CanBuyWithGold = !row.IsSufficient && reward.Type is R.SILVER or R.BELL;
        row.CanBuy = false;
        parts.Insufficient?.SetActive(!row.IsSufficient && !row.CanBuyWithGold);
        parts.Buy?.Owner.SetActive(false);
        parts.BuyWithGold?.Owner.SetActive(row.CanBuyWithGold);
        if (row.CanBuyWithGold && parts.BuyWithGold is { } buyWithGold)
        {
            C currency = database.GetCurrencyByReward(row.RewardId);
            // Takes the first offer, in the order the database returns them, whose quantity
            // reaches the whole cost rather than the missing part. With 300 held and a cost of
            // 500, an offer of 200 is passed over and one of 500 is taken. With no such offer the
            // button gets neither a price nor a listener.
            if (database.GetCurrencyShopData(currency).FirstOrDefault(o => o.Quantity >= row.Cost) is { } offer)
            {
                if (buyWithGold.Owner.Find("Reward/Value")?.GetComponent<Text>() is { } price)
                {
                    UIDialog.ShowPlain(price, "x" + Utility.CurrencyFormat(offer.Gold));
                }

                buyWithGold.OnClick.AddListener(() => BuyWithGold(currency, offer));
            }
        }
    }

    // The purchase replaces this dialog; the spend that was short is not resumed.
    private void BuyWithGold(C currency, Database.CurrencyShop offer)
    {
        if (resourceLoader is null || database is null)
        {
            return;
        }

        (GameState? g, Database d, DelegateReceiver? r, ResourceLoader l, DialogBuilder? b, IInventoryReadOnly? i) = (gameState, database, receiver, resourceLoader, dialogBuilder, inventory);
        // The callback works on the copies taken above, not on this dialog's fields, since this
        // dialog is closed right after the load is requested.
        l.LoadAndNewUI(DialogBuilder.DialogSpendResourceName, obj =>
        {
            if (obj?.GetComponent<UISpendResource>() is not { } next)
            {
                return;
            }

            next.Setup(g, d, r, l, b, i);
            next.SetContent(new LocalizedString("DialogBuyItem", [d.GetCurrencyText(currency), Utility.CurrencyFormat(offer.Quantity), d.GetCurrencyUnit(currency)]));
            // The gold row is neither silver nor bell, so it never offers a further purchase and
            // the chain ends here. When gold is short too, the null callback means confirm only
            // closes the dialog.
            next.SpendResource([new SpendResourceData(d.GetRewardDataByCurrency(C.GOLD).Id, offer.Gold, null)], () => SendShopBuyWithID((uint)offer.Id), null);
        }, null);
        DoClose();
    }

    /// <summary>One cost: what is paid (a reward id), how much, and a text that replaces the row's usual one.</summary>
    public sealed class SpendResourceData
    {
        public SpendResourceData(int rewardId, int cost, object? specialSpendResourceContent)
        {
            RewardId = rewardId;
            Cost = cost;
            SpecialSpendResourceContent = specialSpendResourceContent;
        }

        public int RewardId { get; }

        public int Cost { get; set; }

        public object? SpecialSpendResourceContent { get; set; }

        /// <summary>
        /// Written by CreateResource and read by SpendResource right after. It keeps its earlier
        /// value, false by default, when the template or the database is missing.
        /// </summary>
        public bool IsSufficient { get; set; }

        public bool CanBuy { get; set; }

        public bool CanBuyWithGold { get; set; }
    }
}
