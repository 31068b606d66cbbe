/*
 * Converts the loaded Storage into the two upload packs, BuildPack1 for the user record and
 * BuildPack2 for story progress. The first needs the master data to rank foods, measure the café
 * task and label gallery rows; the second needs only the storage. Storage.Load must have run
 * before, and the caller supplies the report list, to which lines are only added here. Exceptions
 * are not caught here: TransferData.Build handles some kinds by giving the transfer up.
 */
using System.Text;
using Zop;

namespace Compat;

/// <summary>
/// Builds the two packs of the old save's upload. Old amounts that are negative go out as 0 (the wire fields are
/// unsigned); a text longer than a message field can carry and a gallery row beyond the gallery table are left
/// out, each named in the report, so the rest of the save still goes.
/// </summary>
public static class TransferDataHelper
{
    /// <summary>
    /// Adds up, over the counters the task asks for, how much of each requirement is met, as one
    /// number for the café progress field.
    /// </summary>
    public static int GetTaskProgress(CafeManager.TaskCond progress, CafeDB.TaskCond cond)
    {
        ArgumentNullException.ThrowIfNull(progress);
        ArgumentNullException.ThrowIfNull(cond);
        long sum = 0;
        foreach (string counter in CafeDB.Counters)
        {
            if (cond[counter] is not { } required)
            {
                // A counter without a requirement adds nothing, whatever the player has done.
                continue;
            }

            // Surplus on one counter cannot make up for another: with 10 required, 14 done counts
            // as 10, and a negative count as 0.
            int done = Math.Max(0, Math.Min(required, progress[counter]));
            // Counters kept in seconds are added as whole minutes, rounded down after the cap: 150
            // of 600 required adds 2.
            sum += CafeDB.SecondCounters.Contains(counter) ? done / 60 : done;
        }

        // The sum is a long so that adding cannot wrap; it is capped before the cast.
        return (int)Math.Min(sum, int.MaxValue);
    }

    /// <summary>
    /// Finds the converted food of one staff member, so that a shelf slot can take over its rank.
    /// Returns null when the staff member, the food or its menu slot is missing, and BuildPack1
    /// then sends rank 1.
    /// </summary>
    public static SyncFoodData? FindFood(Database database, int staffId, int foodId, SyncStaffData[] staffs)
    {
        ArgumentNullException.ThrowIfNull(database);
        ArgumentNullException.ThrowIfNull(staffs);
        // Converted entries carry ids that went through Unsigned, so the wanted id must go through
        // it as well.
        SyncStaffData? staff = Array.Find(staffs, s => s.staff_id == Unsigned(staffId));
        if (staff is null)
        {
            return null;
        }

        int[] menu = database.GetStaffData(staffId).Foods;
        // The position in the master menu is used as the index into the saved menu, which relies
        // on both having the same order.
        int j = Array.FindIndex(menu, f => database.GetFoodData(f).Id == foodId);
        // A saved menu can be shorter than the master's: position 3 with only three saved foods
        // gives null.
        return j >= 0 && j < staff.food.Length ? staff.food[j] : null;
    }

#pragma warning disable IDE1006 // the conversion keeps its documented name
    /// <summary>
    /// Turns a saved food, which stores total experience, into a rank and the experience gained
    /// within it. A locked food goes out with level 0 but still gets its rank.
    /// </summary>
    public static SyncFoodData convertToFoodData(Database database, Food.FoodData food)
#pragma warning restore IDE1006
    {
        ArgumentNullException.ThrowIfNull(database);
        ArgumentNullException.ThrowIfNull(food);
        var result = new SyncFoodData { level = food.unlock ? Unsigned(food.level) : 0 };
        Database.FoodData master = database.GetFoodData(food.id);
        // A food without grades has no steps to walk, so it gets rank 1 and its experience is not
        // sent.
        if (master.GradeLookup is null)
        {
            result.rank_level = 1;
            return result;
        }

        IReadOnlyList<int> steps = master.FoodGradeData.Exp;
        // Total of the steps already passed, kept as a long so that large steps cannot overflow
        // it.
        long before = 0;
        for (int i = 0; i < steps.Count; i++)
        {
            // With steps of 10 and 20, 15 experience fails the first test, then passes 15 < 30 and
            // gives rank 1 with 5 left over. Exactly 10 already counts as rank 1, with 0 left
            // over.
            if (food.exp < before + steps[i])
            {
                result.rank_level = (uint)i;
                // Negative experience ends in the first step when that step is not negative, and
                // the clamp sends it as 0.
                result.rank_exp = Unsigned((int)Math.Clamp(food.exp - before, 0, int.MaxValue));
                return result;
            }

            before += steps[i];
        }

        // Past the last step the rank is the number of steps, and the surplus experience is not
        // sent.
        result.rank_level = (uint)steps.Count;
        return result;
    }

    /// <summary>An old amount for an unsigned field: negative ones count as none.</summary>
    public static uint Unsigned(int value) => value < 0 ? 0 : (uint)value;

    /// <summary>Whether a text fits one text field of a message.</summary>
    public static bool Sendable(string text) => Encoding.UTF8.GetByteCount(text) <= PacketWriter.LENGTH_MAX;

    /// <summary>
    /// Builds the user pack. The staff are converted first because the shelf and the activity lists
    /// take ranks and levels from the converted entries.
    /// </summary>
    public static DataPack1 BuildPack1(Storage storage, Database database, List<string> report)
    {
        ArgumentNullException.ThrowIfNull(storage);
        ArgumentNullException.ThrowIfNull(database);
        ArgumentNullException.ThrowIfNull(report);
        Storage.UserDataV2 user = storage.user_data;
        // Null entries are filtered out, and Activity repeats this filter in the same order to
        // pair each record with its conversion. A null food becomes an empty entry, so menu slots
        // do not shift.
        SyncStaffData[] staffs = [.. (user.staff_data ?? []).Select(e => e.Value).OfType<Staff.StaffData>().Select(s => new SyncStaffData
        {
            staff_id = Unsigned(s.id),
            level = Unsigned(s.level),
            energy = Unsigned(s.energy),
            food = [.. s.food.Select(f => f is null ? new SyncFoodData() : convertToFoodData(database, f))],
        })];
        // The dictionary keys are ignored; the id inside each record is the one sent.
        List<Item.ItemData> items = [.. (user.item_data ?? []).Select(e => e.Value).OfType<Item.ItemData>()];
        List<Cat.CatData> cats = [.. (user.cat_data ?? []).Select(e => e.Value).OfType<Cat.CatData>()];
        // Empty shelf slots go out as empty entries to hold their place. Café progress is 0 unless
        // the café info, its counters and a task with a condition for that level are all there.
        // Cats in any state but NONE are also listed as active.
        return new DataPack1
        {
            name = Text(user.name ?? string.Empty, "the player name", report),
            opening = storage.game_data.clear_intro ? 1u : 0u,
            currency = new SyncGameCurrency
            {
                gold = Unsigned(user.gold),
                platinum = Unsigned(user.platinum),
                silver = Unsigned(user.silver),
                bell = Unsigned(user.bell),
                cafe_point = Unsigned(user.cafe_point),
                crystal = Unsigned(user.crystal),
                jade = Unsigned(user.jade),
                heart = Unsigned(user.heart),
                key = Unsigned(user.story_key),
                cafe_cat_happy = Unsigned(user.cats_full),
            },
            gallery_data = Gallery(user, database, report),
            cafe_level = Unsigned(user.cafe_info?.level ?? 0),
            cafe_progress = Unsigned(user.cafe_info is { cond: { } progress } info && CafeDB.GetTask(info.level)?.cond is { } cond ? GetTaskProgress(progress, cond) : 0),
            shelf_food = [.. (user.cafe_food ?? []).Select(slot => slot is null
                ? new SyncShelfFood()
                : new SyncShelfFood { id = Unsigned(slot.id), rank = FindFood(database, slot.staff_id, slot.id, staffs)?.rank_level ?? 1, quantity = Unsigned(slot.quantity) })],
            inv_items = [.. items.Where(static i => !i.IsNovel).Select(ItemOf)],
            inv_novel = [.. items.Where(static i => i.IsNovel).Select(ItemOf)],
            inv_staffs = staffs,
            inv_cats = [.. cats.Select(static c => new SyncCatData
            {
                cat_id = Unsigned(c.id),
                level = Unsigned(c.level),
                feed = Unsigned(c.feed),
                happy = Unsigned(c.happy),
                reward_unlocked_index = Positions(c.unlock),
            })],
            staff_activity = Activity(user, staffs),
            cat_active = new SyncCatCafeActiveData { cats = [.. cats.Where(static c => c.state != CatState.NONE).Select(static c => new SyncCatActiveData { cat_id = Unsigned(c.id) })] },
        };
    }

    /// <summary>
    /// Builds the story pack from the per-story dictionaries, in which Storage.Load has already
    /// placed the main story.
    /// </summary>
    public static DataPack2 BuildPack2(Storage storage, List<string> report)
    {
        ArgumentNullException.ThrowIfNull(storage);
        ArgumentNullException.ThrowIfNull(report);
        Storage.GameDataV2 game = storage.game_data;
        var history = new List<SyncHistoryData>();
        foreach ((string story, List<StoryManager.StoryData> list) in game.history_dict ?? [])
        {
            // A story whose name does not fit is skipped with all its labels, as the name is what
            // identifies them.
            if (!Sendable(story))
            {
                report.Add(Unsent("a story name", story));
                continue;
            }

            // The last status comes from the unfiltered list, so it stands even when the final
            // label was too long to send. An empty list or a negative status gives 0.
            history.Add(new SyncHistoryData
            {
                story = story,
                labels = [.. list.Select(static s => s.label ?? string.Empty).Where(l => Sendable(l) || Dropped(report, "a story label", l))],
                last_status = list.Count == 0 ? 0 : (uint)Math.Max(0, (int)list[^1].status),
            });
        }

        // States of the stories are flattened into one list without the story name, so a key held
        // by two stories appears twice. Variables keep their sign, unlike states. The filters run
        // while the arrays are built, so the report is complete on return.
        return new DataPack2
        {
            history = [.. history],
            state = [.. (game.state_dict ?? []).SelectMany(static s => s.Value)
                .Where(e => Sendable(e.Key) || Dropped(report, "a story state", e.Key))
                .Select(static e => new SyncStateData { key = e.Key, value = Unsigned(e.Value) })],
            variable = [.. (game.variable ?? [])
                .Where(e => Sendable(e.Key) || Dropped(report, "a story variable", e.Key))
                .Select(static e => new SyncVariableData { key = e.Key, value = e.Value })],
        };
    }

    /// <summary>
    /// Lists the unlocked images of each gallery row under the label the master table has at the
    /// same index.
    /// </summary>
    private static SyncGalleryData[] Gallery(Storage.UserDataV2 user, Database database, List<string> report)
    {
        int count = database.GetGalleryList().Count;
        var rows = new List<SyncGalleryData>();
        int[]?[] gallery = user.gallery_data ?? [];
        for (int i = 0; i < gallery.Length; i++)
        {
            ulong[] open = [.. Positions(gallery[i] ?? []).Select(static p => (ulong)p)];
            // Rows with nothing unlocked are skipped before the range check, so an empty row
            // beyond the table is not reported.
            if (open.Length == 0)
            {
                continue;
            }

            // With a table of 5 entries, row 5 is the first one beyond it, and GetGalleryByIndex
            // must not be asked for it.
            if (i >= count)
            {
                report.Add("gallery row " + i + " lies beyond the gallery table of " + count + " entries");
                continue;
            }

            rows.Add(new SyncGalleryData { label = database.GetGalleryByIndex(i).Label, data = open });
        }

        return [.. rows];
    }

    /// <summary>
    /// Sorts staff into cooking, managing and resting by their saved state; other states appear in
    /// no list.
    /// </summary>
    private static SyncStaffActivityData Activity(Storage.UserDataV2 user, SyncStaffData[] staffs)
    {
        var cook = new List<SyncCookData>();
        var manage = new List<SyncManageData>();
        var rest = new List<SyncBreakData>();
        int index = 0;
        foreach (Staff.StaffData s in (user.staff_data ?? []).Select(e => e.Value).OfType<Staff.StaffData>())
        {
            // The counter must advance for each record, whatever its state, or later staff would
            // get another member's id and level.
            SyncStaffData converted = staffs[index++];
            switch (s.state)
            {
                case StaffState.COOK:
                    // Takes the first dish being cooked; without one, the cook is left out. The
                    // slot is also valid in the converted menu, which has one entry per saved
                    // food.
                    int slot = s.food.FindIndex(static f => f?.state == FoodState.COOK);
                    if (slot >= 0)
                    {
                        cook.Add(new SyncCookData
                        {
                            staff_id = converted.staff_id,
                            food_slot = (uint)slot,
                            level = converted.food[slot].level,
                            rank_level = converted.food[slot].rank_level,
                        });
                    }

                    break;
                // Someone managing without a skill matches no case and is not listed.
                case StaffState.MANAGE when s.skill is not null:
                    manage.Add(new SyncManageData { staff_id = converted.staff_id, level = converted.level });
                    break;
                case StaffState.BREAK:
                    rest.Add(new SyncBreakData { staff_id = converted.staff_id, level = converted.level });
                    break;
            }
        }

        return new SyncStaffActivityData { staff_cook = [.. cook], staff_manage = [.. manage], staff_break = [.. rest] };
    }

    private static SyncItemData ItemOf(Item.ItemData item) => new() { item_id = Unsigned(item.id), quantity = Unsigned(item.quantity) };

    /// <summary>
    /// Gives the indexes of the values above 0, so 1, 0, 3 becomes 0 and 2.
    /// </summary>
    private static uint[] Positions(int[] values) => [.. values.Select(static (v, i) => (v, i)).Where(static p => p.v > 0).Select(static p => (uint)p.i)];

    /// <summary>
    /// Replaces a text that does not fit with an empty one instead of cutting it, and reports it.
    /// </summary>
    private static string Text(string text, string what, List<string> report)
    {
        if (Sendable(text))
        {
            return text;
        }

        report.Add(Unsent(what, text));
        return string.Empty;
    }

    /// <summary>
    /// The false result lets this stand after an "or" in a filter: it runs only for a text that
    /// does not fit, reports it and has it left out.
    /// </summary>
    private static bool Dropped(List<string> report, string what, string text)
    {
        report.Add(Unsent(what, text));
        return false;
    }

    /// <summary>
    /// States the size in UTF-8 bytes, the measure Sendable uses, since a text's character count
    /// can be lower.
    /// </summary>
    private static string Unsent(string what, string text) =>
        what + " of " + Encoding.UTF8.GetByteCount(text) + " bytes is longer than a message can carry and was not sent (it begins \"" + Begin(text) + "\")";

    /// <summary>
    /// Keeps report lines short: a text of 30 characters shows its first 24 and three dots, one of
    /// 24 is shown whole.
    /// </summary>
    private static string Begin(string text) => text.Length <= 24 ? text : text[..24] + "...";
}
