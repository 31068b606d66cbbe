using System.Globalization;
using Engine;
using Engine.Resources;
using Engine.Yaml;

namespace Sdk;

/// <summary>
/// What the desktop layers answer: read from content/Resources/Settings/desktop-sdk.yaml, or from the file
/// named by PURRHAVEN_DESKTOP_SDK_FILE. Tests set <see cref="Current"/> directly. Tokens here are test values;
/// they never appear in the record's text.
/// </summary>
public sealed record DesktopSdkConfig
{
    public const string FileVariable = "PURRHAVEN_DESKTOP_SDK_FILE";
    public const string ResourcePath = "Settings/desktop-sdk";
    public const int MaxFileBytes = 256 * 1024;

    private static readonly Engine.Core.Scoped<DesktopSdkConfig?> currentSlot = new();

    private static DesktopSdkConfig? current
    {
        get => currentSlot.Value;
        set => currentSlot.Value = value;
    }

    public static DesktopSdkConfig Current
    {
        get => current ??= Load();
        set => current = value;
    }

    /// <summary>Whether the Firebase dependency check reports "available".</summary>
    public bool FirebaseAvailable { get; init; } = true;

    /// <summary>Remote values that a successful fetch activates (the file's own values, then the override file's).</summary>
    public IReadOnlyDictionary<string, string> RemoteConfigValues { get; init; } = new Dictionary<string, string>();

    /// <summary>The messaging token the platform delivers; empty for none.</summary>
    public string MessagingToken { get; init; } = "";

    /// <summary>The user a Firebase sign-in yields; none answers "cancelled".</summary>
    public TestUser? AuthUser { get; init; }

    /// <summary>The Google account picker's answer: its tokens, or none for "cancelled".</summary>
    public GoogleAccount? Google { get; init; }

    /// <summary>The LINE sign-in's answer: a profile with its token, or else <see cref="LineError"/>.</summary>
    public LineAccount? Line { get; init; }

    public LineFailure LineError { get; init; } = new(1, "cancelled");

    /// <summary>Base address of the providers' local token service; empty: the fixed tokens above are answered.</summary>
    public string SignInService { get; init; } = "";

    /// <summary>What the desktop ads layer does (no fill unless the settings say so).</summary>
    public Sdk.Ads.DesktopAds Ads { get; init; } = new();

    public static DesktopSdkConfig Load()
    {
        string? path = Environment.GetEnvironmentVariable(FileVariable);
        if (string.IsNullOrEmpty(path))
        {
            path = BuiltInResources.Folder.FileOf(ResourcePath, ResourceKind.Text);
        }

        if (path is null || !File.Exists(path))
        {
            Log.Warning("desktop SDK settings not found; desktop layers use their defaults");
            return new DesktopSdkConfig();
        }

        try
        {
            return Parse(ReadLimited(path), Path.GetDirectoryName(Path.GetFullPath(path)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or InvalidDataException)
        {
            Log.Warning("desktop SDK settings unreadable: " + e.Message);
            return new DesktopSdkConfig();
        }
    }

    /// <summary>Reads the settings; a remote-config "file" is looked up beside the settings file.</summary>
    public static DesktopSdkConfig Parse(string yaml, string? folder = null)
    {
        YamlMap root = YamlReader.Read(yaml)?.AsMap ?? new YamlMap();
        YamlMap? firebase = root.GetMap("firebase");
        YamlMap? remote = root.GetMap("remote_config");
        YamlMap? messaging = root.GetMap("messaging");
        YamlMap? auth = root.GetMap("auth")?.GetMap("user");
        YamlMap? google = root.GetMap("google_sign_in");
        YamlMap? line = root.GetMap("line");

        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        AddTexts(values, remote?.GetMap("values"));
        string? file = remote?.GetText("file");
        if (!string.IsNullOrEmpty(file))
        {
            string full = Path.GetFullPath(Path.Combine(folder ?? Directory.GetCurrentDirectory(), file));
            if (File.Exists(full))
            {
                AddTexts(values, YamlReader.Read(ReadLimited(full))?.AsMap);
            }
            else
            {
                Log.Warning("remote config override file not found: " + Path.GetFileName(full));
            }
        }

        TestUser? user = auth is null ? null : new TestUser(
            auth.GetText("id") ?? "", auth.GetText("display_name") ?? "", auth.GetText("photo_url") ?? "", auth.GetText("id_token") ?? "", auth.GetText("password") ?? "");
        GoogleAccount? account = google is not null && (google.GetText("result") ?? "completed") == "completed"
            ? new GoogleAccount(google.GetText("id_token") ?? "", google.GetText("access_token") ?? "")
            : null;
        LineAccount? profile = line is not null && (line.GetText("result") ?? "ok") == "ok"
            ? new LineAccount(line.GetText("user_id") ?? "", line.GetText("display_name") ?? "", line.GetText("access_token") ?? "", line.GetText("password") ?? "")
            : null;
        int errorCode = int.TryParse(line?.GetText("error_code"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int c) ? c : 1;

        return new DesktopSdkConfig
        {
            FirebaseAvailable = !string.Equals(firebase?.GetText("available"), "false", StringComparison.OrdinalIgnoreCase),
            RemoteConfigValues = values,
            MessagingToken = messaging?.GetText("token") ?? "",
            AuthUser = user,
            Google = account,
            Line = profile,
            LineError = new LineFailure(errorCode, line?.GetText("error_message") ?? "cancelled"),
            SignInService = root.GetText("sign_in_service") ?? "",
            Ads = Sdk.Ads.DesktopAds.Parse(root.GetMap("ads")),
        };
    }

    public override string ToString() => $"DesktopSdkConfig {{ FirebaseAvailable = {FirebaseAvailable} }}";

    private static void AddTexts(Dictionary<string, string> into, YamlMap? map)
    {
        foreach (KeyValuePair<string, YamlValue> e in map ?? new YamlMap())
        {
            if (e.Value is YamlText { Text: { } text })
            {
                into[e.Key] = text;
            }
        }
    }

    private static string ReadLimited(string path)
    {
        if (new FileInfo(path).Length > MaxFileBytes)
        {
            throw new InvalidDataException("settings file too large");
        }

        return File.ReadAllText(path);
    }

    /// <param name="Password">The user's password at the provider, sent to its token service only.</param>
    public sealed record TestUser(string Id, string DisplayName, string PhotoUrl, string IdToken, string Password = "")
    {
        public override string ToString() => "TestUser";
    }

    public sealed record GoogleAccount(string IdToken, string AccessToken)
    {
        public override string ToString() => "GoogleAccount";
    }

    /// <param name="Password">The user's password at LINE, sent to its token service only.</param>
    public sealed record LineAccount(string UserId, string DisplayName, string AccessToken, string Password = "")
    {
        public override string ToString() => "LineAccount";
    }

    public sealed record LineFailure(int Code, string Message);
}
