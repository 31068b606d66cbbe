/*
 * Moves remote values through two stages before reads can see them. FetchAsync copies the desktop
 * settings' values into a waiting set, and ActivateAsync then makes that set the active one.
 * GetValue looks there first and then in the defaults from SetDefaultsAsync, so a fetch without an
 * activation changes no answer.
 */
using System.Globalization;

namespace Sdk.Firebase;

/// <summary>
/// Desktop layer of remote config: reads answer with the activated values (the desktop settings' remote
/// values), else with the registered defaults. Every fetch succeeds.
/// </summary>
public sealed class FirebaseRemoteConfig
{
    private static readonly Engine.Core.Scoped<FirebaseRemoteConfig?> instanceSlot = new();

    private static FirebaseRemoteConfig? instance
    {
        get => instanceSlot.Value;
        set => instanceSlot.Value = value;
    }
    private readonly Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> activated = new(StringComparer.Ordinal);
    /// <summary>
    /// Null when nothing waits for activation: before the first fetch, and again once ActivateAsync
    /// has consumed the values.
    /// </summary>
    private Dictionary<string, string>? fetched;

    public static FirebaseRemoteConfig DefaultInstance => instance ??= new FirebaseRemoteConfig();

    public ConfigInfo Info { get; private set; } = new(LastFetchStatus.Pending, FetchFailureReason.Invalid, DateTime.MinValue, DateTime.MinValue);

    public int FetchCount { get; private set; }

    /// <summary>A new instance for the next run (tests).</summary>
    public static void Reset() => instance = null;

    public Task SetDefaultsAsync(IDictionary<string, object> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        // Each call replaces the whole set, so defaults from an earlier call don't survive unless
        // passed again.
        defaults.Clear();
        foreach ((string key, object value) in values)
        {
            defaults[key] = ToText(value);
        }

        return Task.CompletedTask;
    }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        FetchCount++;
        fetched = new Dictionary<string, string>(DesktopSdkConfig.Current.RemoteConfigValues, StringComparer.Ordinal);
        Info = new ConfigInfo(LastFetchStatus.Success, FetchFailureReason.Invalid, DateTime.UtcNow, DateTime.MinValue);
        return Task.CompletedTask;
    }

    public Task<bool> ActivateAsync()
    {
        // False tells the caller that nothing changed, as on a second activation without a fetch
        // in between.
        if (fetched is null)
        {
            return Task.FromResult(false);
        }

        // Cleared first, so a key missing from the new fetch falls back to its default instead of
        // keeping its old value.
        activated.Clear();
        foreach ((string key, string value) in fetched)
        {
            activated[key] = value;
        }

        fetched = null;
        return Task.FromResult(true);
    }

    /// <summary>
    /// With default "5" and activated "7" the answer is "7"; a key in neither set gives an empty
    /// text, whose LongValue is 0.
    /// </summary>
    public ConfigValue GetValue(string key) =>
        new(activated.TryGetValue(key, out string? v) ? v : defaults.TryGetValue(key, out string? d) ? d : "");

    /// <summary>The platform's text form of a default: bools in lower case, numbers invariant.</summary>
    public static string ToText(object? value) => value switch
    {
        null => "",
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
