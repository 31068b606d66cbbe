/*
 * Checks when an interstitial may show and what its callback reports, with a headless host moving
 * the game clock. Each test calls Setup, runs the host to a chosen moment, asks for a show and
 * then runs on so that late reports can arrive. The ad classes hold static state, so it is reset
 * both before and after each test.
 */
using Engine.Hosts;
using Game.Tests.Data;
using Sdk.Ads;
using Zop;

namespace Game.Tests.Shop;

/// <summary>The interstitial over the desktop ads stand-in: its waiting time, refused shows and a failed load that stays failed.</summary>
public sealed class InterstitialDesktopTests : IDisposable
{
    private readonly OwnServices services = new();

    private readonly HeadlessHost host = new() { FixedStep = 0.25 };

    public InterstitialDesktopTests()
    {
        AdMobInterstitial.Reset();
        MobileAds.Reset();
        host.Step();
        MobileAds.Initialize(host.World, _ => { });
    }

    public void Dispose()
    {
        AdMobInterstitial.Reset();
        MobileAds.Reset();
        host.Dispose();
    }

    public static TheoryData<double, string> Waits => new()
    {
        // Game seconds since set-up when the show is asked, what it reports.
        { 59, "failed" },
        { 60, "failed" },
        { 61, "started closed" },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void No_interstitial_shows_before_the_waiting_time_is_over(double at, string reports)
    {
        Setup(fill: true);
        // Runs only the remainder, because the constructor has already stepped the host and `at`
        // is a reading of the world clock.
        host.RunFor(at - host.World.Time.Time);
        var seen = new List<string>();
        AdMobInterstitial.Show(seen.Add);
        // One second more than the ad lasts, so "closed" has time to follow "started".
        host.RunFor(MobileAds.Settings.Seconds + 1);
        Assert.Equal(reports, string.Join(" ", seen));
    }

    [Fact]
    public void A_refused_show_answers_once_and_a_failed_load_is_not_tried_again()
    {
        Setup(fill: false);
        host.Step(2);
        var refused = new List<string>();
        // Passes the 60 second wait, so this refusal comes from the unfilled ad and not from the
        // clock.
        host.RunFor(61);
        AdMobInterstitial.Show(refused.Add);
        host.Step(2);

        // Ads fill again, but nothing asks for a new one until a shown ad closes.
        MobileAds.Settings = new DesktopAds { Fill = true, Seconds = 1f };
        host.RunFor(120);
        var later = new List<string>();
        var logged = new List<string>();
        void Logged(string message, string stack, Engine.LogType type) => logged.Add(message);
        // The handler is attached just around Show, so the message has to be logged during that
        // call; the finally block takes it off the static event even if Show throws.
        Engine.Log.MessageLogged += Logged;
        try
        {
            AdMobInterstitial.Show(later.Add);
        }
        finally
        {
            Engine.Log.MessageLogged -= Logged;
        }

        host.RunFor(3);
        Assert.Equal(["failed"], refused);
        Assert.Equal(["failed"], later);
        Assert.Contains("Interstitial ad is not ready yet", logged);
    }

    private static void Setup(bool fill)
    {
        MobileAds.Settings = new DesktopAds { Fill = fill, Seconds = 1f };
        AdMobInterstitial.Setup(new AdMobInterstitialArgs("unit", "unit", use_firebase: false), 60);
    }
}
