/*
 * Gives MessagePack's StandardResolver attributed classes to write as arrays, where a field's Key
 * number is its position and no field name is stored. DispatchBenchmarks.Setup looks up a
 * KeyedPack class by message name, and ArgumentRecorder.ToMessage fills its fields by position
 * from the decoded event arguments. ToKeyed then fills the nested classes by field name, going
 * down through arrays and records. Names, types and order therefore matter: a renamed nested field
 * is not found, and a reordered message field receives another argument.
 */
using MessagePack;

namespace Bench.Protocol;

// Integer-keyed mirrors of the wire records and of the mix's messages (MessagePack's fastest, array-encoded form),
// same fields in the same order as the records of the catalogue.
#pragma warning disable CA1051, CA1707, CA1819, CA1034, SA1402
[MessagePackObject]
public sealed class KeyedAccessToken
{
    /// <summary>
    /// Keys start at 0 and run without gaps. A skipped number would still take a place in the
    /// array, written as nil.
    /// </summary>
    [Key(0)] public uint user_id;
    [Key(1)] public uint time;
    [Key(2)] public uint password;
    [Key(3)] public uint sync_data;
    [Key(4)] public uint signature;
}

/// <summary>
/// The fields are ulong, yet MessagePack writes an integer in the shortest form that holds it, so a
/// value of 1 takes one byte here just as it would in a uint field.
/// </summary>
[MessagePackObject]
public sealed class KeyedUserSetting
{
    [Key(0)] public ulong music_mute;
    [Key(1)] public ulong music_volume;
    [Key(2)] public ulong sound_mute;
    [Key(3)] public ulong sound_volume;
    [Key(4)] public ulong vibrate;
}

/// <summary>
/// Ten values fit under a one-byte array header. Each uint takes one to five bytes, so an encoded
/// instance is between 11 and 51 bytes long.
/// </summary>
[MessagePackObject]
public sealed class KeyedGameCurrency
{
    [Key(0)] public uint gold;
    [Key(1)] public uint platinum;
    [Key(2)] public uint silver;
    [Key(3)] public uint bell;
    [Key(4)] public uint cafe_point;
    [Key(5)] public uint crystal;
    [Key(6)] public uint jade;
    [Key(7)] public uint heart;
    [Key(8)] public uint key;
    [Key(9)] public uint cafe_cat_happy;
}

[MessagePackObject]
public sealed class KeyedFireBaseParamData
{
    /// <summary>
    /// The initialisers on reference fields keep a new instance free of nulls until copied or
    /// decoded values replace them.
    /// </summary>
    [Key(0)] public string name = "";
    [Key(1)] public string value = "";
    [Key(2)] public uint type;
}

/// <summary>
/// Worked example: type 3 and value 200 encode as 92 03 CC C8, four bytes: a header for two
/// elements, the 3 itself, then a marker and one byte for 200.
/// </summary>
[MessagePackObject]
public sealed class KeyedCost
{
    [Key(0)] public uint type;
    [Key(1)] public ulong value;
}

/// <summary>
/// Has the field names of KeyedRewardData, but reward_id is uint here and ulong there. Small ids
/// give the same bytes in both; an id above 4294967295 can be read only into the ulong form.
/// </summary>
[MessagePackObject]
public sealed class KeyedCostByReward
{
    [Key(0)] public uint reward_id;
    [Key(1)] public ulong quantity;
}

[MessagePackObject]
public sealed class KeyedRewardData
{
    [Key(0)] public ulong reward_id;
    [Key(1)] public ulong quantity;
}

[MessagePackObject]
public sealed class KeyedUnlockCond
{
    [Key(0)] public uint type;
    [Key(1)] public ulong value;
    [Key(2)] public uint status;
}

/// <summary>
/// With both arrays empty this still takes three bytes: its own header and one header for each
/// empty array.
/// </summary>
[MessagePackObject]
public sealed class KeyedLocked
{
    [Key(0)] public KeyedUnlockCond[] cond = [];
    [Key(1)] public KeyedCost[] cost = [];
}

/// <summary>
/// Adds by_pass after the two fields of KeyedLocked, so keys 0 and 1 mean the same in both classes
/// and only the element count differs.
/// </summary>
[MessagePackObject]
public sealed class KeyedLocked2
{
    [Key(0)] public KeyedUnlockCond[] cond = [];
    [Key(1)] public KeyedCost[] cost = [];
    [Key(2)] public ulong by_pass;
}

[MessagePackObject]
public sealed class KeyedItemData
{
    [Key(0)] public uint item_id;
    [Key(1)] public uint quantity;
}

[MessagePackObject]
public sealed class KeyedFoodData
{
    [Key(0)] public uint level;
    [Key(1)] public uint rank_level;
    [Key(2)] public uint rank_exp;
    [Key(3)] public uint rank_exp_max;
}

[MessagePackObject]
public sealed class KeyedStaffData
{
    [Key(0)] public uint staff_id;
    [Key(1)] public uint level;
    [Key(2)] public uint energy;
    [Key(3)] public uint energy_max;
    /// <summary>
    /// ToKeyed takes the element class from this field's declared type, so the declaration decides
    /// that each decoded food entry becomes a KeyedFoodData.
    /// </summary>
    [Key(4)] public KeyedFoodData[] food = [];
}

[MessagePackObject]
public sealed class KeyedCatData
{
    [Key(0)] public uint cat_id;
    [Key(1)] public uint level;
    [Key(2)] public uint feed;
    [Key(3)] public uint feed_max;
    [Key(4)] public uint happy;
    [Key(5)] public uint happy_max;
    [Key(6)] public uint[] reward_unlocked_index = [];
    /// <summary>
    /// Copied as a value of its own. Nothing here ties it to the length of reward_unlocked_index,
    /// which carries its own count in the array header.
    /// </summary>
    [Key(7)] public uint reward_len;
}

[MessagePackObject]
public sealed class KeyedCookData
{
    [Key(0)] public uint staff_id;
    [Key(1)] public uint food_slot;
    [Key(2)] public uint level;
    [Key(3)] public uint rank_level;
    [Key(4)] public uint regen_time;
}

/// <summary>
/// Encodes exactly like KeyedBreakData: three integers in the same order. Only the position inside
/// KeyedStaffActivityData tells the two apart, so swapping keys there would go unnoticed by the
/// decoder.
/// </summary>
[MessagePackObject]
public sealed class KeyedManageData
{
    [Key(0)] public uint staff_id;
    [Key(1)] public uint level;
    [Key(2)] public uint regen_time;
}

[MessagePackObject]
public sealed class KeyedBreakData
{
    [Key(0)] public uint staff_id;
    [Key(1)] public uint level;
    [Key(2)] public uint regen_time;
}

/// <summary>
/// The three lists are independent and may each be empty. Their key order must stay as it is,
/// because the encoded data has no names to tell one list from another.
/// </summary>
[MessagePackObject]
public sealed class KeyedStaffActivityData
{
    [Key(0)] public KeyedCookData[] staff_cook = [];
    [Key(1)] public KeyedManageData[] staff_manage = [];
    [Key(2)] public KeyedBreakData[] staff_break = [];
}

[MessagePackObject]
public sealed class KeyedCatActiveData
{
    [Key(0)] public uint cat_id;
    [Key(1)] public uint feed_timer;
}

/// <summary>
/// A class with a single field still gets an array header of its own. Cats (1, 5) and (2, 6) encode
/// in eight bytes: this header, the list header, then three bytes per cat.
/// </summary>
[MessagePackObject]
public sealed class KeyedCatCafeActiveData
{
    [Key(0)] public KeyedCatActiveData[] cats = [];
}

[MessagePackObject]
public sealed class KeyedCafeInfo
{
    [Key(0)] public uint level;
    [Key(1)] public uint exp;
    [Key(2)] public uint exp_max;
    [Key(3)] public uint table_slot_count;
    [Key(4)] public uint shelf_slot_count;
    [Key(5)] public uint cook_slot_max;
    [Key(6)] public uint manage_slot_max;
    [Key(7)] public uint break_slot_max;
    [Key(8)] public uint cat_slot_max;
    [Key(9)] public uint food_level_max;
}

[MessagePackObject]
public sealed class KeyedShelfFood
{
    [Key(0)] public uint id;
    [Key(1)] public uint quantity;
}

[MessagePackObject]
public sealed class KeyedCafeShop
{
    /// <summary>
    /// Constructing a KeyedCafeShop also creates this KeyedCafeInfo, which the copied or decoded
    /// one then replaces. That short-lived object counts in the memory figures for deserialising;
    /// an empty array initialiser adds no such object.
    /// </summary>
    [Key(0)] public KeyedCafeInfo info = new();
    [Key(1)] public KeyedShelfFood[] shelf = [];
}

[MessagePackObject]
public sealed class KeyedMissionData
{
    [Key(0)] public uint mission_id;
    [Key(1)] public uint progress;
    [Key(2)] public uint progress_max;
    [Key(3)] public uint received_reward;
}

/// <summary>
/// Used for a mission update and for both mission fields of KeyedPackSceneCafe, so a change here
/// alters the size of two message kinds.
/// </summary>
[MessagePackObject]
public sealed class KeyedGameMission
{
    [Key(0)] public KeyedMissionData[] data = [];
    [Key(1)] public uint mission_timer;
    [Key(2)] public KeyedCost reset_price = new();
}

[MessagePackObject]
public sealed class KeyedReadyNotifyData
{
    [Key(0)] public uint type;
    [Key(1)] public uint value;
}

[MessagePackObject]
public sealed class KeyedInboxEntry
{
    [Key(0)] public uint msg_id;
    [Key(1)] public uint type;
    [Key(2)] public string content = "";
    [Key(3)] public uint time;
}

[MessagePackObject]
public sealed class KeyedStoryPart
{
    [Key(0)] public string title = "";
    [Key(1)] public string image = "";
    [Key(2)] public uint date_begin;
    [Key(3)] public uint date_end;
    [Key(4)] public uint flags;
    [Key(5)] public KeyedCost[] cost = [];
}

/// <summary>
/// The deepest branch of the mix's mirrors: a main story message holds an array of these, each
/// holds a KeyedLocked, and that holds arrays of conditions and costs. ToKeyed makes new objects at
/// each level, so no mirror shares a record with the decoded value.
/// </summary>
[MessagePackObject]
public sealed class KeyedHistoryData
{
    [Key(0)] public string label = "";
    [Key(1)] public uint status;
    [Key(2)] public string title = "";
    [Key(3)] public uint type;
    [Key(4)] public string[] avatars = [];
    [Key(5)] public KeyedCost cost = new();
    [Key(6)] public KeyedLocked locked = new();
    [Key(7)] public KeyedCost[] undo = [];
}

/// <summary>
/// Differs from KeyedHistoryData only in the class at key 6, whose locked value has three elements
/// instead of two.
/// </summary>
[MessagePackObject]
public sealed class KeyedHistoryData2
{
    [Key(0)] public string label = "";
    [Key(1)] public uint status;
    [Key(2)] public string title = "";
    [Key(3)] public uint type;
    [Key(4)] public string[] avatars = [];
    [Key(5)] public KeyedCost cost = new();
    [Key(6)] public KeyedLocked2 locked = new();
    [Key(7)] public KeyedCost[] undo = [];
}

[MessagePackObject]
public sealed class KeyedGalleryPreview
{
    [Key(0)] public string label = "";
    [Key(1)] public ulong count;
}

[MessagePackObject]
public sealed class KeyedStaffStoryListPreview
{
    [Key(0)] public ulong id;
    [Key(1)] public uint completed;
    [Key(2)] public uint completed_max;
}

[MessagePackObject]
public sealed class KeyedShopInfo
{
    [Key(0)] public ulong reward_id;
    [Key(1)] public uint currency;
    [Key(2)] public ulong price;
    [Key(3)] public ulong quantity;
}

[MessagePackObject]
public sealed class KeyedShopData
{
    [Key(0)] public string template = "";
    [Key(1)] public KeyedShopInfo info = new();
}

[MessagePackObject]
public sealed class KeyedShopVideoData
{
    [Key(0)] public string template = "";
    [Key(1)] public uint count;
    [Key(2)] public uint count_max;
}

/// <summary>
/// Key 0 is a string here but a uint in KeyedShopStallDataV2. Bytes of one cannot be read as the
/// other, although the remaining fields match.
/// </summary>
[MessagePackObject]
public sealed class KeyedShopStallData
{
    [Key(0)] public string template = "";
    [Key(1)] public KeyedShopInfo info = new();
    [Key(2)] public ulong active;
}

[MessagePackObject]
public sealed class KeyedShopGachaData
{
    [Key(0)] public string template = "";
    [Key(1)] public KeyedCost[] cost = [];
}

/// <summary>
/// quantity occurs on two levels: key 1 here, and key 1 inside cost. ToKeyed handles one object at
/// a time, so the equal names do not clash.
/// </summary>
[MessagePackObject]
public sealed class KeyedShopGachaEntry
{
    [Key(0)] public KeyedCostByReward cost = new();
    [Key(1)] public ulong quantity;
    [Key(2)] public ulong extra;
}

[MessagePackObject]
public sealed class KeyedShopGachaDataV2
{
    [Key(0)] public string gacha_id = "";
    [Key(1)] public KeyedShopGachaEntry[] entry = [];
}

[MessagePackObject]
public sealed class KeyedShopItemPromotion
{
    [Key(0)] public string promotion_id = "";
    [Key(1)] public uint tier;
    [Key(2)] public uint remain;
    [Key(3)] public uint active;
    [Key(4)] public KeyedCost cost = new();
    [Key(5)] public KeyedRewardData[] rewards = [];
}

[MessagePackObject]
public sealed class KeyedShopVideoDataV2
{
    [Key(0)] public uint id;
    [Key(1)] public uint count;
    [Key(2)] public uint count_max;
}

[MessagePackObject]
public sealed class KeyedShopStallDataV2
{
    [Key(0)] public uint id;
    [Key(1)] public KeyedShopInfo info = new();
    [Key(2)] public ulong active;
}

[MessagePackObject]
public sealed class KeyedGachaResult
{
    [Key(0)] public uint effect;
    [Key(1)] public uint type;
    [Key(2)] public KeyedRewardData reward = new();
    [Key(3)] public KeyedRewardData[] extra = [];
}

[MessagePackObject]
public sealed class KeyedMasterChefCompetitionEntry
{
    [Key(0)] public string label = "";
    [Key(1)] public string title = "";
    [Key(2)] public string image = "";
    [Key(3)] public uint current_star;
    [Key(4)] public uint max_star;
    [Key(5)] public uint clear;
}

[MessagePackObject]
public sealed class KeyedMasterChefProgressEntry
{
    [Key(0)] public uint star;
    [Key(1)] public uint claim;
    [Key(2)] public KeyedRewardData[] rewards = [];
}

[MessagePackObject]
public sealed class KeyedMasterChefStageEntry
{
    [Key(0)] public string title = "";
    [Key(1)] public uint current_star;
    /// <summary>
    /// Arrays of plain integers are copied element by element by ToKeyed and encoded as a header
    /// followed by the compact integers, with no wrapper per element.
    /// </summary>
    [Key(2)] public uint[] reward_ids = [];
    [Key(3)] public uint[] food_types = [];
    [Key(4)] public uint best_score;
}

[MessagePackObject]
public sealed class KeyedMasterChefMenuData
{
    [Key(0)] public string title = "";
    [Key(1)] public uint food_type;
    [Key(2)] public uint[] factor_hint = [];
}

[MessagePackObject]
public sealed class KeyedMasterChefStageData
{
    [Key(0)] public string title = "";
    [Key(1)] public KeyedMasterChefMenuData[] menu = [];
    [Key(2)] public uint team;
}

[MessagePackObject]
public sealed class KeyedMasterChefChef
{
    [Key(0)] public uint chef_id;
    [Key(1)] public uint status;
}

[MessagePackObject]
public sealed class KeyedMasterChefFoodMaterial
{
    [Key(0)] public uint item_id;
    [Key(1)] public ulong quantity;
}

/// <summary>
/// Thirteen elements still fit the one-byte array header, which counts up to 15; a sixteenth field
/// would make it three bytes. The nested types are the KeyedSync classes, several of which have a
/// different layout from their namesakes without Sync.
/// </summary>
[MessagePackObject]
public sealed class KeyedDataPack1
{
    [Key(0)] public string name = "";
    [Key(1)] public uint opening;
    [Key(2)] public KeyedSyncGameCurrency currency = new();
    [Key(3)] public KeyedSyncGalleryData[] gallery_data = [];
    [Key(4)] public uint cafe_level;
    [Key(5)] public uint cafe_progress;
    [Key(6)] public KeyedSyncShelfFood[] shelf_food = [];
    [Key(7)] public KeyedSyncItemData[] inv_items = [];
    [Key(8)] public KeyedSyncItemData[] inv_novel = [];
    [Key(9)] public KeyedSyncStaffData[] inv_staffs = [];
    [Key(10)] public KeyedSyncCatData[] inv_cats = [];
    [Key(11)] public KeyedSyncStaffActivityData staff_activity = new();
    [Key(12)] public KeyedSyncCatCafeActiveData cat_active = new();
}

[MessagePackObject]
public sealed class KeyedDataPack2
{
    [Key(0)] public KeyedSyncHistoryData[] history = [];
    [Key(1)] public KeyedSyncStateData[] state = [];
    [Key(2)] public KeyedSyncVariableData[] variable = [];
}

/// <summary>
/// Has the same fields and keys as KeyedGameCurrency but is a separate type. ToKeyed goes by the
/// declared field type and the field names, so a change to one class does not carry over to the
/// other.
/// </summary>
[MessagePackObject]
public sealed class KeyedSyncGameCurrency
{
    [Key(0)] public uint gold;
    [Key(1)] public uint platinum;
    [Key(2)] public uint silver;
    [Key(3)] public uint bell;
    [Key(4)] public uint cafe_point;
    [Key(5)] public uint crystal;
    [Key(6)] public uint jade;
    [Key(7)] public uint heart;
    [Key(8)] public uint key;
    [Key(9)] public uint cafe_cat_happy;
}

[MessagePackObject]
public sealed class KeyedSyncStateData
{
    [Key(0)] public string key = "";
    [Key(1)] public uint value;
}

[MessagePackObject]
public sealed class KeyedSyncVariableData
{
    [Key(0)] public string key = "";
    /// <summary>
    /// Signed, unlike value in KeyedSyncStateData. A value of -1 takes a single byte, and reading
    /// it into a uint would fail.
    /// </summary>
    [Key(1)] public int value;
}

[MessagePackObject]
public sealed class KeyedSyncGalleryData
{
    [Key(0)] public string label = "";
    [Key(1)] public ulong[] data = [];
}

/// <summary>
/// Has rank between id and quantity, so quantity is key 2 here and key 1 in KeyedShelfFood. Reading
/// these bytes as a KeyedShelfFood would put rank into quantity and skip the third element.
/// </summary>
[MessagePackObject]
public sealed class KeyedSyncShelfFood
{
    [Key(0)] public uint id;
    [Key(1)] public uint rank;
    [Key(2)] public uint quantity;
}

[MessagePackObject]
public sealed class KeyedSyncHistoryData
{
    [Key(0)] public string story = "";
    [Key(1)] public string[] labels = [];
    [Key(2)] public uint last_status;
}

[MessagePackObject]
public sealed class KeyedSyncItemData
{
    [Key(0)] public uint item_id;
    [Key(1)] public uint quantity;
}

/// <summary>
/// Mirrors KeyedFoodData field for field, and the KeyedSync staff classes must point to this one to
/// keep their family of types closed.
/// </summary>
[MessagePackObject]
public sealed class KeyedSyncFoodData
{
    [Key(0)] public uint level;
    [Key(1)] public uint rank_level;
    [Key(2)] public uint rank_exp;
    [Key(3)] public uint rank_exp_max;
}

[MessagePackObject]
public sealed class KeyedSyncStaffData
{
    [Key(0)] public uint staff_id;
    [Key(1)] public uint level;
    [Key(2)] public uint energy;
    [Key(3)] public uint energy_max;
    [Key(4)] public KeyedSyncFoodData[] food = [];
}

[MessagePackObject]
public sealed class KeyedSyncCatData
{
    [Key(0)] public uint cat_id;
    [Key(1)] public uint level;
    [Key(2)] public uint feed;
    [Key(3)] public uint feed_max;
    [Key(4)] public uint happy;
    [Key(5)] public uint happy_max;
    [Key(6)] public uint[] reward_unlocked_index = [];
    [Key(7)] public uint reward_len;
}

[MessagePackObject]
public sealed class KeyedSyncCookData
{
    [Key(0)] public uint staff_id;
    [Key(1)] public uint food_slot;
    [Key(2)] public uint level;
    [Key(3)] public uint rank_level;
    [Key(4)] public uint regen_time;
}

[MessagePackObject]
public sealed class KeyedSyncManageData
{
    [Key(0)] public uint staff_id;
    [Key(1)] public uint level;
    [Key(2)] public uint regen_time;
}

[MessagePackObject]
public sealed class KeyedSyncBreakData
{
    [Key(0)] public uint staff_id;
    [Key(1)] public uint level;
    [Key(2)] public uint regen_time;
}

/// <summary>
/// The element types are the KeyedSync ones. ToKeyed creates whatever class is declared here, so
/// mixing in a class without Sync would work only while the field names agree.
/// </summary>
[MessagePackObject]
public sealed class KeyedSyncStaffActivityData
{
    [Key(0)] public KeyedSyncCookData[] staff_cook = [];
    [Key(1)] public KeyedSyncManageData[] staff_manage = [];
    [Key(2)] public KeyedSyncBreakData[] staff_break = [];
}

[MessagePackObject]
public sealed class KeyedSyncCatActiveData
{
    [Key(0)] public uint cat_id;
    [Key(1)] public uint feed_timer;
}

[MessagePackObject]
public sealed class KeyedSyncCatCafeActiveData
{
    [Key(0)] public KeyedSyncCatActiveData[] cats = [];
}

/// <summary>
/// Shows the gain over the name-keyed form: gold 5 takes two bytes here, a header and the value,
/// but seven in PackUpdateGold, where the map also stores the name "gold" in five bytes.
/// </summary>
[MessagePackObject]
public sealed class KeyedPackUpdateGold
{
    [Key(0)] public uint gold;
}

[MessagePackObject]
public sealed class KeyedPackUpdateHeartRegenTime
{
    [Key(0)] public ulong time;
}

/// <summary>
/// ToMessage fills message classes by field position and not by name, so staff_id, food_slot and
/// time must stay in the order of the event's parameters.
/// </summary>
[MessagePackObject]
public sealed class KeyedPackUpdateStaffCookRegenTime
{
    [Key(0)] public uint staff_id;
    [Key(1)] public uint food_slot;
    [Key(2)] public ulong time;
}

[MessagePackObject]
public sealed class KeyedPackInvItemUpdate
{
    [Key(0)] public uint item_id;
    [Key(1)] public uint quantity;
}

[MessagePackObject]
public sealed class KeyedPackUserData
{
    [Key(0)] public uint user_id;
    [Key(1)] public string display_name = "";
    /// <summary>
    /// The event passes a whole currency record as one argument. It becomes a nested array of ten
    /// values, not ten more elements of this message.
    /// </summary>
    [Key(2)] public KeyedGameCurrency currency = new();
}

[MessagePackObject]
public sealed class KeyedPackReward
{
    [Key(0)] public uint dialog_type;
    [Key(1)] public KeyedRewardData[] reward = [];
}

[MessagePackObject]
public sealed class KeyedPackInvStaffAdd
{
    [Key(0)] public uint staff_id;
    [Key(1)] public KeyedStaffData data = new();
}

[MessagePackObject]
public sealed class KeyedPackUpdateShelfFood
{
    [Key(0)] public uint slot;
    [Key(1)] public KeyedShelfFood shelf = new();
}

[MessagePackObject]
public sealed class KeyedPackMissionUpdate
{
    [Key(0)] public uint mission_type;
    [Key(1)] public KeyedGameMission data = new();
}

/// <summary>
/// The size varies widely, since ServerStream draws up to seven entries for an array at message
/// level and up to two for arrays nested below it.
/// </summary>
[MessagePackObject]
public sealed class KeyedPackMainStory
{
    [Key(0)] public ulong day;
    [Key(1)] public KeyedHistoryData[] history = [];
}

[MessagePackObject]
public sealed class KeyedPackInboxContent
{
    [Key(0)] public uint read_msg_id;
    [Key(1)] public KeyedInboxEntry[] content = [];
}

/// <summary>
/// Takes the eight arguments of OnSceneCafe in order. The two mission fields share a type, so
/// swapping them would raise no error and would only exchange their contents.
/// </summary>
[MessagePackObject]
public sealed class KeyedPackSceneCafe
{
    [Key(0)] public KeyedCafeShop cafe = new();
    [Key(1)] public KeyedItemData[] inv_items = [];
    [Key(2)] public KeyedStaffData[] inv_staffs = [];
    [Key(3)] public KeyedCatData[] inv_cats = [];
    [Key(4)] public KeyedStaffActivityData staffs_activity = new();
    [Key(5)] public KeyedCatCafeActiveData cats_active = new();
    [Key(6)] public KeyedGameMission mission_daily = new();
    [Key(7)] public KeyedGameMission mission_weekly = new();
}

/// <summary>
/// Mixes two scalars with two arrays of records. The scalars go through ToKeyed unchanged, while
/// each array is rebuilt with the mirror element class.
/// </summary>
[MessagePackObject]
public sealed class KeyedPackMasterChefStage
{
    [Key(0)] public string label = "";
    [Key(1)] public uint star;
    [Key(2)] public KeyedMasterChefProgressEntry[] progress_reward = [];
    [Key(3)] public KeyedMasterChefStageEntry[] stage = [];
}

[MessagePackObject]
public sealed class KeyedPackAnnounce
{
    /// <summary>
    /// Strings are stored as UTF-8 with a length. "café latte" has 10 characters but 11 bytes, so
    /// this message encodes to 13 bytes with the array and string headers.
    /// </summary>
    [Key(0)] public string message = "";
}
#pragma warning restore CA1051, CA1707, CA1819, CA1034, SA1402
