/*
 * Checks grid cell sizes, progress texts, score counting and carousel sliding at the edges of
 * their input. Most cases are lambdas in a table keyed by a description; the theory receives only
 * the key, looks up the lambda and passes it the host of that test. RunScore and RunCarousel build
 * a small scene, run it and return what it shows. The culture is invariant during each test
 * because the expected texts hold decimal points and thousands separators.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Hosts;
using Engine.UI;
using Engine.UI.Widgets;
using Zop.UIKit;

namespace Game.Tests.UI.Widgets;

/// <summary>Inputs that would divide by zero, index past an end or run for ever give a defined result.</summary>
public sealed class WidgetEdgeCaseTests : IDisposable
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture from before
    /// the change, which Dispose puts back.
    /// </summary>
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;

    public WidgetEdgeCaseTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        host.Dispose();
    }

    /// <summary>
    /// The property reads the table on each access, so it may stand above it. A static initialiser
    /// here would run before EdgeCases was assigned and find null.
    /// </summary>
    public static TheoryData<string> Cases => [.. EdgeCases.Keys];

    /// <summary>
    /// In the first grid case three cells of 100 and two gaps of 10 fill 320 of 330, so each cell
    /// grows to (330 - 20) / 3 = 103.333 and the height follows at the same ratio, 51.667. In the
    /// vertical case one cell of 50 grows to 60, a factor of 1.2, which turns the width of 100 into
    /// 120.
    /// </summary>
    private static readonly Dictionary<string, Action<HeadlessHost>> EdgeCases = new()
    {
        ["grid: three base cells share the spare room"] = _ =>
            AssertNear(new Vector2(103.333f, 51.667f), AutoAdjustGridLayoutGroup.AdjustedCellSize(new Vector2(100, 50), 330, 0, 10, horizontal: true)),
        ["grid: vertical axis works on heights"] = _ =>
            AssertNear(new Vector2(120, 60), AutoAdjustGridLayoutGroup.AdjustedCellSize(new Vector2(100, 50), 60, 0, 0, horizontal: false)),
        ["grid: no cell fits keeps the base size"] = _ =>
            Assert.Equal(new Vector2(100, 50), AutoAdjustGridLayoutGroup.AdjustedCellSize(new Vector2(100, 50), 0, 0, 10, horizontal: true)),
        ["grid: zero-wide base cell keeps the base size"] = _ =>
            Assert.Equal(new Vector2(0, 50), AutoAdjustGridLayoutGroup.AdjustedCellSize(new Vector2(0, 50), 330, 0, 0, horizontal: true)),
        ["percentage: an empty range reads 0%"] = _ => Assert.Equal("0.00%", TextProgressbar.Format(TextProgressbar.Mode.Percentage, 5, 5, 5)),
        ["percentage: 50 of 0..200"] = _ => Assert.Equal("25.00%", TextProgressbar.Format(TextProgressbar.Mode.Percentage, 50, 0, 200)),
        ["progress: current and current/max"] = _ =>
        {
            Assert.Equal("50", TextProgressbar.Format(TextProgressbar.Mode.Current, 50, 0, 200));
            Assert.Equal("1,500/2,000", TextProgressbar.Format(TextProgressbar.Mode.CurrentMax, 1500, 0, 2000));
            // A value outside the enum yields null instead of an exception.
            Assert.Null(TextProgressbar.Format((TextProgressbar.Mode)9, 1, 0, 2));
        },
        ["score: time 0 shows the target at once"] = h => Assert.Equal("500", RunScore(h, 500, 0f)),
        ["score: negative time shows the target at once"] = h => Assert.Equal("500", RunScore(h, 500, -1f)),
        ["score: NaN time shows the target at once"] = h => Assert.Equal("500", RunScore(h, 500, float.NaN)),
        ["score: infinite time shows the target at once"] = h => Assert.Equal("500", RunScore(h, 500, float.PositiveInfinity)),
        ["score: a target of 0 leaves the text"] = h => Assert.Equal("old", RunScore(h, 0, 2f)),
        ["carousel: no pages stays put"] = h => Assert.Equal((0, 0), RunCarousel(h, pages: 0, dots: 2)),
        ["carousel: one page never slides"] = h => Assert.Equal((0, 0), RunCarousel(h, pages: 1, dots: 1)),
        ["carousel: two pages without dots slide on"] = h => Assert.Equal((1, -1), RunCarousel(h, pages: 2, dots: 0)),
        ["carousel: a page without its dot lights none"] = h => Assert.Equal((1, -1), RunCarousel(h, pages: 3, dots: 1)),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Edge_case_gives_a_defined_result(string name) => EdgeCases[name](host);

    [Fact]
    public void Score_counts_up_over_its_time_and_ends_on_the_target()
    {
        var text = new SceneObject("Score").AddComponent<Text>();
        ScoreRunner runner = text.Owner.AddComponent<ScoreRunner>();
        host.Step();
        runner.Run(500, 2f);
        host.RunFor(1.0);
        // 500 over 2 s is 250 after 1 s; the range of 20 either way allows for the length of a
        // frame.
        int halfway = int.Parse(text.Value, NumberStyles.AllowThousands, CultureInfo.InvariantCulture);
        Assert.InRange(halfway, 230, 270);
        runner.Run(500, 2f);
        // A second Run starts over instead of going on from about 250. The text is read before any
        // step, so the restart must show at once.
        Assert.True(int.Parse(text.Value, NumberStyles.AllowThousands, CultureInfo.InvariantCulture) < 20);
        // A little more than the full time shows that the count stops on the target and does not
        // run past it.
        host.RunFor(2.2);
        Assert.Equal("500", text.Value);
    }

    private static string RunScore(HeadlessHost h, int target, float time)
    {
        var text = new SceneObject("Score").AddComponent<Text>();
        // The marker shows whether Run touched the text at all; with a target of 0 it must
        // survive.
        text.Value = "old";
        ScoreRunner runner = text.Owner.AddComponent<ScoreRunner>();
        h.Step();
        runner.Run(target, time);
        // Read before any step, then compared after five frames: these cases must settle within
        // Run itself. A normal timed run would keep counting and fail the comparison.
        string first = text.Value;
        h.Step(5);
        Assert.Equal(first, text.Value);
        return text.Value;
    }

    // The target page and the lit dot (-1: none) after one automatic slide.
    private static (int Target, int Dot) RunCarousel(HeadlessHost h, int pages, int dots)
    {
        var root = new SceneObject("Carousel");
        RectTransform.Of(root);
        var panel = new SceneObject("Panel", root);
        for (int i = 0; i < pages; i++)
        {
            RectTransform.Of(new SceneObject("Page" + i, panel)).SizeDelta = new Vector2(200, 100);
        }

        var bullets = new SceneObject("Bullets", root);
        for (int i = 0; i < dots; i++)
        {
            // The marks start inactive, so one found active later was lit by the carousel.
            new SceneObject("Select", new SceneObject("Dot" + i, bullets)).SetActive(false);
        }

        ScrollRectSnap snap = root.AddComponent<ScrollRectSnap>();
        snap.panel = RectTransform.Of(panel);
        snap.bulletParent = bullets;
        // Long enough for one automatic slide but not for two: the cases that slide expect page 1
        // after starting from page 0.
        h.RunFor(4);
        // Takes the index of the first lit dot, or -1 if none is lit or there are no dots. With
        // three pages and one dot, the slide to page 1 has no dot to light and dot 0 is dark too,
        // which gives (1, -1).
        int dot = bullets.Children.Select((d, i) => (d, i)).Where(x => x.d.FindChild("Select")!.ActiveSelf).Select(x => x.i).DefaultIfEmpty(-1).First();
        return (snap.Target, dot);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        // Two decimals are compared because the expected thirds, such as 103.333, are rounded.
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
    }
}
