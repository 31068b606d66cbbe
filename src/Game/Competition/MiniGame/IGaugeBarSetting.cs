namespace MiniGame;

/// <summary>Gauge placement and zone sizes, in percent of <see cref="GaugeHeight"/>.</summary>
public interface IGaugeBarSetting
{
    double GaugeHeight { get; }

    double GaugeCenter { get; }

    double GaugeRange { get; }

    double GaugeNormalSizeMin { get; }

    double GaugeNormalSizeMax { get; }

    double GaugePerfectSizeMin { get; }

    double GaugePerfectSizeMax { get; }
}
