/*
 * Checks how the bobber bar settings are read from YAML and what the built-in set holds. Load
 * parses a YAML string and hands the root mapping to the loader; the tests compare the resulting
 * setting with a complete document, then with partial and malformed ones. Separate tests cover the
 * unpacking of colour integers and the built-in values.
 */
using Engine.Yaml;
using MiniGame;

namespace Game.Tests.Competition;

public class BobberBarSettingLoaderTests
{
    /// <summary>
    /// The numbers differ from the built-in set (max-height 12 against 10, time 25 against 20), so
    /// a value that was not read cannot pass unnoticed. The scale holds a bare 7, which is dropped,
    /// and an entry with an unreadable colour and no min, which is kept with zeros in their place.
    /// </summary>
    private const string Document = """
        theme: sea
        physic: {max-height: 12, start-position: 3, gravity-force: 9, move-force: 7.5, jump-force: 30}
        score: {time: 25, max: 400, normal-speed: 10, perfect-speed: 20}
        gauge: {center: 60, range: 10, perfect-size-min: 4, perfect-size-max: 6, normal-size-min: 1, normal-size-max: 3}
        dynamic_gauge:
          change-position-time-min: 1
          change-position-time-max: 2
          change-position-speed-min: 0.5
          change-position-speed-max: 1
          change-size-time-min: 3
          change-size-time-max: 4
          change-size-speed-min: 0.25
          change-size-speed-max: 0.75
        score_scale:
          - {threshold: 20, color: 4294901760, min: 40, max: 60}
          - 7
          - {threshold: 100, color: bad, max: 130}
        """;

    /// <summary>
    /// The cast needs a document whose root is a mapping; a list at the root throws here, before
    /// the loader runs.
    /// </summary>
    private static IBobberBarSetting Load(string yaml) => BobberBarSettingLoader.Load((YamlMap)YamlReader.Read(yaml)!);

    [Fact]
    public void Reads_every_section_and_the_scale_in_order()
    {
        IBobberBarSetting s = Load(Document);
        Assert.Equal((12.0, 3.0, 9.0, 7.5, 30.0), (s.MaxHeight, s.StartPosition, s.GravityForce, s.MoveForce, s.JumpForce));
        Assert.Equal((25.0, 400.0, 10.0, 20.0), (s.Time, s.ScoreMax, s.ScoreNormalSpeed, s.ScorePerfectSpeed));
        Assert.Equal((60.0, 10.0, 4.0, 6.0, 1.0, 3.0), (s.GaugeCenter, s.GaugeRange, s.GaugePerfectSizeMin, s.GaugePerfectSizeMax, s.GaugeNormalSizeMin, s.GaugeNormalSizeMax));
        Assert.Equal((1.0, 2.0, 0.5, 1.0), (s.GaugeChangePositionTimeMin, s.GaugeChangePositionTimeMax, s.GaugeChangePositionSpeedMin, s.GaugeChangePositionSpeedMax));
        Assert.Equal((3.0, 4.0, 0.25, 0.75), (s.GaugeChangeSizeTimeMin, s.GaugeChangeSizeTimeMax, s.GaugeChangeSizeSpeedMin, s.GaugeChangeSizeSpeedMax));
        // The document has no key for the gauge height; it follows max-height.
        Assert.Equal(12.0, s.GaugeHeight);
        // 4294901760 is 0xFFFF0000: alpha 255, red 255, green 0, blue 0.
        Assert.Equal(
            [new(20, new(255, 0, 0, 255), 40, 60), new(100, default, 0, 130)],
            s.ScoreScale);
    }

    [Fact]
    public void Missing_or_bad_values_are_zero_never_the_built_in_ones()
    {
        // Covers a word for a number, an empty value, and a scalar and a list where mappings
        // belong; each yields 0.
        IBobberBarSetting s = Load("physic: {max-height: 10, gravity-force: lots, move-force: }\nscore: 5\ngauge: [1]\n");
        Assert.Equal((10.0, 0.0, 0.0), (s.MaxHeight, s.GravityForce, s.MoveForce));
        Assert.Equal((0.0, 0.0, 0.0), (s.Time, s.ScoreMax, s.GaugeCenter));
        Assert.Empty(s.ScoreScale);
        // 1e999 is beyond the range of a double and must come out as 0, not as infinity.
        Assert.Equal(0.0, Load("physic: {max-height: 1e999}").MaxHeight);
    }

    [Fact]
    public void The_colour_integer_holds_alpha_red_green_blue_from_the_top_byte()
    {
        // The four bytes differ, so any swapped channel fails; alpha 0x78 moves from the top byte
        // to the last argument.
        Assert.Equal(new ScoreScaleEntry.Rgba(0x12, 0x34, 0x56, 0x78), BobberBarSettingLoader.ToRgba(0x78123456));
    }

    [Fact]
    public void The_built_in_set_and_the_gauge_height()
    {
        IBobberBarSetting d = BobberBarSettingLoader.Default();
        Assert.Equal((10.0, 2.0, 8.0, 8.0, 40.0), (d.MaxHeight, d.StartPosition, d.GravityForce, d.MoveForce, d.JumpForce));
        Assert.Equal((20.0, 500.0, 15.0, 28.0), (d.Time, d.ScoreMax, d.ScoreNormalSpeed, d.ScorePerfectSpeed));
        Assert.Equal((70.0, 20.0, 5.0, 8.0, 2.0, 5.0), (d.GaugeCenter, d.GaugeRange, d.GaugePerfectSizeMin, d.GaugePerfectSizeMax, d.GaugeNormalSizeMin, d.GaugeNormalSizeMax));
        Assert.Equal(0.0, d.GaugeChangePositionTimeMax + d.GaugeChangeSizeTimeMax + d.GaugeChangePositionSpeedMax + d.GaugeChangeSizeSpeedMax);
        Assert.Equal([10.0, 50, 80, 100], d.ScoreScale.Select(e => e.threshold));
        Assert.Equal(new ScoreScaleEntry.Rgba(255, 99, 91, 255), d.ScoreScale[0].color);

        // Assigning twice shows that the gauge height follows later changes of MaxHeight and is
        // not fixed at construction.
        var setting = new BobberBarSetting { MaxHeight = 3 };
        setting.MaxHeight = 7;
        Assert.Equal(7, setting.GaugeHeight);
    }
}
