/*
 * Supplies the objects that MessagePack serialises by field name through the contract-less
 * resolver. DispatchBenchmarks.Setup finds each class as "Pack" plus the message name, and
 * ArgumentRecorder.ToMessage assigns event argument i to field i. The decoded records are stored
 * by reference, not copied.
 */
namespace Bench.Protocol;

// The messages of the mix as plain classes over the same wire records, for MessagePack. Field order is the
// event's argument order.
#pragma warning disable CA1051, CA1707, CA1819, CA1034
public sealed class PackUpdateGold { public uint gold; }

public sealed class PackUpdateHeartRegenTime { public ulong time; }

public sealed class PackUpdateStaffCookRegenTime { public uint staff_id; public uint food_slot; public ulong time; }

public sealed class PackInvItemUpdate { public uint item_id; public uint quantity; }

/// <summary>
/// The initial GameCurrency is created with every instance, also while deserialising, and is then
/// replaced.
/// </summary>
public sealed class PackUserData { public uint user_id; public string display_name = ""; public GameCurrency currency = new(); }

public sealed class PackReward { public uint dialog_type; public RewardData[] reward = []; }

public sealed class PackInvStaffAdd { public uint staff_id; public StaffData data = new(); }

public sealed class PackUpdateShelfFood { public uint slot; public ShelfFood shelf = new(); }

public sealed class PackMissionUpdate { public uint mission_type; public GameMission data = new(); }

public sealed class PackMainStory { public ulong day; public HistoryData[] history = []; }

public sealed class PackInboxContent { public uint read_msg_id; public InboxEntry[] content = []; }

/// <summary>
/// Needs one field for each of the eight OnSceneCafe arguments: a ninth would make ToMessage index
/// past the argument array.
/// </summary>
public sealed class PackSceneCafe
{
    public CafeShop cafe = new();
    public ItemData[] inv_items = [];
    public StaffData[] inv_staffs = [];
    public CatData[] inv_cats = [];
    public StaffActivityData staffs_activity = new();
    public CatCafeActiveData cats_active = new();
    public GameMission mission_daily = new();
    public GameMission mission_weekly = new();
}

public sealed class PackMasterChefStage
{
    public string label = "";
    public uint star;
    public MasterChefProgressEntry[] progress_reward = [];
    public MasterChefStageEntry[] stage = [];
}

public sealed class PackAnnounce { public string message = ""; }
#pragma warning restore CA1051, CA1707, CA1819, CA1034
