using Engine;
using Sdk.Attribution;

namespace Zop;

/// <summary>Starts the attribution SDK and hands it the push token.</summary>
public static class Adjust
{
    public enum LogLevel
    {
        Verbose = 1,
        Debug = 2,
        Info = 3,
        Warn = 4,
        Error = 5,
        Assert = 6,
        Suppress = 7,
    }

    public static void Setup(AdjustArgs adjustArgs, LogLevel level, Action<AttributionRecord>? callback, bool isProduction)
    {
        var config = new AttributionConfig(adjustArgs.appToken ?? "", isProduction ? AttributionEnvironment.Production : AttributionEnvironment.Sandbox);
        if (adjustArgs.secretKey is { Count: 5 } s)
        {
            config.SetAppSecret(s[0], s[1], s[2], s[3], s[4]);
        }
        else
        {
            Log.Warning("ADJUST : app secret must have five parts; started without it");
        }

        config.LogLevel = (int)level;
        config.AttributionChanged = callback;
        config.SceneName = "Adjust";
        AttributionSdk.start(config);
        Log.Info("ADJUST : setup complete.");
    }

    /// <summary>Hands a new push token to the SDK; the token is never logged.</summary>
    public static void SetDeviceToken(string firebaseMessagingPushToken) => AttributionSdk.setDeviceToken(firebaseMessagingPushToken);

    /// <summary>The SDK's app token and its five-part app secret (both from the service settings).</summary>
    public readonly record struct AdjustArgs(string appToken, IReadOnlyList<long> secretKey)
    {
        public static AdjustArgs FromSettings(ServiceSettings settings) =>
            new(settings.AttributionAppToken, settings.AttributionSecret);

        // The secret is never part of the record's text.
        public override string ToString() => "AdjustArgs";
    }
}
