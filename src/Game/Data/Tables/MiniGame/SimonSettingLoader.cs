using System.Globalization;
using Engine.Yaml;

namespace MiniGame;

/// <summary>Reads the Simon game's settings document (the master data's reader hands its mapping here).</summary>
public static class SimonSettingLoader
{
    /// <summary>
    /// The longest start sequence a document may ask for: far beyond any playable round, and small enough
    /// that a sequence of it is an ordinary allocation (two billion would need gigabytes and end the game).
    /// </summary>
    public const int MaxStartSequence = 10_000;

    public static SimonSetting Load(YamlMap mapping)
    {
        ArgumentNullException.ThrowIfNull(mapping);
        return new SimonSetting(
            AtLeastOne(mapping, "button_count", absent: 0),
            StartSequence(mapping),
            Number(mapping, "countdown", absent: 0),
            (float)Number(mapping, "watch_phase_time", absent: 1),
            (float)Number(mapping, "show_sequence_time", absent: 0.5),
            (float)Number(mapping, "next_sequence_time", absent: 0.5),
            mapping.GetText("theme") ?? string.Empty,
            mapping.GetList("score") is { } score ? [.. score.Select(v => Integer(v.Text) ?? 0)] : null);
    }

    private static int StartSequence(YamlMap mapping)
    {
        int asked = AtLeastOne(mapping, "start_sequence", absent: 1);
        if (asked <= MaxStartSequence)
        {
            return asked;
        }

        Engine.Log.Warning($"Simon start_sequence {asked} is more than {MaxStartSequence}; using {MaxStartSequence}.");
        return MaxStartSequence;
    }

    // Present but zero, negative or not a number counts as 1.
    private static int AtLeastOne(YamlMap mapping, string key, int absent) =>
        !mapping.ContainsKey(key) ? absent : Integer(mapping.GetText(key)) is >= 1 and var value ? value : 1;

    private static double Number(YamlMap mapping, string key, double absent) =>
        double.TryParse(mapping.GetText(key), NumberStyles.Float, CultureInfo.InvariantCulture, out double value) && double.IsFinite(value) ? value : absent;

    private static int? Integer(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : null;
}
