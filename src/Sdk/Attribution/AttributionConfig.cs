/*
 * Carries the settings passed to AttributionSdk.start, which records the environment in its call
 * log and keeps the whole object as StartedWith.
 */
namespace Sdk.Attribution;

/// <summary>The SDK configuration the game builds before starting it.</summary>
public sealed class AttributionConfig
{
    public AttributionConfig(string appToken, AttributionEnvironment environment)
    {
        AppToken = appToken;
        Environment = environment;
    }

    public string AppToken { get; }

    public AttributionEnvironment Environment { get; }

    public IReadOnlyList<long>? AppSecret { get; private set; }

    public int LogLevel { get; set; }

    public string? SceneName { get; set; }

    /// <summary>
    /// Invoked synchronously inside AttributionSdk.start, and only when an attribution is
    /// configured, so it must be assigned before that call.
    /// </summary>
    public Action<AttributionRecord>? AttributionChanged { get; set; }

    public void SetAppSecret(long info1, long info2, long info3, long info4, long info5) =>
        AppSecret = [info1, info2, info3, info4, info5];
}
