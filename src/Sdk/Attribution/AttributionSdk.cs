namespace Sdk.Attribution;

/// <summary>
/// Desktop stand-in for the attribution SDK. It records what it was asked (never the secret's or the push
/// token's values) and, when an attribution is configured, reports it to the callback once started.
/// </summary>
public static class AttributionSdk
{
    private static readonly Lock Gate = new();
    private static readonly List<string> CallsMade = [];

    /// <summary>The attribution to report on start (from the desktop configuration); none reports nothing.</summary>
    public static AttributionRecord? ConfiguredAttribution { get; set; }

    public static AttributionConfig? StartedWith { get; private set; }

    public static bool HasPushToken { get; private set; }

    /// <summary>The calls made so far, by name (with the environment for a start).</summary>
    public static IReadOnlyList<string> Calls
    {
        get
        {
            lock (Gate)
            {
                return [.. CallsMade];
            }
        }
    }

    public static void start(AttributionConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        Record("start " + config.Environment);
        StartedWith = config;
        if (ConfiguredAttribution is { } attribution)
        {
            config.AttributionChanged?.Invoke(attribution);
        }
    }

    public static void setDeviceToken(string token)
    {
        Record("setDeviceToken");
        HasPushToken = !string.IsNullOrEmpty(token);
    }

    /// <summary>Forgets everything (tests).</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            CallsMade.Clear();
        }

        StartedWith = null;
        HasPushToken = false;
        ConfiguredAttribution = null;
    }

    private static void Record(string call)
    {
        lock (Gate)
        {
            CallsMade.Add(call);
        }
    }
}
