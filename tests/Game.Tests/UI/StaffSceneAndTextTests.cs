/*
 * Checks the text that Utility generates: small novel scripts for staff scenes, skill descriptions
 * with level-dependent placeholders, and mission descriptions. Generated scripts are run through
 * the real decoder, so the tests judge the resulting commands and not just the layout of the text.
 * Skill and mission tests first install a tiny lookup in LocalizedTextCenter, and a key it does
 * not know returns null. The skill values come from the sample database of DialogHarness.
 */
using Game.Tests.Data;
using Game.Tests.UI.Dialogs;
using RoomCommand;
using Zop.Localization;

namespace Game.Tests.UI;

public sealed class StaffSceneAndTextTests
{
    private readonly OwnServices services = new();

    /// <summary>
    /// Each row carries something that has meaning in the script format: a colon and a hash, line
    /// breaks that imitate new commands, quotes and backslashes, or an empty message. A null effect
    /// leaves out the foreground command.
    /// </summary>
    public static TheoryData<string, string, string?> Hostile => new()
    {
        { "Mika", "Welcome: sit anywhere # really", "SSR" },
        { "Nao", "- type: end_room\nline one\n- type: background\n  background: x", null },
        { "O'Neil \"Chef\"", "back\\slash\ttab", "SR" },
        { "Nao", "", null },
    };

    // Names and introductions come from master data: whatever they hold must decode to exactly the intended commands.
    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_generated_greeting_decodes_to_exactly_its_commands(string name, string message, string? effect)
    {
        // The pieces are background, optional effect, message and end, hence 3 or 4. The message
        // piece decodes to two commands, one placing the character and one speaking, so there is
        // one command more than there are pieces.
        string[] pieces = Utility.StaffNovelGen(name, message, effect);
        Assert.Equal(effect is null ? 3 : 4, pieces.Length);
        object[] commands = [.. pieces.SelectMany(p => Decoder.NovelDecode(p, null))];
        object[] expected =
        [
            new BGCommand("blank"),
            .. effect is null ? Array.Empty<object>() : [new FGMiniCommand(effect)],
            new NovelCharacterCommand(name, NovelCharacterCommand.Position.Center, "still"),
            new NovelMessageCommand(message, name),
            new EndRoomCommand(),
        ];
        // Commands are compared by their ToString text, so a difference shows only if it appears
        // there.
        Assert.Equal(expected.Select(Describe), commands.Select(Describe));
    }

    [Fact]
    public void A_tutorial_scene_is_framed_by_the_blank_background_and_the_end()
    {
        // An empty scene still yields its middle piece, so the frame has three parts whatever the
        // content.
        Assert.Equal([Utility.StaffNovelBlankBG(), "", Utility.StaffNovelEnd()], Utility.StaffTutorialNovelPrepare(""));
        Assert.Equal("- type: background\n  background: blank\n\n", Utility.StaffNovelBlankBG());
        Assert.Equal("- type: end_room\n\n", Utility.StaffNovelEnd());
    }

    /// <summary>
    /// The level picks the value: for property 4 the rate is 15 at level 2 and 20 at level 3, while
    /// level 9 lies past the table and gives nothing. An unknown field or a bad id also becomes
    /// empty. An unclosed placeholder drops the text from its brace on, but a stray brace that
    /// opens no known placeholder stays as written.
    /// </summary>
    public static TheoryData<string, int, string> Skills => new()
    {
        { "plain text", 1, "plain text" },
        { "a } b", 1, "a } b" },
        { "x {ab {prop:4,rate} y", 2, "x {ab 15 y" },
        { "tip +{prop:4,rate}%", 3, "tip +20%" },
        { "end {prop:4", 1, "end " },
        { "missing {prop:4,nope}.", 1, "missing ." },
        { "bad id {prop:x,rate}.", 1, "bad id ." },
        { "past {prop:4,rate}.", 9, "past ." },
        { "{CurrencyType:gold}", 1, "Gold" },
    };

    [Theory]
    [MemberData(nameof(Skills))]
    public void Skill_texts_fill_placeholders_for_the_level(string text, int level, string shown)
    {
        using var harness = new DialogHarness();
        LocalizedTextCenter.Setup(key => key == "currency_gold" ? "Gold" : null, null);
        Assert.Equal(shown, Utility.ReadTextStaffSkill(text, level, harness.Database).ToString());
    }

    [Fact]
    public void Missions_take_the_values_their_key_names_and_show_a_missing_condition_as_empty()
    {
        using var harness = new DialogHarness();
        LocalizedTextCenter.Setup(key => key switch
        {
            "TH" => "Thai",
            "JP" => "Japanese",
            "MissionCook" => "cook {0}",
            "MissionServedFoodMultiNation" => "{0}+{1} x{2}",
            "MissionPutFoodOfNRank" => "rank {0}",
            "MissionPutFoodOfLevelN" => "level {0} x{1}",
            _ => null,
        }, null);
        // Supplies nations and a rank but deliberately no FoodLevel, which the last mission needs.
        // The nation values are looked up by their codes, so TH becomes Thai.
        var nations = new Dictionary<string, object?> { ["FoodNation"] = new[] { GameType.NationType.TH, GameType.NationType.JP }, ["FoodRank"] = "A" };
        // The target count fills the last slot and is written with a thousands separator. A
        // mission without conditions accepts a null dictionary.
        Assert.Equal("cook 1,500", Utility.GetMissionDescText("MissionCook", null, 1500).ToString());
        Assert.Equal("Thai+Japanese x3", Utility.GetMissionDescText("MissionServedFoodMultiNation", nations, 3).ToString());
        Assert.Equal("rank A", Utility.GetMissionDescText("MissionPutFoodOfNRank", nations, 3).ToString());
        using var log = new LogCapture();
        // The two spaces are intended: the missing level fills its slot with nothing, and a
        // warning names the absent key so that the gap can be traced.
        Assert.Equal("level  x4", Utility.GetMissionDescText("MissionPutFoodOfLevelN", nations, 4).ToString());
        Assert.Contains(log.Warnings, w => w.Contains("FoodLevel", StringComparison.Ordinal));
    }

    private static string Describe(object c) => c.ToString()!;
}
