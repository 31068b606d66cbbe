/*
 * Checks the shipped localisation files on disk against each other and against the names in the
 * master data. Load turns a table pattern and a language into a file path and parses it; the
 * comparison test then holds each language against English, with KeptAsEnglish as its list of
 * allowed exceptions. A second test keeps that list from naming keys that are gone, and a third
 * pulls names out of the master data with a regular expression and looks them up in each language.
 * The last test goes through a loaded Database and the process-wide text centre, which it must
 * reset when done.
 */
using System.Text.RegularExpressions;

namespace Game.Tests.Data;

/// <summary>
/// The five text tables as a player reads them: every key in every language, the same placeholders everywhere,
/// nothing left in English in another language unless it is a name kept on purpose, and every name the master
/// data shows coming from the tables.
/// </summary>
public sealed partial class TextTableTests
{
    /// <summary>
    /// English must stay first: the comparison takes it as the reference and skips it by position.
    /// </summary>
    private static readonly string[] Languages = ["en", "th", "ja", "id", "vi"];

    // Texts that read the same in English and in the languages listed, and why.
    private static readonly Dictionary<string, (string Languages, string Why)> KeptAsEnglish = new(StringComparer.Ordinal)
    {
        ["ok"] = ("th ja id vi", "\"OK\" is what these languages write on a button"),
        ["DialogButtonConfirm"] = ("th ja id vi", "\"OK\""),
        ["LoginGameTitle"] = ("th ja id vi", "the game's name"),
        ["BindAccountLine"] = ("th ja id vi", "a sign-in provider's name"),
        ["BindAccountApple"] = ("th ja id vi", "a sign-in provider's name"),
        ["BindAccountQuorvane"] = ("th ja id vi", "a sign-in provider's name"),
        ["FacebookTransferRight"] = ("th ja id vi", "a sign-in provider's name"),
        ["FirstOpenServer"] = ("id", "Indonesian writes \"server\" as English does"),
        ["language_name_th"] = ("th ja id vi", "a language is named in its own script"),
        ["language_name_en"] = ("th ja id vi", "a language is named in its own script"),
        ["language_name_ja"] = ("th ja id vi", "a language is named in its own script"),
        ["language_name_id"] = ("th ja id vi", "a language is named in its own script"),
        ["language_name_vi"] = ("th ja id vi", "a language is named in its own script"),
        ["staff_name_1"] = ("id vi", "a person's name, written in Latin letters in these languages"),
        ["staff_name_2"] = ("id vi", "a person's name"),
        ["staff_name_3"] = ("id vi", "a person's name"),
        ["staff_name_4"] = ("id vi", "a person's name"),
        ["staff_name_5"] = ("id vi", "a person's name"),
        ["chat_c9001_cat"] = ("id vi", "a cat's name"),
        ["food_name_1"] = ("id", "a dish's own name"),
        ["food_name_5"] = ("id", "a dish's own name"),
        ["food_name_6"] = ("id", "a dish's own name"),
        ["food_name_9"] = ("id", "a dish's own name"),
        ["food_name_11"] = ("id", "a dish's own name"),
        ["ModeMenuMasterChef"] = ("id vi", "the cooking competition's name"),
        ["thai_server"] = ("id", "Indonesian for Thailand"),
        ["asia_server"] = ("id", "Indonesian for Asia"),
        ["SelectServerTitle"] = ("id", "Indonesian for server"),
        ["currency_platinum"] = ("id", "Indonesian for platinum"),
        ["currency_platinum_unit"] = ("id", "Indonesian for platinum"),
        ["InboxTypeAds"] = ("id vi", "Indonesian and Vietnamese for video"),
        ["AdditionalMenuTitle"] = ("id vi", "Indonesian and Vietnamese for menu"),
        ["GachaKind_PLAIN"] = ("id", "Indonesian for item"),
        ["FoodLevel"] = ("id", "Indonesian for level"),
        ["FoodLevelUp"] = ("id", "Indonesian for level"),
    };

    /// <summary>
    /// Patterns for Load, not finished paths: both {0} slots take the language code. The paths
    /// start at the folder that holds the bundles folder, which is how the Resources table can be
    /// reached too.
    /// </summary>
    public static TheoryData<string> Tables => new() { "bundles/database/localize/{0}/{0}", "bundles/database/localize/{0}/{0}_story", "Resources/localize/{0}/{0}" };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Every_language_has_every_key_with_the_same_placeholders_and_no_English_left(string table)
    {
        Dictionary<string, Dictionary<string, string>> tables = Languages.ToDictionary(l => l, l => Load(table, l));
        Dictionary<string, string> en = tables["en"];
        // Faults are gathered across all languages and asserted once, so a single run lists
        // everything there is to translate.
        var faults = new List<string>();
        foreach (string language in Languages.Skip(1))
        {
            Dictionary<string, string> other = tables[language];
            faults.AddRange(en.Keys.Except(other.Keys).Select(k => $"{language} lacks {k}"));
            faults.AddRange(other.Keys.Except(en.Keys).Select(k => $"{language} has {k}, which English lacks"));
            foreach ((string key, string text) in en)
            {
                // The key is already reported as lacking above, and there is no text to compare.
                if (!other.TryGetValue(key, out string? translated))
                {
                    continue;
                }

                // Compared as sets, so a translation may reorder or repeat placeholders: "{1} of
                // {0}" agrees with "{0}: {1}", but dropping {1} is a fault.
                if (!Placeholders(text).SetEquals(Placeholders(translated)))
                {
                    faults.Add($"{language} {key}: placeholders {translated} against {text}");
                }

                // The codes are split on spaces and compared whole, so an exception holds just for
                // the languages it lists; food_name_1 may stay English in id but not in vi.
                bool kept = KeptAsEnglish.TryGetValue(key, out var keep) && keep.Languages.Split(' ').Contains(language);
                // Text without a letter, such as "{0}/{1}", has nothing to translate and may be
                // identical.
                if (translated == text && text.Any(char.IsLetter) && !kept)
                {
                    faults.Add($"{language} {key} is left in English: {text}");
                }
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// An exception whose key has been renamed or removed fails here. Only the main and story
    /// tables are searched, so an exception for a key found solely in the Resources table would
    /// fail as well.
    /// </summary>
    [Fact]
    public void Every_name_that_was_kept_in_English_is_still_in_a_table() =>
        Assert.All(KeptAsEnglish.Keys, key => Assert.Contains(key, Load("bundles/database/localize/{0}/{0}", "en").Keys.Concat(Load("bundles/database/localize/{0}/{0}_story", "en").Keys)));

    /// <summary>
    /// Each case gives a master data file, the field that holds text keys, and the values of that
    /// field that are shown as they are and need no key.
    /// </summary>
    [Theory]
    [InlineData("database/Generate/novel/avatar.yaml", "name", new[] { "?", "me" })]
    [InlineData("database/Generate/staffs-skill.yaml", "name", new string[0])]
    [InlineData("database/Generate/staffs.yaml", "name", new string[0])]
    [InlineData("database/Generate/cafe/food.yaml", "name", new string[0])]
    public void Names_the_master_data_shows_are_keys_of_every_language(string file, string field, string[] notKeys)
    {
        string text = File.ReadAllText(Path.Combine(DataTest.Bundles, file));
        // Reads the raw file text instead of a parsed table, so rows that a reader would skip are
        // checked too. Surrounding blanks and double quotes are stripped before the lookup.
        string[] names = [.. NameField().Matches(text).Where(m => m.Groups["field"].Value == field).Select(m => m.Groups["value"].Value.Trim().Trim('"')).Where(n => !notKeys.Contains(n))];
        // Assert.All passes on an empty array, so without this a changed file layout that the
        // expression no longer matches would go unnoticed.
        Assert.NotEmpty(names);
        foreach (string language in Languages)
        {
            Dictionary<string, string> table = Load("bundles/database/localize/{0}/{0}", language);
            Assert.All(names, n => Assert.True(table.ContainsKey(n), $"{file}: {n} is no key of {language}"));
        }
    }

    [Fact]
    public void Skill_descriptions_fill_every_value_from_the_skill_levels()
    {
        (Database db, _, _) = DataTest.LoadSample(Database.Language.en);
        // Installs the sample database as the source of texts; the lookups below are turned into
        // strings only after this.
        Zop.Localization.LocalizedTextCenter.Setup(db.GetText, null);
        try
        {
            Assert.Equal("Cooks home-country food 5% faster", Utility.ReadTextStaffSkill("skill_desc_1", 1, db).ToString());
            Assert.Equal("Tip chance +4%, experience +10%", Utility.ReadTextStaffSkill("skill_desc_2", 2, db).ToString());
            Assert.Equal("Makes drinks 30% faster", Utility.ReadTextStaffSkill("skill_desc_3", 5, db).ToString());
            Assert.Equal("Quick Hands", db.GetSkillData(1).Name.ToString());
        }
        finally
        {
            // Runs even when an assertion fails, so that the sample's texts do not stay installed
            // for whatever runs next.
            Zop.Localization.LocalizedTextCenter.Setup(null, null);
        }
    }

    /// <summary>
    /// For th the main pattern becomes bundles/database/localize/th/th.yaml. DataTest.Bundles must
    /// not end in a separator, or GetDirectoryName would return the bundles folder itself instead
    /// of its parent.
    /// </summary>
    private static Dictionary<string, string> Load(string table, string language) =>
        Database.LoadText(File.ReadAllText(Path.Combine(Path.GetDirectoryName(DataTest.Bundles)!, string.Format(System.Globalization.CultureInfo.InvariantCulture, table, language) + ".yaml")));

    private static HashSet<string> Placeholders(string text) => [.. Placeholder().Matches(text).Select(m => m.Value)];

    // A plural word ("{0:minute|minutes}") goes with its number and is no placeholder of its own.
    [GeneratedRegex(@"\{[^{}|]*\}")]
    private static partial Regex Placeholder();

    /// <summary>
    /// Two alternatives fill the same groups: a field on its own line, as in "- name: x", and a
    /// field inside a flow map, as in "{id: 1, name: x}", where matches start at a brace or comma.
    /// A flow value ends at the next comma, closing brace or line end, so a name containing a comma
    /// would be cut short. Multiline lets ^ and $ match at each line.
    /// </summary>
    [GeneratedRegex(@"^[ -]*(?<field>[a-z_]+):[ ]*(?<value>[^{\[\n][^\n]*)$|[{,] *(?<field>[a-z_]+): *(?<value>[^,}\n]+)", RegexOptions.Multiline)]
    private static partial Regex NameField();
}
