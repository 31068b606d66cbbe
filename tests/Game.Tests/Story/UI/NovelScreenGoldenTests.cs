using Engine.Tests.Rendering;
using Game.Tests.Data;
using NovelTesting;

namespace Game.Tests.Story;

/// <summary>The novel screen at a choice, with two figures and a story picture up, in three languages.</summary>
public sealed class NovelScreenGoldenTests
{
    private readonly OwnServices services = new();

    // Mali and Kenji on stage, the latte picture up, Kenji asking; then the day's special to choose.
    private const string Scene = """
        - {type: background, background: cafe_morning}
        - {type: character, character: mali, position: left, act: happy}
        - {type: character, character: kenji, position: right, act: surprised}
        - {type: image, image: latte_art}
        - {type: novel_msg, msg: story_r9001_003, character: kenji}
        - {type: novel_choice, choice: [story_r9001_choice_1, story_r9001_choice_2], character: me, state: golden}
        """;

    public static TheoryData<Database.Language> Languages => [Database.Language.en, Database.Language.th, Database.Language.ja];

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_screen_at_a_choice_matches_its_golden_image(Database.Language language)
    {
        using var h = new NovelHarness(language);
        SceneNovel2 view = h.Enter("golden", string.Empty, Scene);
        Assert.True(h.RunUntilMessageShown(view));
        h.Tap();
        Assert.True(h.Host.RunUntil(() => view.Novel!.ChoiceData is not null, 120));
        h.Host.RunFor(1.5);
        Assert.True(view.Novel!.CurrentImage is not null, string.Join(" | ", h.Logs.Entries.Select(e => e.Message)));
        view.Novel!.SelectChoice(0);
        h.Host.Step(2);
        GoldenImage.AssertMatches(h.Host, "novel-choice-" + language);
    }
}
