using System.Globalization;
using Engine.Yaml;

namespace MiniGame;

/// <summary>Reads bobber-bar settings documents, and holds the built-in set.</summary>
public static class BobberBarSettingLoader
{
    /// <summary>
    /// A new setting filled from the document's "physic", "score", "gauge", "dynamic_gauge" and "score_scale".
    /// Whatever is absent or does not parse is 0; the built-in values are never filled in.
    /// </summary>
    public static IBobberBarSetting Load(YamlMap mapping)
    {
        ArgumentNullException.ThrowIfNull(mapping);
        YamlMap? physic = mapping.GetMap("physic");
        YamlMap? score = mapping.GetMap("score");
        YamlMap? gauge = mapping.GetMap("gauge");
        YamlMap? dynamic = mapping.GetMap("dynamic_gauge");
        var scale = new List<ScoreScaleEntry>();
        foreach (YamlValue element in mapping.GetList("score_scale") ?? [])
        {
            if (element is YamlMap entry)
            {
                scale.Add(new ScoreScaleEntry(
                    Number(entry, "threshold"),
                    ToRgba(uint.TryParse(entry.GetText("color"), NumberStyles.Integer, CultureInfo.InvariantCulture, out uint color) ? color : 0),
                    Number(entry, "min"),
                    Number(entry, "max")));
            }
        }

        return new BobberBarSetting
        {
            MaxHeight = Number(physic, "max-height"),
            StartPosition = Number(physic, "start-position"),
            GravityForce = Number(physic, "gravity-force"),
            MoveForce = Number(physic, "move-force"),
            JumpForce = Number(physic, "jump-force"),
            Time = Number(score, "time"),
            ScoreMax = Number(score, "max"),
            ScoreNormalSpeed = Number(score, "normal-speed"),
            ScorePerfectSpeed = Number(score, "perfect-speed"),
            GaugeCenter = Number(gauge, "center"),
            GaugeRange = Number(gauge, "range"),
            GaugePerfectSizeMin = Number(gauge, "perfect-size-min"),
            GaugePerfectSizeMax = Number(gauge, "perfect-size-max"),
            GaugeNormalSizeMin = Number(gauge, "normal-size-min"),
            GaugeNormalSizeMax = Number(gauge, "normal-size-max"),
            GaugeChangePositionTimeMin = Number(dynamic, "change-position-time-min"),
            GaugeChangePositionTimeMax = Number(dynamic, "change-position-time-max"),
            GaugeChangePositionSpeedMin = Number(dynamic, "change-position-speed-min"),
            GaugeChangePositionSpeedMax = Number(dynamic, "change-position-speed-max"),
            GaugeChangeSizeTimeMin = Number(dynamic, "change-size-time-min"),
            GaugeChangeSizeTimeMax = Number(dynamic, "change-size-time-max"),
            GaugeChangeSizeSpeedMin = Number(dynamic, "change-size-speed-min"),
            GaugeChangeSizeSpeedMax = Number(dynamic, "change-size-speed-max"),
            ScoreScale = scale,
        };
    }

    /// <summary>The built-in set, for a mini game the client does not know. The gauge never drifts.</summary>
    public static IBobberBarSetting Default() => new BobberBarSetting
    {
        MaxHeight = 10,
        StartPosition = 2,
        GravityForce = 8,
        MoveForce = 8,
        JumpForce = 40,
        Time = 20,
        ScoreMax = 500,
        ScoreNormalSpeed = 15,
        ScorePerfectSpeed = 28,
        GaugeCenter = 70,
        GaugeRange = 20,
        GaugePerfectSizeMin = 5,
        GaugePerfectSizeMax = 8,
        GaugeNormalSizeMin = 2,
        GaugeNormalSizeMax = 5,
        ScoreScale =
        [
            new(10, new(255, 99, 91, 255), 50, 50),
            new(50, new(251, 205, 28, 255), 80, 100),
            new(80, new(92, 207, 101, 255), 100, 100),
            new(100, new(28, 178, 255, 255), 100, 120),
        ],
    };

    /// <summary>Colours are written as one integer, alpha in the top byte, then red, green, blue.</summary>
    public static ScoreScaleEntry.Rgba ToRgba(uint argb) =>
        new((byte)(argb >> 16), (byte)(argb >> 8), (byte)argb, (byte)(argb >> 24));

    // Plain decimal numbers with an optional sign and exponent; anything else, or a value out of range, is 0.
    private static double Number(YamlMap? section, string key) =>
        double.TryParse(section?.GetText(key), NumberStyles.Float, CultureInfo.InvariantCulture, out double value) && double.IsFinite(value) ? value : 0;
}
