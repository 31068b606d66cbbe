using System.Globalization;
using System.Text.Json;
using Engine;

/// <summary>The loopback servers a LocalServer ready file names ({"game":PORT,"http":PORT}).</summary>
public sealed record LocalServerInfo(int GamePort, int HttpPort)
{
    /// <summary>The ready file's ports, or null (logged) when the file cannot be read or names no usable port.</summary>
    public static LocalServerInfo? Read(string readyFile)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(readyFile));
            int game = doc.RootElement.GetProperty("game").GetInt32();
            int http = doc.RootElement.GetProperty("http").GetInt32();
            if (game is >= 1 and <= 65535 && http is >= 1 and <= 65535)
            {
                return new LocalServerInfo(game, http);
            }

            Log.Error("Server information names no usable port.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            Log.Error("Server information unreadable: " + e.Message);
        }

        return null;
    }

    public string GameDataUrl => "http://127.0.0.1:" + HttpPort.ToString(CultureInfo.InvariantCulture);

    /// <summary>The one server group of the loopback game server.</summary>
    public IReadOnlyDictionary<string, IReadOnlyList<GameNetwork.EndPoint>> Servers =>
        new Dictionary<string, IReadOnlyList<GameNetwork.EndPoint>> { ["local"] = [new GameNetwork.EndPoint("127.0.0.1", GamePort)] };

    /// <summary>
    /// The build's service settings with every HTTP service (collector, campaign tracker, account service, push
    /// registry, game data, ads quota) on this LocalServer's HTTP port: the build's own addresses name the default
    /// port, which another LocalServer, or none, may hold.
    /// </summary>
    public Zop.ServiceSettings ServicesOf(Zop.ServiceSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        string url = GameDataUrl;
        return settings with
        {
            CollectorEndpoint = url,
            CampaignTrackerEndpoint = url,
            AccountEndpoint = url,
            PushRegistryEndpoint = url,
            GameDataEndpoint = url,
            VideoAdsEndpoint = url,
        };
    }

    /// <summary>
    /// The sign-in stand-ins' settings with the providers' token service on this LocalServer's HTTP port: the
    /// settings file names the default port, where another LocalServer, or none, may answer.
    /// </summary>
    public Sdk.DesktopSdkConfig SignInOf(Sdk.DesktopSdkConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        return config with { SignInService = GameDataUrl };
    }

    /// <summary>The root's services against these servers.</summary>
    public GameOptions Options(IGameUI ui) => new() { UI = ui, GameDataUrl = GameDataUrl, Servers = Servers };
}
