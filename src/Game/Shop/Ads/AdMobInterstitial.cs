/*
 * Runs interstitial adverts through the ads SDK and holds their state in Scoped slots, each read
 * and written through the property beside it. Setup stores the settings and starts the first load;
 * Show tests the ad and the waiting time, parks the caller's callback in _Action and shows the ad.
 * The SDK's events are passed through MobileAds.ExecuteInUpdate before they touch that state. The
 * opening handler answers the parked callback, and the close handler answers it for the last time
 * and loads the next ad. A Provider, when set, takes over Show completely.
 */
using Engine;
using Engine.Core;
using Sdk.Ads;

namespace Zop;

/// <summary>
/// The interstitial advert: keeps one ad loaded and shows it on request, at most once per waiting time, reporting
/// "started" and "closed", or "failed" at once when it cannot show. A new ad is asked for only after one closes, so
/// a failed load leaves interstitials off for the rest of the run; a refused request's callback is answered once
/// and then forgotten.
/// </summary>
public static class AdMobInterstitial
{
    public const string Started = "started";
    public const string Closed = "closed";
    public const string Failed = "failed";

    private static readonly Engine.Core.Scoped<InterstitialAd?> _InterstitialAdSlot = new();

    private static InterstitialAd? _InterstitialAd
    {
        get => _InterstitialAdSlot.Value;
        set => _InterstitialAdSlot.Value = value;
    }

    /// <summary>
    /// Callback of the show in progress. Show sets it, and the close handler and Reset clear it, so
    /// an SDK event that arrives outside a show finds null and calls nobody.
    /// </summary>
    private static readonly Engine.Core.Scoped<Action<string>?> _ActionSlot = new();

    private static Action<string>? _Action
    {
        get => _ActionSlot.Value;
        set => _ActionSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<float> _AdWaitingTimeSlot = new();

    private static float _AdWaitingTime
    {
        get => _AdWaitingTimeSlot.Value;
        set => _AdWaitingTimeSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<bool> _OpenAdInspectorAdsSlot = new();

    private static bool _OpenAdInspectorAds
    {
        get => _OpenAdInspectorAdsSlot.Value;
        set => _OpenAdInspectorAdsSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<AdMobInterstitialArgs?> _AdArgsSlot = new();

    private static AdMobInterstitialArgs? _AdArgs
    {
        get => _AdArgsSlot.Value;
        set => _AdArgsSlot.Value = value;
    }

    /// <summary>A show that stands in for the ads SDK (tests); none uses the SDK.</summary>
    private static readonly Engine.Core.Scoped<Action<Action<string>>?> providerSlot = new();

    public static Action<Action<string>>? Provider
    {
        get => providerSlot.Value;
        set => providerSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<Action<VideoAdsPaidArgs>?> onInterstitialAdsPaidSlot = new();

    public static Action<VideoAdsPaidArgs>? OnInterstitialAdsPaid
    {
        get => onInterstitialAdsPaidSlot.Value;
        set => onInterstitialAdsPaidSlot.Value = value;
    }

    public static bool Enable => true;

    /// <summary>Game time of the last show; 0 at set-up.</summary>
    private static readonly Engine.Core.Scoped<double> lastShowTimeSlot = new();

    public static double LastShowTime
    {
        get => lastShowTimeSlot.Value;
        private set => lastShowTimeSlot.Value = value;
    }

    /// <summary>
    /// A repeated call replaces the settings and the waiting time at once but keeps an ad that
    /// already exists, so a changed unit id takes effect only at the next load.
    /// </summary>
    public static void Setup(AdMobInterstitialArgs args, float awaiting_time)
    {
        ArgumentNullException.ThrowIfNull(args);
        _AdArgs = args;
        _AdWaitingTime = awaiting_time;
        if (_InterstitialAd is null)
        {
            // Zero counts as a show at game time 0: with a waiting time of 60, the first ad is
            // also refused until game time has passed 60.
            LastShowTime = 0;
            RequestAndLoadInterstitialAd(UnitId());
        }
    }

    public static void SetOpenAdInspector(bool open) => _OpenAdInspectorAds = open;

    public static void Show(Action<string> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        // The provider path skips the waiting time and leaves _Action and LastShowTime untouched.
        if (Provider is { } show)
        {
            show(action);
            return;
        }

        double now = Now();
        // The wait must be exceeded, not just reached: with a waiting time of 30 and a last show
        // at 100, a request at 130 is refused and one at 131 goes on.
        if (Enable && _InterstitialAd is { } ad && now - LastShowTime > _AdWaitingTime)
        {
            // Tested before LastShowTime is written, so being refused for an unloaded ad does not
            // start the wait again.
            if (!ad.IsLoaded())
            {
                Log.Info("Interstitial ad is not ready yet");
                action(Failed);
                return;
            }

            // Must be in place before ad.Show, because the opening and close handlers find the
            // caller only through _Action.
            _Action = action;
            LastShowTime = now;
            ad.Show();
            if (_OpenAdInspectorAds)
            {
                MobileAds.OpenAdInspector(static e => Warn(e));
            }

            return;
        }

        action(Failed);
    }

    /// <summary>Forgets the ad and the settings (tests).</summary>
    public static void Reset()
    {
        _InterstitialAd?.Destroy();
        _InterstitialAd = null;
        _Action = null;
        _AdArgs = null;
        _OpenAdInspectorAds = false;
        LastShowTime = 0;
        Provider = null;
        OnInterstitialAdsPaid = null;
    }

    internal static void Warn(string? error)
    {
        if (error is not null)
        {
            Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "AdInspectorError: {0}", error));
        }
    }

    /// <summary>
    /// Without a World in the current scope the time is 0, which cannot exceed a waiting time of
    /// zero or more, so Show then answers "failed".
    /// </summary>
    private static double Now() => ServiceScope.Current.Find<World>() is { } world ? world.Time.Time : 0;

    /// <summary>
    /// Worked out anew for each load, so settings changed by a later Setup, or a changed remote
    /// config value, are picked up by the next ad.
    /// </summary>
    private static string UnitId() =>
        _AdArgs is not { } args ? string.Empty
        : args.use_firebase ? FirebaseRC.GetStringValue("inter_admob_unitid")
        : args.admob_interstitial_adid_android;

    private static void RequestAndLoadInterstitialAd(string unitId)
    {
        _InterstitialAd?.Destroy();
        var ad = new InterstitialAd(unitId);
        ad.OnAdLoaded += () => MobileAds.ExecuteInUpdate(static () => Log.Info("Admob interstitial: HandleAdLoaded event received"));
        // The failed ad stays in _InterstitialAd, so the null test in Setup does not start another
        // load.
        ad.OnAdFailedToLoad += e => MobileAds.ExecuteInUpdate(() => Log.Info("Admob interstitial: Load error string: " + e));
        ad.OnAdOpening += () => MobileAds.ExecuteInUpdate(static () =>
        {
            Log.Info("Admob interstitial: HandleAdOpened event received");
            _Action?.Invoke(Started);
        });
        ad.OnAdClosed += () => MobileAds.ExecuteInUpdate(static () =>
        {
            Action<string>? action = _Action;
            // Cleared before the call, so a callback that requests another show does not have its
            // new callback wiped here.
            _Action = null;
            action?.Invoke(Closed);
            RequestAndLoadInterstitialAd(UnitId());
        });
        ad.OnPaid += v => MobileAds.ExecuteInUpdate(() =>
        {
            Log.Info("Admob interstitial: PaidEvent event received");
            OnInterstitialAdsPaid?.Invoke(new VideoAdsPaidArgs(v.Value, v.CurrencyCode, ad.AdSourceName));
        });
        _InterstitialAd = ad;
        ad.LoadAd();
    }
}
