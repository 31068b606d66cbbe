using Engine;
using Engine.Audio;
using Engine.Core;
using Zop;

/// <summary>Interstitial adverts between two steps of play, with the master level silenced while one plays.</summary>
public static partial class Utility
{
    public const string MasterCH = "MasterVolume";

    /// <summary>Real seconds an advert may take to start, and to end once started, before play goes on without it.</summary>
    public const float InterstitialStartTimeout = 10f;

    public const float InterstitialShowTimeout = 120f;

    /// <summary>The master level in decibels kept while an advert plays.</summary>
    private static readonly Engine.Core.Scoped<float> currentMasterVolumeSlot = new();

    public static float CurrentMasterVolume
    {
        get => currentMasterVolumeSlot.Value;
        private set => currentMasterVolumeSlot.Value = value;
    }

    /// <summary>
    /// Shows an interstitial when the server allows them, then runs <paramref name="action"/> exactly once: when the
    /// advert closes or fails, or when it has not started or not ended in time. The master level is restored whenever
    /// it was silenced.
    /// </summary>
    public static void ShowInterstitialAds(GameState gameState, Action? action)
    {
        ArgumentNullException.ThrowIfNull(gameState);
        if (!gameState.IsActiveFeature(GameState.ActiveFeature.InterstitialAds))
        {
            action?.Invoke();
            return;
        }

        bool started = false;
        bool done = false;
        SceneObject? watch = ServiceScope.Current.Find<World>() is { } world ? world.CreateObject("InterstitialWatch") : null;
        watch?.KeepAcrossScenes();

        void Finish()
        {
            if (done)
            {
                return;
            }

            done = true;
            if (started)
            {
                SoundController.SetVolumeChannel(MasterCH, CurrentMasterVolume);
            }

            if (SceneObject.Alive(watch))
            {
                watch!.Destroy();
            }

            action?.Invoke();
        }

        void Expire(int stage)
        {
            if (!done && (stage == 1 || !started))
            {
                Log.Warning(stage == 0 ? "interstitial did not start in time" : "interstitial did not close in time");
                Finish();
            }
        }

        if (watch is not null)
        {
            RealtimeTimer.After(watch, InterstitialStartTimeout, () => Expire(0));
        }

        AdMobInterstitial.Show(status =>
        {
            switch (status)
            {
                case AdMobInterstitial.Started when !done && !started:
                    started = true;
                    CurrentMasterVolume = MasterLevel();
                    SoundController.SetVolumeChannel(MasterCH, Decibels.Silence);
                    if (SceneObject.Alive(watch))
                    {
                        RealtimeTimer.After(watch!, InterstitialShowTimeout, () => Expire(1));
                    }

                    break;
                case AdMobInterstitial.Closed:
                case AdMobInterstitial.Failed:
                    Finish();
                    break;
            }
        });
    }

    private static float MasterLevel()
    {
        try
        {
            return SoundController.GetVolumeChannel(MasterCH);
        }
        catch (InvalidOperationException e)
        {
            Log.Warning(e.Message);
            return 0f;
        }
    }
}
