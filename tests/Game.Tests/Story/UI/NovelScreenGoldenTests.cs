/*
 * Checks how the novel screen looks and is laid out while a choice is open. Both tests play the
 * same script, tap past its one message, wait for the choice and let the screen settle. The first
 * then compares a rendered frame with a stored image for each language; the second measures the
 * elements' screen bounds and clicks at those positions.
 */
using Engine.Tests.Rendering;
using Game.Tests.Data;
using Engine.Core;
using Engine.UI;
using NovelTesting;

namespace Game.Tests.Story;

/// <summary>The novel screen at a choice, with two figures and a story picture up, in all five languages.</summary>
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

    public static TheoryData<Database.Language> Languages => Support.EveryLanguage.All;

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_screen_at_a_choice_matches_its_golden_image(Database.Language language)
    {
        using var h = new NovelHarness(language);
        SceneNovel2 view = h.Enter("golden", string.Empty, Scene);
        Assert.True(h.RunUntilMessageShown(view));
        h.Tap();
        Assert.True(h.Host.RunUntil(() => view.Novel!.ChoiceData is not null, 120));
        // The choice data is set before the screen has come to rest, so 1.5 seconds pass to keep
        // movement out of the captured image.
        h.Host.RunFor(1.5);
        // The picture is checked before the image comparison, so a failed load is reported with
        // the engine's log messages and not just as differing pixels.
        Assert.True(view.Novel!.CurrentImage is not null, string.Join(" | ", h.Logs.Entries.Select(e => e.Message)));
        view.Novel!.SelectChoice(0);
        h.Host.Step(2);
        GoldenImage.AssertMatches(h.Host, "novel-choice-" + language);
    }

    [Fact]
    public void The_rows_sit_between_the_lifted_message_box_and_the_input_line_and_answer_where_they_are_drawn()
    {
        using var h = new NovelHarness(Database.Language.en);
        SceneNovel2 view = h.Enter("golden", string.Empty, Scene);
        Assert.True(h.RunUntilMessageShown(view));
        h.Tap();
        Assert.True(h.Host.RunUntil(() => view.Novel!.ChoiceData is not null, 120));
        h.Host.RunFor(1.5);
        UINovel novel = view.Novel!;

        // On screen, in order from the box down to the input line, none over another.
        Rect[] column = [Bounds(novel.mainPanel!), .. novel.choiceContainer!.Children.Select(Bounds), Bounds(novel.textInput!.Owner)];
        // Four entries are the message box, the two choice rows and the input line; any other
        // count means the rows were not built as scripted.
        Assert.Equal(4, column.Length);
        Assert.All(column, r => Assert.True(r.Y >= 0 && r.Max.Y <= 720, r.ToString()));
        // The direction is taken from the first and last entries, so the overlap check works
        // whether screen Y grows downwards or upwards.
        bool down = column[^1].Y > column[0].Y;
        for (int i = 1; i < column.Length; i++)
        {
            (Rect upper, Rect lower) = (column[i - 1], column[i]);
            // Touching edges are allowed. For example, with Y growing downwards, a row ending at
            // 300 may be followed by one starting at 300 but not at 299.
            Assert.True(down ? upper.Max.Y <= lower.Y : lower.Max.Y <= upper.Y, $"{upper} then {lower}");
        }

        // Index 0 is the message box, so index 2 is the second choice row, whose text must then
        // appear in the input line.
        Tap(h, column[2]);
        h.Host.Step(2);
        Assert.Equal("Jasmine tea and cookies", novel.textInput.Value);
        Tap(h, Bounds(novel.buttonSend!.Owner));
        Assert.True(h.Host.RunUntil(() => novel.choiceContainer.Children.Count == 0, 120));
        Assert.Null(novel.ChoiceData);

        // The next message comes in the box at its own height again.
        Assert.False(novel.choicePanel!.ActiveSelf);
        Assert.Equal(12, RectTransform.Of(novel.mainPanel!).AnchoredPosition.Y);
    }

    /// <summary>
    /// Clicks the centre of measured bounds instead of invoking a handler, so the test fails if an
    /// element is drawn in one place and answers in another.
    /// </summary>
    private static void Tap(NovelHarness h, Rect r) => h.Host.Click(r.Center.X, r.Center.Y);

    private static Rect Bounds(Engine.Core.SceneObject o) => RectTransformUtility.ScreenBounds(RectTransform.Of(o));
}
