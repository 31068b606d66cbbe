namespace Sdk.Attribution;

/// <summary>
/// Desktop layer for the attribution SDK. It records what it was asked (never the secret's or the push
/// token's values) and, when an attribution is configured, reports it to the callback once started.
/// </summary>
public static class AttributionSdk
{
    private static readonly Lock Gate = new();
    private static readonly Engine.Core.Scoped<List<string>> CallsMadeSlot = new(() => new List<string>());

    private static List<string> CallsMade => CallsMadeSlot.Value;

    /// <summary>The attribution to report on start (from the desktop configuration); none reports nothing.</summary>
    private static readonly Engine.Core.Scoped<AttributionRecord?> configuredAttributionSlot = new();

    public static AttributionRecord? ConfiguredAttribution
    {
        get => configuredAttributionSlot.Value;
        set => configuredAttributionSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<AttributionConfig?> startedWithSlot = new();

    public static AttributionConfig? StartedWith
    {
        get => startedWithSlot.Value;
        private set => startedWithSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<bool> hasPushTokenSlot = new();

    public static bool HasPushToken
    {
        get => hasPushTokenSlot.Value;
        private set => hasPushTokenSlot.Value = value;
    }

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
