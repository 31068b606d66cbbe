/*
 * Checks the rules of the Simon sequence game, its score lookup and its settings loader without a
 * screen. NewCore replaces randomness with scripted draws, sets the button count and starting
 * length, draws the sequence and then logs the core's callbacks as text. CheckAnswer drives the
 * play, and the log shows the order in which results, counters and new turns are reported. The
 * remaining tests cover limits such as no buttons, long turns and malformed settings.
 */
using Engine.Yaml;
using MiniGame;

namespace Game.Tests.Competition;

public class SimonCoreTests
{
    private readonly List<string> events = [];

    /// <summary>Draws the scripted values in order, then repeats the last.</summary>
    private sealed class ScriptedRandom(params int[] values) : Random
    {
        private int next;

        /// <summary>
        /// Only this overload is scripted, so the core must draw through it. The upper bound is
        /// exclusive, hence the maxValue - 1; a script value outside the requested range fails the
        /// test.
        /// </summary>
        public override int Next(int minValue, int maxValue)
        {
            int value = values[Math.Min(next++, values.Length - 1)];
            Assert.InRange(value, minValue, maxValue - 1);
            return value;
        }
    }

    private SimonCore NewCore(int buttons, int start, params int[] draws)
    {
        var core = new SimonCore(new ScriptedRandom(draws));
        core.SetData(buttons, start);
        // The sequence is drawn before the handlers are attached, so the log holds only what the
        // presses cause.
        core.SequenceRandom();
        core.SubscribeOnSuccess(v => events.Add($"ok {v}"));
        core.SubscribeOnFail(v => events.Add($"fail {v}"));
        core.SubscribeChangeSequence(() => events.Add("turn"));
        // The counters are read inside the callback, so the log also proves that they were updated
        // before it was raised.
        core.SubscribeUpdateInfo(() => events.Add($"info {core.GetCombo()}/{core.GetMaxCombo()}"));
        return core;
    }

    [Fact]
    public void A_fully_repeated_turn_grows_by_one()
    {
        // Three draws form the starting turn; the fourth, 3, appears as the value added once the
        // turn is repeated in full.
        SimonCore core = NewCore(4, 3, 2, 4, 1, 3);
        Assert.Equal([2, 4, 1], core.GetSequence()!);
        core.CheckAnswer(2);
        core.CheckAnswer(4);
        core.CheckAnswer(1);
        Assert.Equal(["ok 2", "info 1/1", "ok 4", "info 2/2", "ok 1", "info 3/3", "turn"], events);
        Assert.Equal([2, 4, 1, 3], core.GetSequence()!);
    }

    [Fact]
    public void A_miss_restarts_the_turn_and_keeps_the_best_run()
    {
        SimonCore core = NewCore(4, 3, 2, 4, 1);
        core.CheckAnswer(2);
        core.CheckAnswer(3);
        // The fail event carries the expected button, 4, not the pressed 3. The new turn is
        // announced before the counters, and the best run of 1 survives.
        Assert.Equal(["ok 2", "info 1/1", "fail 4", "turn", "info 0/1"], events);
        Assert.Equal([2, 4, 1], core.GetSequence()!);

        events.Clear();
        // After a miss the answer position is back at the start, so 2 is expected again.
        core.CheckAnswer(4);
        Assert.Equal(["fail 2", "turn", "info 0/1"], events);
        core.CheckAnswer(2);
        Assert.Equal(1, core.GetMaxCombo());
    }

    [Fact]
    public void One_button_makes_every_press_correct()
    {
        SimonCore core = NewCore(1, 1, 1);
        // Turns of length 1 to 5 use up 15 presses, so 20 presses also run into a sixth turn.
        for (int i = 0; i < 20; i++)
        {
            core.CheckAnswer(1);
        }

        Assert.DoesNotContain(events, e => e.StartsWith("fail", StringComparison.Ordinal));
        Assert.All(core.GetSequence()!, v => Assert.Equal(1, v));
    }

    [Fact]
    public void A_turn_longer_than_the_drawn_values_repeats_them_from_the_start()
    {
        // A starting length of 101 is one more than the 100 values drawn, so index 100 has to
        // reuse index 0.
        int[] draws = [.. Enumerable.Range(0, 100).Select(i => i % 3 + 1)];
        SimonCore core = NewCore(3, 101, draws);
        int[] sequence = core.GetSequence()!;
        Assert.Equal(101, sequence.Length);
        Assert.Equal(sequence[0], sequence[100]);
        Assert.Equal(draws, sequence[..100]);
    }

    [Fact]
    public void Without_buttons_there_is_no_sequence_and_presses_are_ignored()
    {
        // With zero buttons there is nothing to draw from: the sequence stays null and a press
        // raises no event.
        SimonCore core = NewCore(0, 1, 1);
        Assert.Null(core.GetSequence()!);
        core.CheckAnswer(1);
        Assert.Empty(events);
    }

    /// <summary>
    /// The run is the index into the table; a run past the end takes the last score and a negative
    /// one gives 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 10)]
    [InlineData(3, 20)]
    [InlineData(7, 20)]
    [InlineData(-1, 0)]
    public void The_score_is_looked_up_by_the_best_run(int run, int score) =>
        Assert.Equal(score, SimonCore.GetScore([0, 5, 10, 20], run));

    [Fact]
    public void No_score_table_scores_zero()
    {
        Assert.Equal(0, SimonCore.GetScore(null, 3));
        Assert.Equal(0, SimonCore.GetScore([], 3));
    }

    [Fact]
    public void Settings_read_their_keys_with_their_defaults()
    {
        SimonSetting full = SimonSettingLoader.Load((YamlMap)YamlReader.Read("""
            button_count: 4
            start_sequence: 3
            countdown: 30.5
            watch_phase_time: 2
            show_sequence_time: 0.25
            next_sequence_time: 0.75
            theme: dessert
            score: [0, 5, x, 20]
            """)!);
        Assert.Equal((4, 3, 30.5, 2f, 0.25f, 0.75f, "dessert"), (full.MaxButtonCount, full.StartSequence, full.Countdown, full.WatchPhaseTime, full.ShowSequenceTime, full.NextSequenceTime, full.Theme));
        // The unreadable x becomes 0 but keeps its place, so a run of 3 still finds 20.
        Assert.Equal([0, 5, 0, 20], full.ScoreData!);

        SimonSetting empty = SimonSettingLoader.Load(new YamlMap());
        Assert.Equal((0, 1, 0.0, 1f, 0.5f, 0.5f, ""), (empty.MaxButtonCount, empty.StartSequence, empty.Countdown, empty.WatchPhaseTime, empty.ShowSequenceTime, empty.NextSequenceTime, empty.Theme));
        Assert.Null(empty.ScoreData);

        SimonSetting bad = SimonSettingLoader.Load((YamlMap)YamlReader.Read("button_count: -2\nstart_sequence: many\n")!);
        // A missing button count is 0, but a negative one is raised to 1; an unreadable start
        // sequence takes the default of 1.
        Assert.Equal((1, 1), (bad.MaxButtonCount, bad.StartSequence));

        // A start sequence of two billion would need gigabytes; it is held at the loader's limit.
        SimonSetting huge = SimonSettingLoader.Load((YamlMap)YamlReader.Read("button_count: 4\nstart_sequence: 2000000000\n")!);
        Assert.Equal(SimonSettingLoader.MaxStartSequence, huge.StartSequence);
    }

    [Fact]
    public void The_largest_button_count_a_document_can_give_draws_a_sequence_instead_of_throwing()
    {
        var core = new SimonCore(new Random(7));
        // Random.Next excludes its upper bound, so a plain count + 1 would overflow to a negative
        // number here and make Next throw.
        core.SetData(int.MaxValue, 2);
        core.SequenceRandom();
        int[] sequence = core.GetSequence()!;
        Assert.Equal(2, sequence.Length);
        Assert.All(sequence, v => Assert.InRange(v, 1, int.MaxValue));
    }
}
