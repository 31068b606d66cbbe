/*
 * Turns the café and mission YAML tables into dictionaries and settings, and answers row lookups
 * and random draws from them. A Load method hands LoadTable a path, a static parser and a callback
 * that stores the result in the public fields. The parsers build local collections and touch no
 * instance field, so a rejected file yields no partial table. They treat bad input at two levels:
 * a row that lacks a required column is skipped, while a broken table rule throws
 * TableRejectedException and gives up the file. Getters for table rows pass a fallback key to
 * Lookup, and the draws for customers and their looks work on lists prepared by the parsers.
 */
using System.Globalization;
using Engine;
using Engine.Yaml;
using static TableRows;

public sealed partial class Database
{
    public const string CafeActorHumanStaticDataPath = "database/CafeActorHumanStatic";
    public const string CafeActorHumanDynamicBodyPoolDataPath = "database/CafeActorHumanDynamicBodyPool";
    public const string CafeActorHumanDynamicHeadPoolDataPath = "database/CafeActorHumanDynamicHeadPool";
    public const string CafeConfigDataPath = "database/Generate/cafe/config";
    public const string CafeCustomerDataPath = "database/Generate/cafe/customer";
    public const string CafeCatDataPath = "database/Generate/cafe/cat";
    public const string CafeCatConfigPath = "database/CafeCatConfig";
    public const string CafeLevelDataPath = "database/Generate/cafe/cafe-level";
    public const string MissionDataPath = "database/Generate/cafe/mission";
    public const string MissionPriceResetDataPath = "database/Generate/cafe/mission-reset-price";

    /// <summary>
    /// Maps a number of active cat slots to the first level, in file order, whose "cat_slot_max"
    /// has that number. Filled together with cafeLevel from the same file.
    /// </summary>
    public Dictionary<int, int> cafeCatActiveSlot = [];
    public Dictionary<string, CafeActorHuman.ModelData> cafeActorHumanStatic = [];
    public Dictionary<string, CafeActorHumanBodyPoolData> cafeActorHumanDynamicBodyPool = [];
    public Dictionary<string, CafeActorHumanHeadPoolData> cafeActorHumanDynamicHeadPool = [];
    public Dictionary<int, CafeCustomerController.CafeCustomerData> cafeCustomer = [];
    /// <summary>
    /// Customer ids repeated by weight, so a uniform pick from this list is a weighted pick of a
    /// customer. It must come from the same parse as cafeCustomer, or an id drawn here may have no
    /// row there.
    /// </summary>
    public List<int> cafeCustomerRate = [];
    public CafeShopController.CafeConfigData cafeConfigData = new();
    public CafeCatController.Config cafeCatConfig = new();
    public Dictionary<int, CafeCatData> cafeCatData = [];
    public Dictionary<int, CafeLevelData> cafeLevel = [];
    public Dictionary<int, MissionData> mission = [];
    public Dictionary<MissionData.MissionType, MissionPriceResetData> missionPriceReset = [];

    public sealed record CafeActorHumanBodyPoolData(string Id, string Bone, IReadOnlyList<string> BodyList, IReadOnlyList<string> PantsList);

    public sealed record CafeActorHumanHeadPoolData(string Id, IReadOnlyList<string> FaceList, IReadOnlyList<string> HairList);

    public sealed record CafeCatData(int Id, string Name, GameType.Grade Rank, string Model, IReadOnlyList<int> RewardList);

    /// <summary>
    /// Condition holds just the conditions the row gives: whole numbers as int, grade and type as
    /// their enums, nations as a list. Rewards maps item id to quantity. UnlockDatas holds the
    /// increase over the preceding row, not the new total.
    /// </summary>
    public sealed record CafeLevelData(int Level, IReadOnlyDictionary<string, object> Condition, string Desc, int Count, IReadOnlyDictionary<int, int> Rewards, IReadOnlyDictionary<CafeLevelData.UnlockType, int> UnlockDatas, int MaxFoodLevel)
    {
        /// <summary>
        /// Member names are spelled like the file's columns because ParseCafeLevel turns a column
        /// name into a member by its text; renaming one here breaks that step.
        /// </summary>
        public enum UnlockType
        {
            None = 0,
            cook_slot_max = 1,
            break_slot_max = 2,
            manage_slot_max = 3,
            food_slot_max = 4,
            table_max = 5,
            cat_slot_max = 6,
        }
    }

    /// <summary>
    /// ParseMission reads just "count" from the file's "cond" mapping and leaves Condition an empty
    /// dictionary. Rewards maps reward id to quantity.
    /// </summary>
    public sealed record MissionData(int Id, MissionData.MissionType Type, IReadOnlyDictionary<string, object> Condition, string Desc, int Count, IReadOnlyDictionary<int, int> Rewards)
    {
        public enum MissionType
        {
            DAILY = 0,
            WEEKLY = 1,
        }
    }

    public sealed record MissionPriceResetData(MissionData.MissionType Type, GameType.CurrencyType CurrencyType, int Price, int IncrementalRate, int AccumulatedLimit);

    public void LoadCafeActorHumanStatic(Action onComplete, Action<string, string>? onError = null)
    {
        // The field is emptied before the load starts, so until the callback stores the new table,
        // lookups find no rows of an earlier load.
        cafeActorHumanStatic = [];
        LoadTable(CafeActorHumanStaticDataPath, ParseCafeActorHumanStatic, t => cafeActorHumanStatic = t, onComplete, onError);
    }

    public void LoadCafeActorHumanDynamicBodyPool(Action onComplete, Action<string, string>? onError = null)
    {
        cafeActorHumanDynamicBodyPool = [];
        LoadTable(CafeActorHumanDynamicBodyPoolDataPath, ParseBodyPool, t => cafeActorHumanDynamicBodyPool = t, onComplete, onError);
    }

    public void LoadCafeActorHumanDynamicHeadPool(Action onComplete, Action<string, string>? onError = null)
    {
        cafeActorHumanDynamicHeadPool = [];
        LoadTable(CafeActorHumanDynamicHeadPoolDataPath, ParseHeadPool, t => cafeActorHumanDynamicHeadPool = t, onComplete, onError);
    }

    /// <summary>
    /// Nothing is cleared first: the previous settings object, or the initial one with zeros, stays
    /// readable until the callback replaces it.
    /// </summary>
    public void LoadCafeConfig(Action onComplete, Action<string, string>? onError = null) =>
        LoadTable(CafeConfigDataPath, ParseCafeConfig, t => cafeConfigData = t, onComplete, onError);

    public void LoadCafeCustomer(Action onComplete, Action<string, string>? onError = null)
    {
        cafeCustomer = [];
        cafeCustomerRate = [];
        // One tuple assignment replaces the table and its draw list together, which keeps every
        // drawn id matched to a row.
        LoadTable(CafeCustomerDataPath, ParseCafeCustomer, t => (cafeCustomer, cafeCustomerRate) = t, onComplete, onError);
    }

    public void LoadCafeCat(Action onComplete, Action<string, string>? onError = null)
    {
        cafeCatData = [];
        LoadTable(CafeCatDataPath, ParseCafeCat, t => cafeCatData = t, onComplete, onError);
    }

    /// <summary>
    /// As with the café settings, the old cat settings stay in place until a new file has been
    /// parsed.
    /// </summary>
    public void LoadCafeCatConfig(Action onComplete, Action<string, string>? onError = null) =>
        LoadTable(CafeCatConfigPath, ParseCafeCatConfig, t => cafeCatConfig = t, onComplete, onError);

    public void LoadCafeLevel(Action onComplete, Action<string, string>? onError = null)
    {
        cafeLevel = [];
        cafeCatActiveSlot = [];
        // Levels and slot numbers come out of one parse, so both fields are cleared and stored as
        // a pair.
        LoadTable(CafeLevelDataPath, ParseCafeLevel, t => (cafeLevel, cafeCatActiveSlot) = t, onComplete, onError);
    }

    public void LoadMission(Action onComplete, Action<string, string>? onError = null)
    {
        mission = [];
        LoadTable(MissionDataPath, ParseMission, t => mission = t, onComplete, onError);
    }

    public void LoadMissionPriceReset(Action onComplete, Action<string, string>? onError = null)
    {
        missionPriceReset = [];
        LoadTable(MissionPriceResetDataPath, ParseMissionPriceReset, t => missionPriceReset = t, onComplete, onError);
    }

    /// <summary>
    /// A row needs all six texts: an absent one skips the row, an empty one reached by the checks
    /// rejects the file, and so does a repeated id. No default row is added by the parser.
    /// </summary>
    internal static Dictionary<string, CafeActorHuman.ModelData> ParseCafeActorHumanStatic(string text)
    {
        var table = new Dictionary<string, CafeActorHuman.ModelData>(StringComparer.Ordinal);
        foreach (YamlMap row in Rows(text))
        {
            if (TryText(row, "id", out string id) && TryText(row, "bone", out string bone) && TryText(row, "body", out string body)
                && TryText(row, "pants", out string pants) && TryText(row, "face", out string face) && TryText(row, "hair", out string hair))
            {
                AddUnique(table, id, new CafeActorHuman.ModelData(id, bone, body, pants, face, hair));
            }
        }

        return table;
    }

    /// <summary>
    /// A value that is not a sequence gives an empty list instead of rejecting the file. An element
    /// without text becomes an empty string and still counts as an entry that Draw can pick.
    /// </summary>
    private static List<string> TextList(YamlMap row, string key) =>
        row[key] is YamlList list ? [.. list.Select(v => v.Text ?? string.Empty)] : [];

    /// <summary>
    /// Just "id" and "bone" are required; a pool with an empty body or pants list is kept, and Draw
    /// substitutes the default part for it later.
    /// </summary>
    internal static Dictionary<string, CafeActorHumanBodyPoolData> ParseBodyPool(string text)
    {
        var table = new Dictionary<string, CafeActorHumanBodyPoolData>(StringComparer.Ordinal);
        foreach (YamlMap row in Rows(text))
        {
            if (TryText(row, "id", out string id) && TryText(row, "bone", out string bone))
            {
                AddUnique(table, id, new CafeActorHumanBodyPoolData(id, bone, TextList(row, "body"), TextList(row, "pants")));
            }
        }

        return table;
    }

    /// <summary>
    /// Just "id" is required here, and empty face or hair lists are likewise left for Draw to
    /// handle.
    /// </summary>
    internal static Dictionary<string, CafeActorHumanHeadPoolData> ParseHeadPool(string text)
    {
        var table = new Dictionary<string, CafeActorHumanHeadPoolData>(StringComparer.Ordinal);
        foreach (YamlMap row in Rows(text))
        {
            if (TryText(row, "id", out string id))
            {
                AddUnique(table, id, new CafeActorHumanHeadPoolData(id, TextList(row, "face"), TextList(row, "hair")));
            }
        }

        return table;
    }

    internal static CafeShopController.CafeConfigData ParseCafeConfig(string text)
    {
        YamlMap map = Mapping(text);
        // A missing key reads as 0, as one that does not parse does.
        string Read(string key) => TryValue(map, key, out YamlValue v) ? v.Text ?? string.Empty : string.Empty;
        // Zero stands in for a missing or unparsable number, and "2.5" counts as unparsable here
        // because ParseInt accepts no decimal point. A key that is present but empty still rejects
        // the file, through TryValue.
        int I(string key) => ParseInt(Read(key), out int n) ? n : 0;
        float F(string key) => ParseFloat(Read(key), out float n) ? n : 0;
        return new CafeShopController.CafeConfigData
        {
            CustomerMax = I("customer_max"),
            CustomerAddTime = F("customer_add_time"),
            OrderingTime = F("ordering_time"),
            DiningTime = F("dining_time"),
            FinishingTime = F("finishing_time"),
            TippingTime = F("tipping_time"),
            FindingTime = F("finding_time"),
            FindingInTime = F("finding_in_time"),
            FindingMax = I("finding_max"),
            CustomerSpeed = F("customer_speed"),
            CustomerIdleTimeMin = F("customer_idle_time_min"),
            CustomerIdleTimeMax = F("customer_idle_time_max"),
            EffectCoinSpeed = F("effect_coin_speed"),
            EffectExpSpeed = F("effect_exp_speed"),
        };
    }

    /// <summary>Longest customer draw list a file may make (a rate of 1 gives 100 entries).</summary>
    internal const int MaxCustomerDraws = 1_000_000;

    /// <summary>
    /// Returns the customer table and the weighted draw list. A row adds to either one after its
    /// checks have passed, so a skipped customer leaves no ids behind in the draw list.
    /// </summary>
    internal static (Dictionary<int, CafeCustomerController.CafeCustomerData>, List<int>) ParseCafeCustomer(string text)
    {
        var table = new Dictionary<int, CafeCustomerController.CafeCustomerData>();
        var rate = new List<int>();
        foreach (YamlMap row in Rows(text))
        {
            // The checks stop at the first column that is absent or unparsable, so later columns
            // of that row are not examined: a row without "id" is skipped even if its "name" is
            // empty, which would otherwise reject the file.
            if (!TryInt(row, "id", out int id) || !TryText(row, "name", out string name) || !TryFloat(row, "on_road", out float onRoad)
                || !TryFloat(row, "walk_in", out float walkIn) || !TryFloat(row, "walk_in_retry", out float walkInRetry)
                || !TryFloat(row, "road_time_success_min", out float roadMin) || !TryFloat(row, "road_time_success_max", out float roadMax))
            {
                continue;
            }

            // A customer without both pool names could not be given a look, so the row is dropped;
            // the rest of the file is still read.
            if (row["model"] is not YamlMap model || model.GetText("body_pool") is not { } bodyPool || model.GetText("head_pool") is not { } headPool)
            {
                continue;
            }

            var consumption = new Dictionary<GameType.NationType, float>();
            if (row["consumption"] is YamlMap eat)
            {
                // "ALL" takes precedence over named nations in the same mapping: "ALL: 0.2" gives
                // 0.2 to each member of NationType. If its number does not parse, the named
                // entries are still ignored and the customer eats nothing.
                if (eat.ContainsKey("ALL"))
                {
                    if (ParseFloat(eat.GetText("ALL"), out float all))
                    {
                        foreach (GameType.NationType nation in Enum.GetValues<GameType.NationType>())
                        {
                            consumption[nation] = all;
                        }
                    }
                }
                else
                {
                    foreach (KeyValuePair<string, YamlValue> entry in eat)
                    {
                        // A bad entry is dropped without losing the customer. Enum.IsDefined keeps
                        // out a converted value that is not a declared member.
                        if (EnumText.TryConvert(entry.Key, out GameType.NationType nation) && Enum.IsDefined(nation) && ParseFloat(entry.Value.Text, out float value))
                        {
                            consumption[nation] = value;
                        }
                    }
                }
            }

            // Checked before anything is added, so a customer without a tip rate enters neither
            // the table nor the draw list.
            if (!TryFloat(row, "tip_rate", out float tipRate))
            {
                continue;
            }

            AddUnique(table, id, new CafeCustomerController.CafeCustomerData
            {
                Id = id,
                Name = name,
                OnRoad = onRoad,
                WalkIn = walkIn,
                WalkInRetry = walkInRetry,
                RoadTimeSuccessMin = roadMin,
                RoadTimeSuccessMax = roadMax,
                Model = new CafeCustomerController.CafeCustomerModel(bodyPool, headPool),
                Consumption = consumption,
                TipRate = tipRate,
            });
            // The rate is scaled to ten-thousandths and rounded before the whole-number division,
            // so a product just under a mark, such as 2899.9998, still gives 29 entries and not
            // 28. A rate of 0.25 gives 2500 / 100 = 25 entries. The division cuts off the
            // remainder: 0.005 gives 50 / 100 = 0, so that customer is in the table but is not
            // drawn.
            float scaled = onRoad * 10000f;
            int entries = (int)MathF.Round(scaled, MidpointRounding.ToEven) / 100;
            // The limit applies to the sum over the customers read so far. With 999,950 entries in
            // the list, a rate of 0.5 adds 50 and just fits, while a rate of 1 needs 100 and
            // rejects the file.
            if (entries > MaxCustomerDraws - rate.Count)
            {
                // A few bytes of rate must not grow into gigabytes of draw list.
                throw new TableRejectedException($"customer {id} makes the draw list longer than {MaxCustomerDraws}");
            }

            // Repeating the id is what makes the weight: rates of 0.3 and 0.1 give 30 and 10
            // entries, so the first is drawn three times out of four. The rates need not add up to
            // 1. A negative count adds nothing.
            for (int i = 0; i < entries; i++)
            {
                rate.Add(id);
            }
        }

        return (table, rate);
    }

    /// <summary>
    /// A cat needs id, name, grade and model. The reward has its own rules: absent keeps the cat
    /// with no rewards, while a malformed one may drop the cat or reject the file.
    /// </summary>
    internal static Dictionary<int, CafeCatData> ParseCafeCat(string text)
    {
        var table = new Dictionary<int, CafeCatData>();
        foreach (YamlMap row in Rows(text))
        {
            if (!TryInt(row, "id", out int id) || !TryText(row, "name", out string name) || !TryInt(row, "grade", out int grade) || !TryText(row, "model", out string model))
            {
                continue;
            }

            var rewards = new List<int>();
            if (row.TryGetValue("reward", out YamlValue reward))
            {
                // Read directly and not through OptionalMap, so a "reward" that is present but
                // empty rejects the file here, where a café level would treat it as absent.
                YamlMap map = reward as YamlMap ?? throw new TableRejectedException("a cat's \"reward\" is not a mapping");
                if (map["item_id"] is not YamlList ids)
                {
                    // Leaves the whole row, not just the reward: a cat whose reward mapping has no
                    // "item_id" sequence does not enter the table.
                    continue;
                }

                foreach (YamlValue v in ids)
                {
                    // An id that does not parse is dropped alone; the cat keeps its other rewards.
                    if (ParseInt(v.Text, out int n))
                    {
                        rewards.Add(n);
                    }
                }
            }

            // The grade is a plain cast from the file's number, so the file must use the numeric
            // values of GameType.Grade, not its names.
            AddUnique(table, id, new CafeCatData(id, name, (GameType.Grade)grade, model, rewards));
        }

        return table;
    }

    /// <summary>
    /// Unlike ParseCafeConfig, which fills gaps with zeros, this parser insists on both speeds and
    /// the "Activity" mapping, so an empty document is rejected.
    /// </summary>
    internal static CafeCatController.Config ParseCafeCatConfig(string text)
    {
        YamlMap map = Mapping(text);
        if (!ParseFloat(map.GetText("WalkSpeed"), out float walk) || !ParseFloat(map.GetText("RunSpeed"), out float run))
        {
            throw new TableRejectedException("\"WalkSpeed\" or \"RunSpeed\" is missing or not a number");
        }

        YamlMap activity = map["Activity"] as YamlMap ?? throw new TableRejectedException("\"Activity\" is missing or not a mapping");
        var states = new Dictionary<CafeCatController.CatState, CafeCatController.StateData>();
        foreach (KeyValuePair<string, YamlValue> entry in activity)
        {
            // An activity whose name is no known state, or whose value is not a mapping, is
            // skipped before its contents are checked.
            if (!EnumText.TryConvert(entry.Key, out CafeCatController.CatState state) || entry.Value is not YamlMap data)
            {
                continue;
            }

            float min = Seconds(data, "TimeMin");
            float max = Seconds(data, "TimeMax");
            // For a recognised state "Next" is mandatory, and its absence rejects the whole file;
            // an empty mapping is accepted and gives a state with no successors.
            YamlMap next = data["Next"] as YamlMap ?? throw new TableRejectedException($"state {entry.Key} has no \"Next\" mapping");
            // A list keeps the entries in the order the mapping yields them. Thresholds are stored
            // as written, neither summed nor sorted here, so the file itself must give cumulative
            // values in the intended order.
            var to = new List<KeyValuePair<CafeCatController.CatState, float>>();
            foreach (KeyValuePair<string, YamlValue> n in next)
            {
                if (EnumText.TryConvert(n.Key, out CafeCatController.CatState target) && ParseFloat(n.Value.Text, out float threshold))
                {
                    to.Add(new KeyValuePair<CafeCatController.CatState, float>(target, threshold));
                }
            }

            // Two keys that convert to the same state do not reject the file; the later one
            // replaces the earlier.
            states[state] = new CafeCatController.StateData { ToState = to, TimeMin = min, TimeMax = max };
        }

        return new CafeCatController.Config { WalkSpeed = walk, RunSpeed = run, Activity = states };
    }

    /// <summary>
    /// Follows the rule for the café settings: absent or unparsable gives 0, present but empty
    /// rejects the file.
    /// </summary>
    private static float Seconds(YamlMap data, string key)
    {
        if (!data.TryGetValue(key, out YamlValue v))
        {
            return 0;
        }

        if (IsEmpty(v))
        {
            throw new TableRejectedException($"\"{key}\" is empty");
        }

        return ParseFloat(v.Text, out float f) ? f : 0;
    }

    /// <summary>
    /// Each name needs an UnlockType member spelled the same. Without one, Enum.Parse throws
    /// ArgumentException, not a table rejection, as soon as the column grows from one row to the
    /// next.
    /// </summary>
    private static readonly string[] SlotColumns = ["table_max", "food_slot_max", "cook_slot_max", "manage_slot_max", "break_slot_max", "cat_slot_max"];

    /// <summary>
    /// Rows must be in level order, because unlocks are computed against the row just above and the
    /// slot map keeps the first level that reaches a number.
    /// </summary>
    internal static (Dictionary<int, CafeLevelData>, Dictionary<int, int>) ParseCafeLevel(string text)
    {
        var table = new Dictionary<int, CafeLevelData>();
        var slots = new Dictionary<int, int>();
        YamlMap? previous = null;
        foreach (YamlMap row in Rows(text))
        {
            // The row becomes the baseline before its level is checked, so a row skipped for
            // lacking a level still serves as the comparison for the one after it.
            YamlMap? before = previous;
            previous = row;
            if (!TryInt(row, "level", out int level))
            {
                continue;
            }

            int count = 0;
            var condition = new Dictionary<string, object>(StringComparer.Ordinal);
            if (OptionalMap(row, "cond") is { } cond)
            {
                // An empty count reads as 0, but text that is not a whole number rejects the file.
                count = cond.TryGetValue("count", out YamlValue c) ? StrictInt(c, "count") : 0;
                StrictCondition(cond, "food_id", "FoodId", condition);
                StrictCondition(cond, "staff_id", "StaffId", condition);
                if (cond.ContainsKey("food_grade"))
                {
                    // Added just when the column is present, so a missing key means the level does
                    // not set this condition.
                    condition["FoodGrade"] = EnumText.Convert<FoodData.FoodGrade>(cond.GetText("food_grade"));
                }

                StrictCondition(cond, "food_level", "FoodLevel", condition);
                if (cond.TryGetValue("food_nation", out YamlValue nations))
                {
                    // A single nation and a sequence both end up as a List of NationType, so a
                    // reader of the condition has one type to expect. Any other form gives an
                    // empty list under the same key.
                    condition["FoodNation"] = nations switch
                    {
                        YamlList list => list.Select(n => EnumText.Convert<GameType.NationType>(n.Text)).ToList(),
                        YamlText { Text: { } one } => new List<GameType.NationType> { EnumText.Convert<GameType.NationType>(one) },
                        _ => new List<GameType.NationType>(),
                    };
                }

                StrictCondition(cond, "food_rank", "FoodRank", condition);
                if (cond.ContainsKey("food_type"))
                {
                    condition["FoodType"] = EnumText.Convert<FoodData.FoodType>(cond.GetText("food_type"));
                }
            }

            var rewards = new Dictionary<int, int>();
            // With either column missing the level simply has no rewards; once both are present,
            // their form is checked strictly.
            if (OptionalMap(row, "reward") is { } reward && reward.ContainsKey("item_id") && reward.ContainsKey("quantity"))
            {
                YamlList ids = reward["item_id"] as YamlList ?? throw new TableRejectedException("\"item_id\" is not a sequence");
                YamlList quantities = reward["quantity"] as YamlList ?? throw new TableRejectedException("\"quantity\" is not a sequence");
                // The two sequences are paired by position, so a shorter "quantity" would run out
                // in the loop below. A longer one is accepted and its surplus is not read.
                if (quantities.Count < ids.Count)
                {
                    throw new TableRejectedException("\"quantity\" is shorter than \"item_id\"");
                }

                for (int k = 0; k < ids.Count; k++)
                {
                    // An item listed twice keeps its last quantity; the amounts are not added up.
                    // An empty element on either side reads as 0.
                    rewards[StrictInt(ids[k], "item_id")] = StrictInt(quantities[k], "quantity");
                }
            }

            var unlocks = new Dictionary<CafeLevelData.UnlockType, int>();
            // The first row has nothing to compare with, so it has no unlocks however high its
            // slot numbers are.
            if (before is not null)
            {
                foreach (string column in SlotColumns)
                {
                    // Just a rise counts: "table_max" going from 4 to 6 stores 2, while an equal
                    // or lower number stores nothing. A column that does not parse in either row
                    // is passed over without rejecting the file.
                    if (ParseInt(row.GetText(column), out int now) && ParseInt(before.GetText(column), out int was) && now - was > 0)
                    {
                        unlocks[Enum.Parse<CafeLevelData.UnlockType>(column)] = now - was;
                    }
                }
            }

            int maxFood = row.TryGetValue("food_level_max", out YamlValue fl) ? StrictInt(fl, "food_level_max") : 0;
            // Key 0 belongs to the default row added after the loop. Refusing it here gives a
            // clear reason instead of a duplicate-key message at the end.
            if (level == DefaultKeyInt)
            {
                throw new TableRejectedException("level 0 is the built-in default");
            }

            AddUnique(table, level, new CafeLevelData(level, condition, OptionalText(row, "desc", string.Empty), count, rewards, unlocks, maxFood));
            if (!row.TryGetValue("cat_slot_max", out YamlValue catSlots))
            {
                throw new TableRejectedException($"level {level} has no \"cat_slot_max\"");
            }

            // Stricter than the other slot columns: absent, empty or unparsable rejects the file,
            // since the slot map is built from this number.
            int slot = StrictInt(catSlots, "cat_slot_max", emptyIsZero: false);
            if (slot > 0)
            {
                // TryAdd keeps the earliest row for a number: levels 1, 2 and 3 with 1, 1 and 2
                // slots give slot 1 at level 1 and slot 2 at level 3.
                slots.TryAdd(slot, level);
            }
        }

        // Gives lookups a level to fall back on. It is added even when the file has no rows, so a
        // parsed table has at least this entry.
        AddUnique(table, DefaultKeyInt, new CafeLevelData(0, new Dictionary<string, object>(), DefaultTextKey, 0, new Dictionary<int, int>(), new Dictionary<CafeLevelData.UnlockType, int>(), 0));
        return (table, slots);
    }

    /// <summary>
    /// Copies one whole-number condition when its column is present. An empty column rejects the
    /// file, so 0 in the result means the file really says 0.
    /// </summary>
    private static void StrictCondition(YamlMap cond, string column, string key, Dictionary<string, object> into)
    {
        if (cond.TryGetValue(column, out YamlValue v))
        {
            into[key] = StrictInt(v, column, emptyIsZero: false);
        }
    }

    /// <summary>
    /// Rows without id or type are skipped; a malformed reward rejects the file.
    /// </summary>
    internal static Dictionary<int, MissionData> ParseMission(string text)
    {
        var table = new Dictionary<int, MissionData>();
        foreach (YamlMap row in Rows(text))
        {
            if (!TryInt(row, "id", out int id) || !TryText(row, "type", out string type))
            {
                continue;
            }

            int count = 0;
            if (OptionalMap(row, "cond") is { } cond && cond.TryGetValue("count", out YamlValue c))
            {
                count = StrictInt(c, "count");
            }

            var rewards = new Dictionary<int, int>();
            if (OptionalList(row, "reward") is { } list)
            {
                foreach (YamlValue element in list)
                {
                    YamlMap r = element as YamlMap ?? throw new TableRejectedException("a mission reward is not a mapping");
                    // A missing key rejects the file, whereas a key whose number does not parse
                    // loses just that reward, in the check below.
                    if (!r.ContainsKey("reward_id") || !r.ContainsKey("quantity"))
                    {
                        throw new TableRejectedException("a mission reward lacks \"reward_id\" or \"quantity\"");
                    }

                    if (ParseInt(r.GetText("reward_id"), out int rid) && ParseInt(r.GetText("quantity"), out int q))
                    {
                        rewards[rid] = q;
                    }
                }
            }

            // Reserved for the default mission added after the loop, as level 0 is for café
            // levels.
            if (id == DefaultKeyInt)
            {
                throw new TableRejectedException("mission id 0 is the built-in default");
            }

            // Upper-casing lets the file write "daily" for DAILY. The invariant form keeps the
            // result independent of the machine's language, which matters for letters such as "i"
            // in "daily".
            AddUnique(table, id, new MissionData(id, EnumText.Convert<MissionData.MissionType>(type.ToUpperInvariant()), new Dictionary<string, object>(), OptionalText(row, "desc", string.Empty), count, rewards));
        }

        AddUnique(table, DefaultKeyInt, new MissionData(0, MissionData.MissionType.DAILY, new Dictionary<string, object>(), DefaultTextKey, 0, new Dictionary<int, int>()));
        return table;
    }

    /// <summary>
    /// One row per mission type, and a second row of the same type rejects the file. No default is
    /// added, so the DAILY row that the getter falls back on has to come from the file.
    /// </summary>
    internal static Dictionary<MissionData.MissionType, MissionPriceResetData> ParseMissionPriceReset(string text)
    {
        var table = new Dictionary<MissionData.MissionType, MissionPriceResetData>();
        foreach (YamlMap row in Rows(text))
        {
            if (!TryText(row, "type", out string type) || !TryText(row, "currency_type", out string currency) || !TryInt(row, "price", out int price)
                || !TryInt(row, "incremental_rate", out int rate) || !TryInt(row, "accumulated_limit", out int limit))
            {
                continue;
            }

            // The mission type is converted as written in the file, while the currency on the next
            // line is upper-cased first.
            var kind = EnumText.Convert<MissionData.MissionType>(type);
            AddUnique(table, kind, new MissionPriceResetData(kind, EnumText.Convert<GameType.CurrencyType>(currency.ToUpperInvariant()), price, rate, limit));
        }

        return table;
    }

    public CafeShopController.CafeConfigData GetCafeConfigData() => cafeConfigData;

    public CafeActorHuman.ModelData GetCafeActorHumanStaticData(string id) =>
        Lookup(cafeActorHumanStatic, id, DefaultKeyString, "cafe actor human static data " + id + " not found");

    public CafeActorHumanBodyPoolData GetCafeActorHumanBodyPoolData(string id) =>
        Lookup(cafeActorHumanDynamicBodyPool, id, DefaultKeyString, "cafe actor human dynamic body pool data " + id + " not found");

    public CafeActorHumanHeadPoolData GetCafeActorHumanHeadPoolData(string id) =>
        Lookup(cafeActorHumanDynamicHeadPool, id, DefaultKeyString, "cafe actor human dynamic head pool data " + id + " not found");

    /// <summary>A random look from the two pools; an empty list gives the part "default" with a warning.</summary>
    public CafeActorHuman.ModelData GenerateCafeActorHuman(string bodyPool, string headPool)
    {
        CafeActorHumanBodyPoolData body = GetCafeActorHumanBodyPoolData(bodyPool);
        CafeActorHumanHeadPoolData head = GetCafeActorHumanHeadPoolData(headPool);
        // The four parts are drawn independently, one after another, so changing their order
        // changes the look that a given random sequence produces.
        string b = Draw(body.BodyList, "body", bodyPool);
        string p = Draw(body.PantsList, "pants", bodyPool);
        string f = Draw(head.FaceList, "face", headPool);
        string h = Draw(head.HairList, "hair", headPool);
        // The id spells out both pools and the four parts, so equal picks give equal ids. Pool A
        // with b1 and p1, and pool B with f1 and h1, give "Dynamic-Body:A(b1,p1)-Head:B(f1,h1)".
        string id = "Dynamic-Body:" + bodyPool + "(" + b + "," + p + ")-Head:" + headPool + "(" + f + "," + h + ")";
        // The bone is not drawn: it belongs to the body pool, so its bodies and pants must fit
        // that one bone.
        return new CafeActorHuman.ModelData(id, body.Bone, b, p, f, h);
    }

    private string Draw(IReadOnlyList<string> list, string part, string pool)
    {
        if (list.Count == 0)
        {
            Log.Warning($"cafe actor human pool {pool} has no {part}; using {DefaultTextKey}");
            return DefaultTextKey;
        }

        // Relies on RandomRange excluding its upper bound, so that the index stays within the
        // list; the empty list was handled above.
        return list[RandomRange(0, list.Count)];
    }

    public CafeCustomerController.CafeCustomerData GetCafeCustomerData(int id) =>
        Lookup(cafeCustomer, id, DefaultKeyInt, "cafe customer data " + id + " not found");

    /// <summary>A customer kind drawn by weight; with nobody to draw, the id-0 kind (or an empty one) with a warning.</summary>
    public CafeCustomerController.CafeCustomerData RandomCafeCustomer()
    {
        // The list is empty before the table is loaded, and also when no customer has an "on_road"
        // rate large enough for one entry.
        if (cafeCustomerRate.Count == 0)
        {
            Log.Warning("cafe customer draw list is empty");
            return cafeCustomer.TryGetValue(DefaultKeyInt, out CafeCustomerController.CafeCustomerData? fallback) ? fallback : new CafeCustomerController.CafeCustomerData();
        }

        int id = cafeCustomerRate[RandomRange(0, cafeCustomerRate.Count)];
        // A drawn id without a row throws and does not fall back, because it means the list and
        // the table no longer belong together.
        return cafeCustomer.TryGetValue(id, out CafeCustomerController.CafeCustomerData? hit)
            ? hit
            : throw new KeyNotFoundException(string.Format(CultureInfo.InvariantCulture, "customer id {0} not found", id));
    }

    public CafeCatData GetCatData(int id) =>
        Lookup(cafeCatData, id, DefaultKeyInt, "cafe cat data " + id + " not found");

    public CafeCatController.Config GetCafeCatConfig() => cafeCatConfig;

    public CafeLevelData GetCafeLevelData(int level) =>
        Lookup(cafeLevel, level, DefaultKeyInt, "cafe level data " + level + " not found");

    /// <summary>
    /// Gives -1 when no level's "cat_slot_max" equals this number, so callers must check for it
    /// before using the result as a level.
    /// </summary>
    public int GetCafeCatActiveSlotUnlockLevel(int slot) => cafeCatActiveSlot.TryGetValue(slot, out int level) ? level : -1;

    /// <summary>
    /// Counts the distinct positive slot numbers in the file, which equals the highest slot as long
    /// as the numbers run up from 1 without gaps.
    /// </summary>
    public int GetCafeCatActiveSlotMax() => cafeCatActiveSlot.Count;

    public MissionData GetMissionData(int id) =>
        Lookup(mission, id, DefaultKeyInt, "mission data " + id + " not found");

    /// <summary>
    /// Mission types have no neutral member to act as a default, so DAILY is passed as the fallback
    /// key.
    /// </summary>
    public MissionPriceResetData GetMissionPriceResetData(MissionData.MissionType type) =>
        Lookup(missionPriceReset, type, MissionData.MissionType.DAILY, "mission price reset data " + type + " not found");
}
