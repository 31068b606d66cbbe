namespace MiniGame;

/// <summary>One bobber-bar game's tuning. The "...Speed..." values are durations in seconds.</summary>
public interface IBobberBarSetting : IBobberSetting, IGaugeBarSetting
{
    double StartPosition { get; }

    double Time { get; }

    double ScoreMax { get; }

    double ScoreNormalSpeed { get; }

    double ScorePerfectSpeed { get; }

    double GaugeChangePositionTimeMin { get; }

    double GaugeChangePositionTimeMax { get; }

    double GaugeChangePositionSpeedMin { get; }

    double GaugeChangePositionSpeedMax { get; }

    double GaugeChangeSizeTimeMin { get; }

    double GaugeChangeSizeTimeMax { get; }

    double GaugeChangeSizeSpeedMin { get; }

    double GaugeChangeSizeSpeedMax { get; }

    /// <summary>The score scale, in ascending threshold order.</summary>
    IReadOnlyList<ScoreScaleEntry> ScoreScale { get; }
}
