/*
 * Checks how the campaign tracker gets its data, which source wins, and what is reported when the
 * tracker service fails. A local server carries the normal tracker endpoint and two faulty routes,
 * and a headless host is stepped so that the callbacks can arrive. The tracker and the attribution
 * SDK keep static state, so both are reset before and after each test. The last test covers the
 * attribution setup, from parsed build settings to the values the SDK was started with.
 */
using Engine.Hosts;
using LocalServer.Http;
using Sdk.Attribution;
using Zop;

namespace Game.Tests.Platform;

public sealed class CampaignTrackerTests : IDisposable
{
    private readonly OwnServices services = new();

    private readonly HttpHost server = new();
    private readonly CampaignTrackerEndpoint tracker = new("cfe", "fb|referral-code|player-invite|ABC123|x");
    private readonly HeadlessHost host = new();

    public CampaignTrackerTests()
    {
        tracker.MapTo(server);
        server.Map("POST", "/bad/utm/retrieve/cfe", _ => HttpHostResponse.Text(200, "[1,2]"))
            .Map("POST", "/gone/utm/retrieve/cfe", _ => HttpHostResponse.Text(404, "no"));
        server.Start();
        CampaignTracker.Reset();
        AttributionSdk.Reset();
    }

    public void Dispose()
    {
        CampaignTracker.Reset();
        AttributionSdk.Reset();
        server.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// Starts the tracker against an endpoint and returns its single answer.
    /// </summary>
    private (CampaignTracker.CampaignError? Error, CampaignTracker.CampaignResult? Result) Ask(string endpoint)
    {
        var calls = new List<(CampaignTracker.CampaignError?, CampaignTracker.CampaignResult?)>();
        CampaignTracker.Setup("cfe", (e, r) => calls.Add((e, r)), endpoint);
        Assert.True(host.PumpUntil(() => calls.Count > 0, 10));
        // Two more steps after the first callback give a wrongly repeated one the chance to show
        // up before Single checks the count.
        host.Step(2);
        var call = Assert.Single(calls);
        // Exclusive or: an answer carries an error or a result, but not both and not neither.
        Assert.True(call.Item1 is null ^ call.Item2 is null);
        return call;
    }

    /// <summary>
    /// The text is split at the bars: field 1 must be "referral-code", field 2 "player-invite", and
    /// field 3 is the code. A closing bar with nothing after it gives an empty code, while a
    /// missing field 3 gives null. The markers are case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("d|referral-code|player-invite|R9", "R9")]
    [InlineData("x|referral-code|player-invite|", "")]
    [InlineData("x|referral-code|player-invite", null)]
    [InlineData("x|referral-code", null)]
    [InlineData("no separators", null)]
    [InlineData("x|Referral-code|player-invite|R9", null)]
    public void Referral_codes_are_field_three_after_the_two_markers(string data, string? code) =>
        Assert.Equal(code, CampaignTracker.DecodeReferralData(data));

    [Fact]
    public void The_tracker_answer_wins_over_links_and_attribution_whenever_it_comes()
    {
        Assert.Equal("", CampaignTracker.GetResultData());
        // The recorded text starts with a letter for its source: f for this call, j for the adjust
        // call and d for the tracker's answer. The adjust result replaces the earlier firebase
        // one.
        CampaignTracker.SetFirebaseResult("src|med|camp");
        Assert.Equal("f|src|med|camp", CampaignTracker.GetResultData());
        CampaignTracker.SetAdjustResult("net|none|c");
        Assert.Equal("j|net|none|c", CampaignTracker.GetResultData());

        var (error, result) = Ask(server.BaseUrl);
        Assert.Null(error);
        // Field 0 is "fb" and field 3 is "ABC123"; the extra field 4 does not disturb the code.
        // The result has the raw data, and the d prefix appears just in GetResultData.
        Assert.Equal(("fb|referral-code|player-invite|ABC123|x", "ABC123"), (result!.data, result.referralCode));
        Assert.Equal("d|fb|referral-code|player-invite|ABC123|x", CampaignTracker.GetResultData());
        // Once the tracker has answered, later results from the other two sources must leave the
        // recorded text alone.
        CampaignTracker.SetFirebaseResult("late");
        CampaignTracker.SetAdjustResult("late");
        Assert.Equal("d|fb|referral-code|player-invite|ABC123|x", CampaignTracker.GetResultData());
        Assert.Equal(1, tracker.Requests);
    }

    [Theory]
    [InlineData("", "ok", "server return data NullOrEmpty")]
    [InlineData("d", "error", "server return status error")]
    public void Answers_without_a_campaign_are_errors_and_record_nothing(string data, string status, string expected)
    {
        // The first case has a good status with empty data, the second has data with a bad status;
        // either one alone is enough for an error.
        tracker.Data = data;
        tracker.Status = status;
        var (error, _) = Ask(server.BaseUrl);
        Assert.Equal(expected, error!.errorString);
        Assert.Equal("", CampaignTracker.GetResultData());
        Assert.Null(CampaignTracker.ReferralCode);
    }

    [Fact]
    public void Unreachable_failing_or_garbled_trackers_report_an_error()
    {
        // Nothing is expected to listen on port 1, so the connection fails. The next two get an
        // HTTP 404 and a 200 whose body is a JSON array, which is reported as invalid data.
        Assert.StartsWith("ConnectionError: ", Ask("http://127.0.0.1:1").Error!.errorString);
        Assert.StartsWith("ProtocolError: HTTP/1.1 404", Ask(server.BaseUrl + "/gone").Error!.errorString);
        Assert.Equal("server return invalid data", Ask(server.BaseUrl + "/bad").Error!.errorString);
        Assert.Equal("", CampaignTracker.GetResultData());
    }

    [Fact]
    public void The_attribution_sdk_starts_with_the_settings_and_reports_a_configured_attribution()
    {
        var settings = ServiceSettings.FromBuildSettings(BuildSettings.Parse("""
            AdjustAppToken: "tok-1"
            AdjustSecretKey: "1, 2, 3, 4, 5"
            DesktopAttributionResult: "Organic||spring"
            """));
        // Must come before Setup: the configured attribution is checked right after it, with no
        // frames stepped in between.
        settings.ApplyToDesktopSdk();
        var seen = new List<AttributionRecord>();
        Adjust.Setup(Adjust.AdjustArgs.FromSettings(settings), Adjust.LogLevel.Verbose, seen.Add, isProduction: true);
        AttributionConfig config = AttributionSdk.StartedWith!;
        // The Verbose level reaches the SDK as 1, and isProduction selects the production
        // environment.
        Assert.Equal(("tok-1", AttributionEnvironment.Production, 1, "Adjust"), (config.AppToken, config.Environment, config.LogLevel, config.SceneName));
        // The secret key is one comma-separated text in the settings and arrives as five numbers,
        // in the same order.
        Assert.Equal([1L, 2, 3, 4, 5], config.AppSecret);
        // "Organic||spring" is split at the bars, so its empty middle part becomes an empty string
        // in the record.
        Assert.Equal([new AttributionRecord("Organic", "", "spring")], seen);

        Adjust.SetDeviceToken("push-token-secret");
        // The SDK has to hold the push token while its list of recorded calls must not contain the
        // token text.
        Assert.True(AttributionSdk.HasPushToken);
        Assert.DoesNotContain(AttributionSdk.Calls, c => c.Contains("push-token-secret"));
    }
}
