using System.Globalization;
using System.Text.Json;
using LocalServer.Store;

namespace LocalServer.Game.Phone;

/// <summary>
/// The phone's server side: the phone scene, the main story's days and parts, the staff stories, room unlocks,
/// entering, undoing and resetting rooms, the gallery, and hearts and keys that regenerate on the server's clock
/// (one heart every <see cref="HeartPeriod"/>, one key every <see cref="KeyPeriod"/>, both sped up by the clock
/// speed). Every request is checked against the stored document; the client's word is never taken for a status,
/// a price or an amount.
/// </summary>
public sealed partial class PhoneServer
{
    public const string Place = "phone";
    public const int HeartMax = 5;
    public const int KeyMax = 5;
    public static readonly TimeSpan HeartPeriod = TimeSpan.FromSeconds(1800);

    /// <summary>How long a heart takes to come back, in game time (a run can lengthen it to watch its countdown end).</summary>
    public TimeSpan HeartRegenPeriod { get; init; } = HeartPeriod;
    public static readonly TimeSpan KeyPeriod = TimeSpan.FromSeconds(82800);

    // Reset options on the wire: the first price, the second price, free.
    private const int ResetFree = 2;

    private static readonly string[] CurrencyKinds = ["", "gold", "silver", "bell", "key", "heart", "platinum", "jade", "crystal", "cafe_point", "cafe_cat_happy"];

    private readonly IPlayerStore store;
    private readonly Novel.NovelServer? novel;
    private readonly Func<long> now;
    private readonly double clockSpeed;
    private readonly (int Gold, int Value) refillHeart;
    private readonly (int Gold, int Value) refillKey;

    /// <param name="refills">The gold price and the amount of the heart and key refills, from the spend-resource table.</param>
    public PhoneServer(IPlayerStore store, Novel.NovelServer? novel, double clockSpeed = 1, Func<long>? clock = null, ((int, int) Heart, (int, int) Key)? refills = null)
    {
        ArgumentNullException.ThrowIfNull(store);
        this.store = store;
        this.novel = novel;
        this.clockSpeed = clockSpeed > 0 ? clockSpeed : 1;
        now = clock ?? (() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        refillHeart = refills?.Heart ?? (3, 5);
        refillKey = refills?.Key ?? (3, 5);
        Pass = new StoryPass(store, this.clockSpeed, now);
    }

    /// <summary>The story pass, which lets rooms be read without their key while it lasts.</summary>
    public StoryPass Pass { get; }

    /// <summary>The chat rooms' server side; without it the phone's chat rooms cannot be entered.</summary>
    public Chat.ChatServer? Chat { get; init; }

    public async Task<bool> HandleAsync(ServerConnection connection, uint userId, WireMessage message)
    {
        ArgumentNullException.ThrowIfNull(connection);
        ArgumentNullException.ThrowIfNull(message);
        string label = message.Def.Fields.Any(f => f.Name == "label") ? message["label"] as string ?? string.Empty : string.Empty;
        int id = message.Def.Fields.Any(f => f.Name == "id") ? Num(message["id"]) : -1;
        if (await HandleMoreAsync(connection, userId, message).ConfigureAwait(false))
        {
            return true;
        }

        switch (message.Name)
        {
            case "EnterPhone":
                await EnterAsync(connection, userId).ConfigureAwait(false);
                return true;
            case "ScenePhoneAck":
                await RunAsync(connection, userId, message.Name, t =>
                {
                    HandOverItems(t);
                    return SendCurrentDay(t);
                }).ConfigureAwait(false);
                return true;
            case "MainStory":
                await RunAsync(connection, userId, message.Name, t => SendDay(t, Num(message["day"]))).ConfigureAwait(false);
                return true;
            case "EnterRoom" when PhoneStory.Find(label) is { } room:
                await EnterAsync(connection, userId, room, message).ConfigureAwait(false);
                return true;
            case "EndRoom":
                await EndRoomAsync(connection, userId, message).ConfigureAwait(false);
                return true;
            default:
                break;
        }

        Func<PhoneTurn, string?>? handler = message.Name switch
        {
            "UnlockRoom" => t => Unlock(t, label, withGold: false),
            "UnlockRoomWithGold" => t => Unlock(t, label, withGold: true),
            "UndoRoom" => t => Undo(t, label, Num(message["currency"])),
            "ResetStoryPart" => t => ResetPart(t, Num(message["index"]), Num(message["cost_index"])),
            "StaffResetStory" => t => ResetStaff(t, id),
            "StaffStoryList" => SendStaffList,
            "StaffStoryData" => t => SendStaffStory(t, id),
            "StaffCollection" => SendStaffCollection,
            "Gallery" => SendGallery,
            "GalleryData" => t => SendGalleryData(t, label),
            "FillHeart" => t => Fill(t, "heart", refillHeart, limited: false),
            "FillKey" => t => Fill(t, "key", refillKey, limited: true),
            "UpdateRegenHeart" or "UpdateRegenKey" => static _ => null,
            _ => MoreHandler(message),
        };
        if (handler is null)
        {
            return false;
        }

        await RunAsync(connection, userId, message.Name, handler).ConfigureAwait(false);
        return true;
    }

    /// <summary>The phone's scene with the regeneration clocks brought up to date.</summary>
    public Task SendSceneAsync(ServerConnection connection, uint userId) => SendSceneAsync(connection, userId, 0);

    /// <summary>The phone's scene, opened on a staff member's story page when <paramref name="staffId"/> is not 0.</summary>
    public Task SendSceneAsync(ServerConnection connection, uint userId, int staffId) => RunAsync(connection, userId, "EnterPhone", t =>
    {
        t.Progress.OpenRoom = string.Empty;
        t.Send("UpdateHeartMax", (ulong)HeartMax);
        t.Send("UpdateKeyMax", (ulong)KeyMax);
        SendKeyRefill(t);
        t.Send("ScenePhone", (ulong)staffId, NovelItemRecords(t.Progress));
        return null;
    });

    /// <summary>When the player left a room entered from the phone, sends the phone again; false otherwise.</summary>
    public async Task<bool> TryReturnAsync(ServerConnection connection, uint userId)
    {
        string open = Load(userId).OpenRoom;
        if (open.Length == 0)
        {
            return false;
        }

        // A staff member's room leads back to that member's page.
        await SendSceneAsync(connection, userId, PhoneStory.Find(open)?.StaffId ?? 0).ConfigureAwait(false);
        return true;
    }

    /// <summary>The player's phone document as stored (for tests and tools).</summary>
    public PhoneProgress Load(uint userId) => Parse(userId, store.FindPhone(userId));

    private static PhoneProgress Parse(uint userId, string? stored)
    {
        if (stored is { } json)
        {
            try
            {
                return JsonSerializer.Deserialize<PhoneProgress>(json) ?? new PhoneProgress();
            }
            catch (JsonException)
            {
                Console.Error.WriteLine("LocalServer: phone of user " + userId + " unreadable; starting afresh");
            }
        }

        return new PhoneProgress();
    }

    /// <summary>A room's status for the player (the client's numbers: 0 new, 1 locked, 2 in progress, 3 complete).</summary>
    public static int StatusOf(PhoneProgress progress, PhoneStory.Room room)
    {
        ArgumentNullException.ThrowIfNull(progress);
        ArgumentNullException.ThrowIfNull(room);
        return progress.Rooms.TryGetValue(room.Label, out int status) ? status : room.StartsLocked ? Locked : New;
    }

    private const int New = 0;
    private const int Locked = 1;
    private const int Incomplete = 2;
    private const int Complete = 3;

    private static int Num(object? value) => value is ulong u && u <= int.MaxValue ? (int)u : -1;

    private async Task RunAsync(ServerConnection connection, uint userId, string what, Func<PhoneTurn, string?> handler)
    {
        // The phone's document and the story pass's end, read together.
        IReadOnlyDictionary<string, string> read = store.FindProgress(userId, [PlayerStore.PhoneKey, StoryPass.ProgressKey]);
        var turn = new PhoneTurn(store, userId, Parse(userId, read.GetValueOrDefault(PlayerStore.PhoneKey)), now())
        {
            Pass = Pass.ActiveAt(read.GetValueOrDefault(StoryPass.ProgressKey)),
        };
        Regenerate(turn);
        string? refusal = handler(turn);
        if (refusal is not null)
        {
            Console.WriteLine($"LocalServer: user {userId}: {what} refused: {refusal}");
            await connection.SendAsync("DialogCode", 1UL, "DialogNoticeTitle", "phone_request_refused").ConfigureAwait(false);
            return;
        }

        await turn.CommitAsync(connection).ConfigureAwait(false);
    }

    private long Period(TimeSpan period) => (long)(period.TotalMilliseconds / clockSpeed);

    // Adds what has regenerated since the last request and tells the client the seconds to the next one.
    private void Regenerate(PhoneTurn turn)
    {
        turn.Progress.HeartAt = Regenerate(turn, "heart", HeartMax, turn.Progress.HeartAt, Period(HeartRegenPeriod), "UpdateHeartRegenTime");
        turn.Progress.KeyAt = Regenerate(turn, "key", KeyMax, turn.Progress.KeyAt, Period(KeyPeriod), "UpdateKeyRegenTime");
    }

    private static long Regenerate(PhoneTurn turn, string kind, int max, long at, long period, string message)
    {
        uint have = turn.Currency(kind);
        if (have >= max)
        {
            at = 0;
        }
        else if (at == 0)
        {
            at = turn.Now + period;
        }
        else if (turn.Now >= at)
        {
            long gained = 1 + ((turn.Now - at) / period);
            turn.Set(kind, (uint)Math.Min(max, have + gained));
            at = turn.Currency(kind) >= max ? 0 : at + (gained * period);
        }

        turn.Send(message, at == 0 ? 0UL : (ulong)((at - turn.Now + 999) / 1000));
        return at;
    }

    // The phone is shown: story items gained in a room join the list the phone holds.
    private static void HandOverItems(PhoneTurn turn)
    {
        foreach ((int item, int quantity) in turn.Progress.PendingItems)
        {
            int have = turn.Progress.NovelItems.GetValueOrDefault(item);
            turn.Progress.NovelItems[item] = have + quantity;
            turn.Send(have == 0 ? "InvNovelAdd" : "InvNovelUpdate", (ulong)item, (ulong)(have + quantity));
        }

        turn.Progress.PendingItems.Clear();
    }

    private static string? SendCurrentDay(PhoneTurn turn)
    {
        object?[] parts = [.. PhoneStory.Parts.Select(p => (object?)new WireRecord("StoryPart", p.Title, p.Image, (ulong)p.Begin, (ulong)p.End, (ulong)p.Flags, Prices(p.ResetCosts)))];
        turn.Send("CurrentDay", (ulong)CurrentDay(turn.Progress), parts);
        return null;
    }

    /// <summary>The latest main-story day the player has reached: a day opens once every room of the day before is complete.</summary>
    public static int CurrentDay(PhoneProgress progress)
    {
        int day = 1;
        while (day < PhoneStory.LastDay && PhoneStory.Rooms.Where(r => r.StaffId == 0 && r.Day == day).All(r => StatusOf(progress, r) == Complete))
        {
            day++;
        }

        return day;
    }

    /// <summary>Whether the room shows in its list: a room that follows another waits until that one is complete.</summary>
    public static bool Listed(PhoneProgress progress, PhoneStory.Room room)
    {
        ArgumentNullException.ThrowIfNull(room);
        return room.After is not { } before || (PhoneStory.Find(before) is { } previous && StatusOf(progress, previous) == Complete);
    }

    // Day 0 or a day not reached yet asks for the latest day reached.
    private static string? SendDay(PhoneTurn turn, int day)
    {
        int reached = CurrentDay(turn.Progress);
        if (day < 1 || day > reached)
        {
            day = reached;
        }

        PhoneStory.Room[] listed = [.. PhoneStory.Rooms.Where(r => r.StaffId == 0 && r.Day == day && Listed(turn.Progress, r))];
        bool older = Older(listed);
        turn.Send(older ? "MainStory" : "MainStory2", (ulong)day, listed.Select(r => (object?)History(turn.Progress, r, older, turn.Pass)).ToArray());
        return null;
    }

    private static object?[] Prices(PhoneStory.Price[] prices) => [.. prices.Select(p => (object?)Price(p))];

    private static WireRecord Price(PhoneStory.Price p) => new("Cost", (ulong)p.Type, (ulong)p.Value);

    // The older room record has no gold bypass: it carries a list in which no room has one, the newer record any other.
    private static bool Older(IEnumerable<PhoneStory.Room> rooms) => rooms.All(static r => r.ByPass <= 0);

    // While the story pass lasts a room asks no keys (to read or to unlock), so it shows none either.
    private static WireRecord History(PhoneProgress progress, PhoneStory.Room room, bool older, bool pass)
    {
        int status = StatusOf(progress, room);
        object?[] conditions = [.. room.Conditions.Select(c => (object?)new WireRecord("UnlockCond", (ulong)c.Type, (ulong)c.Value, 0UL))];
        PhoneStory.Price[] unlock = pass ? [.. room.UnlockCosts.Where(p => Kind(p.Type) != "key")] : room.UnlockCosts;
        PhoneStory.Price play = pass && Kind(room.PlayCost.Type) == "key" ? default : room.PlayCost;
        WireRecord locked = older
            ? new WireRecord("Locked", conditions, Prices(unlock))
            : new WireRecord("Locked2", conditions, Prices(unlock), (ulong)room.ByPass);
        return new WireRecord(older ? "HistoryData" : "HistoryData2", room.Label, (ulong)status, room.Title, (ulong)room.Type,
            room.Avatars.Select(a => (object?)a).ToArray(), Price(play), locked, Prices(room.UndoCosts));
    }

    // Sample conditions (café food slots) are never met here, so such a room opens only with gold.
    private string? Unlock(PhoneTurn turn, string label, bool withGold)
    {
        if (PhoneStory.Find(label) is not { } room || StatusOf(turn.Progress, room) != Locked || !Listed(turn.Progress, room))
        {
            return $"room {label} is not locked";
        }

        if (withGold)
        {
            if (room.ByPass <= 0 || !turn.Spend("gold", room.ByPass))
            {
                return $"no gold unlock of {label}";
            }
        }
        else
        {
            if (room.Conditions.Length > 0)
            {
                return $"conditions of {label} not met";
            }

            // A story pass pays the key of every room opened while it lasts.
            foreach (PhoneStory.Price price in room.UnlockCosts.Where(p => !(Kind(p.Type) == "key" && turn.Pass)))
            {
                if (!turn.Spend(Kind(price.Type), price.Value))
                {
                    return $"not enough {Kind(price.Type)} to unlock {label}";
                }
            }
        }

        turn.Progress.Rooms[label] = New;
        return Refresh(turn, room);
    }

    private static string Kind(int type) => type > 0 && type < CurrencyKinds.Length ? CurrencyKinds[type] : string.Empty;

    private static string? Refresh(PhoneTurn turn, PhoneStory.Room room) =>
        room.StaffId == 0 ? SendDay(turn, room.Day) : SendStaffStory(turn, room.StaffId);

    private async Task EnterAsync(ServerConnection connection, uint userId, PhoneStory.Room room, WireMessage message)
    {
        bool open = false;
        await RunAsync(connection, userId, "EnterRoom", t =>
        {
            int status = StatusOf(t.Progress, room);
            if (!Listed(t.Progress, room))
            {
                return $"room {room.Label} is not open yet";
            }

            if (status == Locked)
            {
                return $"room {room.Label} is locked";
            }

            // A room is paid for when it is started, not when it is read again; a story pass pays the key.
            if (status == New && room.PlayCost.Type != 0 && room.PlayCost.Value > 0 && !(Kind(room.PlayCost.Type) == "key" && t.Pass) && !t.Spend(Kind(room.PlayCost.Type), room.PlayCost.Value))
            {
                return $"not enough {Kind(room.PlayCost.Type)} to read {room.Label}";
            }

            if (status == New)
            {
                t.Progress.Rooms[room.Label] = Incomplete;
            }

            t.Progress.OpenRoom = room.Label;
            open = true;
            return null;
        }).ConfigureAwait(false);
        if (!open)
        {
            return;
        }

        if (room.Type == 1 && Chat is { } chat && await chat.HandleAsync(connection, userId, message).ConfigureAwait(false))
        {
        }
        else if (room.Type == 0 && novel is not null)
        {
            await novel.EnterAsync(connection, userId, room.Label).ConfigureAwait(false);
        }
        else
        {
            await connection.SendAsync("DialogCode", 1UL, "DialogNoticeTitle", "room_not_found").ConfigureAwait(false);
        }
    }

    // The room's own server (chat or novel) decides whether the room really ended; only then is it complete.
    private async Task EndRoomAsync(ServerConnection connection, uint userId, WireMessage message)
    {
        bool chatRoom = Chat is not null && await Chat.HandleAsync(connection, userId, message).ConfigureAwait(false);
        if (!chatRoom && novel is not null)
        {
            await novel.HandleAsync(connection, userId, message).ConfigureAwait(false);
        }

        PhoneProgress progress = Load(userId);
        if (PhoneStory.Find(progress.OpenRoom) is not { } room || !Ended(userId, room))
        {
            return;
        }

        await RunAsync(connection, userId, "EndRoom", t =>
        {
            // A room read for the first time leaves its story item, handed over once the phone is back.
            if (room.Gift is { } gift && t.Progress.GiftsGiven.Add(room.Label))
            {
                t.Progress.PendingItems[gift.Item] = t.Progress.PendingItems.GetValueOrDefault(gift.Item) + gift.Quantity;
            }

            t.Progress.Rooms[room.Label] = Complete;
            foreach (string unlock in room.Unlocks)
            {
                string[] at = unlock.Split(':');
                if (!t.Progress.Gallery.TryGetValue(at[0], out SortedSet<int>? set))
                {
                    t.Progress.Gallery[at[0]] = set = [];
                }

                set.Add(int.Parse(at[1], CultureInfo.InvariantCulture));
            }

            return null;
        }).ConfigureAwait(false);
    }

    // An undo is paid with one of the room's first two prices, in that price's own currency.
    private static string? Undo(PhoneTurn turn, string label, int currency)
    {
        if (PhoneStory.Find(label) is not { } room || StatusOf(turn.Progress, room) is not (Incomplete or Complete))
        {
            return $"room {label} cannot be undone";
        }

        if (room.UndoCosts.Take(2).Where(c => c.Type == currency && c.Value > 0).Select(c => (PhoneStory.Price?)c).FirstOrDefault() is not { } price)
        {
            return $"no undo of {label} in currency {currency}";
        }

        if (!turn.Spend(Kind(currency), price.Value))
        {
            return $"not enough {Kind(currency)} to undo {label}";
        }

        Restart(turn, room, keepUnlocked: true);
        return Refresh(turn, room);
    }

    private bool Ended(uint userId, PhoneStory.Room room) => room.Type == 1
        ? Chat?.Load(userId, room.Label).Ended == true
        : novel?.Load(userId, room.Label).Ended == true;

    private static void Restart(PhoneTurn turn, PhoneStory.Room room, bool keepUnlocked)
    {
        if (keepUnlocked || !room.StartsLocked)
        {
            turn.Progress.Rooms[room.Label] = New;
        }
        else
        {
            turn.Progress.Rooms.Remove(room.Label);
        }

        turn.ResetRoom(room.Label);
    }

    private static string? ResetPart(PhoneTurn turn, int index, int option)
    {
        if (index < 0 || index >= PhoneStory.Parts.Count)
        {
            return $"no story part {index}";
        }

        PhoneStory.Part part = PhoneStory.Parts[index];
        if (option == ResetFree ? part.ResetCosts.Length > 0 : option < 0 || option >= part.ResetCosts.Length)
        {
            return $"story part {index} has no reset option {option}";
        }

        if (option != ResetFree && !turn.Spend(Kind(part.ResetCosts[option].Type), part.ResetCosts[option].Value))
        {
            return $"not enough to reset story part {index}";
        }

        foreach (PhoneStory.Room room in PhoneStory.Rooms.Where(r => r.StaffId == 0 && r.Day >= part.Begin && r.Day <= part.End))
        {
            Restart(turn, room, keepUnlocked: false);
        }

        return SendCurrentDay(turn) ?? SendDay(turn, Math.Min(part.End, CurrentDay(turn.Progress)));
    }

    private static string? ResetStaff(PhoneTurn turn, int staffId)
    {
        PhoneStory.Room[] rooms = [.. PhoneStory.Rooms.Where(r => r.StaffId == staffId && staffId > 0)];
        if (rooms.Length == 0)
        {
            return $"staff {staffId} has no story";
        }

        foreach (PhoneStory.Room room in rooms)
        {
            Restart(turn, room, keepUnlocked: false);
        }

        return SendStaffStory(turn, staffId);
    }

    private static IEnumerable<int> StoryStaff() => PhoneStory.Rooms.Where(r => r.StaffId > 0).Select(r => r.StaffId).Distinct().Order();

    private static (int Done, int All) Count(PhoneProgress progress, int staffId)
    {
        PhoneStory.Room[] rooms = [.. PhoneStory.Rooms.Where(r => r.StaffId == staffId)];
        return (rooms.Count(r => StatusOf(progress, r) == Complete), rooms.Length);
    }

    private static string? SendStaffList(PhoneTurn turn)
    {
        object?[] list = [.. StoryStaff().Select(id =>
        {
            (int done, int all) = Count(turn.Progress, id);
            return (object?)new WireRecord("StaffStoryListPreview", (ulong)id, (ulong)done, (ulong)all);
        })];
        turn.Send("StaffStoryList", (object?)list);
        return null;
    }

    private static string? SendStaffStory(PhoneTurn turn, int staffId)
    {
        if (!StoryStaff().Contains(staffId))
        {
            return $"staff {staffId} has no story";
        }

        (int done, int all) = Count(turn.Progress, staffId);
        PhoneStory.Room[] rooms = [.. PhoneStory.Rooms.Where(r => r.StaffId == staffId)];
        bool older = Older(rooms);
        turn.Send(older ? "StaffStoryData" : "StaffStoryData2", (ulong)staffId, (ulong)done, (ulong)all, rooms.Select(r => (object?)History(turn.Progress, r, older, turn.Pass)).ToArray());
        return null;
    }

    private static string? SendStaffCollection(PhoneTurn turn)
    {
        turn.Send("StaffCollection", (object?)StoryStaff().Select(id => (object?)(ulong)id).ToArray());
        return null;
    }

    private static string? SendGallery(PhoneTurn turn)
    {
        object?[] previews = [.. turn.Progress.Gallery.Where(g => g.Value.Count > 0).Select(g => (object?)new WireRecord("GalleryPreview", g.Key, (ulong)g.Value.Count))];
        turn.Send("Gallery", (object?)previews);
        return null;
    }

    private static string? SendGalleryData(PhoneTurn turn, string label)
    {
        object?[] unlocked = turn.Progress.Gallery.TryGetValue(label, out SortedSet<int>? set) ? [.. set.Select(i => (object?)(ulong)i)] : [];
        turn.Send("GalleryData", label, unlocked);
        return null;
    }

    private string? Fill(PhoneTurn turn, string kind, (int Gold, int Value) refill, bool limited)
    {
        int max = kind == "key" ? KeyMax : HeartMax;
        if (limited && turn.Currency(kind) >= max)
        {
            return $"{kind} is full";
        }

        if (limited && KeyRefillsLeft(turn) == 0)
        {
            return "no key refill left until the refills come back";
        }

        if (!turn.Spend("gold", refill.Gold))
        {
            return $"not enough gold to refill {kind}";
        }

        turn.Set(kind, (uint)Math.Min(uint.MaxValue, turn.Currency(kind) + (long)refill.Value));
        if (limited)
        {
            UseKeyRefill(turn);
        }

        if (turn.Currency(kind) >= max)
        {
            if (kind == "key")
            {
                turn.Progress.KeyAt = 0;
                turn.Send("UpdateKeyRegenTime", 0UL);
            }
            else
            {
                turn.Progress.HeartAt = 0;
                turn.Send("UpdateHeartRegenTime", 0UL);
            }
        }

        return null;
    }
}
