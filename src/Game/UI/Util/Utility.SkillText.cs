/*
 * Turns text keys, item properties and mission conditions into the texts shown for staff skills,
 * item effects and missions. Item and mission texts become LocalizedString objects whose values
 * are fixed when they are built, while a skill text is wrapped in StaffSkillLocalizedString, which
 * runs FillSkill again on each ToString. FillSkill scans for brace placeholders and hands the
 * content of each to Placeholder, which reads the value from the database. A placeholder of
 * unknown kind, option or level becomes an empty string.
 */
using System.Globalization;
using System.Text;
using Engine;
using Zop.Localization;

public static partial class Utility
{
    /// <summary>
    /// Skill property types stored as fractions and shown times 100, matched by exact,
    /// case-sensitive name. A type not listed shows its raw number: 0.05 stays 0.05 instead of
    /// becoming 5.
    /// </summary>
    private static readonly HashSet<string> PercentProperties = new(StringComparer.Ordinal)
    {
        "reduce_nation_cook_time", "reduce_food_type_cook_time", "reduce_break_time", "increase_tip_chance", "increase_tip_rate", "increase_exp_rate",
    };

    /// <summary>
    /// Mission keys whose text takes the count as its one value. GetMissionDescText tests this set
    /// before its other cases, and a key found in neither gets no values at all.
    /// </summary>
    private static readonly HashSet<string> CountMissions = new(StringComparer.Ordinal)
    {
        "MissionSellIceMilkTea", "MissionOrderToBreakCAT", "MissionSetupManager", "MissionPetCat", "MissionGetCatGift", "MissionInviteCustomer",
        "MissionSilverIncome", "MissionSelledFoodTotal", "MissionAccumulationOfTip", "MissionRandomNormalGacha", "MissionUseStaffEnergyUnit",
        "MissionPaySilver", "MissionGetEnergyFromBreak", "MissionMakeFoodAnything", "MissionSpecialCustomerUseTheService",
        "MissionAllDailyMissionComplete", "MissionCook", "MissionBreak", "MissionUseCatItem", "MissionWeeklyComplete", "MissionPutFoodTotal",
        "MissionGetTip", "MissionGiveCatToy", "MissionCatActiveTime", "MissionGiveCatFood",
    };

    /// <summary>A skill description with the values of level <paramref name="levelIndex"/> (from 1), made anew each time it is shown.</summary>
    public static ILocalizedString ReadTextStaffSkill(string str, int levelIndex, Database database)
    {
        ArgumentNullException.ThrowIfNull(database);
        // The text lookup sits inside the function, so both it and the filling run anew on each
        // ToString; a null key is looked up as an empty one.
        return new StaffSkillLocalizedString(() => FillSkill(LocalizedTextCenter.GetText(str ?? string.Empty, null), levelIndex, database));
    }

    /// <summary>The effect lines of an item in property order; null for rewards that have none (currencies, staff, food).</summary>
    public static ILocalizedString[]? GetItemEffectText(int itemId, Database database)
    {
        ArgumentNullException.ThrowIfNull(database);
        GameType.RewardType type = database.GetRewardData(itemId).Type;
        // "and" binds tighter than "or": this is the range STAFF to CAFE_POINT, or FOOD_MATERIAL.
        // The range follows the enum's numeric order, so a reward type numbered inside it also
        // returns null here, before any item lookup.
        if (type is >= GameType.RewardType.STAFF and <= GameType.RewardType.CAFE_POINT or GameType.RewardType.FOOD_MATERIAL)
        {
            return null;
        }

        var lines = new List<ILocalizedString>();
        foreach (Database.ItemPropertyData p in database.GetItemPropertyDataList(database.GetItemData(itemId).ItemProperties))
        {
            // The first matching arm wins, so the -1 arms must stay above the general one.
            // ("increase_energy", -1) gives the "increase_energy_max" text, ("increase_energy",
            // 20) gives "increase_energy" with 20, and ("increase_heart", -1) or an unknown type
            // gives no line.
            ILocalizedString? line = (p.Type, p.Value) switch
            {
                ("reduce_break_time", _) => new LocalizedString("reduce_break_time", [GetFullTimeString(p.Value, database, false)]),
                ("increase_energy", -1) => new LocalizedString("increase_energy_max"),
                ("increase_feed", -1) => new LocalizedString("increase_feed_max"),
                ("increase_happy", -1) => new LocalizedString("increase_happy_max"),
                ("increase_heart" or "increase_story_key", -1) => null,
                ("increase_energy" or "increase_feed" or "increase_happy" or "increase_heart" or "increase_story_key", _) => new LocalizedString(p.Type, [p.Value]),
                _ => null,
            };
            if (line is not null)
            {
                lines.Add(line);
            }
        }

        return [.. lines];
    }

    /// <summary>
    /// A mission's description with the values its key takes. A condition the key needs and the mission lacks
    /// shows as empty, with a warning, rather than failing the window that lists it.
    /// </summary>
    public static ILocalizedString GetMissionDescText(string descKey, IReadOnlyDictionary<string, object?>? condition, int count)
    {
        string n = CurrencyFormat(count);
        object? Cond(string name)
        {
            // Only an absent key is warned about; a key present with a null value returns that
            // null.
            if (condition is not null && condition.TryGetValue(name, out object? v))
            {
                return v;
            }

            Log.Warning($"mission {descKey} has no condition {name}");
            return string.Empty;
        }

        object Nation(int i)
        {
            // A string is itself enumerable, so it is excluded to keep its characters from being
            // read as nations. That also covers a missing "FoodNation", for which Cond returns an
            // empty string.
            if (Cond("FoodNation") is System.Collections.IEnumerable list and not string && list.Cast<object?>().ElementAtOrDefault(i) is { } nation)
            {
                return new LocalizedString(nation.ToString());
            }

            Log.Warning($"mission {descKey} has no nation {i + 1}");
            return string.Empty;
        }

        // Only the chosen arm is evaluated, so conditions are looked up, and warned about, only
        // for the key that needs them. The array order is the order in which the text receives its
        // values.
        object?[] values = descKey switch
        {
            _ when CountMissions.Contains(descKey) => [n],
            "MissionPutFoodOfNGrade" => [Cond("FoodGrade"), n],
            "MissionPutFoodOfLevelN" or "MissionHaveFoodOfLevelN" => [Cond("FoodLevel"), n],
            "MissionIncomeFromFoodType" => [new LocalizedString(Cond("FoodType")?.ToString()), n],
            "MissionServedFoodNation" => [Nation(0), n],
            "MissionServedFoodMultiNation" => [Nation(0), Nation(1), n],
            "MissionPutFoodOfNRank" => [Cond("FoodRank")],
            _ => [],
        };
        return new LocalizedString(descKey, values);
    }

    private static string FillSkill(string text, int levelIndex, Database database)
    {
        var result = new StringBuilder(text.Length);
        StringBuilder? open = null;
        foreach (char ch in text)
        {
            if (ch == '{')
            {
                // A second "{" before any "}" shows that the first was plain text, so it is put
                // back: "a {b {prop:3,rate}" keeps "a {b " and fills only the last part. A "}"
                // with nothing open is copied as it is.
                if (open is not null)
                {
                    result.Append('{').Append(open);
                }

                open = new StringBuilder();
            }
            else if (ch == '}' && open is not null)
            {
                result.Append(Placeholder(open.ToString(), levelIndex, database));
                open = null;
            }
            else if (open is not null)
            {
                open.Append(ch);
            }
            else
            {
                result.Append(ch);
            }
        }

        return result.ToString();
    }

    private static string Placeholder(string content, int levelIndex, Database database)
    {
        // The content is a kind and an argument, as in "prop:3,rate"; empty parts are dropped, so
        // "prop:" has one part and gives an empty string.
        string[] parts = content.Split(':', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2)
        {
            return string.Empty;
        }

        switch (parts[0])
        {
            case "CurrencyType":
                // ConvertStringToEnum matches names exactly, hence the upper-casing here; the
                // nation below must already be spelled as in the enum. An unknown name is logged
                // and becomes the enum's zero value.
                return database.GetCurrencyText(ConvertStringToEnum<GameType.CurrencyType>(parts[1].ToUpperInvariant())).ToString();
            case "NationType":
                return LocalizedTextCenter.GetText(ConvertStringToEnum<GameType.NationType>(parts[1]).ToString(), null);
            case "prop":
                string[] prop = parts[1].Split(',', StringSplitOptions.RemoveEmptyEntries);
                if (prop.Length < 2 || !int.TryParse(prop[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id))
                {
                    Log.Warning($"skill placeholder '{content}' has no numeric property id");
                    return string.Empty;
                }

                Database.SkillPropertyData data = database.GetSkillPropertyData(id);
                if (!data.Option.TryGetValue(prop[1], out IReadOnlyList<float>? levels))
                {
                    return string.Empty;
                }

                // Levels count from 1 and the list from 0, so with three entries levels 1 to 3 are
                // valid and level 3 reads index 2.
                if (levelIndex < 1 || levelIndex > levels.Count)
                {
                    Log.Warning($"skill property {id} has no level {levelIndex}");
                    return string.Empty;
                }

                double value = levels[levelIndex - 1];
                if (PercentProperties.Contains(data.Type))
                {
                    // Rounding removes the noise of the float source: 0.075 is held as about
                    // 0.075000003, and times 100 it rounds to 7.5.
                    value = Math.Round(value * 100, 4);
                }

                return ((decimal)value).ToString("0.####", CultureInfo.CurrentCulture);
            default:
                return string.Empty;
        }
    }

    /// <summary>A text made by a function each time it is shown.</summary>
    public sealed class StaffSkillLocalizedString(Func<string> func) : ILocalizedString
    {
        private readonly Func<string> func = func ?? throw new ArgumentNullException(nameof(func));

        /// <summary>
        /// Constant, so asking does not run the function; a text that comes out empty still counts
        /// as not empty.
        /// </summary>
        public bool IsEmpty => false;

        public override string ToString() => func();
    }
}
