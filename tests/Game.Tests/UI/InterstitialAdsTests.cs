/*
 * Plays scripted advert reports against Utility.ShowInterstitialAds on a stepped clock, recording
 * when the next step of play runs and whether the master channel went silent. A fake provider
 * keeps the report callback, so a report can be given at once or at a later second. The provider
 * and the back button are static, so Dispose clears both for the tests that follow.
 */
using Engine.Audio;
using Game.Tests.Data;
using Game.Tests.UI.Sound;
using Zop;

namespace Game.Tests.UI;

/// <summary>Interstitial adverts between steps of play.</summary>
public sealed class InterstitialAdsTests : IDisposable
{
    private readonly OwnServices services = new();

    private readonly SoundHarness sound = new();
    private readonly GameStateWritable state = new();

    public InterstitialAdsTests()
    {
        AndroidBackButton.Reset();
        // The clock moves in half seconds, so scripted times must be multiples of 0.5, and the 0.6
        // tolerance below covers one step.
        sound.Host.FixedStep = 0.5;
        state.SetActiveFeature(GameState.ActiveFeature.InterstitialAds, true);
        // A level that is neither zero nor silence shows whether the old value was really
        // restored.
        SoundController.SetVolumeChannel(Utility.MasterCH, -6f);
    }

    public void Dispose()
    {
        AdMobInterstitial.Provider = null;
        AndroidBackButton.Reset();
        sound.Dispose();
    }

    public static TheoryData<string, bool, double, bool> Adverts => new()
    {
        // What the advert reports, whether the feature is on, when the next step runs, whether the level was silenced.
        { "", false, 0, false },
        { "failed", true, 0, false },
        { "started closed@2", true, 2, true },
        { "started closed@2 failed@3", true, 2, true },
        { "started", true, Utility.InterstitialShowTimeout, true },
        { "started@4", true, 4 + Utility.InterstitialShowTimeout, true },
        { "", true, Utility.InterstitialStartTimeout, false },
    };

    [Theory]
    [MemberData(nameof(Adverts))]
    public void The_next_step_runs_exactly_once_in_bounded_time_with_the_master_level_back_where_it_was(string reports, bool feature, double expectedAt, bool silenced)
    {
        state.SetActiveFeature(GameState.ActiveFeature.InterstitialAds, feature);
        var script = reports.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(r => r.Split('@'))
            .Select(r => (Status: r[0], At: r.Length > 1 ? double.Parse(r[1], System.Globalization.CultureInfo.InvariantCulture) : 0))
            .ToList();
        Action<string>? report = null;
        AdMobInterstitial.Provider = a =>
        {
            report = a;
            foreach ((string status, double at) in script.Where(s => s.At == 0))
            {
                a(status);
            }
        };
        var ran = new List<double>();
        bool wasSilent = false;
        double start = sound.Host.Clock.Now;
        Utility.ShowInterstitialAds(state, () => ran.Add(sound.Host.Clock.Now - start));
        // Running 20 seconds past the show time-out covers the latest expected time and leaves
        // room for a wrong second call to turn up.
        while (sound.Host.Clock.Now - start < Utility.InterstitialShowTimeout + 20)
        {
            sound.Host.Step();
            double now = sound.Host.Clock.Now - start;
            foreach ((string status, double at) in script.Where(s => s.At > 0 && Math.Abs(s.At - now) < 0.01))
            {
                report!(status);
            }

            // Silence is remembered once seen, since the level is back by the end.
            wasSilent |= SoundController.GetVolumeChannel(Utility.MasterCH) <= Decibels.Silence;
        }

        // Single fails both when the step did not run and when it ran twice.
        Assert.Equal(expectedAt, Assert.Single(ran), 0.6);
        Assert.Equal(silenced, wasSilent);
        Assert.Equal(-6f, SoundController.GetVolumeChannel(Utility.MasterCH));
    }
}
