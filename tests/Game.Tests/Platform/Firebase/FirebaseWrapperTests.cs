/*
 * Checks the game's Firebase wrappers for analytics and remote config against an SDK whose
 * behaviour is set by DesktopSdkConfig. Set-up methods are coroutines, so RunToEnd plays them on
 * the PlatformWorld until they finish. Results are then read from the SDK's recorded events and
 * values and from the world's log text. Wrappers and SDK both keep static state, which is reset
 * before and after each test.
 */
using Sdk;
using Sdk.Firebase;
using Zop;

namespace Game.Tests.Platform;

public sealed class FirebaseWrapperTests : IDisposable
{
    private readonly OwnServices services = new();

    /// <summary>
    /// Not readonly, because the failed-check test swaps in a world whose SDK reports Firebase as
    /// unavailable.
    /// </summary>
    private PlatformWorld world = new();

    public FirebaseWrapperTests() => ResetAll();

    public void Dispose()
    {
        ResetAll();
        world.Dispose();
    }

    /// <summary>
    /// Clears the wrappers and the SDK classes beneath them together. Clearing one side alone could
    /// leave a wrapper marked as set up, or events and check counts from an earlier test.
    /// </summary>
    private static void ResetAll()
    {
        FirebaseCore.Reset();
        FirebaseAT.Reset();
        FirebaseRC.Reset();
        FirebaseApp.Reset();
        FirebaseAnalytics.Reset();
        FirebaseRemoteConfig.Reset();
    }

    /// <summary>
    /// Plays a set-up coroutine to its end by wrapping it so that a flag is set afterwards. If the
    /// flag is still unset when pumping gives up, the test fails here and not at a later, less
    /// clear assertion.
    /// </summary>
    private void RunToEnd(System.Collections.IEnumerator task)
    {
        bool done = false;
        world.Run(Wrap(task, () => done = true));
        Assert.True(world.PumpUntil(() => done));
    }

    /// <summary>
    /// Yielding the inner task makes the runner complete it first, so done is called after its last
    /// step.
    /// </summary>
    private static System.Collections.IEnumerator Wrap(System.Collections.IEnumerator task, Action done)
    {
        yield return task;
        done();
    }

    /// <summary>
    /// The arguments are positional and all 18 values differ, so an id stored under the wrong key
    /// shows up in the assertion.
    /// </summary>
    private static FirebaseRCArgs AdIds => new(
        "banner-a", "banner-i", "inter-a", "inter-i", "med-a", "med-i", "vungle-a", "vungle-i", "vungle-pa", "vungle-pi",
        "cb-a", "cb-i", "cb-ka", "cb-ki", "ac-a", "ac-i", "ac-ka", "ac-ki");

    /// <summary>
    /// The values are an int and a bool, but they are read back as the long 60 and the lower-case
    /// text "true", where bool.ToString would give "True".
    /// </summary>
    private static KeyValuePair<string, object>[] Extras => [new("video_adinterstitial_time", 60), new("enabled_cafe", true)];

    [Fact]
    public void A_failed_platform_check_leaves_everything_off_and_is_not_repeated()
    {
        // The first world is closed before its replacement is made, so the two do not overlap.
        world.Dispose();
        world = new PlatformWorld(sdk: new DesktopSdkConfig { FirebaseAvailable = false });
        RunToEnd(FirebaseAT.Setup());
        RunToEnd(FirebaseCore.Setup());
        Assert.False(FirebaseCore.IsReady);
        Assert.False(FirebaseAT.Inited);
        // Two set-ups have run, yet the count is one: the second must reuse the failed result. The
        // count is read before the remote config set-up further down.
        Assert.Equal(1, FirebaseApp.ChecksStarted);
        Assert.Contains("FirebaseAT: Initialization failed", world.LogText);

        FirebaseAT.LogEvent("login", null);
        FirebaseAT.SetUserId("user|1");
        FirebaseAT.SetCurrentScreen("Cafe", "");
        Assert.Empty(FirebaseAnalytics.Events);
        Assert.Null(FirebaseAnalytics.UserId);

        RunToEnd(FirebaseRC.Setup(AdIds, Extras));
        Assert.False(FirebaseRC.Inited);
        // Even though set-up failed, the defaults passed to it still answer.
        Assert.Equal(60, FirebaseRC.GetLongValue("video_adinterstitial_time"));
        Assert.Contains("Firebase RemoteConfig: Initialization failed", world.LogText);
    }

    [Fact]
    public void Server_events_become_analytics_events_with_typed_parameters()
    {
        RunToEnd(FirebaseAT.Setup());
        Assert.True(FirebaseAT.Inited);
        // An empty second argument gives an event without parameters, while "stage" becomes a
        // parameter of that name with the value 0.
        FirebaseHelper.OnRecvFirebaseEvent("tutorial_done", "");
        FirebaseHelper.OnRecvFirebaseEvent("stage_clear", "stage");
        // The values arrive as text and the type number picks the conversion: 0 keeps the string,
        // 1 gives a long (-12) and 2 a double (1.5).
        FirebaseHelper.OnRecvFirebaseEventCustom("purchase", [
            new FireBaseParamData { name = "item", value = "gold_pack", type = 0 },
            new FireBaseParamData { name = "count", value = "-12", type = 1 },
            new FireBaseParamData { name = "price", value = "1.5", type = 2 }]);
        FirebaseAT.LogEvent("empty", []);

        AnalyticsEvent[] events = [.. FirebaseAnalytics.Events];
        Assert.Equal(["tutorial_done", "stage_clear", "purchase", "empty"], events.Select(e => e.Name));
        Assert.Empty(events[0].Parameters);
        Assert.Equal([new AnalyticsParameter("stage", 0L)], events[1].Parameters);
        Assert.Equal([new AnalyticsParameter("item", "gold_pack"), new AnalyticsParameter("count", -12L), new AnalyticsParameter("price", 1.5)], events[2].Parameters);
        Assert.Empty(events[3].Parameters);
    }

    /// <summary>
    /// The cases are an unknown type number, a fraction given as a whole number and a word given as
    /// a double. A valid parameter comes first, so the empty event list proves that no half-built
    /// event is sent. The exact exception is pinned for the unknown type alone.
    /// </summary>
    [Theory]
    [InlineData(3u, "x")]
    [InlineData(1u, "1.5")]
    [InlineData(2u, "lots")]
    public void A_bad_custom_parameter_throws_and_logs_no_event(uint type, string value)
    {
        RunToEnd(FirebaseAT.Setup());
        Exception e = Assert.ThrowsAny<Exception>(() => FirebaseHelper.OnRecvFirebaseEventCustom("bad", [
            new FireBaseParamData { name = "ok", value = "1", type = 1 },
            new FireBaseParamData { name = "p", value = value, type = type }]));
        if (type == 3)
        {
            Assert.Equal("OnRecvFirebaseEventCustom: invalid type 3", Assert.IsType<ZopException>(e).Message);
        }

        Assert.Empty(FirebaseAnalytics.Events);
    }

    [Fact]
    public void Analytics_logs_event_names_but_never_values_or_the_user_id()
    {
        RunToEnd(FirebaseAT.Setup());
        FirebaseAT.SetUserId("user|424242");
        FirebaseAT.LogEvent("campaign_details", [new FirebaseAT.ParamData { Name = "source", Value = "secret-source", Type = FirebaseAT.ValueType.STRING }]);
        Assert.Contains("campaign_details", world.LogText);
        Assert.DoesNotContain("secret-source", world.LogText);
        // Looks for the digits alone, so the id would also be found in the log without its "user|"
        // prefix.
        Assert.DoesNotContain("424242", world.LogText);
        Assert.Equal("user|424242", FirebaseAnalytics.UserId);
    }

    [Fact]
    public void A_scene_change_logs_a_screen_view()
    {
        RunToEnd(FirebaseAT.Setup());
        world.Host.World.Scenes.Register("Cafe", _ => { });
        world.Host.World.Scenes.LoadSceneAsync("Cafe");
        world.Host.Step(2);
        AnalyticsEvent view = Assert.Single(FirebaseAnalytics.Events);
        // The expected event borrows the actual parameter list, so this line pins the name; the
        // contents are compared on the next line.
        Assert.Equal(new AnalyticsEvent("screen_view", view.Parameters), view);
        Assert.Equal([new AnalyticsParameter("screen_name", "Cafe"), new AnalyticsParameter("screen_class", "")], view.Parameters);
    }

    [Fact]
    public void Remote_config_answers_with_defaults_before_set_up_and_with_fetched_values_after()
    {
        // Defaults are registered without any set-up, and the fetch count of 0 confirms that
        // reading them does not contact the remote side.
        FirebaseRC.MakeDefaultValue(AdIds, Extras);
        Assert.Equal(60, FirebaseRC.GetLongValue("video_adinterstitial_time"));
        Assert.Equal("true", FirebaseRC.GetStringValue("enabled_cafe"));
        Assert.Equal("inter-a", FirebaseRC.GetStringValue("inter_admob_unitid"));
        Assert.Equal(0, FirebaseRemoteConfig.DefaultInstance.FetchCount);

        Assert.Equal(0, FirebaseRC.GetLongValue("no_such_key"));
        Assert.Equal("", FirebaseRC.GetStringValue("no_such_key"));
        Assert.Contains("Firebase RemoteConfig: DefaultValue not exits by key :no_such_key", world.LogText);

        FirebaseRC.Reset();
        // The configuration must be replaced before Setup, which does the fetch. It overrides one
        // key, so the other reads show the fall-back to defaults, and GetStringValueDefault still
        // returns "inter-a" beside the fetched "remote-unit".
        DesktopSdkConfig.Current = new DesktopSdkConfig { RemoteConfigValues = new Dictionary<string, string> { ["inter_admob_unitid"] = "remote-unit" } };
        RunToEnd(FirebaseRC.Setup(AdIds, Extras));
        Assert.True(FirebaseRC.Inited);
        Assert.Equal("remote-unit", FirebaseRC.GetStringValue("inter_admob_unitid"));
        Assert.Equal("banner-a", FirebaseRC.GetStringValue("banner_admob_unitid"));
        Assert.Equal(60, FirebaseRC.GetLongValue("video_adinterstitial_time"));
        Assert.Equal("inter-a", FirebaseRC.GetStringValueDefault("inter_admob_unitid"));
        Assert.Contains("Remote data loaded and ready", world.LogText);
    }

    [Fact]
    public void Remote_values_can_come_from_a_local_override_file()
    {
        string dir = Path.Combine(Path.GetTempPath(), "purrhaven-rc-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, "rc.yaml"), "inter_admob_unitid: from-file\nvideo_adinterstitial_time: \"90\"\n");
            // The relative file name is resolved against dir. Where both sources name a key the
            // file wins, so "from-file" replaces "inline"; enabled_cafe stays from the inline
            // values and the video time is added from the file.
            DesktopSdkConfig config = DesktopSdkConfig.Parse("remote_config:\n  values: { inter_admob_unitid: inline, enabled_cafe: \"false\" }\n  file: rc.yaml\n", dir);
            Assert.Equal(new Dictionary<string, string> { ["inter_admob_unitid"] = "from-file", ["enabled_cafe"] = "false", ["video_adinterstitial_time"] = "90" }, config.RemoteConfigValues);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
