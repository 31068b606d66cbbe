using System.Globalization;
using System.Text.Json;
using LocalServer.Store;

namespace LocalServer.Game.Cafe;

/// <summary>
/// The café's server side for one player: the café scene with its data, bills and tips paid in silver, staff who
/// cook, manage and rest on server time, cats that eat, grow happy and bring gifts, daily and weekly missions,
/// offline takings and level-ups that grow the café. Every request is checked against the stored café (slots,
/// ids, costs, timers); an accepted one is stored in one transaction before its answers go out, a refused one
/// changes nothing.
/// </summary>
public sealed partial class CafeServer(IPlayerStore store, CafeRules rules, Func<long>? nowMs = null)
{
    public const string Place = "cafe";

    /// <summary>Experience a bill gives.</summary>
    public const int BillExp = 1;

    /// <summary>Silver a tip gives.</summary>
    public const int Tip = 2;

    /// <summary>Items a new café starts with (item id, quantity): energy drinks and cat snacks.</summary>
    public static readonly IReadOnlyList<(int Item, int Quantity)> StarterItems = [(301, 3), (302, 5), (4003, 3)];

    private readonly Func<long> now = nowMs ?? (static () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());

    public CafeRules Rules => rules;

    /// <summary>True while a player's tutorial keeps the floor to its scripted guest; given by the host.</summary>
    public Func<uint, bool>? HoldCustomers { get; set; }

    /// <summary>Why a request was refused, and the notice the player sees when there is one.</summary>
    private sealed record Refusal(string Why, string? Notice = null)
    {
        /// <summary>The currency (client number) the player lacks: the not-enough dialog is shown in place of the notice.</summary>
        public int? Short { get; init; }

        /// <summary>The dialog kind of the not-enough dialog (<c>Game.DialogType</c>).</summary>
        public int DialogType { get; init; }
    }

    /// <summary>Handles a café request; false for messages that are not the café's.</summary>
    public async Task<bool> HandleAsync(ServerConnection connection, uint userId, WireMessage message)
    {
        ArgumentNullException.ThrowIfNull(connection);
        ArgumentNullException.ThrowIfNull(message);
        Func<CafeTurn, Refusal?>? handler = Handler(message);
        switch (message.Name)
        {
            case "CreateName":
                string name = (message["name"] as string ?? string.Empty).Trim();
                if (name.Length is 0 or > 24)
                {
                    await connection.SendAsync("DialogCode", 1UL, "DialogNoticeTitle", "name_invalid").ConfigureAwait(false);
                    return true;
                }

                store.SetNameAndPlace(userId, name, Place);
                await connection.SendAsync("UpdateDisplayName", name).ConfigureAwait(false);
                await SendSceneAsync(connection, userId).ConfigureAwait(false);
                return true;
            case "EnterCafe":
                store.SetPlace(userId, Place);
                await SendSceneAsync(connection, userId).ConfigureAwait(false);
                return true;
            case "SceneCafeAck":
                return true;
            default:
                if (handler is null)
                {
                    return false;
                }

                await RunAsync(connection, userId, message.Name, handler).ConfigureAwait(false);
                return true;
        }
    }

    /// <summary>The feature that lets customers walk into the café.</summary>
    public const int SpawnCustomerFeature = 11;

    /// <summary>The café's cats and the cooking competition.</summary>
    public const int CatFeature = 4;

    public const int MasterChefFeature = 22;

    /// <summary>The feature that opens the mission window (the missions are played from the first visit).</summary>
    public const int MissionFeature = 3;

    /// <summary>Sending staff to manage and to rest.</summary>
    public const int StaffManageFeature = 8, StaffBreakFeature = 9;

    /// <summary>Features a café opens when the content has no progression file.</summary>
    public static readonly IReadOnlyList<int> OpenFeatures = [SpawnCustomerFeature, CatFeature, MasterChefFeature, MissionFeature, CafeFeature, StaffManageFeature, StaffBreakFeature];

    /// <summary>The café itself, as the phone's café tab asks.</summary>
    public const int CafeFeature = 7;

    public CafeProgress Load(uint userId) => Load(userId, out _);

    /// <summary>Sends the café scene; after an absence the offline takings are paid first and shown after it.</summary>
    public Task SendSceneAsync(ServerConnection connection, uint userId) => RunAsync(connection, userId, "SceneCafe", turn =>
    {
        long away = turn.Cafe.LastSeen > 0 ? rules.GameSeconds(turn.Now - turn.Cafe.LastSeen) : 0;
        // A café the tutorial holds for its scripted guest had no guests while the player was away: nothing was sold,
        // and the guest's lesson still finds food on the shelf.
        bool held = HoldCustomers?.Invoke(turn.UserId) == true;
        (long sold, long points) = away >= CafeRules.OfflineMinSeconds && !held ? Offline(turn, Math.Min(away, CafeRules.OfflineMaxSeconds)) : (0, 0);
        foreach (CafeProgress.Cat cat in turn.Cafe.Cats.Where(c => c.Active))
        {
            CountFeed(turn, cat);
        }

        // A shift's period that ended while the player was elsewhere in the game, too short a time to count as away,
        // is counted now: the scene tells a shift waiting for its count as one with no time left, which the client
        // never asks about again.
        foreach (CafeProgress.Shift shift in turn.Cafe.Manages)
        {
            Work(turn, shift, manage: true);
        }

        foreach (CafeProgress.Shift shift in turn.Cafe.Breaks)
        {
            Work(turn, shift, manage: false);
        }

        CafeProgress cafe = turn.Cafe;
        CafeRules.Level level = rules.LevelOf(cafe.Level);
        var info = new WireRecord("CafeInfo", (ulong)cafe.Level, (ulong)cafe.Exp, (ulong)CafeRules.ExpMax(cafe.Level), (ulong)level.Tables,
            (ulong)level.Shelves, (ulong)level.Cooks, (ulong)level.Manages, (ulong)level.Breaks, (ulong)level.Cats, (ulong)level.FoodLevel);
        object?[] shelf = [.. cafe.Shelf.Select(s => (object?)Shelf(s))];
        object?[] items = [.. turn.Items.Select(i => (object?)new WireRecord("ItemData", (ulong)i.Key, (ulong)i.Value))];
        object?[] staffs = [.. cafe.Staffs.Select(s => (object?)StaffRecord(s))];
        object?[] cats = [.. cafe.Cats.Select(c => (object?)CatRecord(c))];
        object?[] cooks = [.. cafe.Cooks.Select(c => (object?)CookRecord(cafe, c, turn.Now))];
        object?[] manages = [.. cafe.Manages.Select(m => (object?)new WireRecord("ManageData", (ulong)m.StaffId, (ulong)StaffLevel(cafe, m.StaffId), Remaining(m.EndsAt, turn.Now)))];
        object?[] breaks = [.. cafe.Breaks.Select(b => (object?)new WireRecord("BreakData", (ulong)b.StaffId, (ulong)StaffLevel(cafe, b.StaffId), Remaining(b.EndsAt, turn.Now)))];
        object?[] active = [.. cafe.Cats.Where(c => c.Active).Select(c => (object?)new WireRecord("CatActiveData", (ulong)c.Id, FeedTimer(c, turn.Now)))];
        SendLimits(turn);
        SendFeatures(turn, all: true);
        turn.Send("SceneCafe", new WireRecord("CafeShop", info, shelf), items, staffs, cats, new WireRecord("StaffActivityData", cooks, manages, breaks),
            new WireRecord("CatCafeActiveData", new object?[] { active }), MissionRecord(turn, 0), MissionRecord(turn, 1));
        if (sold > 0 || points > 0)
        {
            turn.Send("CafeOfflineDialog", (ulong)away, (ulong)sold, (ulong)points, points > 0 ? 1UL : 0UL);
        }

        return null;
    });

    private static int Num(object? value) => value is ulong u && u <= int.MaxValue ? (int)u : -1;

    private static ulong Remaining(long endsAt, long t) => endsAt <= t ? 0UL : (ulong)((endsAt - t + 999) / 1000);

    private static WireRecord Shelf(CafeProgress.ShelfSlot s) => new("ShelfFood", (ulong)s.FoodId, (ulong)s.Quantity);

    private Func<CafeTurn, Refusal?>? Handler(WireMessage m)
    {
        int staff = m.Def.Fields.Any(f => f.Name == "staff_id") ? Num(m["staff_id"]) : -1;
        int slot = m.Def.Fields.Any(f => f.Name == "food_slot") ? Num(m["food_slot"]) : -1;
        int cat = m.Def.Fields.Any(f => f.Name == "cat_id") ? Num(m["cat_id"]) : -1;
        return m.Name switch
        {
            "CafeBill" => t => Bill(t, Num(m["table_slot"]), slot, Num(m["customer_id"])),
            "CafeTip" => t => TipTable(t, Num(m["table_slot"]), slot),
            "LevelUpComplete" => LevelUpComplete,
            "StaffCook" => t => Cook(t, staff, slot),
            "UpdateRegenStaffCook" => t => RegenCook(t, staff, slot),
            "StaffCookComplete" => t => CookComplete(t, staff, slot),
            "StaffCookInstantComplete" => t => CookInstant(t, staff, slot),
            "StaffCookCompleteDelivery" => t => CookDelivery(t, staff, slot),
            "StaffCookCancel" => t => CookCancel(t, staff, slot),
            "StaffManage" => t => StartShift(t, staff, manage: true),
            "StaffBreak" => t => StartShift(t, staff, manage: false),
            "UpdateRegenStaffManage" => t => RegenShift(t, staff, manage: true),
            "UpdateRegenStaffBreak" => t => RegenShift(t, staff, manage: false),
            "StaffManageCancel" => t => CancelShift(t, staff, manage: true),
            "StaffBreakCancel" => t => CancelShift(t, staff, manage: false),
            "StaffBreakInstantComplete" => t => RefillEnergyWithGold(t, staff),
            "StaffUseItem" => t => StaffUseItem(t, staff, Num(m["item_id"])),
            "CatActive" => t => CatActive(t, cat),
            "CatActiveCancel" => t => CatActiveCancel(t, cat),
            "CatUseItem" => t => CatUseItem(t, cat, Num(m["item_id"])),
            "CatGetReward" => t => CatGetReward(t, cat),
            "UpdateRegenCatActive" => t => RegenCat(t, cat),
            "CatActiveTime" => Heartbeat,
            "UpdateRegenMission" => t => RegenMission(t, Num(m["mission_type"])),
            "MissionGetReward" => t => MissionGetReward(t, Num(m["mission_type"]), Num(m["mission_id"])),
            "MissionReset" => t => MissionReset(t, Num(m["mission_type"])),
            _ => StaffHandler(m, staff, slot) ?? FloorHandler(m, staff, cat),
        };
    }

    /// <summary>
    /// What the client sends by itself (a countdown's end, the heartbeat, an acknowledgement, a closed window): a
    /// refusal of it is no answer to a tap, so the player is not interrupted with a notice.
    /// </summary>
    public static bool Background(string request) =>
        request.StartsWith("UpdateRegen", StringComparison.Ordinal) || request.EndsWith("Ack", StringComparison.Ordinal)
        || request is "CatActiveTime" or "PokeCat" or "LevelUpComplete" or "SceneCafe";

    private async Task RunAsync(ServerConnection connection, uint userId, string what, Func<CafeTurn, Refusal?> handler)
    {
        CafeTurn turn = NewTurn(userId, now());
        StartMissionPeriods(turn);
        Refusal? refusal = handler(turn);
        if (refusal is not null)
        {
            Console.WriteLine($"LocalServer: user {userId}: {what} refused: {refusal.Why}");
            if (refusal.Short is { } currency)
            {
                await connection.SendAsync("CurrencyDialog", (ulong)refusal.DialogType, (ulong)currency).ConfigureAwait(false);
            }
            else if (refusal.Notice is not null || !Background(what))
            {
                // A refusal without its own words still tells the player the tap did nothing.
                await FrontendRoutes.Notice(connection, refusal.Notice ?? FrontendRoutes.Unavailable).ConfigureAwait(false);
            }

            return;
        }

        if (what != "SceneCafe")
        {
            SendNewPeriods(turn);
            SendFeatures(turn, all: false);
        }

        await turn.CommitAsync(connection).ConfigureAwait(false);
    }

    private CafeProgress Load(uint userId, out bool fresh)
    {
        string? json = store.FindCafe(userId);
        CafeProgress? cafe = null;
        if (json is not null)
        {
            try
            {
                cafe = JsonSerializer.Deserialize<CafeProgress>(json);
            }
            catch (JsonException)
            {
                Console.Error.WriteLine("LocalServer: café of user " + userId + " unreadable; starting afresh");
            }
        }

        fresh = json is null;
        cafe ??= CafeProgress.Starter(rules);
        FitShelf(cafe);
        return cafe;
    }

    private Refusal? Bill(CafeTurn turn, int table, int slot, int customerId)
    {
        CafeProgress cafe = turn.Cafe;
        CafeRules.Level level = rules.LevelOf(cafe.Level);
        if (table < 0 || table >= level.Tables || slot < 0 || slot >= cafe.Shelf.Count || !rules.Customers.Contains(customerId)
            || cafe.Shelf[slot].Quantity <= 0 || !rules.FoodGrade.TryGetValue(cafe.Shelf[slot].FoodId, out CafeRules.Grade? grade))
        {
            return new Refusal($"table {table}, slot {slot}, customer {customerId}");
        }

        CafeProgress.ShelfSlot dish = cafe.Shelf[slot];
        dish.Quantity--;
        if (dish.Quantity == 0)
        {
            dish.FoodId = 0;
        }

        cafe.Tippable[table] = slot;
        turn.Earn("silver", CafeRules.At(grade.Price, 1, 0));
        cafe.Exp += BillExp;
        turn.Send("UpdateShelfFood", (ulong)slot, Shelf(dish));
        if (cafe.Exp >= CafeRules.ExpMax(cafe.Level) && rules.Levels.ContainsKey(cafe.Level + 1))
        {
            cafe.Level++;
            cafe.Exp = 0;
            cafe.PendingLevelUps.Add(cafe.Level);
            FitShelf(cafe);
            CafeRules.Level next = rules.LevelOf(cafe.Level);
            turn.Send("UpdateCafeInfo", (ulong)cafe.Level, (ulong)CafeRules.ExpMax(cafe.Level), (ulong)next.Tables, (ulong)next.Shelves,
                (ulong)next.Cooks, (ulong)next.Manages, (ulong)next.Breaks, (ulong)next.Cats, (ulong)next.FoodLevel);
            turn.Send("FirebaseEventCustom", "cafe_level_up", new object?[] { new WireRecord("FireBaseParamData", "level", cafe.Level.ToString(CultureInfo.InvariantCulture), (ulong)AnalyticsInteger) });
        }

        turn.Send("UpdateCafeExp", (ulong)cafe.Exp);
        Progress(turn, CafeRules.MissionGoal.Serve);
        return null;
    }

    private Refusal? TipTable(CafeTurn turn, int table, int slot)
    {
        // A tip follows its own bill once: the table and dish must match the bill just paid.
        if (!turn.Cafe.Tippable.Remove(table, out int billed) || billed != slot)
        {
            return new Refusal($"no bill to tip at table {table}, slot {slot}");
        }

        turn.Earn("silver", Tip);
        Progress(turn, CafeRules.MissionGoal.Tip);
        return null;
    }

    // Closing the level-up window collects the rewards of the oldest level reached and not yet collected.
    private Refusal? LevelUpComplete(CafeTurn turn)
    {
        if (turn.Cafe.PendingLevelUps.Count == 0)
        {
            return new Refusal("no level-up waits");
        }

        int level = turn.Cafe.PendingLevelUps[0];
        turn.Cafe.PendingLevelUps.RemoveAt(0);
        foreach ((int reward, int quantity) in rules.LevelRewards.GetValueOrDefault(level, []))
        {
            Grant(turn, reward, quantity);
        }

        // A guest with something to lose is asked once to keep the café safe with an account.
        if (level >= BindAskLevel && !store.BoundAccounts(turn.UserId).Any(static b => b) && store.FindProgress(turn.UserId, BindAskedKey) is null)
        {
            turn.SaveProgress(BindAskedKey, "1");
            turn.Send("OpenBindAccountDialog");
        }

        return null;
    }

    /// <summary>The café level whose rewards, collected by a player with no bound account, bring the question to bind one.</summary>
    public const int BindAskLevel = 2;

    /// <summary>The progress key that marks the bind question asked.</summary>
    public const string BindAskedKey = "bind_asked";

    /// <summary>The type of a whole-number parameter of an analytics event.</summary>
    public const uint AnalyticsInteger = 1;

    /// <summary>Pays a reward of the master data: a currency, or an item (its reward id is its item id).</summary>
    public void Grant(CafeTurn turn, int reward, int quantity)
    {
        if (rules.RewardCurrency.TryGetValue(reward, out string? currency))
        {
            turn.Earn(currency, quantity);
        }
        else if (reward > CafeRules.ItemRewardBase && rules.ItemEffects.ContainsKey(reward - CafeRules.ItemRewardBase))
        {
            turn.ChangeItem(reward - CafeRules.ItemRewardBase, quantity);
        }
        else
        {
            Console.WriteLine($"LocalServer: user {turn.UserId}: reward {reward} is not paid here");
        }
    }

    // Away, the floor sells on: one portion per customer interval, shelf slot by slot; managers keep earning.
    private (long Sold, long Points) Offline(CafeTurn turn, long awaySeconds)
    {
        long portions = awaySeconds / rules.CustomerSeconds;
        long sold = 0;
        foreach (CafeProgress.ShelfSlot slot in turn.Cafe.Shelf)
        {
            if (portions == 0 || slot.Quantity == 0 || !rules.FoodGrade.TryGetValue(slot.FoodId, out CafeRules.Grade? grade))
            {
                continue;
            }

            int n = (int)Math.Min(portions, slot.Quantity);
            portions -= n;
            slot.Quantity -= n;
            sold += (long)n * CafeRules.At(grade.Price, 1, 0);
            if (slot.Quantity == 0)
            {
                slot.FoodId = 0;
            }
        }

        turn.Earn("silver", sold);
        long points = 0;
        foreach (CafeProgress.Shift shift in turn.Cafe.Manages)
        {
            points += Work(turn, shift, manage: true);
        }

        foreach (CafeProgress.Shift shift in turn.Cafe.Breaks)
        {
            Work(turn, shift, manage: false);
        }

        return (sold, points);
    }

    private void FitShelf(CafeProgress cafe)
    {
        int shelves = rules.LevelOf(cafe.Level).Shelves;
        while (cafe.Shelf.Count < shelves)
        {
            cafe.Shelf.Add(new CafeProgress.ShelfSlot());
        }
    }
}
