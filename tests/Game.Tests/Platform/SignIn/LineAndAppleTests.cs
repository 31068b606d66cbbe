/*
 * Tests LINE sign-in through a simulated desktop account, and the Apple sign-in cache. LineLogin
 * and AppleId keep static state, so the constructor and Dispose both reset it around each test.
 * LINE answers arrive while frames run, which is why the tests pump the world until a callback has
 * fired. Apple answers come at once, and its cached login is judged against a clock that the test
 * moves.
 */
using Engine.Platform;
using Sdk;
using Sdk.Line;
using Zop;

namespace Game.Tests.Platform;

public sealed class LineAndAppleTests : IDisposable
{
    private readonly OwnServices services = new();

    /// <summary>
    /// Account that the simulated LINE SDK signs in with. Tests expect exactly these three values
    /// back from LineLogin.
    /// </summary>
    private static readonly DesktopSdkConfig WithProfile = new()
    {
        Line = new DesktopSdkConfig.LineAccount("U123", "Mika", "line-token-secret"),
    };

    private readonly PlatformWorld world = new(sdk: WithProfile);
    private DateTime now = new(2026, 12, 26, 3, 0, 0, DateTimeKind.Utc);

    public LineAndAppleTests()
    {
        LineLogin.Reset();
        // The lambda reads the field on each call, so assigning a new value to now moves the clock
        // in the middle of a test.
        AppleId.UtcNow = () => now;
    }

    public void Dispose()
    {
        LineLogin.Reset();
        // The clock hook is static and would otherwise keep this test's fixed time for later
        // tests.
        AppleId.UtcNow = () => DateTime.UtcNow;
        world.Dispose();
    }

    /// <summary>
    /// Runs three more frames after the first answer, so a callback fired twice makes Assert.Single
    /// fail.
    /// </summary>
    private string Login()
    {
        var answers = new List<string>();
        LineLogin.Login(answers.Add);
        Assert.True(world.PumpUntil(() => answers.Count > 0));
        world.Host.Step(3);
        return Assert.Single(answers);
    }

    [Fact]
    public void Before_set_up_nothing_is_signed_in()
    {
        Assert.Equal("not ready", Login());
        Assert.Equal(("", "", "", false), (LineLogin.GetUserId(), LineLogin.GetDisplayName(), LineLogin.GetAccessToken(), LineLogin.IsLogin()));
    }

    [Fact]
    public void A_sign_in_caches_the_profile_and_later_sign_ins_answer_at_once()
    {
        LineLogin.Setup("channel-1", null);
        // The second Setup must change nothing: the first channel id stays and no second LineSDK
        // object appears.
        LineLogin.Setup("channel-2", null);
        LineSdk sdk = world.Host.World.Find("LineSDK")!.GetComponent<LineSdk>()!;
        Assert.Equal("channel-1", sdk.ChannelId);
        Assert.Single(world.Host.World.AllObjects(), o => o.Name == "LineSDK");

        Assert.Equal("", LineLogin.GetAccessToken());
        Assert.Equal("ok", Login());
        Assert.Equal(("U123", "Mika", "line-token-secret"), (LineLogin.GetUserId(), LineLogin.GetDisplayName(), LineLogin.GetAccessToken()));
        Assert.Equal(["profile"], sdk.LastScopes);

        // No frame runs between this call and the check, so the answer has to come from the cached
        // profile before Login returns. LoginsStarted staying at 1 confirms that the SDK was not
        // asked again.
        var answers = new List<string>();
        LineLogin.Login(answers.Add);
        Assert.Equal(["ok"], answers);
        Assert.Equal(1, sdk.LoginsStarted);
        Assert.DoesNotContain("line-token-secret", world.LogText);
    }

    [Fact]
    public void A_sign_in_without_a_callback_still_caches_the_profile()
    {
        LineLogin.Setup("c", null);
        LineLogin.Login(null);
        Assert.True(world.PumpUntil(LineLogin.IsLogin));
    }

    /// <summary>
    /// Code 1 counts as a cancel although its text doesn't say so. The code 2 row passes its
    /// message through unchanged.
    /// </summary>
    [Theory]
    [InlineData(1, "user closed", "cancel")]
    [InlineData(4, "auth cancelled", "cancel")]
    [InlineData(2, "server error 500", "server error 500")]
    public void A_failed_sign_in_reports_cancel_or_the_error_text(int code, string message, string expected)
    {
        DesktopSdkConfig.Current = new DesktopSdkConfig { Line = null, LineError = new DesktopSdkConfig.LineFailure(code, message) };
        LineLogin.Setup("c", null);
        Assert.Equal(expected, Login());
        Assert.False(LineLogin.IsLogin());
    }

    [Fact]
    public void Apple_sign_in_is_unsupported_and_answers_before_returning()
    {
        Assert.False(AppleId.IsSupport());
        AppleId.Login(null);
        var got = new List<AppleId.CallbackArgs>();
        AppleId.Login(got.Add);
        // Two answers are expected without pumping a frame, one from Login and one from
        // Credential. Each must carry a non-null userInfo with an empty token, so callers can read
        // it without a null check.
        AppleId.Credential("u", got.Add);
        Assert.Equal(2, got.Count);
        Assert.All(got, a => Assert.Equal("not support in this platform", a.error));
        Assert.All(got, a => Assert.Equal("", a.userInfo!.idToken));
    }

    [Fact]
    public void A_cached_apple_login_counts_until_it_expires_and_is_then_removed()
    {
        var cached = new AppleId.CallbackArgs
        {
            userInfo = new AppleId.UserInfo { userId = "a1", displayName = "Mika", idToken = "apple-id-token" },
            expiresIn = now.AddHours(1),
            error = "",
        };
        // Stored in the compressed form, as AppleId reads it. The login lasts until one hour after
        // now.
        CredentialStore.Current.Set(AppleId.LOGIN_CACHE, Serialize.Encode(cached, true));
        Assert.Equal("a1", AppleId.GetCurrentLogin()!.userInfo!.userId);

        // Two hours on, the login is one hour past its expiry. Reading it returns null and also
        // deletes the stored entry.
        now = now.AddHours(2);
        Assert.Null(AppleId.GetCurrentLogin());
        Assert.Null(CredentialStore.Current.Get(AppleId.LOGIN_CACHE));

        // Text that can't be decoded counts as no login instead of throwing.
        Preferences.SetString(AppleId.LOGIN_CACHE, "garbage");
        Assert.Null(AppleId.GetCurrentLogin());
    }
}
