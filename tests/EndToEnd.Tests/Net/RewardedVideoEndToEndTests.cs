/*
 * Plays rewarded videos in a headless host and checks the statuses reported, the views left and
 * the shop's answer to the purchase. Each test starts a CafeHarness, wraps its shop in a Quota
 * that serves the daily quota over HTTP, and calls Setup to point the ads code at it. The ads
 * classes and ServiceSettings hold static state, so Setup resets the ads before use, and Quota's
 * Dispose resets them again and restores the settings. A Quota must therefore exist before Setup
 * runs and outlive the host.
 */
using Engine.Hosts;
using LocalServer.Game;
using LocalServer.Http;
using Sdk.Ads;
using Zop;

namespace EndToEnd.Tests.Net;

/// <summary>
/// The rewarded video over the desktop ads stand-in, with its daily quota from LocalServer's ads-service stand-in
/// and the watched video bought from LocalServer's shop: a video that finishes, is skipped or fails, and one past
/// the quota.
/// </summary>
[Collection(NetCollection.Name)]
public sealed class RewardedVideoEndToEndTests
{
    public static TheoryData<VideoOutcome, int, string, string> Outcomes => new()
    {
        // What the stand-in's video does, views already used today, what the show reports, what the purchase answers.
        { VideoOutcome.Finish, 0, "started finished closed", "UpdateSilver" },
        { VideoOutcome.Skip, 0, "started skiped closed", "" },
        { VideoOutcome.Fail, 0, "failed", "" },
        { VideoOutcome.Finish, 2, "started finished closed", "UpdateSilver" },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public async Task A_video_reports_how_it_ended_and_only_a_watched_one_is_bought(VideoOutcome outcome, int used, string reports, string bought)
    {
        await using CafeHarness shop = await CafeHarness.StartAsync(clockSpeed: 1);
        await Watch(shop, used);
        using var quota = new Quota(shop, failFirst: 0);
        var statuses = new List<string>();
        using (var host = Setup(quota, outcome))
        {
            Assert.True(host.RunUntil(() => VideoAds.IsReady(), TimeSpan.FromSeconds(10)), "no video became ready");
            // The day's quota is five views: with 2 used, 3 are left before the show and 2 after a
            // finished one, while a skipped or failed show leaves the number as it was.
            Assert.Equal(5 - used, VideoAds.DisplayCount);
            VideoAds.ShowVideoAds(statuses.Add, "");
            // Two seconds outlast the one-second video, so every status has been reported by the
            // time they are compared.
            host.RunFor(2);
            Assert.Equal(reports, string.Join(" ", statuses));
            Assert.Equal(outcome == VideoOutcome.Finish ? 4 - used : 5 - used, VideoAds.DisplayCount);
            Assert.Contains("\"r\":\"none\"", Decode(VideoAds.DataPayload));
            Assert.True(host.RunUntil(() => VideoAds.IsReady(), TimeSpan.FromSeconds(10)), "no new ad after the show");
        }

        // A skipped or failed video is never offered to the shop, which is why those rows have an
        // empty purchase answer.
        if (statuses.Contains(VideoAds.Finished))
        {
            // Views bought in Watch start a cool-down, so the clock moves on first, or the
            // purchase could be refused for that reason.
            shop.Clock += 60_000;
            List<WireMessage> answer = await shop.SendAsync("ShopBuyWithID", 201UL);
            Assert.Equal(bought, answer[0].Name);
        }
    }

    [Fact]
    public async Task Each_show_starts_afresh_after_the_one_before()
    {
        await using CafeHarness shop = await CafeHarness.StartAsync(clockSpeed: 1);
        using var quota = new Quota(shop, failFirst: 0);
        using var host = Setup(quota, VideoOutcome.Finish);
        var shows = new List<string>();
        foreach (VideoOutcome outcome in new[] { VideoOutcome.Finish, VideoOutcome.Fail, VideoOutcome.Skip, VideoOutcome.Finish })
        {
            Assert.True(host.RunUntil(() => VideoAds.IsReady(), TimeSpan.FromSeconds(10)), "no video for " + outcome);
            // This ad became ready under the settings of the round before, so the expected list
            // holds only if a show takes its outcome from the settings in force when it starts.
            MobileAds.Settings = new DesktopAds { Fill = true, Outcome = outcome, Seconds = 1f };
            var statuses = new List<string>();
            VideoAds.ShowVideoAds(statuses.Add, "shop");
            host.RunFor(2);
            shows.Add(string.Join(" ", statuses));
        }

        Assert.Equal(["started finished closed", "failed", "started skiped closed", "started finished closed"], shows);
        // Two of the four shows finished, so 5 - 2 = 3 views are left.
        Assert.Equal(3, VideoAds.DisplayCount);
    }

    [Fact]
    public async Task Past_the_quota_no_view_is_left_and_the_server_refuses_the_purchase()
    {
        await using CafeHarness shop = await CafeHarness.StartAsync(clockSpeed: 1);
        await Watch(shop, 5);
        using var quota = new Quota(shop, failFirst: 0);
        using (var host = Setup(quota, VideoOutcome.Finish))
        {
            Assert.True(host.RunUntil(() => VideoAds.IsReady(), TimeSpan.FromSeconds(10)));
            Assert.Equal(0, VideoAds.DisplayCount);
        }

        // With the cool-down waited out, the refusal comes from the five views already bought.
        shop.Clock += 60_000;
        List<WireMessage> answer = await shop.SendAsync("ShopBuyWithID", 202UL);
        Assert.Equal("DialogCode(1, \"DialogNoticeTitle\", \"DialogMaxVideoDisplayCount\")", Assert.Single(answer).ToString());
    }

    [Fact]
    public async Task A_failed_quota_request_is_tried_again()
    {
        await using CafeHarness shop = await CafeHarness.StartAsync(clockSpeed: 1);
        using var quota = new Quota(shop, failFirst: 2);
        using var host = Setup(quota, VideoOutcome.Finish);
        // The login made in Setup sends the first request, which fails.
        Assert.True(host.RunUntil(() => VideoAds.QuotaState == RetrieveAdsState.FAILED, TimeSpan.FromSeconds(10)));
        host.RunFor(VideoAds.RetrySeconds + 1);
        // FAILED alone could be left over from the first request, so the count must have reached 2
        // as well.
        Assert.True(host.RunUntil(() => VideoAds.QuotaState == RetrieveAdsState.FAILED && quota.Requests == 2, TimeSpan.FromSeconds(10)));
        host.RunFor(VideoAds.RetrySeconds + 1);
        Assert.True(host.RunUntil(() => VideoAds.IsReady(), TimeSpan.FromSeconds(10)), "the third request did not bring a video");
        Assert.Equal(3, quota.Requests);
        Assert.Equal(5, VideoAds.DisplayCount);
    }

    // Views watched today, bought from the shop with the cool-down waited out.
    private static async Task Watch(CafeHarness shop, int views)
    {
        for (int i = 0; i < views; i++)
        {
            shop.Clock += 60_000;
            // The first three views are bought as item 201 and later ones as 202, so five views
            // are three of one and two of the other. The purchases elsewhere keep to this: 201
            // with at most two views used, 202 after five.
            await shop.SendAsync("ShopBuyWithID", i < 3 ? 201UL : 202UL);
        }
    }

    // The ads set up for the shop's player, whose login asks for the quota.
    private static HeadlessHost Setup(Quota quota, VideoOutcome outcome)
    {
        var host = new HeadlessHost();
        VideoAds.Reset();
        MobileAds.Reset();
        GoogleAdMobController.Reset();
        MobileAds.Settings = new DesktopAds { Fill = true, Outcome = outcome, Seconds = 1f };
        // The endpoint has to be in place before SetGameUserAndServerId below, since that call
        // brings on the quota request.
        ServiceSettings.Current = ServiceSettings.Current with { VideoAdsEndpoint = quota.BaseUrl };
        MobileAds.Initialize(host.World, _ => { });
        VideoAds.Setup(new VideoAdsArgs { game_id = "00", bundle_version = "1.0.0", admob_adid_android = "unit" });
        VideoAds.SetGameUserAndServerId("user|" + quota.UserId, 1);
        return host;
    }

    /// <summary>
    /// Undoes the payload's encodings from the outside in: percent-escapes first, then Base64, then
    /// UTF-8.
    /// </summary>
    private static string Decode(string payload) => System.Text.Encoding.UTF8.GetString(Convert.FromBase64String(Uri.UnescapeDataString(payload)));

    /// <summary>The ads-service stand-in on a loopback port; the first requests can be made to fail.</summary>
    private sealed class Quota : IDisposable
    {
        private readonly HttpHost http = new(0);
        /// <summary>
        /// Read while the Quota is being constructed, before Setup replaces the endpoint, so
        /// Dispose can put the earlier settings back.
        /// </summary>
        private readonly ServiceSettings settings = ServiceSettings.Current;
        private int requests;

        public Quota(CafeHarness shop, int failFirst)
        {
            UserId = shop.UserId;
            // Each request is counted before it is answered: with failFirst 2, requests 1 and 2
            // throw and the third gets the shop's quota. The count is atomic because the test
            // reads it while the HTTP host may be serving on another thread.
            new VideoQuotaEndpoint(id => Interlocked.Increment(ref requests) <= failFirst ? throw new InvalidOperationException("down") : shop.Shop.Quota(id)).MapTo(http);
            http.Start();
        }

        public int Requests => Volatile.Read(ref requests);

        public uint UserId { get; }

        public string BaseUrl => http.BaseUrl;

        public void Dispose()
        {
            http.Dispose();
            VideoAds.Reset();
            MobileAds.Reset();
            GoogleAdMobController.Reset();
            ServiceSettings.Current = settings;
        }
    }
}
