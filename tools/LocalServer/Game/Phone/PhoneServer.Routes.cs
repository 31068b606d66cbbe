namespace LocalServer.Game.Phone;

/// <summary>
/// The phone's rows of the frontend's table and its requests besides the rooms': story items, the key refills'
/// limit, staff stories opened from the café, seen story notices and the story passes.
/// </summary>
public sealed partial class PhoneServer
{
    public static readonly IReadOnlyList<string> Messages =
    [
        "EnterPhone", "ScenePhoneAck", "MainStory", "EnterRoom", "EndRoom", "UnlockRoom", "UnlockRoomWithGold", "UndoRoom", "ResetStoryPart",
        "StaffResetStory", "StaffStoryList", "StaffStoryData", "StaffCollection", "Gallery", "GalleryData", "FillHeart", "FillKey",
        "UpdateRegenHeart", "UpdateRegenKey", "ActionInvNovel", "ActionInvNovelBulk", "UpdateRefillKeyWithGold", "GotoStaffStory",
        "ReadyNotifyChefStoryAck", "UpdateStoryPassActiveTime", "UpdateStoryPassSaleTime",
    ];

    /// <summary>Key refills with gold a player may make before they come back.</summary>
    public const int KeyRefillMax = 3;

    /// <summary>How long used key refills take to come back (game time), unless the host says otherwise.</summary>
    public static readonly TimeSpan DayOfKeyRefills = TimeSpan.FromHours(24);

    /// <summary>How long used key refills take to come back here (game time).</summary>
    public TimeSpan KeyRefillPeriod { get; init; } = DayOfKeyRefills;

    /// <summary>The story items' effects by item id (the master data's item properties); none makes every item do nothing.</summary>
    public IReadOnlyDictionary<int, (string Type, int Value)[]>? ItemEffects { get; init; }

    /// <summary>Whether the player drew the staff member (staff id); given by the host.</summary>
    public Func<uint, int, bool>? OwnsStaff { get; set; }

    public void Register(FrontendRoutes routes)
    {
        ArgumentNullException.ThrowIfNull(routes);
        routes.Serve(nameof(PhoneServer), HandleAsync, [.. Messages]);
    }

    /// <summary>The player goes to the phone, on a staff member's story page when one is given.</summary>
    public Task EnterAsync(ServerConnection connection, uint userId, int staffId = 0)
    {
        store.SetPlace(userId, Place);
        return SendSceneAsync(connection, userId, staffId);
    }

    /// <summary>Whether a staff member has a story of their own here.</summary>
    public static bool HasStory(int staffId) => staffId > 0 && PhoneStory.Rooms.Any(r => r.StaffId == staffId);

    private async Task<bool> HandleMoreAsync(ServerConnection connection, uint userId, WireMessage message)
    {
        switch (message.Name)
        {
            case "GotoStaffStory":
                int staff = Num(message["staff_id"]);
                if (!HasStory(staff) || OwnsStaff?.Invoke(userId, staff) != true)
                {
                    Console.WriteLine($"LocalServer: user {userId}: no story of staff {staff} to open");
                    await FrontendRoutes.Notice(connection, "staff_story_unavailable").ConfigureAwait(false);
                    return true;
                }

                await EnterAsync(connection, userId, staff).ConfigureAwait(false);
                return true;
            case "ReadyNotifyChefStoryAck":
                await ReadyNotices.RemoveAsync(store, connection, userId, Cafe.CafeServer.NoticeChefStory, Num(message["staff_id"])).ConfigureAwait(false);
                return true;
            case "UpdateStoryPassActiveTime":
                await Pass.AnswerAsync(connection, userId, message["pass_id"] as string ?? string.Empty).ConfigureAwait(false);
                return true;
            case "UpdateStoryPassSaleTime":
                // Nothing here sells a story pass (it is won), so no sale is ever running.
                await connection.SendAsync("UpdateStoryPassSaleTime", message["pass_id"] as string ?? string.Empty, 0UL).ConfigureAwait(false);
                return true;
            default:
                return false;
        }
    }

    private Func<PhoneTurn, string?>? MoreHandler(WireMessage message) => message.Name switch
    {
        "ActionInvNovel" => t => UseNovelItem(t, Num(message["item_id"]), 1),
        "ActionInvNovelBulk" => t => UseNovelItem(t, Num(message["item_id"]), Num(message["quantity"])),
        "UpdateRefillKeyWithGold" => t =>
        {
            SendKeyRefill(t);
            return null;
        },
        _ => null,
    };

    private static object?[] NovelItemRecords(PhoneProgress progress) =>
        [.. progress.NovelItems.Select(static i => (object?)new WireRecord("ItemData", (ulong)i.Key, (ulong)i.Value))];

    // A story item adds its hearts or keys, as many times as items are used.
    private string? UseNovelItem(PhoneTurn turn, int itemId, int count)
    {
        (string Type, int Value)[] effects = ItemEffects?.GetValueOrDefault(itemId) ?? [];
        int hearts = effects.Where(e => e.Type == "increase_heart").Sum(e => e.Value);
        int keys = effects.Where(e => e.Type == "increase_story_key").Sum(e => e.Value);
        int have = turn.Progress.NovelItems.GetValueOrDefault(itemId);
        if (hearts + keys == 0 || count <= 0 || count > have)
        {
            return $"{count} of story item {itemId} (held {have})";
        }

        if (have == count)
        {
            turn.Progress.NovelItems.Remove(itemId);
            turn.Send("InvNovelRemove", (ulong)itemId);
        }
        else
        {
            turn.Progress.NovelItems[itemId] = have - count;
            turn.Send("InvNovelUpdate", (ulong)itemId, (ulong)(have - count));
        }

        if (hearts > 0)
        {
            turn.Set("heart", (uint)Math.Min(uint.MaxValue, turn.Currency("heart") + ((long)hearts * count)));
        }

        if (keys > 0)
        {
            turn.Set("key", (uint)Math.Min(uint.MaxValue, turn.Currency("key") + ((long)keys * count)));
        }

        return null;
    }

    private static int KeyRefillsLeft(PhoneTurn turn)
    {
        if (turn.Progress.KeyRefillsResetAt != 0 && turn.Progress.KeyRefillsResetAt <= turn.Now)
        {
            turn.Progress.KeyRefillsUsed = 0;
            turn.Progress.KeyRefillsResetAt = 0;
        }

        return Math.Max(0, KeyRefillMax - turn.Progress.KeyRefillsUsed);
    }

    private void UseKeyRefill(PhoneTurn turn)
    {
        KeyRefillsLeft(turn);
        turn.Progress.KeyRefillsUsed++;
        if (turn.Progress.KeyRefillsResetAt == 0)
        {
            turn.Progress.KeyRefillsResetAt = turn.Now + Period(KeyRefillPeriod);
        }

        SendKeyRefill(turn);
    }

    private static void SendKeyRefill(PhoneTurn turn)
    {
        int left = KeyRefillsLeft(turn);
        long reset = turn.Progress.KeyRefillsResetAt;
        turn.Send("UpdateKeyRefill", (ulong)left);
        turn.Send("UpdateKeyRefillMax", (ulong)KeyRefillMax);
        turn.Send("UpdateKeyRefillRegenTime", reset == 0 ? 0UL : (ulong)Math.Max(1, (reset - turn.Now + 999) / 1000));
    }
}
