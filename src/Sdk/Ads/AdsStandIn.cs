using System.Globalization;
using Engine.Yaml;

namespace Sdk.Ads;

/// <summary>
/// What the desktop ads stand-in does. By default it has no fill, so every load fails and the game's "no video"
/// paths run; for trials and tests it can fill, and then a shown ad is a short full-screen panel that finishes,
/// is skipped or fails. Read from the "ads" section of the desktop SDK settings.
/// </summary>
public sealed record AdsStandIn
{
    public bool Fill { get; init; }

    public StandInOutcome Outcome { get; init; } = StandInOutcome.Finish;

    /// <summary>Seconds the panel stays up (real time).</summary>
    public float Seconds { get; init; } = 3f;

    /// <summary>What the paid event reports per show, in micro units; 0 sends none.</summary>
    public long PaidValue { get; init; }

    public static AdsStandIn Parse(YamlMap? ads)
    {
        if (ads is null)
        {
            return new AdsStandIn();
        }

        float seconds = float.TryParse(ads.GetText("seconds"), NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s is >= 0 and <= 60 ? s : 3f;
        return new AdsStandIn
        {
            Fill = string.Equals(ads.GetText("fill"), "true", StringComparison.OrdinalIgnoreCase),
            Outcome = (ads.GetText("outcome") ?? "finish").ToLowerInvariant() switch
            {
                "skip" => StandInOutcome.Skip,
                "fail" => StandInOutcome.Fail,
                _ => StandInOutcome.Finish,
            },
            Seconds = seconds,
            PaidValue = long.TryParse(ads.GetText("paid_value"), NumberStyles.None, CultureInfo.InvariantCulture, out long v) ? v : 0,
        };
    }
}
