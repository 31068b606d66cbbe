/*
 * Plays the prologue up to its first choice and follows the lesson from the masked answers to the
 * forced Send, in two languages and two screen sizes. The harness enters the room with the script
 * read from the story's YAML, and the test then polls the tutorial's overlay and step index
 * between clicks. Besides the golden image it checks by geometry that the message leaves the story
 * line and the answers uncovered. The listener for the tutorial's end is attached before the room
 * is entered, so an early end would be noticed too.
 */
using Engine.Core;
using Engine.Tests.Rendering;
using Engine.UI;
using Game.Tests.Data;
using NovelTesting;

namespace Game.Tests.Tutorial;

/// <summary>The prologue's own tutorial: the first choice is masked and explained, then Send is forced.</summary>
public sealed class NovelTutorialTests
{
    private readonly OwnServices services = new();

    /// <summary>
    /// The café and phone golden tests take their theory rows from here too, so a language added
    /// here also needs golden images there.
    /// </summary>
    public static TheoryData<Database.Language> Languages => [Database.Language.en, Database.Language.th];

    /// <summary>
    /// The message is placed relative to other parts of the screen, so a wide and a 4:3 size are
    /// both tried with each language.
    /// </summary>
    public static TheoryData<Database.Language, int, int> Screens => new()
    {
        { Database.Language.en, 1280, 720 },
        { Database.Language.th, 1280, 720 },
        { Database.Language.en, 1024, 768 },
        { Database.Language.th, 1024, 768 },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_first_choice_of_the_prologue_is_taught_and_ends_as_if_the_server_ended_it(Database.Language language, int width, int height)
    {
        using var host = new Engine.Hosts.HeadlessHost(width, height);
        using var h = new NovelHarness(language, host);
        h.LoadSmooth.setup(h.Receiver);
        h.LoadSmooth.LoadSceneNovel("r0100", "v0100q1", static _ => { });
        bool ended = false;
        h.Receiver.OnTutorialNone += () => ended = true;
        SceneNovel2 view = h.Enter("r0100", string.Empty, Piece("arrive"));
        SceneNovelState state = view.State!;
        Assert.True(state.Tutorial.Steps.IsRunning, "the prologue starts its first-choice lesson");
        h.ReadPast(view, 2);
        Assert.True(h.Host.RunUntil(() => view.Novel!.ChoiceData is not null, 300));

        TutorialUIController ui = state.Tutorial.UI!;
        // Arguments are evaluated from left to right, so the failure text is built after the wait
        // and shows the step index and log as they stood at its end.
        Assert.True(h.Host.RunUntil(() => ui.CurrentDialog is not null && ui.CurrentMask is not null, 300), "the choice list is masked with a message: step " + state.Tutorial.Steps.StepIndex + " " + string.Join(" | ", h.Logs.Entries.Select(e => e.Message)));
        h.Host.RunFor(1);

        // The message sits where the player still reads the line being answered and sees the answers.
        UITutorialDialog shown = ui.CurrentDialog!.GetComponentInChildren<UITutorialDialog>()!;
        Rect box = RectTransformUtility.ScreenBounds(shown.dialog!);
        Rect line = RectTransformUtility.ScreenBounds(RectTransform.Of(view.Novel!.textMessage!.Owner));
        Rect answers = RectTransformUtility.ScreenBounds(RectTransform.Of(view.Novel.choiceContainer!));
        Assert.False(Overlap(box, line), $"the message {box} covers the story line {line}");
        Assert.False(Overlap(box, answers), $"the message {box} covers the answers {answers}");
        // Only the width picks the name: 1280 gives tutorial-novel-choice-en, while 1024 by 768
        // gives tutorial-novel-choice-en-1024x768. A second size 1280 wide would share the first
        // one's image.
        GoldenImage.AssertMatches(h.Host, width == 1280 ? "tutorial-novel-choice-" + language : $"tutorial-novel-choice-{language}-{width}x{height}");

        // The player taps the first answer: the list was made while its panel was still hidden.
        Rect choice = RectTransformUtility.ScreenBounds(RectTransform.Of(view.Novel!.choiceContainer!.GetComponentInChildren<Engine.UI.Widgets.Button>()!.Owner));
        h.Host.Click(choice.X + (choice.Width / 2), choice.Y + (choice.Height / 2));
        // The index counts from zero, so 2 is the list's third step; waiting for its dialog too
        // keeps the click on Send from coming before the step is shown.
        Assert.True(h.Host.RunUntil(() => state.Tutorial.Steps.StepIndex == 2 && ui.CurrentDialog is not null, 300), "Send is forced, with its message");
        SceneObject send = view.Novel.buttonSend!.Owner;
        Rect r = RectTransformUtility.ScreenBounds(RectTransform.Of(send));
        h.Host.Click(r.X + (r.Width / 2), r.Y + (r.Height / 2));
        Assert.True(h.Host.RunUntil(() => ended, 120), "the lesson ends and counts as the tutorial's end");
        Assert.False(state.Tutorial.Steps.IsRunning);
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only touch do not overlap: with a from 0 to 100
    /// and b starting at 100, b.X &lt; a.X + a.Width is 100 &lt; 100, which is false.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>
    /// Reads the script of one piece from the real story file, so an edit to that piece in
    /// r0100.yaml changes what the test plays. A missing piece or script fails the test here with a
    /// null reference.
    /// </summary>
    private static string Piece(string id)
    {
        string text = File.ReadAllText(Path.Combine(NovelHarness.Content("stories"), "novel", "r0100.yaml"));
        var room = (Engine.Yaml.YamlMap)Engine.Yaml.YamlReader.Read(text)!;
        return room.GetMap("pieces")!.GetMap(id)!.GetText("script")!;
    }
}
