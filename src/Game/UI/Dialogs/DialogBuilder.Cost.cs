/*
 * Compares what the player owns with a price and opens the matching dialog: pay, shortage notice
 * or spend form. The currency methods turn a currency into its reward id through the database, and
 * the reward methods take their texts and pictures from that id. The methods here only read
 * balances from gameState; what follows a payment is left to the callbacks they are given. Both
 * NewDialogSpendResource forms end in the one that takes an inventory, which rewrites a short
 * platinum row with CoverPlatinumWithGold before the dialog sees the list.
 */
using Engine.Core;
using Zop.Localization;
using C = GameType.CurrencyType;
using T = UIDialog.Theme;

public sealed partial class DialogBuilder
{
    public const string DialogSpendResourceName = "Dialog/DialogSpendResource";

    /// <summary>
    /// Chooses the dialog by comparing the balance with the price, where an exact match counts as
    /// enough. With a price of 100 and a balance of 30 the shortage notice is built with 70 missing
    /// and 30 owned. Only one of the two callbacks is handed on, and reasonkey is used only when
    /// the balance suffices.
    /// </summary>
    public SceneObject NewDialogUseCurrency(T theme, C currency, string titlekey, string reasonkey, int amount, Action? successCallback, Action? failCallback)
    {
        int reward = database.GetRewardDataByCurrency(currency).Id;
        long have = gameState.GetCurrency(currency);
        return have < amount
            ? NewDialogUseRewardNotEnough(theme, reward, titlekey, (int)(amount - have), (int)have, failCallback)
            : NewDialogUseRewardEnough(theme, reward, titlekey, reasonkey, amount, (int)have, successCallback);
    }

    /// <summary>
    /// Builds the pay dialog without checking the balance itself, so the caller must have done
    /// that. The callback is attached to the pay button.
    /// </summary>
    public SceneObject NewDialogUseRewardEnough(T theme, int reward, object? title, object? reason, int amount, int have, Action? callback)
    {
        Database.RewardData data = database.GetRewardData(reward);
        // A string reason is taken as a localisation key and wrapped; any other object, such as a
        // text that is already localised, goes in unchanged.
        var content = new LocalizedString("DialogUseEnoughContent", [data.Name, reason is string key ? new LocalizedString(key) : reason]);
        // Shows the balance before and after paying: 500 owned and a price of 120 give 500 and
        // 380. Widening to long first keeps the subtraction from overflowing int.
        var remain = new LocalizedString("DialogUseEnoughDetail", [Utility.CurrencyFormat(have), Utility.CurrencyFormat((long)have - amount)]);
        // The price label is a literal "x " and the formatted number, so it is marked as not
        // localised instead of being looked up as a key.
        UIDialog.ButtonFactory pay = UIDialog.NewButtonWithSpriteAndText(new NonLocalizedString("x " + Utility.CurrencyFormat(amount)), data.Image, callback, true);
        return UIDialog.NewDialogContentRemainItem(theme, title, content, data.Image, remain, pay, false);
    }

    /// <summary>
    /// Wraps the callback in a shop button and passes it to the overload that takes a button
    /// factory. This form therefore has a shop button even when the callback is null.
    /// </summary>
    public SceneObject NewDialogUseRewardNotEnough(T theme, int reward, object? title, int amount, int have, Action? callback) =>
        NewDialogUseRewardNotEnough(theme, reward, title, amount, have, UIDialog.NewButtonWithText("DialogButtonShop", callback, true, true, true));

    /// <summary>The shortage notice; without a button it has only its close button.</summary>
    public SceneObject NewDialogUseRewardNotEnough(T theme, int reward, object? title, int missing, int have, UIDialog.ButtonFactory? buttons)
    {
        var content = new LocalizedString("DialogUseNotEnoughContent", [database.GetRewardData(reward).Name]);
        return UIDialog.NewDialogContentText(theme, title, content, buttons is null ? [] : [buttons], false, false);
    }

    public SceneObject NewDialogUseCurrencyNotEnough(T theme, C currency, object? title, int amount, int missing, UIDialog.ButtonFactory? buttons) =>
        NewDialogUseRewardNotEnough(theme, database.GetRewardDataByCurrency(currency).Id, title, amount, missing, buttons);

    /// <summary>
    /// The message may be a key or a ready text object, while the title is fixed to the general
    /// notice title.
    /// </summary>
    public SceneObject NewDialogNotAvailable(T theme, object? message, Action? callback) =>
        UIDialog.NewDialogContentText(theme, "DialogNoticeTitle", message, UIDialog.NewButtonWithText("DialogButtonConfirm", callback, true, true, true), false, true);

    public SceneObject NewDialogNotAvailable(T theme, Action? callback) => NewDialogNotAvailable(theme, "DialogNotAvailable", callback);

    /// <summary>
    /// Runs <paramref name="callback"/> when the player has every amount; otherwise shows the first short currency.
    /// Its shop button opens the shop on the currency's tab when there is a shop and a tab for it; a currency no
    /// shop sells gets the notice without a shop button rather than one that leads nowhere.
    /// </summary>
    public void CheckMultipleCurrency(T theme, IEnumerable<KeyValuePair<C, int>> currencies, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(currencies);
        foreach ((C currency, int needed) in currencies)
        {
            long have = gameState.GetCurrency(currency);
            if (have < needed)
            {
                int reward = database.GetRewardDataByCurrency(currency).Id;
                UIDialog.ButtonFactory? shop = ShopButton(currency);
                // The casts to int lose nothing from the top, since the balance is below an int
                // price here. The return after this call keeps the callback from running and stops
                // at one notice.
                NewDialogUseRewardNotEnough(theme, reward, "DialogNoticeTitle", (int)(needed - have), (int)have, shop);
                return;
            }
        }

        // Reached only when no entry was short, so an empty sequence also runs the callback.
        callback?.Invoke();
    }

    /// <summary>
    /// Gives null when the currency has no shop tab or no shop opener is set, and the notice is
    /// then built without buttons. The opener is read again at the tap, so one removed in the
    /// meantime makes the tap do nothing.
    /// </summary>
    private static UIDialog.ButtonFactory? ShopButton(C currency) =>
        UIDialog.ShopTabFor(currency) is { } tab && UIDialog.OpenShop is not null
            ? UIDialog.NewButtonWithText("DialogButtonShop", () => UIDialog.OpenShop?.Invoke(tab), true, true, true)
            : null;

    /// <summary>The café form: the owned café items count as the inventory; closing without paying reports nothing.</summary>
    public void NewDialogSpendResource(object? content, IList<UISpendResource.SpendResourceData> resourceDatas, SceneCafeState? cafeState, Action? sufficientCallback, Action? insufficientCallback)
    {
        // A null café state, or one without items, leaves this inventory empty instead of failing.
        var inventory = new Inventory();
        foreach (GameType.ItemGridData item in (IEnumerable<GameType.ItemGridData>?)cafeState?.GetItem() ?? [])
        {
            inventory.Set(item.Id, item.Quantity);
        }

        // Adapts the two-way result of the other overload: true runs the callback and false is
        // dropped.
        NewDialogSpendResource(content, resourceDatas, inventory, paid =>
        {
            if (paid)
            {
                sufficientCallback?.Invoke();
            }
        }, insufficientCallback);
    }

    /// <summary>
    /// The spend dialog over <paramref name="inventory"/>. A platinum row the player cannot cover keeps what
    /// platinum there is and takes the rest in gold, one for one; closing without paying reports false.
    /// </summary>
    public void NewDialogSpendResource(object? content, IList<UISpendResource.SpendResourceData> resourceDatas, IInventoryReadOnly? inventory, Action<bool>? sufficientCallback, Action? insufficientCallback)
    {
        ArgumentNullException.ThrowIfNull(resourceDatas);
        // The rest runs once the loader hands over the object. If that is null or lacks the
        // component, the method ends without running either callback.
        resourceLoader.LoadAndNewUI(DialogSpendResourceName, obj =>
        {
            if (obj?.GetComponent<UISpendResource>() is not { } dialog)
            {
                return;
            }

            // The tutorial waits for the dialog by its plain name.
            obj.Name = "DialogSpendResource";
            // Must come before SpendResource, which takes the list with the split rows already in
            // it.
            CoverPlatinumWithGold(resourceDatas);
            dialog.Setup(gameState, database, receiver, resourceLoader, this, inventory);
            dialog.SetContent(content);
            dialog.SpendResource(resourceDatas, () => sufficientCallback?.Invoke(true), insufficientCallback);
            if (obj.GetComponent<UIDialogBase>() is { } window)
            {
                window.AddCloseEvent(() => sufficientCallback?.Invoke(false));
            }
        }, null);
    }

    /// <summary>
    /// Changes the caller's list in place. For a platinum cost of 50 with 20 owned, the row drops
    /// to 20 and a gold row of 30 is inserted right after it. Rows of other currencies are skipped,
    /// and the loop ends at the first platinum row, whether or not it had to be split.
    /// </summary>
    internal void CoverPlatinumWithGold(IList<UISpendResource.SpendResourceData> rows)
    {
        for (int i = 0; i < rows.Count; i++)
        {
            if (database.GetCurrencyByReward(rows[i].RewardId) != C.PLATINUM)
            {
                continue;
            }

            UISpendResource.SpendResourceData row = rows[i];
            long have = gameState.GetCurrency(C.PLATINUM);
            if (have < row.Cost)
            {
                int cost = row.Cost;
                row.Cost = (int)have;
                // With no platinum at all the row stays with a cost of 0 and carries a text saying
                // the currency is short; with some platinum left to spend it has no special text.
                row.SpecialSpendResourceContent = have == 0 ? new LocalizedString("DialogCurrencyNotEnoughNovel", [database.GetCurrencyText(C.PLATINUM)]) : null;
                rows.Insert(i + 1, new UISpendResource.SpendResourceData(database.GetRewardDataByCurrency(C.GOLD).Id, cost - (int)have, null));
            }

            return;
        }
    }
}
