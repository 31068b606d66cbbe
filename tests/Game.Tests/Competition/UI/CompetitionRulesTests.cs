/*
 * Checks the competition's small calculations and its document reading by calling static methods
 * of the scene and dialog classes with plain values, so no screen or harness is needed. The rows
 * concentrate on edges: clamped scores and star counts, steps of zero width, and documents of the
 * wrong shape.
 */
using MiniGame;

namespace Game.Tests.Competition.UI;

public sealed class CompetitionRulesTests
{
    /// <summary>
    /// The score is clamped to 0..255 before it is sent. A bare cast to a byte would turn 256 into
    /// 0, 100000 into 160 and -5 into 251.
    /// </summary>
    [Theory]
    [InlineData(-5, 0u)]
    [InlineData(0, 0u)]
    [InlineData(120, 120u)]
    [InlineData(255, 255u)]
    [InlineData(256, 255u)]
    [InlineData(100_000, 255u)]
    public void A_final_score_travels_as_one_byte_and_is_never_wrapped(int score, uint sent) =>
        Assert.Equal(sent, SceneMasterChefMiniGame.WireScore(score));

    /// <summary>
    /// The second number is the distance to the next star, not its threshold: star 1 starts at 100
    /// and needs 100 more. From the last star on the distance is 0.
    /// </summary>
    [Theory]
    [InlineData(0u, 0, 100)]
    [InlineData(1u, 100, 100)]
    [InlineData(2u, 200, 100)]
    [InlineData(3u, 300, 0)]
    [InlineData(7u, 300, 0)]
    public void Star_steps_come_from_the_thresholds_and_a_star_count_past_them_is_clamped(uint star, int minStar, int nextStar) =>
        Assert.Equal((minStar, nextStar), SceneMasterChefMiniGame.StarSteps(star, [100, 200, 300]));

    [Fact]
    public void Without_thresholds_there_is_no_star_step() => Assert.Equal((0, 0), SceneMasterChefMiniGame.StarSteps(2, []));

    /// <summary>
    /// The ratio is the progress inside the current step: (150 - 100) / 100 = 0.5. With a zero step
    /// the gauge is full if stars were earned and empty if not; a score below the step's start
    /// gives 0, not a negative ratio.
    /// </summary>
    [Theory]
    [InlineData(1, 150, 100, 100, 0.5f)]
    [InlineData(0, 40, 0, 100, 0.4f)]
    [InlineData(3, 320, 300, 0, 1f)]
    [InlineData(0, 0, 0, 0, 0f)]
    [InlineData(1, 90, 100, 100, 0f)]
    public void The_result_gauge_ratio_never_divides_by_a_zero_step(int star, int score, int minStar, int nextStar, float ratio) =>
        Assert.Equal(ratio, UIDialogMasterChefResult.Ratio(star, score, minStar, nextStar), 3);

    /// <summary>
    /// Each entry is worth 25, filled in proportion and rounded down: 25 stars are two full entries
    /// plus half of the third, 62.5, shown as 62. Past the last entry the bar stays at 100.
    /// </summary>
    [Theory]
    [InlineData(0u, 0u)]
    [InlineData(5u, 12u)]
    [InlineData(10u, 25u)]
    [InlineData(25u, 62u)]
    [InlineData(40u, 100u)]
    [InlineData(90u, 100u)]
    public void The_progress_bar_runs_25_per_reward_point(uint star, uint value) =>
        Assert.Equal(value, UIMasterChefCompetitionProgress.BarValue(star, [10, 20, 30, 40]));

    [Fact]
    public void Progress_entries_of_equal_stars_give_no_division_by_zero() =>
        Assert.Equal(25u, UIMasterChefCompetitionProgress.BarValue(12, [10, 10]));

    [Fact]
    public void Stages_are_listed_last_first_with_their_server_index()
    {
        MasterChefStageEntry[] stages = [new() { title = "A" }, new() { title = "B" }, new() { title = "C" }];
        // The order is reversed but each stage keeps its index in the given array, so a click on
        // the first row, C, still refers to stage 2.
        Assert.Equal([(2, "C"), (1, "B"), (0, "A")], SceneMasterChef.ListOrder(stages).Select(static s => (s.Index, s.Stage.title)));
    }

    [Fact]
    public void Three_chefs_at_ten_platinum_each_cost_thirty() => Assert.Equal(30, SceneMasterChef.PlatinumPrice(3, 10));

    /// <summary>
    /// Only the first state carries a number, 10 - 7 = 3 missing stars; the other two give null.
    /// </summary>
    [Theory]
    [InlineData(7, 10, false, "competition_reward_require_more_star", 3)]
    [InlineData(10, 10, false, "competition_reward_can_receive", null)]
    [InlineData(12, 10, true, "competition_reward_alredy_receive", null)]
    public void A_progress_reward_states_what_is_left(int current, int require, bool claimed, string key, int? missing) =>
        Assert.Equal((key, missing), UIDialogCompetitionReward.State(current, require, claimed));

    [Theory]
    [InlineData("theme: pot\nbg: kitchen_2\nsetting: 5", "pot", "kitchen_2", true)]
    [InlineData("theme: pot\nsetting: [1, 2]", "pot", "default", true)]
    [InlineData("bg: kitchen_3\nsetting:\n  score: {time: 12, max: 300}", "default", "kitchen_3", false)]
    [InlineData("- not a mapping", "default", "default", true)]
    public void A_bobber_document_whose_setting_is_not_a_mapping_is_refused_with_an_error(string document, string theme, string bg, bool refused)
    {
        // The capture has to be in place before the document is read, or the refusal would not be
        // recorded.
        using var log = new LogCapture();
        (IBobberBarSetting setting, string t, string b) = SceneMasterChefMiniGame.ReadBobberDocument(document);
        Assert.Equal((theme, bg), (t, b));
        Assert.Equal(refused, log.Errors.Any(static e => e.Contains("refused", StringComparison.Ordinal)));
        // A refused document falls back to the built-in setting, whose time is 20, while an
        // accepted one gives its own 12. Theme and background are read independently, so the first
        // row keeps both although its setting is refused.
        Assert.Equal(refused ? 20 : 12, setting.Time);
    }
}
