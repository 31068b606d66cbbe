/*
 * Turns percentage settings into track units by drawing a value from each range and scaling it by
 * GaugeHeight. Position and sizes stay 0 until ChangePosition and ChangeSize are called, and each
 * call overwrites the earlier draw.
 */
namespace MiniGame;

/// <summary>Draws the gauge's position and zone sizes, in track units.</summary>
public sealed class GaugeBar
{
    private readonly IGaugeBarSetting setting;
    private readonly Func<float, float, float>? random;

    public GaugeBar(IGaugeBarSetting setting, Func<float, float, float>? random)
    {
        ArgumentNullException.ThrowIfNull(setting);
        this.setting = setting;
        this.random = random;
    }

    public double Position { get; private set; }

    /// <summary>Half-height of the normal zone.</summary>
    public double NormalSize { get; private set; }

    /// <summary>Half-height of the perfect zone.</summary>
    public double PerfectSize { get; private set; }

    public void ChangePosition()
    {
        double half = setting.GaugeRange * 0.5;
        Position = Draw(setting.GaugeCenter - half, setting.GaugeCenter + half) * setting.GaugeHeight / 100;
    }

    public void ChangeSize()
    {
        PerfectSize = Draw(setting.GaugePerfectSizeMin, setting.GaugePerfectSizeMax) * setting.GaugeHeight / 100;
        // The margin is added to the perfect size, which must be drawn first. Without a random
        // source, a perfect minimum of 5, a normal minimum of 2 and a height of 10 give 0.5 + 0.4
        // = 0.9.
        float margin = random is null
            ? 2f * (float)setting.GaugeNormalSizeMin
            : random(2f * (float)setting.GaugeNormalSizeMin, 2f * (float)setting.GaugeNormalSizeMax);
        NormalSize = PerfectSize + (double)margin * setting.GaugeHeight / 100;
    }

    /// <summary>
    /// Without a random source the lower bound is used, which makes the result repeatable.
    /// </summary>
    private double Draw(double min, double max) => random is null ? (float)min : random((float)min, (float)max);
}
