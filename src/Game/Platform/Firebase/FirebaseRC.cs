/*
 * Serves remote-config values by key, backed by a local table of defaults. Setup fills that table,
 * runs the shared FirebaseCore check, registers the defaults with the platform, fetches, and
 * activates what a successful fetch brought. Inited then switches GetStringValue and GetLongValue
 * from the table to the platform. A failed fetch still ends with Inited true, while a failed
 * platform check ends Setup early and leaves reads on the table.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.Tasks;
using Sdk.Firebase;

namespace Zop;

/// <summary>
/// Remote config: built-in defaults registered before the first fetch; reads answer with the default until
/// set-up has run through its fetch, then with the platform's value.
/// </summary>
public static class FirebaseRC
{
    /// <summary>Key of the first video network's app id (read by nothing).</summary>
    public const string MediationAppIdKey = "video_mediation_appid";

    /// <summary>
    /// Keys compare ordinally, so a key that differs only in case is a different key.
    /// </summary>
    private static readonly Engine.Core.Scoped<Dictionary<string, object>> _DefaultValueSlot = new(() => new Dictionary<string, object>(StringComparer.Ordinal));

    internal static Dictionary<string, object> _DefaultValue => _DefaultValueSlot.Value;
    private static readonly Engine.Core.Scoped<FirebaseRemoteConfig?> instanceSlot = new();

    private static FirebaseRemoteConfig? instance
    {
        get => instanceSlot.Value;
        set => instanceSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<bool> initedSlot = new();

    public static bool Inited
    {
        get => initedSlot.Value;
        private set => initedSlot.Value = value;
    }

    public static IEnumerator Setup(FirebaseRCArgs args, IEnumerable<KeyValuePair<string, object>>? default_key_value)
    {
        Log.Info("FirebaseRC Setup");
        // The table is filled before the platform check, so defaults can be read even if that
        // check fails. Once Inited is true, a repeated Setup keeps the table as it is and runs
        // only the steps after it.
        if (!Inited)
        {
            MakeDefaultValue(args, default_key_value);
        }

        yield return FirebaseCore.Setup();
        if (!FirebaseCore.IsReady)
        {
            Log.Warning("Firebase RemoteConfig: Initialization failed");
            yield break;
        }

        FirebaseRemoteConfig config = GetInstance();
        // The platform gets a copy, so later changes to _DefaultValue do not alter the dictionary
        // it was given.
        Task defaults = config.SetDefaultsAsync(new Dictionary<string, object>(_DefaultValue, StringComparer.Ordinal));
        while (!defaults.IsCompleted)
        {
            yield return null;
        }

        // A zero expiration asks for a fetch from the server instead of accepting recently cached
        // values.
        Task fetch = config.FetchAsync(TimeSpan.Zero);
        while (!fetch.IsCompleted)
        {
            yield return null;
        }

        // Only logged: the flow goes on, and the status below decides whether there is anything to
        // activate.
        if (fetch.IsCanceled)
        {
            Log.Warning("Firebase RemoteConfig: Fetch canceled.");
        }
        else if (fetch.IsFaulted)
        {
            Log.Warning("Firebase RemoteConfig: Fetch encountered an error.");
        }

        ConfigInfo info = config.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                // Fetched values are not served until they are activated, so this has to finish
                // before Inited is set.
                Task<bool> activate = config.ActivateAsync();
                while (!activate.IsCompleted)
                {
                    yield return null;
                }

                Log.Info(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0}).", info.FetchTime));
                break;
            case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Throttled:
                Log.Warning("Firebase RemoteConfig: Fetch throttled until " + info.ThrottledEndTime.ToString(CultureInfo.InvariantCulture));
                break;
            case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Error:
                Log.Warning("Firebase RemoteConfig: Fetch failed for unknown reason");
                break;
            case LastFetchStatus.Pending:
                Log.Warning("Firebase RemoteConfig: Latest Fetch call still pending.");
                break;
        }

        // Reads keep coming from the defaults until this wait is over, even when new values were
        // activated above.
        yield return WaitForEndOfFrame.Instance;
        Inited = true;
    }

    /// <summary>
    /// An unknown key is logged as an error but still looked up, so before set-up the answer is an
    /// empty string rather than an exception.
    /// </summary>
    public static string GetStringValue(string key)
    {
        VerifyDefaultKey(key);
        return Inited ? GetInstance().GetValue(key).StringValue : GetStringValueDefault(key);
    }

    public static long GetLongValue(string key)
    {
        VerifyDefaultKey(key);
        return Inited ? GetInstance().GetValue(key).LongValue : GetLongValueDefault(key);
    }

    public static string GetStringValueDefault(string key) =>
        _DefaultValue.TryGetValue(key, out object? v) ? FirebaseRemoteConfig.ToText(v) : "";

    public static long GetLongValueDefault(string key)
    {
        if (!_DefaultValue.TryGetValue(key, out object? v))
        {
            return 0;
        }

        // bool and string are IConvertible too, so they must be matched before the general case.
        // True gives 1, text is read by the SDK's ConfigValue, and a value of no listed kind gives
        // 0.
        return v switch
        {
            bool b => b ? 1 : 0,
            string s => new ConfigValue(s).LongValue,
            IConvertible c => ToLong(c),
            _ => 0,
        };
    }

    public static object? GetDefaultValue(string key) => _DefaultValue.TryGetValue(key, out object? v) ? v : null;

    public static void VerifyDefaultKey(string key)
    {
        if (!_DefaultValue.ContainsKey(key))
        {
            Log.Error("Firebase RemoteConfig: DefaultValue not exits by key :" + key);
        }
    }

    /// <summary>
    /// Null ids are stored as "", so their keys still count as registered in VerifyDefaultKey.
    /// Entries already present under other keys stay.
    /// </summary>
    public static void MakeDefaultValue(FirebaseRCArgs args, IEnumerable<KeyValuePair<string, object>>? default_key_value)
    {
        _DefaultValue["banner_admob_unitid"] = args.admob_banner_adid_android ?? "";
        _DefaultValue["inter_admob_unitid"] = args.admob_interstitial_adid_android ?? "";
        _DefaultValue[MediationAppIdKey] = args.mediation_video_appid_android ?? "";
        _DefaultValue["video_vungle_appid"] = args.vungle_video_adid_android ?? "";
        _DefaultValue["video_vungle_unitid"] = args.vungle_video_placement_android ?? "";
        _DefaultValue["video_chartboost_appid"] = args.chartboost_video_adid_android ?? "";
        _DefaultValue["video_chartboost_unitid"] = args.chartboost_video_adkey_android ?? "";
        _DefaultValue["video_adcolony_appid"] = args.adcolony_video_adid_android ?? "";
        _DefaultValue["video_adcolony_unitid"] = args.adcolony_video_adkey_android ?? "";
        // Applied last, so a caller's pair replaces the ad id stored under the same key.
        foreach ((string key, object value) in default_key_value ?? [])
        {
            _DefaultValue[key] = value;
        }
    }

    /// <summary>
    /// Keeps the platform instance from the first use on. The value getters come here only once
    /// Inited is true, which implies that the platform check passed.
    /// </summary>
    public static FirebaseRemoteConfig GetInstance() => instance ??= FirebaseRemoteConfig.DefaultInstance;

    internal static void Reset()
    {
        // Emptied in place, because _DefaultValue has no setter.
        _DefaultValue.Clear();
        instance = null;
        Inited = false;
    }

    /// <summary>
    /// Floating-point values round to the nearest integer, halves to even: 2.5 gives 2 and 3.5
    /// gives 4. Values outside the long range, such as 1e30, and types without a conversion, such
    /// as DateTime, give 0 instead of throwing.
    /// </summary>
    private static long ToLong(IConvertible value)
    {
        try
        {
            return value.ToInt64(CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidCastException)
        {
            return 0;
        }
    }
}
