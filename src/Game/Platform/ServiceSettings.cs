using System.Globalization;
using Sdk.Attribution;

namespace Zop;

/// <summary>
/// The endpoints, identifiers and keys the platform services use, taken from the build settings file
/// (content/Resources/Settings/build.yaml, placeholders only in the repository), never from code. Tests
/// and hosts may set <see cref="Current"/> directly.
/// </summary>
public sealed record ServiceSettings
{
    private static readonly Engine.Core.Scoped<ServiceSettings?> currentSlot = new();

    private static ServiceSettings? current
    {
        get => currentSlot.Value;
        set => currentSlot.Value = value;
    }

    public static ServiceSettings Current
    {
        get => current ??= FromBuildSettings(BuildSettings.Current);
        set => current = value;
    }

    public string CollectorEndpoint { get; init; } = "";

    /// <summary>The publisher's number for this game, as the collector's game id.</summary>
    public int CollectorGameId { get; init; }

    public string CollectorAccessKey { get; init; } = "";

    public string CampaignTrackerEndpoint { get; init; } = "";

    public string AttributionAppToken { get; init; } = "";

    public IReadOnlyList<long> AttributionSecret { get; init; } = [];

    /// <summary>What the desktop attribution layer reports once started; null for nothing.</summary>
    public AttributionRecord? AttributionResult { get; init; }

    /// <summary>Base address of the e-mail account service (the client appends "/quorvane").</summary>
    public string AccountEndpoint { get; init; } = "";

    /// <summary>Base address of the push-token registry.</summary>
    public string PushRegistryEndpoint { get; init; } = "";

    /// <summary>Base address of the game-data server that publishes the news board and the version file.</summary>
    public string GameDataEndpoint { get; init; } = "";

    /// <summary>Base address of the ads service (the daily video quota is its "/user.php").</summary>
    public string VideoAdsEndpoint { get; init; } = "";

    public static ServiceSettings FromBuildSettings(BuildSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        string result = settings.Get("DesktopAttributionResult");
        string[] parts = result.Split('|');
        return new ServiceSettings
        {
            CollectorEndpoint = settings.Get("ExceptionCollectorEndpoint"),
            CollectorGameId = int.TryParse(settings.Get("QUORVANEGameID"), NumberStyles.None, CultureInfo.InvariantCulture, out int id) ? id : 0,
            CollectorAccessKey = settings.Get("ExceptionCollectorAccessKey"),
            CampaignTrackerEndpoint = settings.Get("CampaignTrackerEndpoint"),
            AttributionAppToken = settings.Get("AdjustAppToken"),
            AttributionSecret = settings.GetLongs("AdjustSecretKey"),
            AttributionResult = result.Length == 0 ? null : new AttributionRecord(parts[0], parts.ElementAtOrDefault(1) ?? "", parts.ElementAtOrDefault(2) ?? ""),
            AccountEndpoint = settings.Get("AccountServiceEndpoint"),
            PushRegistryEndpoint = settings.Get("PushRegistryEndpoint"),
            GameDataEndpoint = settings.Get("GameDataEndpoint"),
            VideoAdsEndpoint = settings.Get("VideoAdsEndpoint"),
        };
    }

    // Keys and tokens must never reach a log through the record's generated text.
    public override string ToString() =>
        $"ServiceSettings {{ CollectorEndpoint = {CollectorEndpoint}, CampaignTrackerEndpoint = {CampaignTrackerEndpoint} }}";

    /// <summary>Hands the configured attribution to the desktop layer.</summary>
    public void ApplyToDesktopSdk() => AttributionSdk.ConfiguredAttribution = AttributionResult;
}
