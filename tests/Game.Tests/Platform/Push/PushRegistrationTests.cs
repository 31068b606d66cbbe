/*
 * Drives the push registration client against an in-process registry and checks what is sent, what
 * is stored in preferences and which links are opened. Each test calls Boot, which stands for one
 * start of the game; calling it again keeps the data folder, so preferences carry over while the
 * world and the registry are new. SignIn supplies the two inputs of a registration, and Settle
 * pumps frames until the request count is reached and stays there. The messaging state is static,
 * so both Boot and Dispose reset it.
 */
using System.Globalization;
using Engine.Platform;
using Engine.Tests.Support;
using LocalServer.Push;
using Sdk.Firebase;
using Zop;

namespace Game.Tests.Platform;

[RunsLong]
public sealed class PushRegistrationTests : IDisposable
{
    private readonly OwnServices services = new();

    private const string ClientToken = "client-token-0123";
    private const string DeviceToken = "device-token-secret-1";
    private static readonly DateTime Origin = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "purrhaven-push-" + Guid.NewGuid().ToString("N"));
    private readonly List<PlatformWorld> worlds = [];
    private readonly FakePlatform platform = FakePlatform.Install();
    /// <summary>
    /// RemoteNotification reads its clock through a delegate over this field, so assigning a new
    /// value moves time for the client at once, without waiting.
    /// </summary>
    private DateTime localNow = new(2026, 12, 26, 10, 0, 0, DateTimeKind.Local);
    private PushRegistryEndpoint registry = null!;
    private PlatformWorld world = null!;

    public PushRegistrationTests()
    {
        RemoteNotification.LocalNow = () => localNow;
    }

    /// <summary>
    /// The static hooks are reset and the worlds disposed before the data folder they use is
    /// deleted. Directory.Delete throws if the folder is missing, so a test must have booted a
    /// world on it first.
    /// </summary>
    public void Dispose()
    {
        platform.Dispose();
        RemoteNotification.LocalNow = () => DateTime.Now;
        RemoteNotification.Reset();
        FirebaseNotification._RemoteAction = null;
        FirebaseMessaging.Reset();
        worlds.ForEach(w => w.Dispose());
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>Starts a run of the game on the same data folder, up to the messaging component's first frame.</summary>
    private void Boot(string? forcedStatus = null, string registryToken = ClientToken)
    {
        // The earlier world goes first, so that no two worlds share the folder and the
        // process-wide statics at the same time.
        worlds.ForEach(w => w.Dispose());
        worlds.Clear();
        RemoteNotification.Reset();
        FirebaseMessaging.Reset();
        world = new PlatformWorld(folder);
        worlds.Add(world);
        // A new registry per start means Requests counts from zero again: Settle(0) after a
        // restart says that this run sent nothing, whatever earlier runs did.
        registry = new PushRegistryEndpoint("00", registryToken) { ForcedStatus = forcedStatus };
        registry.MapTo(world.Server);
        world.Start();
        // The address has to be in place before Setup and the following frames, since a pending
        // unregistration is sent during start-up without any sign-in.
        RemoteNotification.RegistryUrl = world.Url;
        FirebaseNotification.Setup(new FirebaseNotificationArgs("00", ClientToken, "", ""), null);
        world.Host.Step(2);
    }

    /// <summary>
    /// The token comes first and the login completes the pair. Nothing goes out for the token
    /// alone, so on a fresh start this yields one request rather than two.
    /// </summary>
    private void SignIn(string user = "user|7", string token = DeviceToken)
    {
        FirebaseMessaging.DeliverToken(token);
        FirebaseNotification.RemoteNotifyLogin(user);
    }

    /// <summary>
    /// Waits for the expected number, then runs frames for another 0.2 seconds so that a surplus
    /// request would show up in the final count. With 0 the first wait returns at once and only
    /// that window does the checking. The number is the total since the last Boot, so a second
    /// request in the same run is Settle(2).
    /// </summary>
    private void Settle(int expectedRequests)
    {
        Assert.True(world.PumpUntil(() => registry.Requests.Count >= expectedRequests));
        world.PumpUntil(() => false, 0.2);
        Assert.Equal(expectedRequests, registry.Requests.Count);
    }

    /// <summary>
    /// Mirrors the stored form of the registration time: seconds since the start of 2000, in
    /// round-trip format and without culture. DateTime subtraction ignores the Kind, so the clock
    /// reading is used with no zone shift; 2000-01-02 00:00 local gives "86400".
    /// </summary>
    private static string Seconds(DateTime local) => (local - Origin).TotalSeconds.ToString("R", CultureInfo.InvariantCulture);

    [Fact]
    public void Nothing_is_sent_until_both_login_and_token_are_known_then_one_registration()
    {
        Boot();
        FirebaseMessaging.DeliverToken(DeviceToken);
        Settle(0);
        FirebaseNotification.RemoteNotifyLogin("user|7");
        Settle(1);

        Assert.Equal("{\"token\": \"client-token-0123\", \"u\": \"user|7\", \"d\": \"device-token-secret-1\"}", registry.LastBody);
        Assert.Equal([("user|7", DeviceToken)], registry.Registrations);
        // After a success both key pairs hold the same user and token. The second pair is what a
        // later unregistration sends, as the pending unregistration test shows.
        Assert.Equal(("user|7", DeviceToken, "user|7", DeviceToken), (
            Preferences.GetString("_rnur"), Preferences.GetString("_rntk"), Preferences.GetString("_rnuru"), Preferences.GetString("_rnurt")));
        Assert.Equal(Seconds(localNow), Preferences.GetString("_rnti"));
        Assert.Contains("FCM registration with (user|7 completed)", world.LogText);
        // Neither token may reach the log, although the user name does.
        Assert.DoesNotContain(DeviceToken, world.LogText);
        Assert.DoesNotContain(ClientToken, world.LogText);
    }

    [Fact]
    public void A_restart_within_three_hours_sends_nothing_and_a_later_one_registers_again()
    {
        Boot();
        SignIn();
        Settle(1);

        // The first run stores 10:00. This start is at 12:00, two hours on, and stays silent.
        localNow = localNow.AddHours(2);
        Boot();
        SignIn();
        Settle(0);

        // Now it is 14:00, four hours after the stored 10:00. Had the silent start renewed the
        // stored time, only two hours would have passed and no request would be made, so this also
        // checks that it did not.
        localNow = localNow.AddHours(2);
        Boot();
        SignIn();
        Settle(1);
        Assert.Equal(Seconds(localNow), Preferences.GetString("_rnti"));
    }

    [Theory]
    [InlineData("future")]
    [InlineData("not a number")]
    [InlineData("NaN")]
    public void A_stored_time_in_the_future_or_unreadable_registers_again(string stored)
    {
        // User and token are stored exactly as SignIn will supply them, which leaves the stored
        // time as the only reason to register again.
        Boot();
        Preferences.SetString("_rnur", "user|7");
        Preferences.SetString("_rntk", DeviceToken);
        // The word "future" is a marker, because attribute arguments must be constants; it becomes
        // a time four hours ahead of the test clock. The other cases are stored as they stand.
        Preferences.SetString("_rnti", stored == "future" ? Seconds(localNow.AddHours(4)) : stored);
        SignIn();
        Settle(1);
    }

    [Fact]
    public void Another_user_or_token_registers_at_once()
    {
        Boot();
        SignIn();
        Settle(1);
        // Only the user changes here and the device token stays. The later step changes only the
        // token, so each half of the pair is shown to trigger a request without waiting three
        // hours.
        FirebaseNotification.RemoteNotifyLogin("user|8");
        Settle(2);
        FirebaseMessaging.DeliverToken("device-token-2");
        Settle(3);

        // The registry counts the request when it comes in; the client keeps the pair once the answer is back.
        world.PumpUntil(() => Preferences.GetString("_rnuru") == "user|8" && Preferences.GetString("_rnurt") == "device-token-2");
        Assert.Equal(("user|8", "device-token-2"), (Preferences.GetString("_rnuru"), Preferences.GetString("_rnurt")));
    }

    /// <summary>
    /// The first case gets an answer with a bad status, the second an HTTP 403 because the registry
    /// was built with a different client token. Both requests still count in the registry, so
    /// Settle(1) holds although the registration failed.
    /// </summary>
    [Theory]
    [InlineData("refused", ClientToken, "FCM registration status failed (refused)")]
    [InlineData(null, "another-client-token", "FCM registration http error (403")]
    public void A_failed_registration_is_logged_and_stores_nothing(string? status, string registryToken, string logged)
    {
        Boot(status, registryToken);
        SignIn();
        Settle(1);
        Assert.True(world.PumpUntil(() => world.LogText.Contains(logged)));
        Assert.False(Preferences.HasKey("_rnur") || Preferences.HasKey("_rntk") || Preferences.HasKey("_rnti") || Preferences.HasKey("_rnuru"));
        Assert.DoesNotContain(DeviceToken, world.LogText);
    }

    [Fact]
    public void A_pending_unregistration_is_retried_at_each_start_until_the_registry_agrees()
    {
        // This start serves only to open the preferences on the folder and plant an unfinished
        // unregistration; the next start is the one that finds it.
        Boot();
        Preferences.SetInt("_rnurn", 1);
        Preferences.SetString("_rnuru", "user|1");
        Preferences.SetString("_rnurt", "old-token");

        // No sign-in follows, so the one request can only be the unregistration. A "busy" answer
        // must leave the mark in place for the next start.
        Boot(forcedStatus: "busy");
        Settle(1);
        Assert.Equal(["unregister"], registry.Requests);
        Assert.True(world.PumpUntil(() => world.LogText.Contains("FCM unregistration status failed (busy)")));
        Assert.True(Preferences.HasKey("_rnurn"));

        Boot();
        Settle(1);
        Assert.Equal("{\"token\": \"client-token-0123\", \"u\": \"user|1\", \"d\": \"old-token\"}", registry.LastBody);
        // The mark and the stored pair go only once the answer has been handled, which is later
        // than the request being counted, hence the wait.
        Assert.True(world.PumpUntil(() => !Preferences.HasKey("_rnurn")));
        Assert.False(Preferences.HasKey("_rnuru") || Preferences.HasKey("_rnurt"));
    }

    [Fact]
    public void Resetting_the_user_forgets_the_registration_and_unregisters_it()
    {
        Boot();
        SignIn();
        Settle(1);
        RemoteNotification.Logout();
        // The registration keys are gone as soon as Logout returns, before another frame runs. The
        // unregistration follows as the second request, and its mark clears when the registry has
        // agreed.
        Assert.False(Preferences.HasKey("_rnur") || Preferences.HasKey("_rntk") || Preferences.HasKey("_rnti"));
        Settle(2);
        Assert.True(world.PumpUntil(() => !Preferences.HasKey("_rnurn")));
        Assert.Empty(registry.Registrations);
    }

    /// <summary>
    /// A link opens only if the message was tapped and the scheme is a web one. The listener still
    /// receives the payload in all five cases, so blocking a link does not hide the message.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/event", true, true)]
    [InlineData("https://example.com/event", false, false)]
    [InlineData("javascript:alert(1)", true, false)]
    [InlineData("file:///etc/passwd", true, false)]
    [InlineData("--help", true, false)]
    public void A_tapped_notification_opens_only_web_links(string url, bool tapped, bool opens)
    {
        Boot();
        var payloads = new List<RemoteNotification.IPayload>();
        FirebaseNotification.SetListener(payloads.Add);
        FirebaseMessaging.DeliverMessage(new FirebaseMessage(new Dictionary<string, string> { ["url"] = url }, tapped));
        Assert.Equal(opens ? [url] : [], platform.OpenedLinks);
        Assert.IsType<RemoteNotification.FirebasePayload>(Assert.Single(payloads));
    }

    /// <summary>
    /// A payload with a url that is a file path or a list is still delivered to the listener; it
    /// just opens nothing.
    /// </summary>
    [Theory]
    [InlineData("{url: \"https://example.com/a\", kind: promo}", "https://example.com/a")]
    [InlineData("url: file:///etc/passwd", null)]
    [InlineData("url: [1, 2]", null)]
    public void A_forwarded_payload_opens_its_web_link(string payload, string? opens)
    {
        Boot();
        var payloads = new List<RemoteNotification.IPayload>();
        FirebaseNotification.SetListener(payloads.Add);
        RemoteNotification.instance_!.EventRemoteNotification(payload);
        Assert.Equal(opens is null ? [] : [opens], platform.OpenedLinks);
        Assert.IsType<RemoteNotification.AndroidForwardPayload>(Assert.Single(payloads));
    }

    /// <summary>
    /// An unclosed list, a bare scalar and empty text hold no mapping to read, so unlike a payload
    /// with a blocked link they do not reach the listener at all.
    /// </summary>
    [Theory]
    [InlineData("[unclosed")]
    [InlineData("just text")]
    [InlineData("")]
    public void An_unreadable_payload_is_ignored(string payload)
    {
        Boot();
        var payloads = new List<RemoteNotification.IPayload>();
        FirebaseNotification.SetListener(payloads.Add);
        RemoteNotification.instance_!.EventRemoteNotification(payload);
        Assert.Empty(payloads);
        Assert.Empty(platform.OpenedLinks);
    }
}
