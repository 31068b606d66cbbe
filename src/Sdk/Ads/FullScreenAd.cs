namespace Sdk.Ads;

/// <summary>
/// One full-screen ad of the desktop layer: it loads when the settings give fill, shows once per load as a timed panel,
/// and reports its events a frame later on the main thread.
/// </summary>
public abstract class FullScreenAd
{
    private bool loaded;
    private bool destroyed;

    protected FullScreenAd(string unitId) => UnitId = unitId ?? string.Empty;

    public event Action? OnAdLoaded;

    public event Action<string>? OnAdFailedToLoad;

    public event Action? OnAdOpening;

    public event Action? OnAdClosed;

    public event Action<AdValue>? OnPaid;

    public string UnitId { get; }

    /// <summary>The ad source of the loaded adapter.</summary>
    public string AdSourceName => MobileAds.AdapterName;

    public int Shows { get; private set; }

    public bool IsLoaded() => loaded && !destroyed;

    public void LoadAd()
    {
        DesktopAds config = MobileAds.Settings;
        MobileAds.Post(() =>
        {
            if (destroyed)
            {
                return;
            }

            if (config.Fill)
            {
                loaded = true;
                OnAdLoaded?.Invoke();
            }
            else
            {
                OnAdFailedToLoad?.Invoke("No fill.");
            }
        });
    }

    public void Show()
    {
        if (!IsLoaded())
        {
            MobileAds.Post(() => FailedToShow("The ad has not loaded."));
            return;
        }

        loaded = false;
        Shows++;
        DesktopAds config = MobileAds.Settings;
        if (config.Outcome == VideoOutcome.Fail)
        {
            MobileAds.Post(() => FailedToShow("The video could not be played."));
            return;
        }

        MobileAds.Post(() =>
        {
            OnAdOpening?.Invoke();
            VideoPanel.Open(MobileAds.World, config.Seconds, () =>
            {
                if (config.Outcome == VideoOutcome.Finish)
                {
                    Finished();
                }

                if (config.PaidValue > 0)
                {
                    OnPaid?.Invoke(new AdValue(config.PaidValue, "USD"));
                }

                OnAdClosed?.Invoke();
            });
        });
    }

    public void Destroy()
    {
        destroyed = true;
        loaded = false;
    }

    /// <summary>The show could not start; the interstitial has no event for it.</summary>
    protected virtual void FailedToShow(string message)
    {
    }

    /// <summary>The panel ran to its end, before it closes.</summary>
    protected virtual void Finished()
    {
    }
}
