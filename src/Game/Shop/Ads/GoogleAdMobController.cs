/*
 * Prepares the ads SDK for the interstitial and rewarded adverts. Setup keeps the caller's
 * callback, configures the SDK and then initialises it; the result comes back through
 * MobileAds.ExecuteInUpdate, and Complete calls the callback. The console commands registered on
 * the way pass the inspector flag on to both advert classes.
 */
using Engine;
using Sdk.Ads;

namespace Zop;

/// <summary>Starts the ads SDK once and reports when it is ready; adds the ad-inspector console commands.</summary>
public static class GoogleAdMobController
{
    private static readonly Engine.Core.Scoped<bool> _IsSetupSlot = new();

    private static bool _IsSetup
    {
        get => _IsSetupSlot.Value;
        set => _IsSetupSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<Action?> _OnCompleteSlot = new();

    private static Action? _OnComplete
    {
        get => _OnCompleteSlot.Value;
        set => _OnCompleteSlot.Value = value;
    }

    public static void Setup(Action? onComplete)
    {
        // The newest callback replaces the one before it, and Complete calls whichever is stored
        // when it runs.
        _OnComplete = onComplete;
        if (_IsSetup)
        {
            Complete();
            return;
        }

        // Set before Initialize is called, so another Setup cannot initialise the SDK a second
        // time.
        _IsSetup = true;
        MobileAds.SetiOSAppPauseOnBackground(true);
        MobileAds.SetRequestConfiguration(-1);
        MobileAds.Initialize(Engine.Core.ServiceScope.Current.Get<Engine.Core.World>(), states => MobileAds.ExecuteInUpdate(() =>
        {
            foreach ((string name, int state) in states)
            {
                // An adapter's state is only logged; one that is not ready does not hold back
                // completion.
                Log.Info("Adapter: " + name + (state == 1 ? " is initialized." : " not ready."));
            }

            Complete();
        }));
        Command("ad-inspector", static p =>
        {
            // Only the argument 1 switches the inspector on; other numbers switch it off.
            bool open = p.GetInt() == 1;
            AdMobInterstitial.SetOpenAdInspector(open);
            VideoAds.SetOpenAdInspector(open);
            Log.Info("Set OpenAdInspector: " + open);
        });
        Command("show-ad-inspector", static _ => MobileAds.OpenAdInspector(AdMobInterstitial.Warn));
    }

    /// <summary>Forgets the set-up (tests).</summary>
    public static void Reset()
    {
        _IsSetup = false;
        _OnComplete = null;
    }

    // A set-up after a reset finds its commands still there.
    private static void Command(string name, Action<CommandParser> handler)
    {
        if (CommandDispatcherStatic.commandDispatcher.Get(name) is null)
        {
            CommandDispatcherStatic.Add(name, handler);
        }
    }

    private static void Complete()
    {
        Log.Info("Admob Initialization complete");
        _OnComplete?.Invoke();
    }
}
