namespace Compat;

/// <summary>
/// The built-in café task table of the old game, one task per café level 1 to 60; each task requires one counter
/// (the top level none). The transfer needs it to turn the recorded counters into café progress.
/// </summary>
public static class CafeDB
{
    /// <summary>The counters that are condition objects with a required count.</summary>
    public static readonly IReadOnlyList<string> ObjectCounters =
    [
        "cafe_food_count", "cafe_sell_food", "cafe_grade_food_count", "break_staff_count", "sell_type_food_count",
        "serve_nation_food_count", "have_level_food",
    ];

    /// <summary>All 48 counters, the condition objects first.</summary>
    public static readonly IReadOnlyList<string> Counters =
    [
        .. ObjectCounters,
        "cook_dish_count", "cook_count", "tip_silver_count", "collect_new_staff", "active_manage_count", "active_cat_count",
        "sell_food_count", "unlock_food_count", "collect_silver", "upgrade_food_count", "collect_staff", "use_energy",
        "daily_mission_count", "active_break_count", "feed_cat_count", "open_normal_gacha_count", "weekly_mission_count",
        "cook_finish_count", "regen_energy", "cafe_food_quantity_count", "tip_count", "call_customer_success_count",
        "play_cafe_time_count", "billing_click_count", "call_special_customer_count", "feed_point_count", "happy_point_count",
        "give_cat_toy", "give_cat_food", "give_cat_item", "cat_active_time", "collect_cat_reward_count", "play_cat_count",
        "open_premium_gacha_count", "spend_silver_count", "spend_supply_count", "spend_amber_count", "room_finish_count",
        "room_time_finish_count", "rp_point_count", "undo_count",
    ];

    /// <summary>The counters that count seconds; their progress counts in whole minutes.</summary>
    public static readonly IReadOnlySet<string> SecondCounters = new HashSet<string>(StringComparer.Ordinal) { "play_cafe_time_count", "cat_active_time" };

    private static readonly (string Counter, (int Level, int Amount)[] Levels)[] Requirements =
    [
        ("cook_dish_count", [(1, 1), (29, 100), (39, 500), (49, 1000), (59, 2500)]),
        ("cafe_food_count", [(2, 1), (21, 1), (31, 1), (41, 1), (51, 1)]),
        ("cafe_sell_food", [(3, 3)]),
        ("collect_new_staff", [(4, 1)]),
        ("break_staff_count", [(5, 1)]),
        ("active_manage_count", [(6, 1), (23, 10), (33, 25), (43, 50), (53, 75)]),
        ("cafe_grade_food_count", [(7, 1)]),
        ("active_cat_count", [(8, 1)]),
        ("play_cat_count", [(9, 1)]),
        ("collect_cat_reward_count", [(10, 1)]),
        ("call_customer_success_count", [(11, 5), (19, 20)]),
        ("collect_silver", [(12, 1000), (15, 3000), (28, 25000), (38, 50000), (48, 100000), (58, 250000)]),
        ("sell_food_count", [(13, 15)]),
        ("tip_silver_count", [(14, 1000), (20, 3500)]),
        ("open_normal_gacha_count", [(16, 1)]),
        ("use_energy", [(17, 20), (27, 30), (37, 40), (47, 50), (57, 60)]),
        ("spend_silver_count", [(18, 5000)]),
        ("sell_type_food_count", [(22, 5000), (32, 25000), (42, 45000), (52, 45000)]),
        ("serve_nation_food_count", [(24, 75), (34, 250), (44, 350), (54, 777)]),
        ("regen_energy", [(25, 30), (35, 40), (45, 50), (55, 60)]),
        ("have_level_food", [(26, 3), (36, 5), (46, 5), (56, 10)]),
        ("call_special_customer_count", [(30, 10), (40, 20), (50, 30)]),
    ];

    public const int TopLevel = 60;

    private static readonly List<Task> Tasks = Build();

    /// <summary>The task of a café level, or null for a level outside the table.</summary>
    public static Task? GetTask(int level) => Tasks.Find(t => t.level == level);

    private static List<Task> Build()
    {
        var tasks = new List<Task>();
        for (int level = 1; level <= TopLevel; level++)
        {
            var cond = new TaskCond();
            bool any = false;
            foreach ((string counter, (int Level, int Amount)[] levels) in Requirements)
            {
                foreach ((int at, int amount) in levels)
                {
                    if (at == level)
                    {
                        cond.Require(counter, amount);
                        any = true;
                    }
                }
            }

            tasks.Add(new Task(level, any ? cond : null));
        }

        return tasks;
    }

    public sealed record Task(int level, TaskCond? cond);

    /// <summary>The required amount of each counter; a counter not required reads as null.</summary>
    public sealed class TaskCond
    {
        private readonly Dictionary<string, int> required = new(StringComparer.Ordinal);

        public IReadOnlyDictionary<string, int> Required => required;

        /// <summary>The required amount of a counter, or null when the task does not ask for it.</summary>
        public int? this[string counter] => required.TryGetValue(counter, out int v) && (v > 0 || ObjectCounters.Contains(counter)) ? v : null;

        internal void Require(string counter, int amount) => required[counter] = amount;
    }
}
