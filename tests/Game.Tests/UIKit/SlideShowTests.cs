/*
 * Checks SlideShow, which shuffles its slides once and then repeatedly cross-fades from the slide
 * in the last slot to a randomly picked one, holding each for a while. NewShow builds the slides
 * and feeds the component a ScriptedRandom, so both the shuffle and the picks are fixed by the
 * test. The host advances in fixed steps, and tests compare slide order and CanvasGroup alpha
 * after a known number of frames. Unusual setups live in a table of named cases run by one theory.
 */
using Engine.Core;
using Engine.Hosts;
using Engine.UI;
using Zop.UIKit;

namespace Game.Tests.UIKit;

public sealed class SlideShowTests : IDisposable
{
    /// <summary>
    /// A quarter second is exact in binary, so alphas can be compared for equality. A cross time of
    /// 1 takes four frames.
    /// </summary>
    private readonly HeadlessHost host = new(fixedStep: 0.25);

    public void Dispose() => host.Dispose();

    [Fact]
    public void Slides_are_shuffled_once_then_cross_fade_from_the_last_slot_and_hold()
    {
        // Keys 0.5, 0.1, 0.9 put B first and C last; the picks are slot 0, then slot 1.
        var random = new ScriptedRandom([0.5, 0.1, 0.9], [0, 1]);
        (SlideShow show, SceneObject[] s) = NewShow(3, crossTime: 1f, showTime: 2f, random);
        Assert.All(s, o => Assert.Equal(0f, Alpha(o)));

        host.Step();
        Assert.Equal(["B", "A", "C"], show.slide.Select(o => o.Name));
        // B, in slot 0, has gained a quarter while C, in the last slot, has lost one. The alphas
        // are listed in creation order A, B, C, not in show order.
        Assert.Equal((0f, 0.25f, 0.75f), (Alpha(s[0]), Alpha(s[1]), Alpha(s[2])));

        host.Step(3);
        Assert.Equal((0f, 1f, 0f), (Alpha(s[0]), Alpha(s[1]), Alpha(s[2])));
        host.Step();
        // After the fade the picked slot swaps with the last, so the slide on show is again in the
        // last slot.
        Assert.Equal(["C", "A", "B"], show.slide.Select(o => o.Name));

        // Seven frames here and the one above make the 2 seconds of hold; the next frame is the
        // first of the new fade.
        host.RunFor(1.75);
        Assert.Equal((0f, 1f, 0f), (Alpha(s[0]), Alpha(s[1]), Alpha(s[2])));
        host.Step();
        Assert.Equal((0.25f, 0.75f, 0f), (Alpha(s[0]), Alpha(s[1]), Alpha(s[2])));
        host.Step(3);
        Assert.Equal((1f, 0f, 0f), (Alpha(s[0]), Alpha(s[1]), Alpha(s[2])));
        // Three keys for three slides, all used and never asked for again, show that later rounds
        // do not reshuffle.
        Assert.Empty(random.Doubles);
    }

    /// <summary>
    /// Only names go into the theory data; Edge_case looks up the action and passes itself, so each
    /// case runs on a host of its own.
    /// </summary>
    public static TheoryData<string> Cases => [.. EdgeCases.Keys];

    private static readonly Dictionary<string, Action<SlideShowTests>> EdgeCases = new()
    {
        ["no slides: nothing runs"] = t =>
        {
            (SlideShow show, _) = t.NewShow(0, 1f, 1f, new ScriptedRandom([], []));
            // Both scripted queues are empty, so a draw of any kind would throw.
            t.host.RunFor(3);
            Assert.Empty(show.slide);
        },
        ["one slide: shown at once, never changes"] = t =>
        {
            (_, SceneObject[] s) = t.NewShow(1, 1f, 1f, new ScriptedRandom([], []));
            t.host.Step();
            Assert.Equal(1f, Alpha(s[0]));
            t.host.RunFor(5);
            Assert.Equal(1f, Alpha(s[0]));
        },
        ["two slides: the two alternate"] = t =>
        {
            (_, SceneObject[] s) = t.NewShow(2, 0.5f, 1f, new ScriptedRandom([0.2, 0.7], [0, 0, 0, 0, 0, 0]));
            var shown = new List<string>();
            // A round takes 2 frames of fade and 4 of hold, so a slide is first full at frames 2,
            // 8, 14, 20 and 26, which gives five names within 28 frames.
            for (int frame = 0; frame < 28; frame++)
            {
                t.host.Step();
                if (s.FirstOrDefault(o => Alpha(o) == 1f) is { } full && (shown.Count == 0 || shown[^1] != full.Name))
                {
                    shown.Add(full.Name);
                }
            }

            Assert.Equal(["A", "B", "A", "B", "A"], shown);
        },
        ["zero cross time: nothing shows, slides still swap"] = t =>
        {
            (SlideShow show, SceneObject[] s) = t.NewShow(3, 0f, 1f, new ScriptedRandom([0.1, 0.2, 0.3], [0, 1]));
            t.host.Step();
            // The rising keys keep the order A, B, C. Pick 0 swaps A with C, and pick 1 later
            // swaps B with A.
            Assert.Equal(["C", "B", "A"], show.slide.Select(o => o.Name));
            t.host.RunFor(1.0);
            Assert.Equal(["C", "A", "B"], show.slide.Select(o => o.Name));
            Assert.All(s, o => Assert.Equal(0f, Alpha(o)));
        },
        ["deactivated: the task ends and does not restart"] = t =>
        {
            (SlideShow show, SceneObject[] s) = t.NewShow(2, 1f, 1f, new ScriptedRandom([0.2, 0.7], [0, 0, 0]));
            // Two frames stop the show halfway through a fade, so a task that went on or restarted
            // would change the alphas.
            t.host.Step(2);
            float[] before = [.. s.Select(Alpha)];
            show.Owner.SetActive(false);
            t.host.Step();
            show.Owner.SetActive(true);
            t.host.RunFor(3);
            Assert.Equal(before, s.Select(Alpha));
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Edge_case(string name) => EdgeCases[name](this);

    private static float Alpha(SceneObject o) => o.GetComponent<CanvasGroup>()!.Alpha;

    private (SlideShow Show, SceneObject[] Slides) NewShow(int count, float crossTime, float showTime, Random random)
    {
        var root = new SceneObject("Show");
        root.SetActive(false);
        SceneObject[] slides = [.. Enumerable.Range(0, count).Select(i => new SceneObject(((char)('A' + i)).ToString(), root))];
        if (count > 0)
        {
            // One slide starts with its own group at 0.6 and the others with none, so the show
            // must both reset an existing group and add missing ones.
            slides[0].AddComponent<CanvasGroup>().Alpha = 0.6f;
        }

        SlideShow show = root.AddComponent<SlideShow>();
        show.slide = [.. slides];
        show.crossTime = crossTime;
        show.showTime = showTime;
        show.Random = random;
        root.SetActive(true);
        return (show, slides);
    }

    /// <summary>Hands out the given keys and picks in order, and checks each pick's range.</summary>
    private sealed class ScriptedRandom(double[] doubles, int[] ints) : Random
    {
        public Queue<double> Doubles { get; } = new(doubles);

        private readonly Queue<int> ints = new(ints);

        public override double NextDouble() => Doubles.Dequeue();

        public override int Next(int minValue, int maxValue)
        {
            int v = ints.Dequeue();
            // The upper bound is exclusive, as in Random, so the largest valid pick is one below
            // it.
            Assert.InRange(v, minValue, maxValue - 1);
            return v;
        }
    }
}
