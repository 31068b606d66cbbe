using System.Globalization;
using Engine;
using Engine.Yaml;
using Sdk.Attribution;

namespace Zop;

/// <summary>
/// Endpoints, identifiers and keys of the outside services. They come from one settings file
/// (content/Resources/Settings/services.yaml, or the file named by PURRHAVEN_SERVICES_FILE), never from
/// the code; the committed file holds placeholders. Tests set <see cref="Current"/> directly.
/// </summary>
public sealed record ServiceSettings
{
    public const string FileVariable = "PURRHAVEN_SERVICES_FILE";
    public const string RelativePath = "content/Resources/Settings/services.yaml";

    private static ServiceSettings? current;

    public static ServiceSettings Current
    {
        get => current ??= Load();
        set => current = value;
    }

    public string CollectorEndpoint { get; init; } = "";

    public int CollectorGameId { get; init; }

    public string CollectorAccessKey { get; init; } = "";

    public string CampaignTrackerEndpoint { get; init; } = "";

    public string AttributionAppToken { get; init; } = "";

    public IReadOnlyList<long> AttributionSecret { get; init; } = [];

    /// <summary>What the desktop attribution stand-in reports once started; null for nothing.</summary>
    public AttributionRecord? AttributionResult { get; init; }

    public string PushClientToken { get; init; } = "";

    /// <summary>Base address of the push-token registry.</summary>
    public string PushRegistryEndpoint { get; init; } = "";

    /// <summary>Base address of the e-mail account service (the client appends "/quorvane").</summary>
    public string AccountEndpoint { get; init; } = "";

    /// <summary>Base address of the game-data server that publishes the news board and the version file.</summary>
    public string GameDataEndpoint { get; init; } = "";

    /// <summary>Reads the settings file; a missing or unreadable file gives empty settings and a warning.</summary>
    public static ServiceSettings Load()
    {
        string? path = Environment.GetEnvironmentVariable(FileVariable);
        if (string.IsNullOrEmpty(path))
        {
            path = FindUpwards(AppContext.BaseDirectory, RelativePath);
        }

        if (path is null || !File.Exists(path))
        {
            Log.Warning("service settings not found; outside services are unconfigured");
            return new ServiceSettings();
        }

        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or YamlFormatException or YamlLimitException)
        {
            Log.Warning("service settings unreadable: " + e.Message);
            return new ServiceSettings();
        }
    }

    public static ServiceSettings Parse(string yaml)
    {
        YamlMap root = YamlReader.Read(yaml)?.AsMap ?? throw new FormatException("service settings must be a mapping");
        YamlMap? collector = root.GetMap("exception_collector");
        YamlMap? tracker = root.GetMap("campaign_tracker");
        YamlMap? attribution = root.GetMap("attribution");
        YamlMap? push = root.GetMap("push");
        YamlMap? result = attribution?.GetMap("result");
        YamlMap? account = root.GetMap("account_service");
        YamlMap? gameData = root.GetMap("game_data");
        var secret = new List<long>();
        foreach (YamlValue v in attribution?.GetList("app_secret") ?? (IEnumerable<YamlValue>)[])
        {
            secret.Add(long.Parse(v.Text ?? "", NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture));
        }

        return new ServiceSettings
        {
            CollectorEndpoint = collector?.GetText("endpoint") ?? "",
            CollectorGameId = int.Parse(collector?.GetText("game_id") ?? "0", NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture),
            CollectorAccessKey = collector?.GetText("access_key") ?? "",
            CampaignTrackerEndpoint = tracker?.GetText("endpoint") ?? "",
            AttributionAppToken = attribution?.GetText("app_token") ?? "",
            AttributionSecret = secret,
            AttributionResult = result is null ? null : new AttributionRecord(result.GetText("network"), result.GetText("adgroup"), result.GetText("campaign")),
            PushClientToken = push?.GetText("client_token") ?? "",
            PushRegistryEndpoint = push?.GetText("registry_endpoint") ?? "",
            AccountEndpoint = account?.GetText("endpoint") ?? "",
            GameDataEndpoint = gameData?.GetText("endpoint") ?? "",
        };
    }

    // Keys and tokens must never reach a log through the record's generated text.
    public override string ToString() =>
        $"ServiceSettings {{ CollectorEndpoint = {CollectorEndpoint}, CampaignTrackerEndpoint = {CampaignTrackerEndpoint} }}";

    /// <summary>Hands the configured attribution to the desktop stand-in.</summary>
    public void ApplyToStandIns() => AttributionSdk.ConfiguredAttribution = AttributionResult;

    private static string? FindUpwards(string start, string relative)
    {
        DirectoryInfo? dir = new(start);
        for (int i = 0; dir is not null && i < 8; i++, dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, relative);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
