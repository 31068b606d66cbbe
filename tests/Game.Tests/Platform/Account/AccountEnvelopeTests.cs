/*
 * Checks how the account client turns HTTP replies into result objects, against a local server
 * with canned answers. The constructor maps one reply per path prefix, adds two echo routes and
 * then starts the server. A test points a client at a prefix, runs the call through the shared
 * world, which hands back the callback's result, and compares its fields. The echo routes store
 * request bodies in a shared list, so the form encoding can be compared as text.
 */
using System.Net;
using System.Net.Sockets;
using LocalServer.Http;
using Zop.Auth.Quorvane;

namespace Game.Tests.Platform;

public sealed class AccountEnvelopeTests : IDisposable
{
    private readonly OwnServices services = new();

    private readonly PlatformWorld world = new();
    /// <summary>
    /// The echo handlers lock this list while adding, so overlapping requests cannot corrupt it;
    /// the form test reads it without the lock once both calls have returned.
    /// </summary>
    private readonly List<string> bodies = [];

    public AccountEnvelopeTests()
    {
        // Body and HTTP status disagree here on purpose: a client that believed the body would not
        // report Success with status "ok".
        Reply("/ok-with-message", 200, """{"status":"error","message":"incorrect otp","data":{"id":"R1"}}""");
        Reply("/exists", 400, """{"status":"error","error":"x","message":"email exists"}""");
        Reply("/no-message", 400, """{"status":"error"}""");
        Reply("/html", 502, "<html><body>Bad gateway</body></html>");
        Reply("/html-ok", 200, "<html>maintenance</html>");
        // The lifetime is a JSON string, and the client is still expected to give the number
        // 90000.
        Reply("/token", 200, """{"data":{"access_token":"T","expires_in":"90000"}}""");
        // This lifetime is above long.MaxValue (about 9.2e18), so it cannot fit expiresIn; the
        // expected result is 0 with the token still read.
        Reply("/token-big", 200, """{"data":{"access_token":"T","expires_in":99999999999999999999}}""");
        world.Server.Map("POST", "/echo/login/email/password", r =>
        {
            lock (bodies)
            {
                bodies.Add(r.BodyText);
            }

            return HttpHostResponse.Json(200, "{}");
        });
        world.Server.Map("POST", "/echo/register/email/otp-request", r =>
        {
            lock (bodies)
            {
                bodies.Add(r.BodyText);
            }

            return HttpHostResponse.Json(200, "{}");
        });
        world.Start();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Maps the same answer on the register and the password-login route, so one prefix can serve
    /// either call.
    /// </summary>
    private void Reply(string path, int status, string body) =>
        world.Server.Map("POST", path + "/register/email/otp-request", _ => HttpHostResponse.Json(status, body))
            .Map("POST", path + "/login/email/password", _ => HttpHostResponse.Json(status, body));

    private API.OtpRequestResult Register(string path) =>
        world.Call<API.OtpRequestResult>(cb => new API(world.Url + path, "cfe").Register("a@b.c", cb));

    [Theory]
    [InlineData("/ok-with-message", API.Outcome.Success, 200, "ok", "R1")]
    [InlineData("/exists", API.Outcome.ProtocolError, 400, "email exists", "")]
    [InlineData("/no-message", API.Outcome.ProtocolError, 400, "", "")]
    [InlineData("/html", API.Outcome.DataProcessingError, 502, "network error", "")]
    [InlineData("/html-ok", API.Outcome.DataProcessingError, 200, "network error", "")]
    public void The_http_status_decides_and_an_unreadable_body_is_a_network_error(string path, API.Outcome outcome, long code, string status, string id)
    {
        API.OtpRequestResult r = Register(path);
        Assert.Equal((outcome, code, status, id), (r.result, r.responseCode, r.status, r.requestId));
    }

    [Fact]
    public void No_connection_is_a_network_error()
    {
        // Port 0 lets the system pick a free port. The number has to be read before Stop, after
        // which nothing listens there and the connection is refused.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        API.OtpRequestResult r = world.Call<API.OtpRequestResult>(cb => new API($"http://127.0.0.1:{port}", "cfe").Register("a@b.c", cb));
        Assert.Equal((API.Outcome.ConnectionError, "network error", ""), (r.result, r.status, r.requestId));
    }

    [Theory]
    [InlineData("/token", 90000)]
    [InlineData("/token-big", 0)]
    public void Token_data_is_read_leniently(string path, long expires)
    {
        API.LoginTokenResult r = world.Call<API.LoginTokenResult>(cb => new API(world.Url + path, "cfe").LoginWithPassword("a@b.c", "p", cb));
        Assert.Equal(("ok", "T", expires), (r.status, r.accessToken, r.expiresIn));
    }

    [Fact]
    public void Form_fields_go_in_order_and_only_logins_carry_the_app_id()
    {
        var api = new API(world.Url + "/echo", "cfe");
        world.Call<API.LoginTokenResult>(cb => api.LoginWithPassword("a+b@c.d", "p&q=r", cb));
        world.Call<API.OtpRequestResult>(cb => api.Register("", cb));
        // Escaping keeps the values from splitting the form: "p&q=r" becomes p%26q%3Dr, and the
        // plus becomes %2B because a bare one would decode as a space. An empty email is still
        // sent as a field.
        Assert.Equal(["app_id=cfe&email=a%2Bb%40c.d&password=p%26q%3Dr", "email="], bodies);
    }
}
