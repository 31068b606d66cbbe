/*
 * Plays the bobber bar game with hand-fed time steps and checks its events, score and ending.
 * NewGame builds a game with replaceable random and tick sources, sets it up and logs its events
 * as text in one shared list, so the tests can assert the order as well as the values. Still
 * supplies a setting without forces or gauge movement, in which the bobber stays where it starts.
 * Other tests call the bobber, the input and the final score formula directly.
 */
using MiniGame;

namespace Game.Tests.Competition;

public class MiniGameBobberBarTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the list starts empty; tests clear it
    /// after Start when they care about update events alone.
    /// </summary>
    private readonly List<string> events = [];

    // Gauge at 6 with perfect half-height 0.5 and normal half-height 0.9 when the draws give their lower bounds.
    private static BobberBarSetting Still(double start) => new()
    {
        MaxHeight = 10,
        StartPosition = start,
        Time = 10,
        ScoreMax = 100,
        ScoreNormalSpeed = 15,
        ScorePerfectSpeed = 28,
        GaugeCenter = 70,
        GaugeRange = 20,
        GaugePerfectSizeMin = 5,
        GaugePerfectSizeMax = 8,
        GaugeNormalSizeMin = 2,
        GaugeNormalSizeMax = 5,
    };

    /// <summary>
    /// Draws return their lower bound unless a test passes its own source. For Still that puts the
    /// gauge at 60 per cent of height 10, which is 6.
    /// </summary>
    private MiniGameBobberBar NewGame(IBobberBarSetting setting, Func<float, float, float>? random = null, Func<int>? ticks = null)
    {
        var game = new MiniGameBobberBar(random ?? ((min, _) => min), ticks);
        game.Setup(setting);
        // Handlers are attached before Start, because Start itself already reports the bobber,
        // zone, gauge and time.
        game.Output.OnBobberChange += p => events.Add($"bobber {p:0.###}");
        game.Output.OnGaugeChange += (g, perfect, normal) => events.Add($"gauge {g:0.###} {perfect:0.###} {normal:0.###}");
        game.Output.OnScoreChange += s => events.Add($"score {s:0.###}");
        game.Output.OnStateChange += z => events.Add($"zone {z}");
        game.Output.OnTimeChange += t => events.Add($"time {t:0.###}");
        game.OnEnd += r => events.Add($"end {r.Score:0.###} raw {r.RawScore:0.###}");
        return game;
    }

    [Fact]
    public void Start_reports_the_bobber_the_gauge_and_the_time()
    {
        MiniGameBobberBar game = NewGame(Still(2));
        game.Start();
        Assert.Equal(["bobber 2", "zone 0", "gauge 6 0.5 0.9", "time 10"], events);
        Assert.True(game.IsRunning);
    }

    /// <summary>
    /// The gauge centre is 6 and the perfect half-height 0.5, so 5.5 and 6.5 lie exactly on the
    /// edge and still count as perfect. Half a time unit earns 28 * 0.5 = 14 in the perfect zone,
    /// 15 * 0.5 = 7.5 in the normal one and nothing outside.
    /// </summary>
    [Theory]
    [InlineData(6.0, 2, 14.0)]
    [InlineData(6.5, 2, 14.0)]
    [InlineData(5.5, 2, 14.0)]
    [InlineData(6.8, 1, 7.5)]
    [InlineData(5.2, 1, 7.5)]
    [InlineData(8.0, 0, 0.0)]
    [InlineData(1.0, 0, 0.0)]
    public void The_zone_sets_the_score_speed(double position, int zone, double score)
    {
        MiniGameBobberBar game = NewGame(Still(position));
        game.Start();
        events.Clear();
        game.Update(0.5);

        Assert.Contains($"zone {zone}", events);
        Assert.Equal(score, game.Score, 9);
        // A score event is expected only when the bobber is in a scoring zone; outside, the update
        // stays silent about the score.
        Assert.Equal(zone != 0, events.Any(e => e.StartsWith("score", StringComparison.Ordinal)));
        Assert.Equal($"bobber {position:0.###}", events[0]);
        Assert.Equal("time 9.5", events[^1]);
    }

    [Fact]
    public void Holding_the_press_climbs_to_the_top_and_bounces_down()
    {
        IBobberBarSetting setting = BobberBarSettingLoader.Default();
        var bobber = new Bobber(setting);
        double position = 2;
        int steps = 0;
        // The step limit stops the loop if the bobber never reaches the top; the last assertion
        // then fails instead of the test hanging.
        while (position < setting.MaxHeight && steps++ < 1000)
        {
            double before = bobber.Velocity;
            position = bobber.Update(position, 0.1, Bobber.State.Move);
            Assert.Equal(8, bobber.Acceleration);
            if (position < setting.MaxHeight)
            {
                Assert.Equal(before + 0.8, bobber.Velocity, 9);
            }
            else
            {
                // At the top the velocity first takes the step's gain, then is reversed and
                // halved: 10.4 before the step becomes 11.2 and leaves as -5.6.
                Assert.Equal((before + 0.8) * -0.5, bobber.Velocity, 9);
            }
        }

        Assert.Equal(setting.MaxHeight, position);
    }

    [Fact]
    public void A_bobber_resting_on_the_floor_is_thrown_back_up()
    {
        var bobber = new Bobber(BobberBarSettingLoader.Default());
        Assert.Equal(0, bobber.Update(0, 0.02, Bobber.State.Idel));
        // Gravity 8 over 0.02 is a downward change of only 0.16, so the floor returns far more
        // speed than the halved bounce at the top would.
        Assert.Equal(1.68, bobber.Velocity, 9);
        // A step of zero length moves nothing, even in the jump state.
        Assert.Equal(5, bobber.Update(5, 0, Bobber.State.Jump));
    }

    /// <summary>
    /// A release less than 200 ticks after the press is a tap: 199 kicks, 200 does not. The last
    /// row crosses the wrap of the int tick counter, where the elapsed time is 151, so the
    /// difference has to survive overflow.
    /// </summary>
    [Theory]
    [InlineData(1000, 1199, true)]
    [InlineData(1000, 1200, false)]
    [InlineData(int.MaxValue - 50, int.MinValue + 100, true)]
    public void A_short_tap_kicks_for_exactly_one_update(int pressAt, int releaseAt, bool kick)
    {
        int now = pressAt;
        var input = new BobberBarInput(() => now);
        IBobberBarInput player = input;
        player.Press();
        Assert.Equal(Bobber.State.Move, input.GetState());
        now = releaseAt;
        player.Release();
        Assert.Equal(kick ? Bobber.State.Jump : Bobber.State.Idel, input.GetState());
        // Reading the state consumes the kick, so a second read in the same update would lose it.
        Assert.Equal(Bobber.State.Idel, input.GetState());
    }

    [Fact]
    public void A_tap_in_play_applies_the_jump_force_once()
    {
        int now = 0;
        BobberBarSetting setting = Still(3);
        setting.GravityForce = 1;
        setting.JumpForce = 40;
        MiniGameBobberBar game = NewGame(setting, ticks: () => now);
        game.Start();
        game.Input.Press();
        now = 50;
        game.Input.Release();
        game.Update(0.1);
        // The jump force gives a velocity of 40 * 0.1 = 4, which moves the bobber from 3 to 3.4.
        // Gravity is not subtracted in this step.
        Assert.Equal(3 + 4 * 0.1, game.Position, 9);
        game.Update(0.1);
        // The kick is spent, so gravity 1 now takes 0.1 off the velocity: 3.9 * 0.1 brings the
        // bobber to 3.79.
        Assert.Equal(3.4 + (4 - 0.1) * 0.1, game.Position, 9);
    }

    [Fact]
    public void Reaching_the_maximum_caps_the_score_and_ends_once_even_when_time_also_runs_out()
    {
        BobberBarSetting setting = Still(6);
        setting.ScoreMax = 20;
        setting.Time = 1;
        MiniGameBobberBar game = NewGame(setting);
        game.Start();
        events.Clear();
        game.Update(1);
        // One time unit at speed 28 would pass the maximum, so the score stops at 20. Still sets
        // no scale, which makes the end score the plain percentage, 100. The end comes before the
        // last time event, and the time reaching zero in the same update must not end the game
        // again.
        Assert.Equal(["bobber 6", "gauge 6 0.5 0.9", "zone 2", "score 20", "end 100 raw 20", "time 0"], events);

        events.Clear();
        game.Update(1);
        game.Stop();
        Assert.Empty(events);
    }

    [Fact]
    public void Running_out_of_time_reports_zero_before_the_end()
    {
        BobberBarSetting setting = Still(9);
        setting.Time = 0.5;
        MiniGameBobberBar game = NewGame(setting);
        game.Start();
        events.Clear();
        game.Update(0.3);
        game.Update(0.3);
        // 0.5 minus two steps of 0.3 would be negative, so the reported time is held at 0. Here
        // the time event precedes the end, the reverse of an ending by score.
        Assert.Equal(["time 0", "end 0 raw 0"], events[^2..]);
        Assert.False(game.IsRunning);
    }

    [Fact]
    public void A_game_on_a_document_with_only_physics_ends_on_its_first_update()
    {
        // Without a score section both the time and the maximum score are 0, so both end
        // conditions hold at once; one end event with a finite score is still required.
        var document = (Engine.Yaml.YamlMap)Engine.Yaml.YamlReader.Read("physic: {max-height: 10, start-position: 2}")!;
        MiniGameBobberBar game = NewGame(BobberBarSettingLoader.Load(document));
        game.Start();
        game.Update(0.02);
        Assert.Single(events, e => e.StartsWith("end", StringComparison.Ordinal));
        Assert.Contains("end 0 raw 0", events);
    }

    [Fact]
    public void Without_dynamic_values_the_gauge_never_moves()
    {
        IBobberBarSetting setting = BobberBarSettingLoader.Default();
        var draws = 0;
        MiniGameBobberBar game = NewGame(setting, (min, max) => { draws++; return (min + max) / 2; });
        game.Start();
        (double, double, double) first = (game.GaugePosition, game.NormalGaugeSize, game.PerfectGaugeSize);
        int drawsAtStart = draws;
        for (int i = 0; i < 500 && game.IsRunning; i++)
        {
            game.Update(0.02);
            Assert.Equal(first, (game.GaugePosition, game.NormalGaugeSize, game.PerfectGaugeSize));
        }

        // The draws here return midpoints, so a retarget would pick the same place again and the
        // positions alone could not reveal it; the unchanged draw count does.
        Assert.Equal(drawsAtStart, draws);
    }

    [Fact]
    public void The_gauge_retargets_when_its_timer_fires_and_moves_linearly()
    {
        BobberBarSetting setting = Still(1);
        setting.GaugeChangePositionTimeMin = setting.GaugeChangePositionTimeMax = 1;
        setting.GaugeChangePositionSpeedMin = setting.GaugeChangePositionSpeedMax = 2;
        // The values are consumed in call order, so changing the order or number of draws in the
        // game breaks this script. The first, 60, gives the starting position 6; when the queue is
        // empty, draws fall back to their lower bound.
        var script = new Queue<float>([60, 5, 4, 1, 0, 1, 80, 2]);
        MiniGameBobberBar game = NewGame(setting, (min, _) => script.Count > 0 ? script.Dequeue() : min);
        game.Start();
        Assert.Equal(6, game.GaugePosition);

        game.Update(0.5);
        Assert.Equal(6, game.GaugePosition);
        // The first half unit leaves the timer of 1 unfinished. This one fires it and already
        // moves the gauge by 0.5 in the same update; the next moves it by the same amount.
        game.Update(0.5);
        Assert.Equal(6.5, game.GaugePosition, 9);
        game.Update(0.5);
        Assert.Equal(7.0, game.GaugePosition, 9);
        Assert.Empty(script);
    }

    /// <summary>
    /// Raw 150 of 500 is 30 per cent, halfway between the thresholds 10 and 50, and gives 90. Raw
    /// 450 is 90 per cent, halfway between 80 and 100, and gives 110.
    /// </summary>
    [Theory]
    [InlineData(0, 50)]
    [InlineData(50, 50)]
    [InlineData(150, 90)]
    [InlineData(250, 100)]
    [InlineData(325, 100)]
    [InlineData(450, 110)]
    [InlineData(500, 120)]
    public void The_final_score_follows_the_built_in_scale(double raw, double final) =>
        Assert.Equal(final, MiniGameBobberBar.FinalScore(raw, 500, BobberBarSettingLoader.Default().ScoreScale), 9);

    [Fact]
    public void The_final_score_has_sound_values_at_the_scale_edges()
    {
        ScoreScaleEntry.Rgba none = default;
        Assert.Equal(37.5, MiniGameBobberBar.FinalScore(75, 200, []));
        // At 150 per cent the score lies past the last threshold and falls back to the plain
        // percentage instead of that entry's maximum of 10.
        Assert.Equal(150, MiniGameBobberBar.FinalScore(150, 100, [new(100, none, 0, 10)]));
        // A maximum of zero counts as 0 per cent, giving the same 50 as a raw score of 0, with no
        // division by zero.
        Assert.Equal(50, MiniGameBobberBar.FinalScore(0, 0, BobberBarSettingLoader.Default().ScoreScale));
        // A first threshold of 0 leaves a band without width; the result is the band's upper
        // value, 20.
        Assert.Equal(20, MiniGameBobberBar.FinalScore(0, 100, [new(0, none, 10, 20)]));
    }
}
