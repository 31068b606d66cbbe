using System.Globalization;
using Engine.Yaml;

namespace Sdk.Ads;

/// <summary>
/// What the desktop ads layer does. By default it has no fill, so every load fails and the game's "no video"
/// paths run; for trials and tests it can fill, and then a shown ad is a short full-screen panel that finishes,
/// is skipped or fails. Read from the "ads" section of the desktop SDK settings.
/// </summary>
public sealed record DesktopAds
{
    public bool Fill { get; init; }

    public VideoOutcome Outcome { get; init; } = VideoOutcome.Finish;

    /// <summary>Seconds the panel stays up (real time).</summary>
    public float Seconds { get; init; } = 3f;

    /// <summary>What the paid event reports per show, in micro units; 0 sends none.</summary>
    public long PaidValue { get; init; }

    public static DesktopAds Parse(YamlMap? ads)
    {
        if (ads is null)
        {
            return new DesktopAds();
        }

        float seconds = float.TryParse(ads.GetText("seconds"), NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s is >= 0 and <= 60 ? s : 3f;
        return new DesktopAds
        {
            Fill = string.Equals(ads.GetText("fill"), "true", StringComparison.OrdinalIgnoreCase),
            Outcome = (ads.GetText("outcome") ?? "finish").ToLowerInvariant() switch
            {
                "skip" => VideoOutcome.Skip,
                "fail" => VideoOutcome.Fail,
                _ => VideoOutcome.Finish,
            },
            Seconds = seconds,
            PaidValue = long.TryParse(ads.GetText("paid_value"), NumberStyles.None, CultureInfo.InvariantCulture, out long v) ? v : 0,
        };
    }
}
