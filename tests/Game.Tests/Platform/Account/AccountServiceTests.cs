/*
 * Runs the real account client against the account service endpoint over a local server and checks
 * the status that comes back for good and bad input. The constructor fixes the one-time code,
 * hands the service a clock the tests can move, and registers one account that the login and reset
 * tests rely on. Flows with a code take two calls: the first returns a request id, and the confirm
 * call sends that id back with the code. The tests compare the client's status constants with what
 * the service answers, so they hold both sides to the same texts.
 */
using System.Collections;
using LocalServer.Account;
using LocalServer.Http;
using Zop.Auth.Quorvane;

namespace Game.Tests.Platform;

public sealed class AccountServiceTests : IDisposable
{
    private readonly OwnServices services = new();

    private const string Code = "424242";
    private const string Taken = "taken@example.com";
    private const string TakenPassword = "Purr-haven-7";

    private readonly PlatformWorld world = new();
    /// <summary>
    /// Knows a single app id, "cfe", and issues the same code for each request, so tests can
    /// confirm without reading a mail.
    /// </summary>
    private readonly AccountServiceEndpoint service = new(["cfe"]) { FixedCode = Code };
    private readonly API api;
    /// <summary>
    /// The service's time. It stands still unless a test adds to it, so codes do not expire by the
    /// real clock.
    /// </summary>
    private DateTimeOffset now = new(2026, 12, 26, 0, 0, 0, TimeSpan.Zero);

    public AccountServiceTests()
    {
        // The lambda reads the field on each call, so a later change to now reaches the service
        // without setting Now again.
        service.Now = () => now;
        service.MapTo(world.Server);
        world.Start();
        api = new API(world.Url + AccountServiceEndpoint.BasePath, "cfe");
        // Creates the existing account through the public flow, request first and then confirm.
        // The assert on the confirm stops a test early if this setup fails, before a missing
        // account could show up as a misleading login status.
        string id = world.Call<API.OtpRequestResult>(cb => api.Register(Taken, cb)).requestId;
        Assert.Equal(API.StatusOK, world.Call<API.NullResult>(cb => api.RegisterConfirm(id, Code, TakenPassword, cb)).status);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Runs a call that requests a code and returns its request id, failing at once if the request
    /// was refused, so that a later confirm is not tested with an empty id.
    /// </summary>
    private string RequestId(Func<Action<API.OtpRequestResult>, IEnumerator> start)
    {
        API.OtpRequestResult r = world.Call(start);
        Assert.Equal(API.StatusOK, r.status);
        Assert.NotEmpty(r.requestId);
        return r.requestId;
    }

    [Theory]
    [InlineData("", API.StatusEmailRequired)]
    [InlineData("no-at-sign", "invalid address")]
    [InlineData(Taken, API.StatusEmailExists)]
    public void Register_refusals_carry_the_service_status_and_no_request_id(string email, string status)
    {
        // A refusal is HTTP 400, which the client reports as ProtocolError while still passing on
        // the status text from the service.
        API.OtpRequestResult r = world.Call<API.OtpRequestResult>(cb => api.Register(email, cb));
        Assert.Equal(status, r.status);
        Assert.Equal(400, r.responseCode);
        Assert.Equal(API.Outcome.ProtocolError, r.result);
        Assert.Equal("", r.requestId);
    }

    [Theory]
    [InlineData("", Code, "Good-pass-9", API.StatusRequestIdRequired)]
    [InlineData("ID", "", "Good-pass-9", API.StatusOtpRequired)]
    [InlineData("ID", Code, "", API.StatusPasswordRequired)]
    [InlineData("ID", "000000", "Good-pass-9", API.StatusIncorrectOtp)]
    [InlineData("ID", Code, "Sh0rt!", API.StatusShortPassword)]
    [InlineData("ID", Code, "onlyletters", API.StatusSimplePassword)]
    [InlineData("ID", Code, "12345678901", API.StatusSimplePassword)]
    [InlineData("unknown-id", Code, "Good-pass-9", API.StatusOtpExpired)]
    public void Register_confirm_statuses(string id, string otp, string password, string status)
    {
        // A fresh valid request is made for each case, so the one wrong argument is the sole
        // reason for the refusal.
        string requestId = RequestId(cb => api.Register("new@example.com", cb));
        // Attribute arguments must be constants, so "ID" marks where the id from this run goes;
        // other values, including the empty one, are sent as written.
        string sent = id == "ID" ? requestId : id;
        // "Sh0rt!" mixes letters, a digit and a sign but has just 6 characters, so it fails on
        // length. The two 11-character passwords are long enough and fail because they hold
        // letters alone or digits alone.
        Assert.Equal(status, world.Call<API.NullResult>(cb => api.RegisterConfirm(sent, otp, password, cb)).status);
        // Whatever the reason for the refusal, no account may be left behind.
        Assert.False(service.HasAccount("new@example.com"));
    }

    [Fact]
    public void A_code_past_its_lifetime_is_expired_and_a_fresh_one_registers()
    {
        string first = RequestId(cb => api.Register("new@example.com", cb));
        // One second past the lifetime makes the first code stale without waiting. The second
        // request is issued at the moved time, so its lifetime starts from there.
        now += service.CodeLifetime + TimeSpan.FromSeconds(1);
        Assert.Equal(API.StatusOtpExpired, world.Call<API.NullResult>(cb => api.RegisterConfirm(first, Code, "Good-pass-9", cb)).status);

        string second = RequestId(cb => api.Register("new@example.com", cb));
        API.NullResult ok = world.Call<API.NullResult>(cb => api.RegisterConfirm(second, Code, "Good-pass-9", cb));
        Assert.Equal((API.StatusOK, 200L, API.Outcome.Success), (ok.status, ok.responseCode, ok.result));
        Assert.True(service.HasAccount("new@example.com"));
    }

    [Theory]
    [InlineData("", Taken, TakenPassword, API.StatusAppIdRequired)]
    [InlineData("other", Taken, TakenPassword, API.StatusGameNotDefine)]
    [InlineData("cfe", "", TakenPassword, API.StatusEmailRequired)]
    [InlineData("cfe", Taken, "", API.StatusPasswordRequired)]
    [InlineData("cfe", "nobody@example.com", TakenPassword, API.StatusEmailNotExists)]
    [InlineData("cfe", Taken, "Wrong-pass-1", API.StatusIncorrectPassword)]
    public void Password_login_refusals(string appId, string email, string password, string status)
    {
        // The shared client is bound to "cfe", so each case builds its own client with the app id
        // under test at the same URL.
        API.LoginTokenResult r = world.Call<API.LoginTokenResult>(cb => new API(api.url, appId).LoginWithPassword(email, password, cb));
        Assert.Equal(status, r.status);
        // A refused login must leave no usable token: the fields are an empty string and 0, not
        // null.
        Assert.Equal(("", 0L), (r.accessToken, r.expiresIn));
    }

    [Fact]
    public void Password_login_gives_a_token_and_its_lifetime()
    {
        API.LoginTokenResult r = world.Call<API.LoginTokenResult>(cb => api.LoginWithPassword(Taken, TakenPassword, cb));
        Assert.Equal(API.StatusOK, r.status);
        Assert.NotEmpty(r.accessToken);
        Assert.Equal(service.TokenLifetimeSeconds, r.expiresIn);
    }

    [Theory]
    [InlineData("", Taken, API.StatusAppIdRequired)]
    [InlineData("zz", Taken, API.StatusGameNotDefine)]
    [InlineData("cfe", "", API.StatusEmailRequired)]
    [InlineData("cfe", "nobody@example.com", API.StatusEmailNotExists)]
    public void Code_login_request_refusals(string appId, string email, string status) =>
        Assert.Equal(status, world.Call<API.OtpRequestResult>(cb => new API(api.url, appId).LoginWithOtp(email, cb)).status);

    [Fact]
    public void Code_login_confirms_once_and_refuses_a_wrong_or_used_code()
    {
        // One request id serves the whole test. The three refusals that follow must leave it
        // usable, because the correct code is accepted after them.
        string id = RequestId(cb => api.LoginWithOtp(Taken, cb));
        Assert.Equal(API.StatusRequestIdRequired, world.Call<API.LoginTokenResult>(cb => api.LoginWithOtpConfirm("", Code, cb)).status);
        Assert.Equal(API.StatusOtpRequired, world.Call<API.LoginTokenResult>(cb => api.LoginWithOtpConfirm(id, "", cb)).status);
        Assert.Equal(API.StatusIncorrectOtp, world.Call<API.LoginTokenResult>(cb => api.LoginWithOtpConfirm(id, "111111", cb)).status);

        API.LoginTokenResult ok = world.Call<API.LoginTokenResult>(cb => api.LoginWithOtpConfirm(id, Code, cb));
        Assert.Equal(API.StatusOK, ok.status);
        Assert.NotEmpty(ok.accessToken);
        // Success uses the request up. Repeating the same id and code gives the expired status,
        // the same answer an unknown id gets when confirming a registration.
        Assert.Equal(API.StatusOtpExpired, world.Call<API.LoginTokenResult>(cb => api.LoginWithOtpConfirm(id, Code, cb)).status);
    }

    [Fact]
    public void Password_reset_replaces_the_password()
    {
        Assert.Equal(API.StatusEmailNotExists, world.Call<API.OtpRequestResult>(cb => api.ResetPasswordWithOtp("nobody@example.com", cb)).status);
        Assert.Equal(API.StatusEmailRequired, world.Call<API.OtpRequestResult>(cb => api.ResetPasswordWithOtp("", cb)).status);
        string id = RequestId(cb => api.ResetPasswordWithOtp(Taken, cb));
        // "abc" is both too short and letters alone; the short status shows that length is judged
        // first. The refusal does not consume the id, so the next line can confirm with it.
        Assert.Equal(API.StatusShortPassword, world.Call<API.NullResult>(cb => api.ResetPasswordWithOtpConfirm(id, Code, "abc", cb)).status);
        Assert.Equal(API.StatusOK, world.Call<API.NullResult>(cb => api.ResetPasswordWithOtpConfirm(id, Code, "Fresh-pass-2", cb)).status);

        // The old password has to stop working as well as the new one starting to work; a reset
        // that merely added a password would fail here.
        Assert.Equal(API.StatusIncorrectPassword, world.Call<API.LoginTokenResult>(cb => api.LoginWithPassword(Taken, TakenPassword, cb)).status);
        Assert.Equal(API.StatusOK, world.Call<API.LoginTokenResult>(cb => api.LoginWithPassword(Taken, "Fresh-pass-2", cb)).status);
    }

    [Fact]
    public void Passwords_codes_and_tokens_never_reach_the_log()
    {
        API.LoginTokenResult r = world.Call<API.LoginTokenResult>(cb => api.LoginWithPassword(Taken, TakenPassword, cb));
        string id = RequestId(cb => api.LoginWithOtp(Taken, cb));
        world.Call<API.LoginTokenResult>(cb => api.LoginWithOtpConfirm(id, Code, cb));
        // Read after both kinds of login have run, so the text covers the password, the code and
        // the token they handled.
        string log = world.LogText;
        Assert.DoesNotContain(TakenPassword, log);
        Assert.DoesNotContain(Code, log);
        Assert.DoesNotContain(r.accessToken, log);
        // Printing a result must not reveal the token either, since a caller may log the whole
        // object.
        Assert.DoesNotContain(r.accessToken, r.ToString());
    }
}
