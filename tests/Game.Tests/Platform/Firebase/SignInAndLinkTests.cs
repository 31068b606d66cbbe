/*
 * Checks sign-in through Google and then Firebase, sign-out, and the receiving and parsing of
 * links. Zop and Sdk.Firebase both have classes named FirebaseAuth and FirebaseDynamicLinks, so
 * the tests spell out the namespace or use the PlatformLinks alias. Accounts and availability come
 * from the static DesktopSdkConfig.Current, which a test replaces before the step it should
 * affect. Coroutine set-ups are played to their end by RunToEnd, and static state on both sides is
 * reset around each test.
 */
using Sdk;
using Sdk.Firebase;
using Sdk.Google;
using Zop;
using PlatformLinks = Sdk.Firebase.FirebaseDynamicLinks;

namespace Game.Tests.Platform;

public sealed class SignInAndLinkTests : IDisposable
{
    private readonly OwnServices services = new();

    /// <summary>
    /// The base configuration in which both steps succeed. Tests copy it with one account removed:
    /// no Google account cancels the picker, and no AuthUser cancels the Firebase step.
    /// </summary>
    private static readonly DesktopSdkConfig SignedIn = new()
    {
        AuthUser = new DesktopSdkConfig.TestUser("fb-user-1", "Mika", "", "id-token-secret"),
        Google = new DesktopSdkConfig.GoogleAccount("google-id-token", "google-access-token"),
    };

    private readonly PlatformWorld world = new(sdk: SignedIn);

    public SignInAndLinkTests() => ResetAll();

    public void Dispose()
    {
        ResetAll();
        world.Dispose();
    }

    /// <summary>
    /// Resets the game's wrappers and the SDK classes of the same names; a user or link handler
    /// left in either would carry over into the next test.
    /// </summary>
    private static void ResetAll()
    {
        FirebaseCore.Reset();
        Zop.FirebaseAuth.Reset();
        Zop.FirebaseDynamicLinks.Reset();
        GoogleSignIn.Reset();
        GoogleSignInNative.Reset();
        Sdk.Firebase.FirebaseAuth.Reset();
        PlatformLinks.Reset();
    }

    /// <summary>
    /// Fails the test if the coroutine has not finished by the time pumping gives up, so later
    /// assertions can rely on a completed set-up.
    /// </summary>
    private void RunToEnd(System.Collections.IEnumerator task)
    {
        bool done = false;
        world.Run(Then(task, () => done = true));
        Assert.True(world.PumpUntil(() => done));
    }

    private static System.Collections.IEnumerator Then(System.Collections.IEnumerator task, Action done)
    {
        yield return task;
        done();
    }

    /// <summary>
    /// Signs in and returns the one result. After the first callback three more frames run, so that
    /// a second callback would be caught by Assert.Single. The thread id is recorded inside the
    /// callback and must be that of the test, because callers expect to be called back on the main
    /// thread.
    /// </summary>
    private (Zop.FirebaseAuth.Result Result, Zop.FirebaseAuth.AuthCallback? User, string? Error) SignIn(Zop.FirebaseAuth.Provider provider = Zop.FirebaseAuth.Provider.Google)
    {
        var calls = new List<(Zop.FirebaseAuth.Result, Zop.FirebaseAuth.AuthCallback?, string?, int)>();
        Zop.FirebaseAuth.SignIn(provider, (r, u, e) => calls.Add((r, u, e, Environment.CurrentManagedThreadId)));
        Assert.True(world.PumpUntil(() => calls.Count > 0));
        world.Host.Step(3);
        var call = Assert.Single(calls);
        Assert.Equal(Environment.CurrentManagedThreadId, call.Item4);
        return (call.Item1, call.Item2, call.Item3);
    }

    [Fact]
    public void A_provider_other_than_google_is_refused_at_once()
    {
        var calls = new List<string?>();
        Zop.FirebaseAuth.SignIn(Zop.FirebaseAuth.Provider.None, (r, u, e) => calls.Add(r + " " + e));
        // Nothing is pumped before this check, so the refusal has to arrive inside the SignIn call
        // itself.
        Assert.Equal(["Faulted Provider None not support"], calls);
    }

    [Fact]
    public void A_google_sign_in_gives_the_test_user_and_a_fresh_id_token_on_the_main_thread()
    {
        RunToEnd(Zop.FirebaseAuth.Setup(default));
        var (result, user, error) = SignIn();
        Assert.Equal(Zop.FirebaseAuth.Result.Complete, result);
        Assert.Null(error);
        Assert.Equal(("fb-user-1", "id-token-secret", "Mika", ""), (user!.UserId, user.IdToken, user.DisplayName, user.PhotoUrl));
        // Appending user calls its ToString, so the token must be missing from the user's text
        // form as well as from the log.
        Assert.DoesNotContain("id-token-secret", world.LogText + user);
        Assert.DoesNotContain("google-id-token", world.LogText);
    }

    [Fact]
    public void A_cancelled_picker_reports_cancelled_and_the_next_sign_in_works()
    {
        DesktopSdkConfig.Current = SignedIn with { Google = null };
        RunToEnd(Zop.FirebaseAuth.Setup(default));
        Assert.Equal((Zop.FirebaseAuth.Result.Canceled, null, null), SignIn());
        // The account is put back without another set-up, so the next sign-in has to read the
        // current configuration and must not be blocked by the cancelled one.
        DesktopSdkConfig.Current = SignedIn;
        Assert.Equal(Zop.FirebaseAuth.Result.Complete, SignIn().Result);
    }

    [Fact]
    public void Firebase_without_a_test_user_cancels()
    {
        // The Google account stays in place, so the cancellation comes from the Firebase step and
        // not from the picker.
        DesktopSdkConfig.Current = SignedIn with { AuthUser = null };
        RunToEnd(Zop.FirebaseAuth.Setup(default));
        Assert.Equal(Zop.FirebaseAuth.Result.Canceled, SignIn().Result);
    }

    [Fact]
    public void Without_an_authentication_instance_the_google_step_ends_in_not_ready()
    {
        // Sets up Google alone. The picker can then succeed, and the failure arises where the
        // missing Firebase authentication instance is needed.
        GoogleSignIn.Setup();
        Assert.Equal((Zop.FirebaseAuth.Result.Faulted, null, "not ready"), SignIn());
    }

    [Fact]
    public void A_google_sign_in_before_set_up_fails_instead_of_waiting_forever()
    {
        var calls = new List<(GoogleSignIn.Result, string)>();
        GoogleSignIn.SignIn((r, first, _) => calls.Add((r, first)));
        // The callback must have run already, as no frame is pumped here.
        Assert.Equal([(GoogleSignIn.Result.Failed, "not ready")], calls);
    }

    [Fact]
    public void Signing_out_leaves_both_signed_out()
    {
        RunToEnd(Zop.FirebaseAuth.Setup(default));
        SignIn();
        bool done = false;
        Zop.FirebaseAuth.SignOut(() => done = true);
        // Sign-out reports back within the call, and both the Google and the Firebase state are
        // cleared by then.
        Assert.True(done);
        Assert.False(GoogleSignInNative.SignedIn);
        Assert.Null(Sdk.Firebase.FirebaseAuth.DefaultInstance.CurrentUser);
    }

    /// <summary>
    /// Pins the parsing rules by example. A part without "=" is skipped, so "c" vanishes, while
    /// "=v" gives an empty key and "utm_medium=" an empty value. The first "=" splits, so "a=b=c"
    /// yields "b=c". A plus becomes a space, a fragment stays part of the last value, a malformed
    /// escape such as "%zz" is kept as it is, and the last duplicate wins. A doubled "?" and an
    /// empty url are accepted.
    /// </summary>
    public static TheoryData<string, Dictionary<string, string>> Queries => new()
    {
        { "https://x.test/l?a=1&b=two%20words&c", new() { ["a"] = "1", ["b"] = "two words" } },
        { "https://x.test/l??a=1", new() { ["a"] = "1" } },
        { "https://x.test/l?=v", new() { [""] = "v" } },
        { "https://x.test/l", new() },
        { "https://x.test/l?", new() },
        { "", new() },
        { "https://x.test/l?a=b=c&d=e+f#frag", new() { ["a"] = "b=c", ["d"] = "e f#frag" } },
        { "https://x.test/l?bad=%zz&a=1&a=2", new() { ["bad"] = "%zz", ["a"] = "2" } },
        { "https://x.test/l?utm_source=line&utm_medium=&utm_campaign=winter", new() { ["utm_source"] = "line", ["utm_medium"] = "", ["utm_campaign"] = "winter" } },
    };

    [Theory]
    [MemberData(nameof(Queries))]
    public void Query_strings_are_split_and_decoded(string url, Dictionary<string, string> expected) =>
        Assert.Equal(expected, Zop.FirebaseDynamicLinks.ParseQueryString(url));

    [Fact]
    public void A_command_line_link_reaches_the_first_handler_and_a_second_set_up_keeps_it()
    {
        // The link arrives before any handler exists, so it has to be held and delivered by the
        // first set-up.
        Assert.True(PlatformLinks.ReceiveLink("https://purrhaven.test/open?utm_source=a&utm_medium=b&utm_campaign=c"));
        var first = new List<FirebaseDynamicLinksArgs>();
        var second = new List<FirebaseDynamicLinksArgs>();
        RunToEnd(Zop.FirebaseDynamicLinks.Setup(first.Add));
        RunToEnd(Zop.FirebaseDynamicLinks.Setup(second.Add));

        // One delivery after two set-ups shows that the held link is not handed out again, either
        // to the first handler or to the second.
        FirebaseDynamicLinksArgs link = Assert.Single(first);
        Assert.Equal("https://purrhaven.test/open?utm_source=a&utm_medium=b&utm_campaign=c", link.url);
        Assert.Equal("c", link.query_string["utm_campaign"]);

        PlatformLinks.ReceiveLink("https://purrhaven.test/again?x=1");
        Assert.Equal(2, first.Count);
        Assert.Empty(second);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not a link")]
    [InlineData("")]
    public void Only_web_links_are_taken_from_the_command_line(string url)
    {
        var got = new List<FirebaseDynamicLinksArgs>();
        // The handler is in place before the link is offered, so an accepted link would show up in
        // the list as well as in the return value.
        RunToEnd(Zop.FirebaseDynamicLinks.Setup(got.Add));
        Assert.False(PlatformLinks.ReceiveLink(url));
        Assert.Empty(got);
    }

    [Fact]
    public void Links_are_not_received_when_the_platform_check_failed()
    {
        DesktopSdkConfig.Current = new DesktopSdkConfig { FirebaseAvailable = false };
        var got = new List<FirebaseDynamicLinksArgs>();
        // Set-up must still run to its end when the platform check fails; it logs the failure, and
        // the handler gets nothing afterwards.
        RunToEnd(Zop.FirebaseDynamicLinks.Setup(got.Add));
        PlatformLinks.ReceiveLink("https://purrhaven.test/x?a=1");
        Assert.Empty(got);
        Assert.Contains("FirebaseDynamicLinks: Initialization failed", world.LogText);
    }
}
