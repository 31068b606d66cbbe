using System.Text.Json;
using LocalServer.Store;

namespace LocalServer.Game.Cafe;

/// <summary>
/// The café's server side for one player: the café scene with its data, bills and tips paid in silver, cooking
/// that ends on server time and puts the dish on the shelf, and level-ups that grow the café. Every request is
/// checked against the stored café (slots, ids, costs, timers); each change is one store transaction.
/// </summary>
public sealed class CafeServer(PlayerStore store, CafeRules rules, Func<long>? nowMs = null)
{
    public const string Place = "cafe";

    /// <summary>Experience a bill gives.</summary>
    public const int BillExp = 1;

    private readonly Func<long> now = nowMs ?? (static () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());

    /// <summary>Handles a café request; false for messages that are not the café's.</summary>
    public async Task<bool> HandleAsync(ServerConnection connection, uint userId, WireMessage message)
    {
        ArgumentNullException.ThrowIfNull(connection);
        ArgumentNullException.ThrowIfNull(message);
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
                await SendSceneAsync(connection, userId).ConfigureAwait(false);
                return true;
            case "SceneCafeAck":
            case "LevelUpComplete":
                return true;
            case "CafeBill":
                await BillAsync(connection, userId, Num(message["table_slot"]), Num(message["food_slot"]), Num(message["customer_id"])).ConfigureAwait(false);
                return true;
            case "CafeTip":
                await TipAsync(connection, userId, Num(message["table_slot"]), Num(message["food_slot"])).ConfigureAwait(false);
                return true;
            case "StaffCook":
                await CookAsync(connection, userId, Num(message["staff_id"]), Num(message["food_slot"])).ConfigureAwait(false);
                return true;
            case "UpdateRegenStaffCook":
            case "StaffCookComplete":
                await FinishCookAsync(connection, userId, Num(message["staff_id"]), Num(message["food_slot"])).ConfigureAwait(false);
                return true;
            default:
                return false;
        }
    }

    public CafeProgress Load(uint userId)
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

        cafe ??= CafeProgress.Starter(rules);
        FitShelf(cafe);
        return cafe;
    }

    public async Task SendSceneAsync(ServerConnection connection, uint userId)
    {
        CafeProgress cafe = Load(userId);
        CafeRules.Level level = rules.LevelOf(cafe.Level);
        long t = now();
        var info = new WireRecord("CafeInfo", (ulong)cafe.Level, (ulong)cafe.Exp, (ulong)CafeRules.ExpMax(cafe.Level), (ulong)level.Tables,
            (ulong)level.Shelves, (ulong)level.Cooks, (ulong)level.Manages, (ulong)level.Breaks, (ulong)level.Cats, (ulong)level.FoodLevel);
        object?[] shelf = [.. cafe.Shelf.Select(s => (object?)Shelf(s))];
        object?[] staffs = [.. cafe.Staffs.Select(s => (object?)new WireRecord("StaffData", (ulong)s.Id, (ulong)s.Level, (ulong)s.Energy, 5UL,
            s.FoodLevels.Select(l => (object?)new WireRecord("FoodData", (ulong)l, 1UL, 0UL, 10UL)).ToArray()))];
        object?[] cooks = [.. cafe.Cooks.Select(c => (object?)new WireRecord("CookData", (ulong)c.StaffId, (ulong)c.Slot, 1UL, 1UL, Remaining(c, t)))];
        var activity = new WireRecord("StaffActivityData", cooks, Array.Empty<object?>(), Array.Empty<object?>());
        var noMission = new WireRecord("GameMission", Array.Empty<object?>(), 0UL, new WireRecord("Cost", 0UL, 0UL));
        await connection.SendAsync("SceneCafe", new WireRecord("CafeShop", info, shelf), Array.Empty<object?>(), staffs, Array.Empty<object?>(),
            activity, new WireRecord("CatCafeActiveData", new object?[] { Array.Empty<object?>() }), noMission, noMission).ConfigureAwait(false);
        store.SaveCafe(userId, JsonSerializer.Serialize(cafe));
    }

    private async Task BillAsync(ServerConnection connection, uint userId, int table, int slot, int customerId)
    {
        CafeProgress cafe = Load(userId);
        CafeRules.Level level = rules.LevelOf(cafe.Level);
        if (table < 0 || table >= level.Tables || slot < 0 || slot >= cafe.Shelf.Count || !rules.Customers.Contains(customerId)
            || cafe.Shelf[slot].Quantity <= 0 || !rules.FoodGrade.TryGetValue(cafe.Shelf[slot].FoodId, out CafeRules.Grade? grade))
        {
            Console.WriteLine($"LocalServer: user {userId}: bill refused (table {table}, slot {slot}, customer {customerId})");
            return;
        }

        CafeProgress.ShelfSlot dish = cafe.Shelf[slot];
        int price = CafeRules.At(grade.Price, 1, 0);
        dish.Quantity--;
        if (dish.Quantity == 0)
        {
            dish.FoodId = 0;
        }

        cafe.Tippable[table] = slot;
        uint silver = Add(store.Find(userId)!.Currency("silver"), price);
        cafe.Exp += BillExp;
        bool levelUp = false;
        if (cafe.Exp >= CafeRules.ExpMax(cafe.Level) && rules.Levels.ContainsKey(cafe.Level + 1))
        {
            cafe.Level++;
            cafe.Exp = 0;
            levelUp = true;
            FitShelf(cafe);
        }

        store.SaveCafe(userId, JsonSerializer.Serialize(cafe), new Dictionary<string, uint> { ["silver"] = silver });
        await connection.SendAsync("UpdateSilver", (ulong)silver).ConfigureAwait(false);
        await connection.SendAsync("UpdateShelfFood", (ulong)slot, Shelf(dish)).ConfigureAwait(false);
        if (levelUp)
        {
            CafeRules.Level next = rules.LevelOf(cafe.Level);
            await connection.SendAsync("UpdateCafeInfo", (ulong)cafe.Level, (ulong)CafeRules.ExpMax(cafe.Level), (ulong)next.Tables, (ulong)next.Shelves,
                (ulong)next.Cooks, (ulong)next.Manages, (ulong)next.Breaks, (ulong)next.Cats, (ulong)next.FoodLevel).ConfigureAwait(false);
        }

        await connection.SendAsync("UpdateCafeExp", (ulong)cafe.Exp).ConfigureAwait(false);
    }

    private async Task TipAsync(ServerConnection connection, uint userId, int table, int slot)
    {
        CafeProgress cafe = Load(userId);

        // A tip follows its own bill once: the table and dish must match the bill just paid.
        if (!cafe.Tippable.Remove(table, out int billed) || billed != slot)
        {
            Console.WriteLine($"LocalServer: user {userId}: tip refused (table {table}, slot {slot})");
            return;
        }

        uint silver = Add(store.Find(userId)!.Currency("silver"), 2);
        store.SaveCafe(userId, JsonSerializer.Serialize(cafe), new Dictionary<string, uint> { ["silver"] = silver });
        await connection.SendAsync("UpdateSilver", (ulong)silver).ConfigureAwait(false);
    }

    private async Task CookAsync(ServerConnection connection, uint userId, int staffId, int slot)
    {
        CafeProgress cafe = Load(userId);
        CafeProgress.Staff? staff = cafe.Staffs.Find(s => s.Id == staffId);
        int[] foods = rules.StaffFoods.TryGetValue(staffId, out int[]? f) ? f : [];
        Player player = store.Find(userId)!;
        if (staff is null || slot < 0 || slot >= staff.FoodLevels.Count || slot >= foods.Length || staff.FoodLevels[slot] == 0
            || cafe.Cooks.Exists(c => c.StaffId == staffId && c.Slot == slot) || cafe.Cooks.Count >= rules.LevelOf(cafe.Level).Cooks
            || !rules.FoodGrade.TryGetValue(foods[slot], out CafeRules.Grade? grade) || player.Currency("silver") < grade.CookCost)
        {
            Console.WriteLine($"LocalServer: user {userId}: cook refused (staff {staffId}, slot {slot})");
            return;
        }

        int seconds = rules.RealSeconds(CafeRules.At(grade.Time, 1, 30));
        var cook = new CafeProgress.Cook { StaffId = staffId, Slot = slot, FoodId = foods[slot], EndsAt = now() + (seconds * 1000L) };
        cafe.Cooks.Add(cook);
        uint silver = player.Currency("silver") - (uint)grade.CookCost;
        store.SaveCafe(userId, JsonSerializer.Serialize(cafe), new Dictionary<string, uint> { ["silver"] = silver });
        await connection.SendAsync("UpdateSilver", (ulong)silver).ConfigureAwait(false);
        await connection.SendAsync("StaffActivityCookAdd", new WireRecord("CookData", (ulong)staffId, (ulong)slot, (ulong)staff.FoodLevels[slot], 1UL, (ulong)seconds)).ConfigureAwait(false);
    }

    private async Task FinishCookAsync(ServerConnection connection, uint userId, int staffId, int slot)
    {
        CafeProgress cafe = Load(userId);
        CafeProgress.Cook? cook = cafe.Cooks.Find(c => c.StaffId == staffId && c.Slot == slot);
        if (cook is null)
        {
            return;
        }

        long t = now();
        if (t < cook.EndsAt)
        {
            // Asked early (a client clock ahead of ours): the remaining time, never the dish.
            await connection.SendAsync("UpdateStaffCookRegenTime", (ulong)staffId, (ulong)slot, Remaining(cook, t)).ConfigureAwait(false);
            return;
        }

        int free = cafe.Shelf.FindIndex(s => s.Quantity == 0 || s.FoodId == cook.FoodId);
        if (free < 0)
        {
            // A full shelf keeps the dish waiting; the client asks again when there is room.
            await connection.SendAsync("UpdateStaffCookRegenTime", (ulong)staffId, (ulong)slot, 0UL).ConfigureAwait(false);
            return;
        }

        CafeProgress.ShelfSlot shelf = cafe.Shelf[free];
        shelf.FoodId = cook.FoodId;
        shelf.Quantity += 5;
        cafe.Cooks.Remove(cook);
        store.SaveCafe(userId, JsonSerializer.Serialize(cafe));
        await connection.SendAsync("StaffActivityCookRemove", (ulong)staffId, (ulong)slot).ConfigureAwait(false);
        await connection.SendAsync("UpdateShelfFood", (ulong)free, Shelf(shelf)).ConfigureAwait(false);
    }

    private void FitShelf(CafeProgress cafe)
    {
        int shelves = rules.LevelOf(cafe.Level).Shelves;
        while (cafe.Shelf.Count < shelves)
        {
            cafe.Shelf.Add(new CafeProgress.ShelfSlot());
        }
    }

    private static ulong Remaining(CafeProgress.Cook cook, long t) => cook.EndsAt <= t ? 0UL : (ulong)((cook.EndsAt - t + 999) / 1000);

    private static WireRecord Shelf(CafeProgress.ShelfSlot s) => new("ShelfFood", (ulong)s.FoodId, (ulong)s.Quantity);

    private static uint Add(uint value, int amount) => (uint)Math.Min(uint.MaxValue, (long)value + Math.Max(0, amount));

    private static int Num(object? value) => value is ulong u && u <= int.MaxValue ? (int)u : -1;
}
