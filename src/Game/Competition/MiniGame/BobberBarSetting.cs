/*
 * Carries the numbers of one bobber-bar game, filled by BobberBarSettingLoader from a document or
 * from its built-in set. Values are kept as given, without range checks.
 */
namespace MiniGame;

/// <summary>The bobber bar's settings record; a new one has every value 0 and no scale.</summary>
public sealed class BobberBarSetting : IBobberBarSetting
{
    public double Time { get; set; }

    public double ScoreMax { get; set; }

    public double ScoreNormalSpeed { get; set; }

    public double ScorePerfectSpeed { get; set; }

    public double MaxHeight { get; set; }

    public double StartPosition { get; set; }

    /// <summary>
    /// A positive magnitude: Bobber negates it to pull downwards.
    /// </summary>
    public double GravityForce { get; set; }

    public double MoveForce { get; set; }

    public double JumpForce { get; set; }

    /// <summary>
    /// Centre and range are percentages of the track: 70 and 20 on a height of 10 place the gauge
    /// between 6 and 8.
    /// </summary>
    public double GaugeCenter { get; set; }

    public double GaugeRange { get; set; }

    /// <summary>
    /// Not the zone's full size: GaugeBar doubles the drawn margin's bounds and adds the margin to
    /// the perfect size.
    /// </summary>
    public double GaugeNormalSizeMin { get; set; }

    public double GaugeNormalSizeMax { get; set; }

    public double GaugePerfectSizeMin { get; set; }

    public double GaugePerfectSizeMax { get; set; }

    public double GaugeChangePositionTimeMin { get; set; }

    public double GaugeChangePositionTimeMax { get; set; }

    public double GaugeChangePositionSpeedMin { get; set; }

    public double GaugeChangePositionSpeedMax { get; set; }

    public double GaugeChangeSizeTimeMin { get; set; }

    public double GaugeChangeSizeTimeMax { get; set; }

    public double GaugeChangeSizeSpeedMin { get; set; }

    public double GaugeChangeSizeSpeedMax { get; set; }

    public IReadOnlyList<ScoreScaleEntry> ScoreScale { get; set; } = [];

    /// <summary>The gauge's percentages always refer to the whole track.</summary>
    public double GaugeHeight => MaxHeight;
}
