/*
 * Holds the staff, food, skill and item tables with their record types, loading and lookup. A Load
 * method empties its field, then hands LoadTable a path, a static parser and a callback that
 * stores the parsed table. The parsers walk the YAML rows, skip those lacking a needed column,
 * throw TableRejectedException on certain malformed parts, and end by adding a built-in default
 * entry. The getters by id pass that entry's key to Lookup along with the wanted one. Foods reach
 * their grade data through a delegate, so the grade table must be loaded before a food's grade is
 * read, not before foods are loaded.
 */
using Engine.Yaml;
using Zop.Localization;
using static TableRows;

public sealed partial class Database
{
    public const string FoodGradeDataPath = "database/Generate/cafe/food-grade";
    public const string FoodDataPath = "database/Generate/cafe/food";
    public const string SkillPropertyDataPath = "database/Generate/staffs-skill-prop";
    public const string SkillDataPath = "database/Generate/staffs-skill";
    public const string StaffDataPath = "database/Generate/staffs";
    public const string ItemPropertyDataPath = "database/Generate/items-prop";
    public const string ItemDataPath = "database/Generate/items";

    /// <summary>
    /// Null until LoadStaff is first called, while the other tables start out empty. GetStaffDatas
    /// uses that null to tell a table nobody asked for from one that is merely empty.
    /// </summary>
    public Dictionary<int, StaffData>? staff;
    public Dictionary<int, ItemData> item = [];
    public Dictionary<int, ItemPropertyData> itemProperty = [];
    public Dictionary<int, FoodData> food = [];
    /// <summary>
    /// Keyed by grade name plus type number, such as "B2" for grade B and type 2. ParseFoodGrade
    /// and GetFoodGradeData each build this key, so a change to its form must be made in both.
    /// </summary>
    public Dictionary<string, FoodGradeData> foodGrade = [];
    public Dictionary<int, SkillData> skill = [];
    public Dictionary<int, SkillPropertyData> skillProperty = [];

    /// <summary>
    /// Foods and MasterChefFactor take part in record equality by reference, so staff from two
    /// separate parses of the same text are not equal. Foods is a plain array, and a write to it is
    /// seen by whoever holds the record. SkillData is a skill id, not the skill itself.
    /// </summary>
    public sealed record StaffData(int Id, ILocalizedString Name, int[] Foods, GameType.Grade Grade, int SkillData, float RegenEnergyTime, string Image, string Model, string IntroMessage, bool HaveStory, int StoryCompleteCount, IReadOnlyList<int> MasterChefFactor);

    /// <summary>
    /// GradeLookup stays in the food so that grade data is fetched on each read instead of being
    /// copied at load time. A food without a lookup still works and yields FoodGradeData.Empty.
    /// </summary>
    public sealed record FoodData(int Id, ILocalizedString Name, GameType.NationType Nation, FoodData.FoodType Type, FoodData.FoodGrade Grade, int GradeType, string Image, Func<FoodData.FoodGrade, int, FoodGradeData>? GradeLookup)
    {
        public enum FoodType
        {
            ORDERF = 0,
            MAIN = 1,
            DESSERT = 2,
            DRINK = 3,
        }

        /// <summary>
        /// The member names matter beyond the code, because their ToString text forms the first
        /// part of a food grade key, as in "A1".
        /// </summary>
        public enum FoodGrade
        {
            D = 0,
            C = 1,
            B = 2,
            A = 3,
        }

        /// <summary>The grade data of this food's grade and grade type, looked up when asked for.</summary>
        public FoodGradeData FoodGradeData => GradeLookup?.Invoke(Grade, GradeType) ?? FoodGradeData.Empty;
    }

    /// <summary>
    /// UnlockData holds only the currencies named in the row. One without a cost is absent, not
    /// zero, so readers should use TryGetValue.
    /// </summary>
    public sealed record FoodGradeData(FoodData.FoodGrade Grade, int GradeType, int CookCost, int DeliveryCost, IReadOnlyList<int> Price, IReadOnlyList<int> Time, IReadOnlyList<int> Exp, IReadOnlyDictionary<GameType.CurrencyType, int> UnlockData, IReadOnlyList<FoodGradeUpgradeData> UpgradeData)
    {
        /// <summary>
        /// One shared instance, used when a food has no lookup or the lookup returns null. It
        /// differs from the default that ParseFoodGrade stores, which has type 1 and cook cost 1
        /// where this has 0 for both.
        /// </summary>
        public static FoodGradeData Empty { get; } = new(FoodData.FoodGrade.D, 0, 0, 0, [], [], [], new Dictionary<GameType.CurrencyType, int>(), []);
    }

    /// <summary>
    /// Steps keep the order of the row's "data" sequence, but one with a non-numeric quantity is
    /// dropped, so an index in UpgradeData need not match the position in the data.
    /// </summary>
    public sealed record FoodGradeUpgradeData(IReadOnlyDictionary<GameType.CurrencyType, int> Currencies, int Quantity);

    public sealed record SkillData(int Id, ILocalizedString Name, string Desc, IReadOnlyList<int> SkillProperties);

    /// <summary>
    /// Parsed rows match option names by exact case, since ParseSkillProperty builds the dictionary
    /// with an ordinal comparer.
    /// </summary>
    public sealed record SkillPropertyData(int Id, string Type, IReadOnlyDictionary<string, IReadOnlyList<float>> Option);

    /// <summary>
    /// Name and Desc are plain strings here, whereas staff, food and skill names are
    /// ILocalizedString.
    /// </summary>
    public sealed record ItemData(int Id, string Name, string Desc, string Image, GameType.Grade Grade, ItemData.ItemType Type, IReadOnlyList<int> ItemProperties)
    {
        public enum ItemType
        {
            none = 0,
            staff = 1,
            cat = 2,
            story = 3,
            plain = 4,
            food_material = 5,
        }
    }

    public sealed record ItemPropertyData(int Id, string Type, int Value);

    /// <summary>
    /// The empty table is assigned before the load starts, so rows of an earlier load are gone even
    /// if this one fails, and GetStaffDatas stops throwing from then on. The callback later swaps
    /// in the finished table as a whole, which keeps half-read data out of the field.
    /// </summary>
    public void LoadStaff(Action onComplete, Action<string, string>? onError = null)
    {
        staff = [];
        LoadTable(StaffDataPath, ParseStaff, t => staff = t, onComplete, onError);
    }

    public void LoadFoodGrade(Action onComplete, Action<string, string>? onError = null)
    {
        foodGrade = [];
        LoadTable(FoodGradeDataPath, ParseFoodGrade, t => foodGrade = t, onComplete, onError);
    }

    public void LoadFood(Action onComplete, Action<string, string>? onError = null)
    {
        food = [];
        // GetFoodGradeData is passed as a delegate bound to this database. It reads the foodGrade
        // field when called, so reloading the grades also reaches foods that are already loaded.
        LoadTable(FoodDataPath, text => ParseFood(text, GetFoodGradeData), t => food = t, onComplete, onError);
    }

    public void LoadSkill(Action onComplete, Action<string, string>? onError = null)
    {
        skill = [];
        LoadTable(SkillDataPath, ParseSkill, t => skill = t, onComplete, onError);
    }

    public void LoadSkillPropertyData(Action onComplete, Action<string, string>? onError = null)
    {
        skillProperty = [];
        LoadTable(SkillPropertyDataPath, ParseSkillProperty, t => skillProperty = t, onComplete, onError);
    }

    public void LoadItem(Action onComplete, Action<string, string>? onError = null)
    {
        item = [];
        LoadTable(ItemDataPath, ParseItem, t => item = t, onComplete, onError);
    }

    public void LoadItemProperty(Action onComplete, Action<string, string>? onError = null)
    {
        itemProperty = [];
        LoadTable(ItemPropertyDataPath, ParseItemProperty, t => itemProperty = t, onComplete, onError);
    }

    /// <summary>
    /// Fills a local dictionary and returns it only after the last row, so an exception midway
    /// yields no table at all. Skill, food, story and master_chef may be missing from a row; the
    /// columns tested first may not.
    /// </summary>
    internal static Dictionary<int, StaffData> ParseStaff(string text)
    {
        var table = new Dictionary<int, StaffData>();
        foreach (YamlMap row in Rows(text))
        {
            if (!TryInt(row, "id", out int id) || !TryText(row, "name", out string name) || !TryInt(row, "grade", out int grade)
                || !TryInt(row, "regen_time", out int regen) || !TryText(row, "image", out string image) || !TryText(row, "model", out string model)
                || !TryText(row, "msg", out string msg))
            {
                continue;
            }

            // A missing or non-numeric skill becomes 0, the id of the built-in default skill.
            int skillId = ParseInt(row.GetText("skill"), out int s) ? s : 0;
            var foods = new List<int>();
            if (OptionalList(row, "food") is { } foodList)
            {
                foreach (YamlValue element in foodList)
                {
                    // An element that is not a mapping rejects the table, but a mapping whose id
                    // is not a number is passed over. Ids 3, "x" and 5 give the foods 3 and 5 in
                    // that order, and repeated ids are kept.
                    YamlMap entry = element as YamlMap ?? throw new TableRejectedException("a \"food\" element is not a mapping");
                    if (ParseInt(entry.GetText("id"), out int foodId))
                    {
                        foods.Add(foodId);
                    }
                }
            }

            bool haveStory = false;
            int completed = 0;
            if (OptionalMap(row, "story") is { } story)
            {
                // The presence of the mapping alone marks the staff as having a story, so one
                // without a readable completed_max still counts, with 0 completions.
                haveStory = true;
                completed = ParseInt(story.GetText("completed_max"), out int c) ? c : 0;
            }

            var factors = new List<int>();
            // A missing master_chef, or a factor_hint that is not a sequence, leaves the factors
            // empty without an error. The elements of a sequence are held to more, since they go
            // through StrictInt with emptyIsZero turned off.
            if (row["master_chef"] is YamlMap chef && chef["factor_hint"] is YamlList hints)
            {
                factors.AddRange(hints.Select(h => StrictInt(h, "factor_hint", emptyIsZero: false)));
            }

            // Id 0 is reserved because the parser adds its own entry under that key after the
            // loop. The food, skill and item parsers keep the same rule.
            if (id == DefaultKeyInt)
            {
                throw new TableRejectedException("staff id 0 is the built-in default");
            }

            // The grade column is a number cast straight to the enum here, while the food and item
            // parsers convert grade text through EnumText.
            AddUnique(table, id, new StaffData(id, new LocalizedString(name), [.. foods], (GameType.Grade)grade, skillId, regen, image, model, msg, haveStory, completed, factors));
        }

        // Added outside the loop, so even a text without usable rows gives a table with this one
        // entry.
        AddUnique(table, DefaultKeyInt, new StaffData(DefaultKeyInt, new LocalizedString(DefaultTextKey), [], GameType.Grade.N, 0, 0, DefaultTextKey, DefaultTextKey, DefaultTextKey, false, 0, []));
        return table;
    }

    /// <summary>
    /// The price, time and rank_exp lists are read only once the four needed columns have been
    /// found, so a skipped row is not checked any further.
    /// </summary>
    internal static Dictionary<string, FoodGradeData> ParseFoodGrade(string text)
    {
        var table = new Dictionary<string, FoodGradeData>(StringComparer.Ordinal);
        foreach (YamlMap row in Rows(text))
        {
            if (!TryText(row, "grade", out string gradeText) || !TryInt(row, "type", out int type)
                || !TryInt(row, "cook_cost", out int cook) || !TryInt(row, "delivery_cost", out int delivery))
            {
                continue;
            }

            var grade = EnumText.Convert<FoodData.FoodGrade>(gradeText);
            var unlock = new Dictionary<GameType.CurrencyType, int>();
            if (OptionalMap(row, "unlock") is { } unlockMap)
            {
                // Unlock costs can be in silver and cafe_point only; other keys in the mapping are
                // ignored. The upgrade steps below accept a different set.
                AddStrict(unlockMap, "silver", GameType.CurrencyType.SILVER, unlock);
                AddStrict(unlockMap, "cafe_point", GameType.CurrencyType.CAFE_POINT, unlock);
            }

            var steps = new List<FoodGradeUpgradeData>();
            if (OptionalList(row, "data") is { } data)
            {
                foreach (YamlValue element in data)
                {
                    YamlMap step = element as YamlMap ?? throw new TableRejectedException("an upgrade step is not a mapping");
                    // Two failures are told apart: a step without a quantity rejects the table,
                    // while one whose quantity is not a whole number is dropped. Both are settled
                    // before the costs are read, so the costs of a dropped step are not checked.
                    if (!TryValue(step, "quantity", out YamlValue quantity))
                    {
                        throw new TableRejectedException("an upgrade step has no quantity");
                    }

                    if (!ParseInt(quantity.Text, out int q))
                    {
                        continue;
                    }

                    var price = new Dictionary<GameType.CurrencyType, int>();
                    if (OptionalMap(step, "upgrade") is { } upgrade)
                    {
                        AddStrict(upgrade, "silver", GameType.CurrencyType.SILVER, price);
                        AddStrict(upgrade, "crystal", GameType.CurrencyType.CRYSTAL, price);
                        AddStrict(upgrade, "jade", GameType.CurrencyType.JADE, price);
                    }

                    steps.Add(new FoodGradeUpgradeData(price, q));
                }
            }

            // The invariant culture keeps the number's text, minus sign included, the same under
            // any user locale, so the key matches the one GetFoodGradeData builds. Grade C with
            // type 3 gives "C3".
            string key = grade.ToString() + type.ToString(System.Globalization.CultureInfo.InvariantCulture);
            AddUnique(table, key, new FoodGradeData(grade, type, cook, delivery, StrictIntList(row, "price"), StrictIntList(row, "time"), StrictIntList(row, "rank_exp"), unlock, steps));
        }

        // Stored under DefaultTextKey and not under "D1", so it does not take the place of a row
        // for grade D and type 1.
        AddUnique(table, DefaultTextKey, new FoodGradeData(FoodData.FoodGrade.D, 1, 1, 0, [], [], [], new Dictionary<GameType.CurrencyType, int>(), []));
        return table;
    }

    /// <summary>
    /// Writes the cost only when the map has the key, and otherwise leaves the currency out of the
    /// dictionary. The key is also passed to StrictInt with the value.
    /// </summary>
    private static void AddStrict(YamlMap map, string key, GameType.CurrencyType currency, Dictionary<GameType.CurrencyType, int> into)
    {
        if (map.TryGetValue(key, out YamlValue v))
        {
            into[currency] = StrictInt(v, key);
        }
    }

    /// <summary>
    /// The lookup is stored in each food, the default included, and is not called here, so parsing
    /// works without a grade table.
    /// </summary>
    internal static Dictionary<int, FoodData> ParseFood(string text, Func<FoodData.FoodGrade, int, FoodGradeData> gradeLookup)
    {
        var table = new Dictionary<int, FoodData>();
        foreach (YamlMap row in Rows(text))
        {
            if (!TryInt(row, "id", out int id) || !TryText(row, "name", out string name) || !TryText(row, "nation", out string nation)
                || !TryText(row, "type", out string type) || !TryText(row, "grade", out string grade) || !TryText(row, "image", out string image)
                || !TryInt(row, "grade_type", out int gradeType))
            {
                continue;
            }

            if (id == DefaultKeyInt)
            {
                throw new TableRejectedException("food id 0 is the built-in default");
            }

            AddUnique(table, id, new FoodData(id, new LocalizedString(name), EnumText.Convert<GameType.NationType>(nation), EnumText.Convert<FoodData.FoodType>(type), EnumText.Convert<FoodData.FoodGrade>(grade), gradeType, image, gradeLookup));
        }

        // With grade A and grade type 0, reading this entry's FoodGradeData asks the lookup for
        // that pair, which GetFoodGradeData turns into the key "A0".
        AddUnique(table, DefaultKeyInt, new FoodData(DefaultKeyInt, new LocalizedString(DefaultTextKey), GameType.NationType.AM, FoodData.FoodType.DESSERT, FoodData.FoodGrade.A, 0, DefaultTextKey, gradeLookup));
        return table;
    }

    internal static Dictionary<int, SkillData> ParseSkill(string text)
    {
        var table = new Dictionary<int, SkillData>();
        foreach (YamlMap row in Rows(text))
        {
            if (!TryInt(row, "id", out int id) || !TryText(row, "name", out string name) || !TryText(row, "desc", out string desc))
            {
                continue;
            }

            if (id == DefaultKeyInt)
            {
                throw new TableRejectedException("skill id 0 is the built-in default");
            }

            AddUnique(table, id, new SkillData(id, new LocalizedString(name, null), desc, StrictIntList(row, "prop")));
        }

        // The default's name is a NonLocalizedString, unlike the names of parsed rows, which are
        // wrapped in LocalizedString.
        AddUnique(table, DefaultKeyInt, new SkillData(DefaultKeyInt, new NonLocalizedString(DefaultTextKey), DefaultTextKey, []));
        return table;
    }

    internal static Dictionary<int, SkillPropertyData> ParseSkillProperty(string text)
    {
        var table = new Dictionary<int, SkillPropertyData>();
        foreach (YamlMap row in Rows(text))
        {
            if (!TryInt(row, "id", out int id) || !TryText(row, "type", out string type))
            {
                continue;
            }

            var options = new Dictionary<string, IReadOnlyList<float>>(StringComparer.Ordinal);
            if (OptionalMap(row, "options") is { } map)
            {
                foreach (KeyValuePair<string, YamlValue> entry in map)
                {
                    // An option must be a sequence even for a single number: [1.5] is read as a
                    // list of one, while a bare 1.5 rejects the whole table.
                    YamlList values = entry.Value as YamlList ?? throw new TableRejectedException($"option \"{entry.Key}\" is not a sequence");
                    options[entry.Key] = [.. values.Select(v => StrictFloat(v, entry.Key))];
                }
            }

            if (id == DefaultKeyInt)
            {
                throw new TableRejectedException("skill property id 0 is the built-in default");
            }

            AddUnique(table, id, new SkillPropertyData(id, type, options));
        }

        AddUnique(table, DefaultKeyInt, new SkillPropertyData(DefaultKeyInt, DefaultTextKey, new Dictionary<string, IReadOnlyList<float>>()));
        return table;
    }

    internal static Dictionary<int, ItemData> ParseItem(string text)
    {
        var table = new Dictionary<int, ItemData>();
        foreach (YamlMap row in Rows(text))
        {
            if (!TryInt(row, "id", out int id) || !TryText(row, "name", out string name) || !TryText(row, "desc", out string desc) || !TryText(row, "image", out string image))
            {
                continue;
            }

            // Grade and type are optional, so a row lacking them is kept and gets N and none.
            // Empty text is tested for below so that it does not reach EnumText.Convert.
            string grade = OptionalText(row, "grade", string.Empty);
            string type = OptionalText(row, "type", string.Empty);
            if (id == DefaultKeyInt)
            {
                throw new TableRejectedException("item id 0 is the built-in default");
            }

            AddUnique(table, id, new ItemData(
                id,
                name,
                desc,
                image,
                grade.Length == 0 ? GameType.Grade.N : EnumText.Convert<GameType.Grade>(grade),
                type.Length == 0 ? ItemData.ItemType.none : EnumText.Convert<ItemData.ItemType>(type),
                StrictIntList(row, "prop")));
        }

        AddUnique(table, DefaultKeyInt, new ItemData(DefaultKeyInt, DefaultTextKey, DefaultTextKey, DefaultTextKey, GameType.Grade.N, ItemData.ItemType.none, []));
        return table;
    }

    internal static Dictionary<int, ItemPropertyData> ParseItemProperty(string text)
    {
        var table = new Dictionary<int, ItemPropertyData>();
        foreach (YamlMap row in Rows(text))
        {
            if (!TryInt(row, "id", out int id) || !TryText(row, "type", out string type) || !TryInt(row, "value", out int value))
            {
                continue;
            }

            if (id == DefaultKeyInt)
            {
                throw new TableRejectedException("item property id 0 is the built-in default");
            }

            AddUnique(table, id, new ItemPropertyData(id, type, value));
        }

        AddUnique(table, DefaultKeyInt, new ItemPropertyData(DefaultKeyInt, DefaultTextKey, 0));
        return table;
    }

    /// <summary>
    /// Lookup also receives DefaultKeyInt, the key of the entry ParseStaff appends, and the text
    /// that describes a missing id. The food, skill and item getters follow the same pattern.
    /// </summary>
    public StaffData GetStaffData(int id) =>
        Lookup(staff, id, DefaultKeyInt, "staff data " + id + " not found");

    /// <summary>
    /// Hands out the live dictionary, so a caller that walks a loaded table meets the built-in
    /// entry 0 too. A later LoadStaff replaces the field, and a reference kept from before goes on
    /// showing the old rows.
    /// </summary>
    public Dictionary<int, StaffData> GetStaffDatas() => staff ?? throw new InvalidOperationException("staff datas is null");

    public FoodData GetFoodData(int id) =>
        Lookup(food, id, DefaultKeyInt, "food data " + id + " not found");

    /// <summary>
    /// Also serves as the GradeLookup of foods loaded by LoadFood, so it runs on each read of their
    /// FoodGradeData.
    /// </summary>
    public FoodGradeData GetFoodGradeData(FoodData.FoodGrade grade, int type)
    {
        string key = grade.ToString() + type.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Lookup(foodGrade, key, DefaultTextKey, "food grade data " + key + " not found");
    }

    public SkillData GetSkillData(int id) =>
        Lookup(skill, id, DefaultKeyInt, "skill data " + id + " not found");

    public SkillPropertyData GetSkillPropertyData(int id) =>
        Lookup(skillProperty, id, DefaultKeyInt, "skill property data " + id + " not found");

    public ItemData GetItemData(int id) =>
        Lookup(item, id, DefaultKeyInt, "item data " + id + " not found");

    public ItemPropertyData GetItemPropertyData(int id) =>
        Lookup(itemProperty, id, DefaultKeyInt, "item property data " + id + " not found");

    /// <summary>
    /// Null gives an empty list. Otherwise each id is looked up on its own, in order and with
    /// repeats kept, so ids 4, 4, 9 give three entries.
    /// </summary>
    public List<ItemPropertyData> GetItemPropertyDataList(IEnumerable<int> data) => [.. (data ?? []).Select(GetItemPropertyData)];
}
