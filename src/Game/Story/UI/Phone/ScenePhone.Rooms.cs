/*
 * Handles what a player does with a story room: enter, unlock, undo or reset, and refill the
 * currency a price asks for. The story lists call Play and Undo, which pick a dialog from the
 * room's status and prices, and the confirming button ends in a NetworkHelper request. Paid undo,
 * paid part resets and the gold bypass also pass through Spend, which holds the request until the
 * payment dialog agrees. No room data is changed here. The methods that read the state field need
 * it set first.
 */
using Engine.Core;
using Zop.Localization;
using C = GameType.CurrencyType;
using Key = Database.SpendResource.SpendResourceKey;

/// <summary>The phone's room actions: enter, unlock, undo, part and staff story resets, and the KEY and HEART refills.</summary>
public sealed partial class ScenePhone
{
    public const string ReadRoomDialogName = "Dialog-ReadRoom";

    /// <summary>
    /// Handed to the KEY refill dialog by RefillKey, with HeartItems as the counterpart for HEART.
    /// The two lists share no id.
    /// </summary>
    public static readonly int[] KeyItems = [6004, 6005, 6006];
    public static readonly int[] HeartItems = [6001, 6002, 6003];

    /// <summary>
    /// Whether reading a room asks for its play cost first: a price in a real currency. A price of NONE is free
    /// whatever its value, in the list and on entering alike.
    /// </summary>
    public static bool NeedsPlayCost(GameType.RoomData room) => room.PlayCost.Type != C.NONE && room.PlayCost.Value > 0;

    /// <summary>
    /// The prices offered for an undo or a paid reset: the first two entries that name a currency and a price,
    /// each paid in its own currency and shown with that currency's picture.
    /// </summary>
    public static GameType.Cost[] OfferedPrices(GameType.Cost[]? costs) =>
        [.. (costs ?? []).Take(2).Where(static c => c.Type != C.NONE && c.Value > 0)];

    /// <summary>
    /// Used for the main story list and the staff story list alike, so a change to these callbacks
    /// affects both. The state must have arrived, because the loader is taken from it here.
    /// </summary>
    public void SetupStoryList(UIStoryList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        ResourceLoader loader = state!.ResourceLoader;
        list.Setup(new UIStoryList.Param(loader.LoadAvatarSprite, LoadCost, Play, Undo));
    }

    public void RefillKey()
    {
        ScenePhoneState s = state!;
        // The dialog subscribes and unsubscribes its timer through this local, so both calls reach
        // the same phone. If there is no phone, the dialog opens without timer updates.
        UIPhone? p = phone;
        // The regeneration time is the value last pushed to keyRefillRegentime, read when the
        // dialog opens. The HEART version passes null in that place.
        s.DialogBulider?.NewDialogRefillStoryResource(C.KEY, Key.RefillKey, true, keyRefillRegentime, null, s.InvNovels, KeyItems, NetworkHelper.SendFillKey, null,
            l => p?.SubscribeUpdateKeyTimer(l), l => p?.UnsubscribeUpdateKeyTimer(l), null, null);
    }

    public void RefillHeart()
    {
        ScenePhoneState s = state!;
        UIPhone? p = phone;
        s.DialogBulider?.NewDialogRefillStoryResource(C.HEART, Key.RefillHeart, false, null, null, s.InvNovels, HeartItems, NetworkHelper.SendFillHeart, null,
            l => p?.SubscribeUpdateHeartTimer(l), l => p?.UnsubscribeUpdateHeartTimer(l), null, null);
    }

    /// <summary>The refill of a play cost's currency; other currencies have none.</summary>
    public Action? RefillOf(C currency) => currency switch
    {
        C.KEY => RefillKey,
        C.HEART => RefillHeart,
        _ => null,
    };

    // Labels arrive in any order and are delivered in the order of the prices.
    private void LoadCost((C, int)[] prices, SceneObject? parent, Action<SceneObject[]> deliver)
    {
        var labels = new SceneObject[prices.Length];
        // Counts the labels still missing. It starts at the full length before the first request,
        // so a label delivered immediately cannot trigger the delivery early. With no prices the
        // loop does not run and deliver is not called.
        int left = prices.Length;
        for (int i = 0; i < prices.Length; i++)
        {
            // A for loop has one variable shared by its closures, so each callback needs its own
            // copy to write to the right slot. If labels for three prices arrive in the order 2,
            // 0, 1, they are delivered after the third arrival as 0, 1, 2.
            int at = i;
            UITemplateFactory.NewCurrencyLabel(state!.ResourceLoader, prices[i].Item1, prices[i].Item2, label =>
            {
                labels[at] = label;
                if (--left == 0)
                {
                    deliver(labels);
                }
            }, parent);
        }
    }

    private void Play(GameType.RoomData room, int staffId)
    {
        ScenePhoneState s = state!;
        // The lock is tested first, so a locked room with a play cost opens the unlock window and
        // not the cost dialog. An unlocked room priced KEY 1 asks for confirmation, while one
        // priced NONE 5 is entered directly.
        if (room.Status == GameType.RoomData.RoomStatus.Locked)
        {
            OpenUnlock(room, staffId);
        }
        else if (NeedsPlayCost(room))
        {
            // The enter request is sent only from the confirm action. RefillOf adds a refill
            // action for KEY and HEART and passes null for other currencies.
            SceneObject read = UIDialog.NewDialogContentUseOneCurrency(UIDialog.Theme.Novel, "ReadRoom", new LocalizedString("ReadRoomNotice", [s.Database.GetCurrencyText(room.PlayCost.Type)]),
                room.PlayCost.Value, room.PlayCost.Type, RefillOf(room.PlayCost.Type), () => NetworkHelper.SendEnterRoom(room.Id), null, null);

            // Named by its title's key, not its translation, so the tutorial finds it in every language.
            read.Name = ReadRoomDialogName;
        }
        else
        {
            NetworkHelper.SendEnterRoom(room.Id);
        }
    }

    /// <summary>The unlock window's content for a locked room.</summary>
    public UIStaffStoryCondition.Param UnlockParam(GameType.RoomData room, int staffId)
    {
        ScenePhoneState s = state!;
        GameType.UnlockCond[] conds = room.Locked.Cond ?? [];
        // Conditions keep the server's order, and each carries its text, whether it is met and an
        // optional action that leads to where it can be met.
        List<UIStaffStoryCondition.ConditionParam> conditions = [.. conds.Select(c => new UIStaffStoryCondition.ConditionParam(ConditionText(c), c.Complete, ConditionGoto(c, staffId)))];
        List<UIDialog.UseCurrencyData> use = [];
        List<UIDialog.BuyCurrencyData> buy = [];
        foreach (GameType.Cost cost in room.Locked.Cost ?? [])
        {
            // The player's holding is capped to fit an int, and the price is shown next to it
            // unchanged.
            use.Add(new UIDialog.UseCurrencyData(cost.Type, s.Database.GetCurrencyImagePath(cost.Type), (int)Math.Min(int.MaxValue, s.GameState.GetCurrency(cost.Type)), cost.Value));
            // Only a KEY price adds a buy entry, so a room costing KEY and GOLD lists two uses but
            // one purchase.
            if (cost.Type == C.KEY)
            {
                buy.Add(new UIDialog.BuyCurrencyData(C.KEY, RefillKey));
            }
        }

        // Declared as object because the name is either the staff table's value or a blank text
        // for main story rooms, which pass staff id 0.
        object name = staffId != 0 ? s.Database.GetStaffData(staffId).Name : new NonLocalizedString(string.Empty);
        // Two ways to unlock: the normal request, and a bypass for ByPass gold that goes through
        // Spend first. All returns true for an empty array, so a room without conditions counts as
        // having met them.
        return new UIStaffStoryCondition.Param("open_room_condition", name, "DialogButtonUnlock", room.Locked.ByPass, conds.All(c => c.Complete), conditions, use, buy,
            () => NetworkHelper.SendUnlockRoom(room.Id),
            () => Spend(new LocalizedString("UnlockRoomNotice", [s.Database.GetCurrencyText(C.GOLD)]), C.GOLD, room.Locked.ByPass, () => NetworkHelper.SendUnlockRoomWithGold(room.Id)));
    }

    /// <summary>
    /// Does nothing if the window or its component cannot be created.
    /// </summary>
    private void OpenUnlock(GameType.RoomData room, int staffId) =>
        UIStaffStoryCondition.New()?.GetComponent<UIStaffStoryCondition>()?.Setup(UnlockParam(room, staffId));

    /// <summary>
    /// A MasterChef condition whose value has no entry in diamondChefCompetitionKey fails the when
    /// clause and falls through to the blank text instead of throwing.
    /// </summary>
    private object ConditionText(GameType.UnlockCond c) => c.Type switch
    {
        GameType.UnlockCond.CondType.FoodSlot => new LocalizedString("FoodUnlockCondition", [c.Value]),
        GameType.UnlockCond.CondType.FoodRank => new LocalizedString("FoodRankCondition", [c.Value]),
        GameType.UnlockCond.CondType.MasterChef when diamondChefCompetitionKey.TryGetValue((GameType.DiamondChefCompetition)c.Value, out string? key) => new LocalizedString(key),
        _ => new NonLocalizedString(string.Empty),
    };

    /// <summary>
    /// Returns null for condition types with no destination. The MasterChef feature is checked when
    /// the action runs, not when the window is built, so the answer is current.
    /// </summary>
    private Action? ConditionGoto(GameType.UnlockCond c, int staffId)
    {
        ScenePhoneState s = state!;
        return c.Type switch
        {
            GameType.UnlockCond.CondType.FoodSlot => () => ChangeSceneController.OpenStaffWithSelectFoodSlot(staffId, c.Value),
            GameType.UnlockCond.CondType.FoodRank => () => ChangeSceneController.OpenStaff(staffId),
            GameType.UnlockCond.CondType.MasterChef => () =>
            {
                if (s.GameState.IsActiveFeature(GameState.ActiveFeature.MasterChef))
                {
                    ChangeSceneController.OpenDiamondChef(c.Value);
                }
                else
                {
                    s.DialogBulider?.NewDialogNotice(UIDialog.Theme.Novel, "DialogNoticeTitle", "locked_diamond_chef", "DialogButtonConfirm", null, disableCloseBtn: true);
                }
            },
            _ => null,
        };
    }

    private void Undo(GameType.RoomData room)
    {
        ScenePhoneState s = state!;
        // A price button opens the spend confirmation for its own currency, and the request names
        // that currency to the server. OfferedPrices takes the first two entries before it
        // filters, so KEY 1, NONE 0, HEART 3 offers only the KEY button.
        UIDialog.ButtonFactory[] buttons = [.. OfferedPrices(room.UndoCost).Select(cost => PriceButton(cost, () =>
            Spend(new LocalizedString("UndoNotice", [s.Database.GetCurrencyText(cost.Type)]), cost.Type, cost.Value, () => NetworkHelper.SendUndoRoom(room.Id, (uint)cost.Type))))];
        // Without an offered price there is nothing to press, so no dialog opens.
        if (buttons.Length > 0)
        {
            UIDialog.NewDialogContentText(UIDialog.Theme.Novel, "UndoRoom", "DialogUndoRoomContent", buttons, false, false);
        }
    }

    /// <summary>A part's reset: free after one confirmation without prices, else one button per offered price.</summary>
    private void ResetPart(int index, GameType.Cost[]? costs, ILocalizedString title)
    {
        ScenePhoneState s = state!;
        GameType.Cost[] offered = OfferedPrices(costs);
        // Tests the raw costs, not the offered ones. A missing or empty array means free, whereas
        // an array whose entries are all unusable is not free and ends below without a dialog.
        if (costs is not { Length: > 0 })
        {
            // The free reset sends 2 where a paid one sends a price position. Only the first two
            // prices are offered, so a paid reset sends 0 or 1 and the values do not collide.
            s.DialogBulider?.NewDialogNotice(UIDialog.Theme.Novel, "DialogResetStoryTitle", new LocalizedString("DialogResetStoryContent", [title]), "DialogButtonConfirm",
                () => NetworkHelper.SendResetStoryPart((uint)index, 2), disableCloseBtn: false);
            return;
        }

        // The server gets the price's position in the full costs array, not among the buttons. For
        // NONE 0 followed by GOLD 50 there is one button, and it sends 1.
        UIDialog.ButtonFactory[] buttons = [.. offered.Select(cost => PriceButton(cost, () =>
            Spend(new LocalizedString("ResetStoryNotice", [s.Database.GetCurrencyText(cost.Type), title]), cost.Type, cost.Value,
                () => NetworkHelper.SendResetStoryPart((uint)index, (uint)Array.IndexOf(costs, cost)))))];
        if (buttons.Length > 0)
        {
            UIDialog.NewDialogContentText(UIDialog.Theme.Novel, "DialogResetStoryTitle", new LocalizedString("DialogResetStoryUseCurrency", [title]), buttons, false, false);
        }
    }

    private UIDialog.ButtonFactory PriceButton(GameType.Cost cost, Action onPress) =>
        UIDialog.NewButtonWithSpriteAndText(new LocalizedString("DialogButtonPrice", [cost.Value]), state!.Database.GetRewardDataByCurrency(cost.Type).Image, onPress, true);

    // The spend confirmation runs the action only when the player holds enough.
    private void Spend(object content, C currency, int value, Action action)
    {
        ScenePhoneState s = state!;
        // The spend dialog identifies what is paid by reward id, so the currency is translated
        // through the reward table.
        int reward = s.Database.GetRewardDataByCurrency(currency).Id;
        s.DialogBulider?.NewDialogSpendResource(content, [new UISpendResource.SpendResourceData(reward, value, null)], null, paid =>
        {
            // Declining leaves the action unrun, so no request is sent.
            if (paid)
            {
                action();
            }
        }, null);
    }

    /// <summary>
    /// Asks nothing itself. The confirmation comes earlier, from the AskReset handler that
    /// SetupStaffStory installs.
    /// </summary>
    private static void ResetStaffStory(uint staffId) => NetworkHelper.SendStaffResetStory(staffId);
}
