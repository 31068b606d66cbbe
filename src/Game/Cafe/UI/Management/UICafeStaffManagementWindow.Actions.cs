/*
 * Turns the staff window's button presses into dialogs and, once confirmed, into server requests.
 * An action looks up the staff member and food in the café state, checks slots, energy and
 * features, and opens either a confirming notice or one that explains the refusal. Unlocks and
 * upgrades pass through UseMultipleCurrency, which checks the costs when the player confirms. The
 * handlers change no state themselves: they send through Requests, and the window follows the
 * state events that come later. They use the selection, slot counts and café state that the rest
 * of the class keeps up to date.
 */
using System.Globalization;
using Engine;
using Engine.Core;
using Engine.UI;
using Zop.Localization;
using F = GameState.ActiveFeature;
using S = SceneCafeState.StaffStatus;
using T = UIDialog.Theme;

public sealed partial class UICafeStaffManagementWindow
{
    /// <summary>Every request the staff window sends; tests replace them.</summary>
    private static readonly Engine.Core.Scoped<StaffRequests> requestsSlot = new(static () => new());

    public static StaffRequests Requests
    {
        get => requestsSlot.Value;
        set => requestsSlot.Value = value;
    }

    /// <summary>Opens the unlock dialog for a locked food slot; an unknown staff member opens nothing.</summary>
    public void ShowUnlockFood(int staffId, int foodIndex)
    {
        // The id is checked first so an unknown member is logged; a bad food index is turned away
        // silently below.
        if (cafeState is not { } state || !state.StaffInfoDatas.ContainsKey(staffId))
        {
            Log.Warning("Staff Id : " + staffId.ToString(CultureInfo.InvariantCulture) + "not found");
            return;
        }

        if (Food(staffId, foodIndex) is not { Locked: true } food)
        {
            return;
        }

        Database.FoodData dish = food.FoodData;
        IReadOnlyDictionary<GameType.CurrencyType, int> price = dish.FoodGradeData.UnlockData;
        SceneObject obj = UIUnlockFood.New();
        // The price is compared with the player's currencies only when the confirm callback runs,
        // so the dialog opens for a player who cannot pay.
        obj.GetComponent<UIUnlockFood>()?.Setup(
            "DialogUnlockFoodTitle",
            "WantToUse",
            new LocalizedString("DialogUnlockFoodDetail", [dish.Name]),
            dish.Name,
            Amount(price, GameType.CurrencyType.SILVER),
            Amount(price, GameType.CurrencyType.CAFE_POINT),
            "DialogButtonUnlock",
            "DialogButtonCancel",
            image => LoadFood(dish, image),
            () => UseMultipleCurrency("DialogNoticeTitle", new LocalizedString("CantUnlockFoodNotice", [dish.Name]), price, () => Requests.StaffFoodUnlock((uint)staffId, (uint)foodIndex)));
    }

    /// <summary>
    /// Opens the upgrade dialog for the step to the next level. A food at its last level (no next step), a locked
    /// one or an unknown staff member opens nothing: the card's lock already says so.
    /// </summary>
    public void ShowUpgradeFood(int staffId, int foodIndex)
    {
        if (cafeState is null || Food(staffId, foodIndex) is not { Locked: false } food)
        {
            return;
        }

        // The level is also the index of the next step: at level 3 with 5 steps, steps[3] leads to
        // level 4, and at level 5 there is no step left.
        int level = food.FoodLevel;
        IReadOnlyList<Database.FoodGradeUpgradeData> steps = food.FoodData.FoodGradeData.UpgradeData;
        if (level < 0 || level >= steps.Count)
        {
            return;
        }

        Database.FoodData dish = food.FoodData;
        Database.FoodGradeUpgradeData step = steps[level];
        SceneObject obj = UIUpgradeFood.New();
        // Amounts and currency names are taken from the same dictionary and belong together by
        // position; LoadCurrency turns a name back into its enum value.
        obj.GetComponent<UIUpgradeFood>()?.Setup(
            "DialogUpgradeFoodTitle",
            new LocalizedString("FoodLevelUp", [level, level + 1]),
            "DialogUpgradeFoodDetail",
            new NonLocalizedString(string.Format(CultureInfo.InvariantCulture, "<color=#36BD10>{0}</color>", step.Quantity)),
            "DishUnit",
            dish.Name,
            "DialogButtonUpgrade",
            "DialogButtonCancel",
            [.. step.Currencies.Values],
            [.. step.Currencies.Keys.Select(k => k.ToString())],
            image => LoadFood(dish, image),
            LoadCurrency,
            () => UseMultipleCurrency("DialogNoticeTitle", new LocalizedString("CantUpgradeFoodNotice", [dish.Name]), step.Currencies, () => Requests.StaffFoodUpgrade((uint)staffId, (uint)foodIndex)));
    }

    /// <summary>Runs <paramref name="action"/> when every cost is held; otherwise the spend dialog lists them all and decides.</summary>
    public void UseMultipleCurrency(object? title, object? content, IReadOnlyDictionary<GameType.CurrencyType, int> costs, Action action)
    {
        ArgumentNullException.ThrowIfNull(costs);
        ArgumentNullException.ThrowIfNull(action);
        if (cafeState is not { } state)
        {
            return;
        }

        // A negative cost counts as 0; cast directly to uint, -1 would become 4294967295 and look
        // unaffordable. With no costs at all the check passes and the action runs at once.
        if (costs.All(c => state.GameState.GetCurrency(c.Key) >= (uint)Math.Max(0, c.Value)))
        {
            action();
            return;
        }

        var rows = costs.Select(c => new UISpendResource.SpendResourceData(state.Database.GetRewardDataByCurrency(c.Key).Id, c.Value, null)).ToList();
        state.Services.DialogBuilder?.NewDialogSpendResource(content, rows, (SceneCafeState?)null, action, null);
    }

    /// <summary>
    /// Asks for confirmation before cooking, and a second time when the member is managing. It
    /// needs a free slot and energy above 0: with 2 of 3 slots used and energy 1 the CookNotice
    /// opens, with 3 of 3 the CookSlotIsMax notice.
    /// </summary>
    private void CookAction(int staffId, int foodIndex)
    {
        if (cafeState is not { } state || !state.StaffInfoDatas.TryGetValue(staffId, out SceneCafeState.StaffInfoData? staff) || Food(staffId, foodIndex) is not { } food)
        {
            return;
        }

        // Food has already refused an index below 0, so the cast to uint cannot wrap it.
        void Send() => Requests.StaffCook((uint)staffId, (uint)foodIndex);
        if (cookSlot < maxCookSlot && staff.Energy > 0)
        {
            Notice(new LocalizedString("CookNotice", [food.FoodData.Name]), () =>
            {
                // The status is read when the first notice is confirmed, not when it opens.
                if (staff.Status != S.MANAGE)
                {
                    Send();
                }
                else
                {
                    Notice(new LocalizedString("StaffManaging", [staff.Name]), Send, true);
                }
            }, true);
        }
        else if (cookSlot == maxCookSlot)
        {
            Notice(new LocalizedString("CookSlotIsMax"), null, false);
        }
        else if (Selected() is { Energy: 0 })
        {
            Notice(new LocalizedString("StaffOutOfEnergy", [staff.Name]), null, false);
        }
    }

    /// <summary>
    /// Works on the selected member. The refusals are tested in the order feature, slots, energy,
    /// so one reason shows at a time: a locked feature is reported even when the slots are also
    /// full.
    /// </summary>
    private void ManageAction()
    {
        if (cafeState is not { } state || Selected() is not { } staff)
        {
            return;
        }

        // Copied now, so the request names the member the notice was opened for even if the
        // selection changes while it is open.
        int id = staff.Id;
        bool unlocked = state.GameState.IsActiveFeature(F.StaffManage);
        void Send() => Requests.StaffManage((uint)id);
        if (manageSlot < maxManageSlot && staff.Energy > 0 && unlocked)
        {
            Notice(new LocalizedString("ManageNotice", [staff.Name]), () =>
            {
                // A member who is cooking needs a second confirmation, which sends the same
                // request.
                if (staff.Status != S.COOK)
                {
                    Send();
                }
                else
                {
                    Notice(new LocalizedString("StaffCooking", [staff.Name]), Send, true);
                }
            }, true);
        }
        else if (!unlocked)
        {
            Notice(new LocalizedString("LockedManageNotice"), null, false);
        }
        else if (manageSlot == maxManageSlot)
        {
            Notice(new LocalizedString("ManageSlotIsMax"), null, false);
        }
        else if (staff.Energy == 0)
        {
            Notice(new LocalizedString("StaffOutOfEnergy", [staff.Name]), null, false);
        }
    }

    /// <summary>
    /// Sends the selected member to rest. Energy is tested from the other side than in
    /// ManageAction: with MaxEnergy 5, a member at 4 may rest and one at 5 gets the StaffMaxEnergy
    /// notice, provided the feature is open and a slot is free.
    /// </summary>
    private void BreakAction()
    {
        if (cafeState is not { } state || Selected() is not { } staff)
        {
            return;
        }

        int id = staff.Id;
        bool unlocked = state.GameState.IsActiveFeature(F.StaffBreak);
        void Send() => Requests.StaffBreak((uint)id);
        if (breakSlot < maxBreakSlot && staff.Energy < MaxEnergy && unlocked)
        {
            Notice(new LocalizedString("BreakNotice", [staff.Name]), () =>
            {
                // Cooking and managing each get their own warning before the request; in other
                // states one confirmation is enough.
                switch (staff.Status)
                {
                    case S.COOK:
                        Notice(new LocalizedString("StaffCooking", [staff.Name]), Send, true);
                        break;
                    case S.MANAGE:
                        Notice(new LocalizedString("StaffManaging", [staff.Name]), Send, true);
                        break;
                    default:
                        Send();
                        break;
                }
            }, true);
        }
        else if (!unlocked)
        {
            Notice(new LocalizedString("LockedBreakNotice"), null, false);
        }
        else if (breakSlot == maxBreakSlot)
        {
            Notice(new LocalizedString("BreakSlotIsMax"), null, false);
        }
        else if (staff.Energy >= MaxEnergy)
        {
            Notice(new LocalizedString("StaffMaxEnergy", [staff.Name]), null, false);
        }
    }

    private void RefillEnergy(int staffId)
    {
        if (cafeState is not { } state || !state.StaffInfoDatas.TryGetValue(staffId, out SceneCafeState.StaffInfoData? staff))
        {
            return;
        }

        // Refilling belongs to the break feature: while that is locked the player gets a notice
        // and no refill dialog.
        if (!state.GameState.IsActiveFeature(F.StaffBreak))
        {
            Notice(new LocalizedString("LockedRefillEnergy"), null, false);
            return;
        }

        // The last argument is true when energy has already reached the maximum.
        state.Services.DialogBuilder?.NewDialogRefillStaffEnergy(staff.Id, state.GetItem(), state, staff.Energy >= SceneCafeState.maxEnergy);
    }

    /// <summary>
    /// Null, not a zero text, when the price lacks the currency; a listed amount of 0 still gives a
    /// text.
    /// </summary>
    private static NonLocalizedString? Amount(IReadOnlyDictionary<GameType.CurrencyType, int> price, GameType.CurrencyType type) =>
        price.TryGetValue(type, out int amount) ? new NonLocalizedString(Utility.CurrencyFormat(amount)) : null;

    /// <summary>
    /// Null when the state has no member with the selected id, as before a first selection, so
    /// callers stop there.
    /// </summary>
    private SceneCafeState.StaffInfoData? Selected() =>
        cafeState is { } state && state.StaffInfoDatas.TryGetValue(selectStaff, out SceneCafeState.StaffInfoData? staff) ? staff : null;

    // A notice that only informs hides its close button; one that confirms an action keeps it.
    private void Notice(ILocalizedString text, Action? confirm, bool closeButton)
    {
        cafeState?.Services.DialogBuilder?.NewDialogNoticeWithKey(T.Cafe, "DialogNoticeTitle", text, confirm, !closeButton);
        TutorialNoticeLayer.Lift(cafeState?.Services.World);
    }

    private void LoadFood(Database.FoodData dish, Image image) => cafeState?.ResourceLoader.LoadFoodSprite(dish.Image, sprite =>
    {
        // The dialog may be closed before the sprite arrives.
        if (image.IsAlive)
        {
            image.Sprite = sprite;
        }
    });

    private void LoadCurrency(string name, Image image)
    {
        // Names come from the enum's ToString; one that does not parse leaves the image as it is.
        if (!Enum.TryParse(name, out GameType.CurrencyType type))
        {
            return;
        }

        cafeState?.ResourceLoader.LoadCurrencySprite(type, sprite =>
        {
            if (image.IsAlive)
            {
                image.Sprite = sprite;
            }
        });
    }

    /// <summary>The staff window's requests, as the network helper sends them.</summary>
    public class StaffRequests
    {
        /// <summary>
        /// The methods are virtual so a test can replace one request and leave the others going to
        /// NetworkHelper.
        /// </summary>
        public virtual void StaffCook(uint staffId, uint foodSlot) => NetworkHelper.SendStaffCook(staffId, foodSlot);

        public virtual void StaffManage(uint staffId) => NetworkHelper.SendStaffManage(staffId);

        public virtual void StaffBreak(uint staffId) => NetworkHelper.SendStaffBreak(staffId);

        public virtual void GotoStaffStory(uint staffId) => NetworkHelper.SendGotoStaffStory(staffId);

        public virtual void ReadyNotifyGachaChefAck(uint staffId) => NetworkHelper.SendReadyNotifyGachaChefAck(staffId);

        public virtual void StaffFoodUnlock(uint staffId, uint foodSlot) => NetworkHelper.SendStaffFoodUnlock(staffId, foodSlot);

        public virtual void StaffFoodUpgrade(uint staffId, uint foodSlot) => NetworkHelper.SendStaffFoodUpgrade(staffId, foodSlot);
    }
}
