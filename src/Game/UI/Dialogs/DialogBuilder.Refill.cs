/*
 * Opens the dialogs that refill staff energy or a story currency, each offering a way with gold
 * and a way with items. The gold way goes through NewDialogSpendResource, so its request or
 * callback runs only after payment. The item way first lists the fitting items, or shows an
 * "OutOfItem" notice when there are none. The story dialog also carries a timed novel pass offer
 * and listens to timers of its caller, and it drops those subscriptions when it is cleaned up.
 * Requests leave through replaceable delegates.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Zop.Localization;
using C = GameType.CurrencyType;
using Key = Database.SpendResource.SpendResourceKey;
using T = UIDialog.Theme;

public sealed partial class DialogBuilder
{
    public const string DialogRefillEnergyName = "Dialog/DialogRefillEnergy";
    public const string DialogRefillStoryResourceName = "Dialog/DialogRefillStoryResource";
    public const string CountdownTimerNovelPassName = "CountdownTimerNovelPass";
    /// <summary>
    /// Names the countdown inside its timer. Starting and cancelling must use the same key, or the
    /// cancel would miss the running countdown.
    /// </summary>
    public const string NovelPassCountdownKey = "NovelPass";

    /// <summary>What a free instant break refills instead of the master data's value.</summary>
    public const int FreeInstantBreakRefill = 30;

    /// <summary>The requests these dialogs send; tests replace them.</summary>
    internal Action<uint> SendStaffBreakInstantComplete { get; set; } = NetworkHelper.SendStaffBreakInstantComplete;

    /// <summary>
    /// Takes the item id first and the number of items to use second.
    /// </summary>
    internal Action<ulong, ulong> SendActionInvNovelBulk { get; set; } = NetworkHelper.SendActionInvNovelBulk;

    /// <summary>
    /// Opens the energy dialog for one staff member. The item list must not be null, but the café
    /// state may be, in which case the spend dialog gets an empty inventory. With disabledUseItem
    /// the flag is passed on to the dialog and the list is still needed.
    /// </summary>
    public void NewDialogRefillStaffEnergy(int targetId, IReadOnlyList<GameType.ItemGridData> observableItemDatas, SceneCafeState? cafeState, bool disabledUseItem)
    {
        ArgumentNullException.ThrowIfNull(observableItemDatas);
        resourceLoader.LoadAndNewUI(DialogRefillEnergyName, obj =>
        {
            Database.SpendResource spend = database.GetSpendResource(Key.RefillStaffEnergy);
            if (obj?.GetComponent<UIRefillResource>() is not { } dialog)
            {
                return;
            }

            // The tutorial waits for the dialog by its plain name.
            obj.Name = "DialogRefillEnergy";
            // Fixed when the dialog opens, so the value on the dialog and the one in the later
            // gold notice agree. While the free break feature is active it is 30, whatever the
            // master data says.
            int refill = gameState.IsActiveFeature(GameState.ActiveFeature.FreeInstantBreak) ? FreeInstantBreakRefill : spend.RefillValue;
            void RefillWithGold()
            {
                ILocalizedString name = database.GetStaffData(targetId).Name;
                // Read at the tap, not at opening. A free break costs 0 but still passes through
                // the spend dialog, so the player confirms it before the request is sent.
                int cost = gameState.IsActiveFeature(GameState.ActiveFeature.FreeInstantBreak) ? 0 : spend.Cost;
                NewDialogSpendResource(new LocalizedString("RefillEnergyNotice", [name, refill]), [new UISpendResource.SpendResourceData(spend.RewardId, cost, null)], cafeState, () => SendStaffBreakInstantComplete((uint)targetId), null);
            }

            dialog.Setup(new UIRefillResource.Param(
                "refill_energy",
                "refill_energy_desc",
                "refill_energy_with_gold",
                new LocalizedString("refill_energy_value", [refill]),
                "refill_energy_with_item",
                disabledUseItem,
                RefillWithGold,
                () => NewDialogUseCafeItem(Database.ItemData.ItemType.staff, targetId, observableItemDatas)));
        }, null);
    }

    /// <summary>
    /// Opens the item picker for one target. The filter is built from the item type and used twice:
    /// here to find out whether anything fits, and in the window to choose what it lists from the
    /// full item list.
    /// </summary>
    public void NewDialogUseCafeItem(Database.ItemData.ItemType type, int targetID, IReadOnlyList<GameType.ItemGridData> observableItemDatas)
    {
        ArgumentNullException.ThrowIfNull(observableItemDatas);
        Func<GameType.ItemGridData, bool> filter = ItemFilter.FilterItemByType(type, database);
        if (!observableItemDatas.Any(filter))
        {
            NewDialogNoticeWithKey(T.Cafe, "DialogUseItemTitle", "OutOfItem", null, true);
            return;
        }

        SceneObject window = UIUseItemNew.New();
        window.GetComponent<UIUseItemNew>()?.Setup(type, targetID, "DialogUseItemTitle", "DialogButtonUse", (id, text) =>
        {
            // Only the first effect line is shown. An item without effect texts gets an empty one,
            // which also clears what the label showed before.
            object line = Utility.GetItemEffectText(id, database) is [var first, ..] ? first : new NonLocalizedString(string.Empty);
            text?.SetText(line);
        }, observableItemDatas, filter, (id, name, then) =>
        {
            // The continuation runs only if the item has a property whose type equals the given
            // name; otherwise nothing happens.
            if (database.GetItemPropertyDataList(database.GetItemData(id).ItemProperties).Any(p => p.Type == name))
            {
                then();
            }
        });
    }

    /// <summary>
    /// Opens the refill dialog for a story currency. The subscribe and unsubscribe actions come in
    /// pairs: each pair is given the same handler, once after setup and once at cleanup, so the
    /// caller's timers don't keep calling a closed dialog. Any of these actions may be null, which
    /// leaves that update out.
    /// </summary>
    public void NewDialogRefillStoryResource(
        C currencyType,
        Key refillType,
        bool limitRefillWithGold,
        DateTime? refillTimer,
        DateTime? novelPassTimer,
        IReadOnlyList<ItemData> invNovels,
        int[] itemList,
        Action? refillWithGold,
        Action? buyNovelPass,
        Action<Action<object?>>? subscribeRegenTimer,
        Action<Action<object?>>? unsubscribeRegenTimer,
        Action<Action<DateTime?>>? subscribeNovelPassTimer,
        Action<Action<DateTime?>>? unsubscribeNovelPassTimer)
    {
        resourceLoader.LoadAndNewUI(DialogRefillStoryResourceName, obj =>
        {
            if (obj?.GetComponent<UIRefillStoryResource>() is not { } dialog)
            {
                return;
            }

            LocalizedString currency = database.GetCurrencyText(currencyType);
            // A function, not a stored text, because it is needed again when the gold lock ends
            // and must then read the currency limit afresh.
            LocalizedString GoldDesc() => new("RefillCurrency", [currency, gameState.GetCurrencyLimit(currencyType), database.GetCurrencyUnit(currencyType)]);
            void RefillWithGold()
            {
                // Checked at each tap, since the balance can change while the dialog is open. With
                // a limit of 5, owning 5 gives the notice and owning 4 goes on to the spend
                // dialog. Without limitRefillWithGold the balance is not looked at.
                if (limitRefillWithGold && gameState.GetCurrency(currencyType) >= gameState.GetCurrencyLimit(currencyType))
                {
                    NewDialogTextContent("DialogNoticeTitle", new LocalizedString("LockedRefillWithGold", [currency]), "DialogButtonConfirm", null, true, null);
                    return;
                }

                Database.SpendResource spend = database.GetSpendResource(refillType);
                // The typed null selects the café form, which builds an empty inventory from it
                // and calls refillWithGold only when the player has paid.
                NewDialogSpendResource(new LocalizedString("RefillCurrencyWithGoldNotice", [currency]), [new UISpendResource.SpendResourceData(spend.RewardId, spend.Cost, null)], (SceneCafeState?)null, refillWithGold, null);
            }

            dialog.Setup(new UIRefillResource.Param(
                new LocalizedString("DialogRefillTitle", [currency]),
                new LocalizedString("DialogRefillContent", [currency]),
                new LocalizedString("RefillCurrencyWithGold", [currency]),
                GoldDesc(),
                new LocalizedString("RefillCurrencyWithItem", [currency]),
                false,
                RefillWithGold,
                () => OpenUseItemDialog(currencyType, invNovels, itemList)));
            // Kept in a local so that the cleanup below hands back the very delegate that was
            // subscribed.
            Action<object?> updateContent = dialog.UpdateContent;
            subscribeRegenTimer?.Invoke(updateContent);
            LockGoldUntil(obj, dialog, refillTimer, GoldDesc);

            CountdownTimerString? countdown = CountdownTimerString.New(CountdownTimerNovelPassName);
            // Handles the first offer time and each later one from the subscription. The offer
            // shows while seconds remain, and the countdown hides it at the end without waiting
            // for another update.
            void Offer(DateTime? t)
            {
                int seconds = Utility.ConvertTimerToSecond(t);
                dialog.SetActiveNovelPass(seconds > 0);
                if (countdown is { IsAlive: true })
                {
                    countdown.StartCountdown(NovelPassCountdownKey, seconds, () => dialog.SetActiveNovelPass(false));
                }
            }

            // Setting the local to null makes a second run do nothing. That matters because this
            // can run below when there is no offer and then again at cleanup. The alive check
            // covers a timer that was destroyed earlier.
            void EndCountdown()
            {
                if (countdown is { IsAlive: true })
                {
                    countdown.CancelCountdown(NovelPassCountdownKey);
                    countdown.Cleanup();
                }

                countdown = null;
            }

            bool offered = Utility.ConvertTimerToSecond(novelPassTimer) > 0;
            // The purchase callback runs before the dialog closes, because closing can trigger the
            // cleanup that ends the subscriptions.
            dialog.SetNovelPass("buy_novel_pass", "buy_novel_pass_desc", offered, () =>
            {
                buyNovelPass?.Invoke();
                dialog.DoClose();
            });
            if (offered)
            {
                Offer(novelPassTimer);
            }
            else
            {
                EndCountdown();
            }

            subscribeNovelPassTimer?.Invoke(Offer);
            // Undoes what the opening set up. Passing Offer again works for an ordinary event,
            // since both delegates have the same target and method and so compare equal.
            dialog.AddCleanupEvent(() =>
            {
                unsubscribeRegenTimer?.Invoke(updateContent);
                unsubscribeNovelPassTimer?.Invoke(Offer);
                EndCountdown();
            });
        }, null);
    }

    // The gold button waits for the refill time: its lock mark shows and a countdown writes the wait into the
    // gold description until it ends.
    private static void LockGoldUntil(SceneObject obj, UIRefillResource dialog, DateTime? refillTimer, Func<LocalizedString> goldDesc)
    {
        // Null when the dialog has no gold button or the button has no "Disable" child; the lock
        // then works without a visible mark.
        SceneObject? mark = dialog.RefillEnergyWithGold?.Owner.Find("Disable");
        // No wait is left, so the button opens at once and no timer component is added. The mark
        // is hidden explicitly, whatever state it was loaded in.
        if (Utility.ConvertTimerToSecond(refillTimer) <= 0)
        {
            mark?.SetActive(false);
            dialog.SetActiveRefillWithGold(true);
            return;
        }

        mark?.SetActive(true);
        dialog.SetActiveRefillWithGold(false);
        // Reuses a timer already on the object, so that two of them don't write into the same
        // description.
        CountdownTimerUI timer = obj.GetComponent<CountdownTimerUI>() ?? obj.AddComponent<CountdownTimerUI>();
        timer.SetupFullTimer(refillTimer, dialog.RefillWithGoldDesc, LocalizedStringTime.ToLocalizedString(LocalizedStringTime.Type.Short, 0), new LocalizedString("buy_again"), true);
        // Reverses the lock when the wait ends. The description has to be written again because
        // the countdown has been using that text for the remaining time.
        timer.OnTimeout.AddListener(() =>
        {
            mark?.SetActive(false);
            dialog.SetActiveRefillWithGold(true);
            dialog.UpdateRefillWithGoldDesc(goldDesc());
        });
    }

    /// <summary>
    /// Lists the owned items that can refill the currency, in the order of invNovels. Null lists
    /// count as empty and lead to the notice.
    /// </summary>
    internal void OpenUseItemDialog(C currencyType, IReadOnlyList<ItemData>? invNovels, int[]? itemList)
    {
        // Only the first three ids count: with 11, 12, 13 and 14 in itemList, an owned item 14
        // gets no row.
        int[] allowed = [.. (itemList ?? []).Take(3)];
        var rows = new List<UINovelItemList.ItemData>();
        foreach (ItemData entry in invNovels ?? [])
        {
            if (entry is null || !allowed.Contains((int)entry.item_id))
            {
                continue;
            }

            int id = (int)entry.item_id;
            Database.ItemData item = database.GetItemData(id);
            // The item id also serves as the reward id, which is where the framed picture comes
            // from.
            string frame = database.GetRewardData(id).ImageFrame;
            rows.Add(new UINovelItemList.ItemData(
                item.Name,
                Utility.GetItemEffectText(id, database),
                entry.quantity.ToString(CultureInfo.InvariantCulture),
                image => LoadInto(frame, image),
                () => OpenUseNovelItem(currencyType, entry, item)));
        }

        if (rows.Count == 0)
        {
            NewDialogNoticeWithKey(T.Novel, "DialogNoticeTitle", "OutOfItem", null, true);
            return;
        }

        // Each row already carries its own tap action, so the window needs only the title and the
        // rows.
        UINovelItemList.New().GetComponent<UINovelItemList>()?.Setup("DialogUseItemTitle", rows);
    }

    /// <summary>
    /// Asks how many of one item to use and sends the request for that count. The balance and stock
    /// lines are a preview; nothing here changes the owned amounts.
    /// </summary>
    private void OpenUseNovelItem(C currencyType, ItemData entry, Database.ItemData item)
    {
        // An item without properties adds nothing; the dialog says so rather than failing.
        int value = database.GetItemPropertyDataList(item.ItemProperties) is [var first, ..] ? first.Value : 0;
        // The quantity is capped at int.MaxValue before the cast, so a larger stock can't wrap
        // round to a negative maximum.
        UIUseNovelItem.New().GetComponent<UIUseNovelItem>()?.Setup(new UIUseNovelItem.Param(
            "DialogUseItemTitle",
            "DialogButtonConfirm",
            new LocalizedString("DialogUseItemContent", [new LocalizedString(item.Name)]),
            "DialogCountOfUsedItemContent",
            (int)Math.Min(entry.quantity, int.MaxValue),
            image => LoadInto(database.GetRewardDataByCurrency(currencyType).Image, image),
            // The item's own picture first; the phone's button sheet replaces it where the bundles carry one.
            image =>
            {
                LoadInto(database.GetRewardData(item.Id).Image, image);
                resourceLoader.LoadSlicedSprite("ui-image/phone-button-all", 2, s =>
                {
                    // The sprite can arrive after the dialog has closed, so the image must still
                    // be alive. A null sprite leaves the item's own picture in place.
                    if (image.IsAlive && s is not null)
                    {
                        image.Sprite = s;
                    }
                });
            },
            (count, currencyText, itemText) =>
            {
                // Reads the balance at each change of the count. With 20 owned, an item value of 5
                // and a count of 3, the first text goes from 20 to 35; with 10 items in stock the
                // second shows 10 and 7. The count is widened to long so that a large product
                // doesn't overflow.
                long have = gameState.GetCurrency(currencyType);
                long quantity = entry.quantity;
                currencyText?.SetText(new LocalizedString("DialogCurrencyIncrease", [have, have + ((long)count * value)]));
                itemText?.SetText(new LocalizedString("DialogCurrencyRemain", [quantity.ToString(CultureInfo.InvariantCulture), quantity - count]));
            },
            count => SendActionInvNovelBulk(entry.item_id, (ulong)count)));
    }

    /// <summary>
    /// Loads a reward picture into an image. The result may come late or be null, and in either
    /// case the image is left as it is unless it is alive and there is a sprite to show.
    /// </summary>
    private void LoadInto(string sprite, Image image) => resourceLoader.LoadReward(sprite, s =>
    {
        if (image.IsAlive && s is not null)
        {
            image.Sprite = s;
        }
    }, image.Owner);
}
