/*
 * Plays a client that speaks the wire or HTTP protocol by hand and checks what the server answers,
 * what the store ends up holding and how secret files are protected. A player's path runs in a
 * fixed order: NewUser gives an id and password, LoginGuestNew trades them for a token, and
 * LoginWithToken opens the game session with it. The helpers that log in or upload each open a
 * connection of their own, so what the server remembers between them is kept per player,
 * installation or address. A new login revokes the player's older token, so a test has to go on
 * with the latest one. Files live in a temporary folder that belongs to the single test.
 */
using System.Net.Sockets;
using LocalServer.Account;
using LocalServer.Game;
using LocalServer.Game.Login;
using LocalServer.Http;
using LocalServer.Store;

namespace EndToEnd.Tests.Net;

/// <summary>
/// LocalServer against a client that speaks the protocol but not as the game does: what it claims is bounded,
/// what it guesses is throttled, and what it floods is held back.
/// </summary>
public sealed class ServerTrustTests : IDisposable
{
    /// <summary>
    /// Password hash iterations for guests and sign-in accounts. A low count matters here because
    /// single tests hash dozens of passwords, and a slow hash would eat into their time limits.
    /// </summary>
    private const int FastHash = 1_000;
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so stores, keys and outboxes under
    /// this folder are not seen by the next test. Dispose runs after each test.
    /// </summary>
    private readonly TempFolder folder = new("trust-");

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Four rules are checked in turn, each on guests of its own but on one server, because the
    /// memory of which installation has already moved a save has to outlive the single guest. The
    /// store is inspected after each upload, since the upload's closing answer is the same whether
    /// the save was taken or not.
    /// </summary>
    [Fact]
    public async Task An_old_save_is_taken_once_per_installation_only_into_the_guest_it_made_and_only_up_to_the_ceilings()
    {
        await using LocalGame server = LocalGame.Start(folder["server"], passwordIterations: FastHash);
        // 4,294,967,295, the largest amount a uint currency can hold, so a claim stored without a
        // ceiling would stand out at once.
        ulong max = uint.MaxValue;

        // The installation's own new guest, whose login says an old save waits: taken, but held to the ceilings.
        (uint first, string firstPassword) = await NewGuestAsync(server);
        WireRecord token = await LoginAsync(server, first, firstPassword, "device-A", sync: true);
        // The fourth value of the token tells the client whether its old save is awaited: 1 here,
        // as the login asked for it and device-A has moved nothing yet.
        Assert.Equal(1UL, token.Values[3]);
        await UploadAsync(server, token, "device-A", max);
        Player taken = server.Store.Find(first)!;
        // The server was started without a bundles folder, so the ceilings expected are those of
        // StartOnly, not ones worked out by TransferLimits.Load.
        Assert.Equal(TransferLimits.StartOnly.Currency("gold"), taken.Currency("gold"));
        Assert.Equal(TransferLimits.StartOnly.Currency("platinum"), taken.Currency("platinum"));
        // Item 99,999 is the one UploadAsync claims. Its ceiling is 0, so it must be missing
        // altogether and not merely reduced.
        Assert.DoesNotContain(99_999, server.Store.FindCafeItems(first).Keys);
        Assert.True(server.Store.HasTransferred(first));

        // Nor a second time into the same player.
        await UploadAsync(server, await LoginAsync(server, first, firstPassword, "device-A", sync: true), "device-A", 777);
        Assert.Equal(taken.Currencies, server.Store.Find(first)!.Currencies);

        // The same installation again, into a second guest of its own: nothing.
        (uint second, string secondPassword) = await NewGuestAsync(server);
        WireRecord again = await LoginAsync(server, second, secondPassword, "device-A", sync: true);
        // The login asked for the transfer again, yet the token says 0 because device-A has used
        // its turn. The upload is sent all the same, to show that the refusal does not depend on
        // the client heeding that flag.
        Assert.Equal(0UL, again.Values[3]);
        await UploadAsync(server, again, "device-A", 777);
        Assert.False(server.Store.HasTransferred(second));

        // A guest first logged in from one installation takes no save from another.
        (uint third, string thirdPassword) = await NewGuestAsync(server);
        // The returned token is dropped on purpose: this login is here to tie the guest to
        // device-B, so that the next one, from device-C, comes from a foreign installation.
        await LoginAsync(server, third, thirdPassword, "device-B", sync: true);
        await UploadAsync(server, await LoginAsync(server, third, thirdPassword, "device-C", sync: true), "device-C", 777);
        Assert.False(server.Store.HasTransferred(third));
        // The first start currency is gold. An unchanged amount shows that nothing was added even
        // though the transfer was also left unmarked.
        Assert.Equal(PlayerStore.StartCurrencies[0], server.Store.Find(third)!.Currency("gold"));

        // Clients that cannot name their device move one save into each guest they make, no more; a player who
        // has entered the game (named itself) takes none.
        (uint fourth, string fourthPassword) = await NewGuestAsync(server);
        (uint fifth, string fifthPassword) = await NewGuestAsync(server);
        // The name is written straight into the store before the login, so the fifth guest differs
        // from the fourth in nothing but having one. Both log in without asking for a transfer,
        // and the fourth's save is taken even so.
        server.Store.SetDisplayName(fifth, "Named");
        await UploadAsync(server, await LoginAsync(server, fourth, fourthPassword, "unknown", sync: false), "unknown", 777);
        await UploadAsync(server, await LoginAsync(server, fifth, fifthPassword, "unknown", sync: false), "unknown", 777);
        Assert.True(server.Store.HasTransferred(fourth));
        Assert.False(server.Store.HasTransferred(fifth));
    }

    /// <summary>
    /// Checks the ceilings by their bounds and relations instead of exact figures, so content can
    /// be rebalanced without breaking the test, as long as the limits stay generous enough for
    /// honest play and far below a uint's maximum.
    /// </summary>
    [Fact]
    public void The_ceilings_come_from_the_master_data()
    {
        string bundles = Path.Combine(CafeHarness.RepoRoot(), "content", "bundles");
        var cafe = LocalServer.Game.Cafe.CafeRules.Load(bundles);
        TransferLimits limits = TransferLimits.Load(bundles, cafe);
        Assert.Equal(cafe.Levels.Keys.Max(), limits.MaxCafeLevel);
        // The lower bound is the start gold times Sittings: a player who began with 500 and had 10
        // sittings would need a ceiling of at least 5,000. The upper bound catches a derivation
        // that runs away.
        Assert.InRange(limits.Currency("gold"), PlayerStore.StartCurrencies[0] * (uint)TransferLimits.Sittings, 10_000_000u);
        Assert.InRange(limits.Currency("heart"), 10u * TransferLimits.Sittings, 100_000u);
        Assert.True(limits.Currency("silver") > limits.Currency("platinum"));
        Assert.True(limits.Item(1) >= TransferLimits.Stack);
        // An item without a ceiling of its own gets 0, not a default stack, which is what makes an
        // invented item id in an upload vanish.
        Assert.Equal(0u, limits.Item(99_999));
    }

    /// <summary>
    /// Each attempt uses a new connection, so the counts must be kept by the server per address or
    /// account; a count held in the connection would start again every time and the limit would not
    /// be reached.
    /// </summary>
    [Fact]
    public async Task New_guests_and_wrong_passwords_are_throttled_per_address_and_per_account()
    {
        await using LocalGame server = LocalGame.Start(folder["server"], passwordIterations: FastHash);
        int made = 0;
        string refused = "";
        // The first refusal ends the loop by filling the string. Thirty guests are made and the
        // thirty-first request is refused, so 40 is just a stop for a server that refuses nothing.
        for (int i = 0; i < 40 && refused.Length == 0; i++)
        {
            await using RawClient client = await RawClient.ConnectAsync(server.Port);
            await client.SendAsync("NewUser", GameService.ProtocolVersion);
            WireMessage answer = await NextOfAsync(client, "NewUserData", "ErrorLogin");
            if (answer.Name == "NewUserData")
            {
                made++;
            }
            else
            {
                refused = (string)answer["err_code"]!;
            }
        }

        Assert.Equal(30, made);
        Assert.Equal(LoginServer.TooManyAttempts, refused);

        uint victim = checked((uint)PlayerStore.FirstUserId + 1);
        string lastCode = "";
        // A different wrong password each time, and just the twelfth answer is kept: the limit
        // must be reached within the first eleven failures, whatever code those were answered
        // with.
        for (int i = 0; i < 12; i++)
        {
            lastCode = await GuestLoginCodeAsync(server, victim, "wrong-password-" + i);
        }

        Assert.Equal(LoginServer.TooManyAttempts, lastCode);
    }

    [Fact]
    public async Task A_newer_login_revokes_the_older_token_and_bad_tokens_are_throttled()
    {
        await using LocalGame server = LocalGame.Start(folder["server"], passwordIterations: FastHash);
        (uint user, string password) = await NewGuestAsync(server);
        WireRecord older = await LoginAsync(server, user, password, "device-A", sync: false);
        WireRecord newer = await LoginAsync(server, user, password, "device-A", sync: false);
        // Both tokens came from correct logins a moment apart, so the older one fails for having
        // been replaced, not for being malformed. That the newer one passes here also matters for
        // the last check of the test.
        Assert.Null(server.Service.Tokens.Verify(older));
        Assert.Equal(user, server.Service.Tokens.Verify(newer));

        // The key is in a file of its own, owner-only; the store keeps none.
        string keyFile = Path.Combine(folder["server"], SecretFile.TokenKeyName);
        // Mode 600, read and write for the owner and nothing for group or others. GetUnixFileMode
        // throws PlatformNotSupportedException on Windows, so this test needs a Unix-like system.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));

        // Each forgery copies the valid token and replaces its last value with the loop counter.
        // The throttle answers with the same code as a bad token, so reaching the limit cannot be
        // read from these answers; it shows when the genuine token, verified above and not
        // replaced since, is refused too.
        for (int i = 0; i < 25; i++)
        {
            var forged = new WireRecord("AccessToken", (ulong)user, newer.Values[1], newer.Values[2], newer.Values[3], (ulong)i);
            Assert.Equal("token_invalid", await FrontendErrorAsync(server, forged));
        }

        // Past the limit even the right token is refused from that address.
        Assert.Equal("token_invalid", await FrontendErrorAsync(server, newer));
    }

    /// <summary>
    /// The first half shows that an outside account stays with the player who bound it first: the
    /// second SetBound returns false and the lookup still gives the first. The second half holds a
    /// password hash open by hand and reads another player meanwhile.
    /// </summary>
    [Fact]
    public async Task An_outside_account_is_bound_to_one_player_and_the_password_hash_is_made_outside_the_lock()
    {
        using var store = new PlayerStore(folder["store"]);
        uint a = store.CreateGuest(PasswordHash.Create("a", FastHash)).UserId;
        uint b = store.CreateGuest(PasswordHash.Create("b", FastHash)).UserId;
        Assert.True(store.SetBound(a, 3, "mali@example.com"));
        Assert.False(store.SetBound(b, 3, "mali@example.com"));
        Assert.Equal(a, store.FindBound(3, "mali@example.com"));

        // Two signals steer the overlap: the factory sets the first when hashing has begun, then
        // blocks on the second. Its 20-second limit lets the background task end by itself if the
        // test fails before releasing it.
        using var hashing = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        Task<uint> bound = Task.Run(() => store.FindOrCreateBound(1, "U1", () =>
        {
            hashing.Set();
            release.Wait(TimeSpan.FromSeconds(20));
            return PasswordHash.Create("c", FastHash);
        }));
        // The read must not start before this, or it could finish ahead of the hashing and the
        // test would pass without having tested anything.
        Assert.True(hashing.Wait(TimeSpan.FromSeconds(10)));
        Task<Player?> other = Task.Run(() => store.Find(a));
        // If the store hashed under its lock, Find would be stuck until the release, the 5-second
        // delay would win and this would be false. The 5 seconds must stay below the factory's 20,
        // or the hash would time out and free the read first.
        bool answeredWhileHashing = await Task.WhenAny(other, Task.Delay(TimeSpan.FromSeconds(5))) == other;
        // Released before the assertion, so a failure does not leave the hashing thread waiting.
        release.Set();
        Assert.True(answeredWhileHashing, "another player's read waited for the hash");
        Assert.Equal(await bound, store.FindBound(1, "U1"));
    }

    [Fact]
    public async Task A_sign_in_token_is_given_only_to_who_knows_the_providers_password_and_is_good_once_and_briefly()
    {
        using var http = new HttpHost();
        string accounts = folder["signin-accounts.txt"];
        var service = new SignInTokenService(new byte[32], accounts) { PasswordIterations = FastHash };
        service.MapTo(http);
        http.Start();
        using var client = new HttpClient { BaseAddress = new Uri(http.BaseUrl) };
        // Sends the sign-in form; a null password leaves the field out entirely, which is a
        // different case from a wrong one. The token is null when the answer has no access_token,
        // so a refusal compares as (401, null).
        async Task<(int Status, string? Token)> AskAsync(string user, string? password)
        {
            var form = new List<KeyValuePair<string, string>> { new("user_id", user) };
            if (password is not null)
            {
                form.Add(new("password", password));
            }

            using var body = new FormUrlEncodedContent(form);
            using HttpResponseMessage answer = await client.PostAsync(new Uri("signin/line/token", UriKind.Relative), body);
            using var json = System.Text.Json.JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
            return ((int)answer.StatusCode, json.RootElement.TryGetProperty("access_token", out var t) ? t.GetString() : null);
        }

        // The first sign-in makes the provider's account; after that only its password gets a token.
        (int made, string? first) = await AskAsync("U1", "mali-line-pass");
        Assert.Equal(200, made);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(accounts));
        // The accounts file must not contain the password as typed; a later sign-in is checked
        // against what was derived from it.
        Assert.DoesNotContain("mali-line-pass", File.ReadAllText(accounts), StringComparison.Ordinal);
        Assert.Equal((401, null), await AskAsync("U1", null));
        Assert.Equal((401, null), await AskAsync("U1", "guessed-password"));

        // A token is taken by its first use; a second login or bind with it is refused.
        Assert.True(service.Verify("line", "U1", first));
        Assert.False(service.Verify("line", "U1", first));

        // A restarted service still knows the account; its tokens last minutes, not an hour.
        var restarted = new SignInTokenService(new byte[32], accounts) { PasswordIterations = FastHash };
        Assert.True(restarted.Lifetime <= TimeSpan.FromMinutes(5));
        string late = restarted.Issue("line", "U1");
        // The clock is moved after the token was issued, so it is one second past its lifetime:
        // with 5 minutes, it is checked at 5:01. It has not been used before, so the refusal comes
        // from its age and not from single use.
        restarted.Now = () => DateTimeOffset.UtcNow + restarted.Lifetime + TimeSpan.FromSeconds(1);
        Assert.False(restarted.Verify("line", "U1", late));

        // Wrong passwords on one account are throttled: past the limit even the right one waits.
        for (int i = 0; i < SignInTokenService.FailuresPerAccount; i++)
        {
            await AskAsync("U1", "guessing-" + i);
        }

        // These requests still reach the first service, the one mapped to the HTTP host; the
        // restarted one was called directly. 429 instead of 401 shows that the right password is
        // turned away by the limit and not by a failed comparison.
        Assert.Equal(429, (await AskAsync("U1", "mali-line-pass")).Status);
    }

    [Fact]
    public async Task One_time_codes_go_to_an_owner_only_outbox_and_are_limited_per_account_and_address()
    {
        using var http = new HttpHost();
        string outbox = folder["outbox.txt"];
        AccountServiceEndpoint account = LocalServer.Program.MapHttpServices(http, folder["content"], 1, outbox);
        http.Start();
        using var client = new HttpClient { BaseAddress = new Uri(http.BaseUrl) };
        string lastId = "";
        // Returns the answer's message and leaves the id of the code request in lastId. An answer
        // without an id keeps the former value, so lastId belongs to the latest request that was
        // granted one.
        async Task<string> PostAsync(string path, params (string, string)[] form)
        {
            using var body = new FormUrlEncodedContent(form.Select(static f => new KeyValuePair<string, string>(f.Item1, f.Item2)));
            using HttpResponseMessage answer = await client.PostAsync(new Uri("quorvane/" + path, UriKind.Relative), body);
            using var json = System.Text.Json.JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
            if (json.RootElement.TryGetProperty("data", out var data) && data.TryGetProperty("id", out var id))
            {
                lastId = id.GetString()!;
            }

            return json.RootElement.GetProperty("message").GetString()!;
        }

        Assert.Equal("ok", await PostAsync("register/email/otp-request", ("email", "mali@example.com")));
        string code = account.LastCode("mali@example.com")!;
        Assert.Contains(code, File.ReadAllText(outbox), StringComparison.Ordinal);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(outbox));

        var answers = new List<string>();
        // One code was already asked for above, so this loop brings the total to CodesPerAccount +
        // 1, and the last request must be the refused one. The earlier answers are collected but
        // not checked.
        for (int i = 0; i < AccountServiceEndpoint.CodesPerAccount; i++)
        {
            answers.Add(await PostAsync("register/email/otp-request", ("email", "mali@example.com")));
        }

        Assert.Equal(AccountServiceEndpoint.TooManyRequests, answers[^1]);

        // Wrong codes on one account: past the limit even the right code of a fresh request is refused.
        for (int round = 0; round < 2; round++)
        {
            Assert.Equal("ok", await PostAsync("register/email/otp-request", ("email", "nok@example.com")));
            // Copied because PostAsync may overwrite lastId, while all the guesses of a round must
            // go to the same request.
            string id = lastId;
            for (int i = 0; i < AccountServiceEndpoint.MaxCodeAttempts; i++)
            {
                await PostAsync("register/email/otp-confirm", ("id", id), ("otp", "wrong"), ("password", "whisker-Tea-42"));
            }
        }

        Assert.Equal("ok", await PostAsync("register/email/otp-request", ("email", "nok@example.com")));
        // The third request has no wrong guesses against it, so a limit kept per request would
        // accept this code. The refusal shows that the guesses of both rounds were added up on the
        // account. CodesPerAccount has to allow three requests for this test to get here.
        Assert.Equal(AccountServiceEndpoint.TooManyRequests, await PostAsync("register/email/otp-confirm",
            ("id", lastId), ("otp", account.LastCode("nok@example.com")!), ("password", "whisker-Tea-42")));
            }

    /// <summary>
    /// No Session is set on this server, so the test accepts the connection itself and leaves its
    /// messages unread, as a stalled session would.
    /// </summary>
    [Fact]
    public async Task A_flooding_connection_keeps_a_bounded_queue_and_connections_are_capped_per_address()
    {
        await using var server = new GameServer { MaxConnectionsPerAddress = 3 };
        server.Start();
        using var flood = new TcpClient();
        await flood.ConnectAsync("127.0.0.1", server.Port);
        ServerConnection connection = await server.AcceptAsync();
        byte[] ping = server.Codec.Frame(Catalogue.Default.ClientMessage("Ping"));
        byte[] many = Enumerable.Repeat(ping, 5_000).SelectMany(static f => f).ToArray();
        // Not awaited: once the server stops reading and the socket buffers are full, the write
        // may not complete, and waiting for it could hang the test.
        Task sent = flood.GetStream().WriteAsync(many).AsTask();
        for (int i = 0; i < 100 && connection.Received.Count < ServerConnection.QueueLimit; i++)
        {
            await Task.Delay(20);
        }

        // The loop above leaves as soon as the limit is reached, or after about 2 seconds. This
        // extra pause gives a queue without a bound time to grow past it; the range then allows
        // two messages over the limit.
        await Task.Delay(300);
        Assert.InRange(connection.Received.Count, 1, ServerConnection.QueueLimit + 2);
        // Taking messages makes room, so reading must go on, yet what the connection holds must
        // stay within RecordLimit although thousands more pings are on their way.
        for (int i = 0; i < 100; i++)
        {
            await connection.ExpectAsync("Ping");
        }

        Assert.InRange(connection.Received.Count, 100, ServerConnection.RecordLimit);

        var others = new List<TcpClient>();
        try
        {
            for (int i = 0; i < 2; i++)
            {
                var c = new TcpClient();
                others.Add(c);
                await c.ConnectAsync("127.0.0.1", server.Port);
            }

            // A client's connect can finish before the server has dealt with the connection, so a
            // wrong refusal would be counted late. With the flood these two make three, exactly
            // the cap.
            await Task.Delay(200);
            Assert.Equal(0, server.Refused);

            // The fourth from this address (the flood is the first) is closed at once.
            var fourth = new TcpClient();
            others.Add(fourth);
            // The operating system may complete the connect before the server closes it, so the
            // refusal can appear as a read of 0 bytes or as an exception from connect or read. A
            // server that keeps the connection open lets the 5-second limit expire, and that
            // cancellation is not caught, so the test fails.
            bool closed;
            try
            {
                await fourth.ConnectAsync("127.0.0.1", server.Port);
                using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(5));
                closed = await fourth.GetStream().ReadAsync(new byte[1], cts.Token) == 0;
            }
            catch (Exception e) when (e is IOException or SocketException)
            {
                closed = true;
            }

            Assert.True(closed);
            Assert.Equal(1, server.Refused);
        }
        finally
        {
            others.ForEach(static c => c.Dispose());
        }
    }

    /// <summary>
    /// The session handler is the test's own: it attaches the connection to one fixed player, then
    /// records when each request starts and ends. If sessions did not take turns, "B starts" would
    /// be logged before "A ends".
    /// </summary>
    [Fact]
    public async Task A_second_session_of_a_player_waits_for_the_request_the_first_has_in_hand()
    {
        using var store = new PlayerStore(folder["store"]);
        var service = new GameService(store);
        uint user = store.CreateGuest(PasswordHash.Create("p", FastHash)).UserId;
        var log = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using var inHand = new SemaphoreSlim(0);
        await using var server = new GameServer
        {
            Session = async c =>
            {
                string who = (string)(await c.ExpectAsync("LoginWithToken"))["instance_id"]!;
                await service.Attach(user, c);
                try
                {
                    while (true)
                    {
                        WireMessage m = await c.ExpectAsync();
                        log.Enqueue(who + " starts");
                        // Released after the start is logged but before the 400 ms of work, so the
                        // second client connects while the first one's request is still in hand.
                        inHand.Release();
                        await Task.Delay(400);
                        log.Enqueue(who + " ends");
                    }
                }
                catch (InvalidOperationException)
                {
                }
                finally
                {
                    // Runs however the loop ends. Without it the turn would stay with a finished
                    // session and the next one of the same player would wait for it.
                    c.LeaveTurn();
                }
            },
        };
        server.Start();
        WireRecord token = service.Tokens.Issue(user);
        await using RawClient first = await RawClient.ConnectAsync(server.Port);
        await first.SendAsync("LoginWithToken", GameService.ProtocolVersion, token, "A");
        await first.SendAsync("Ping");
        Assert.True(await inHand.WaitAsync(TimeSpan.FromSeconds(10)));

        await using RawClient second = await RawClient.ConnectAsync(server.Port);
        await second.SendAsync("LoginWithToken", GameService.ProtocolVersion, token, "B");
        await second.SendAsync("Ping");
        Assert.True(await inHand.WaitAsync(TimeSpan.FromSeconds(10)));
        // Longer than the 400 ms of work, since the semaphore reports that B's request has
        // started, not that it is done.
        await Task.Delay(500);
        Assert.Equal(["A starts", "A ends", "B starts", "B ends"], log.ToArray());
    }

    /// <summary>
    /// Runs the server as a process of its own, because what it prints is the thing tested. The
    /// second login pushes the first session out with an Error message, which is ordinary for the
    /// server and must not be logged as a failure.
    /// </summary>
    [Fact]
    public async Task Ordinary_sessions_and_a_login_elsewhere_leave_no_error_or_warning_in_the_log()
    {
        int port = LocalServerProcess.FreePort();
        using LocalServerProcess process = LocalServerProcess.Start(port, folder["data"]);
        var game = new LocalGameView(port);
        (uint user, string password) = await game.NewGuestAsync();
        WireRecord one = await game.LoginAsync(user, password);
        RawClient a = await game.FrontendAsync(one);
        WireRecord two = await game.LoginAsync(user, password);
        await using (RawClient b = await game.FrontendAsync(two))
        {
            await a.ExpectAsync("Error");
            await a.DisposeAsync();
            await b.SendAsync("Ping");
            await b.ExpectAsync("Pong");
        }

        await Task.Delay(500);
        // Finding the guest's line proves that output is being captured; without that, the check
        // for missing errors below would also pass on an empty log. The output is given as the
        // failure message.
        Assert.True(process.Printed("new guest " + user), process.Output);
        Assert.False(process.Printed("error:") || process.Printed("warning:") || process.Printed("failed"), process.Output);
    }

    // The raw protocol against a LocalServer on a port.
    private sealed class LocalGameView(int port)
    {
        public async Task<(uint User, string Password)> NewGuestAsync()
        {
            await using RawClient client = await RawClient.ConnectAsync(port);
            await client.SendAsync("NewUser", GameService.ProtocolVersion);
            WireMessage data = await client.ExpectAsync("NewUserData");
            return ((uint)(ulong)data["user_id"]!, (string)data["password"]!);
        }

        public async Task<WireRecord> LoginAsync(uint user, string password)
        {
            await using RawClient client = await RawClient.ConnectAsync(port);
            await client.SendAsync("LoginGuestNew", GameService.ProtocolVersion, 0UL, (ulong)user, password, "test", "unknown", 0UL, 0UL, "");
            return (WireRecord)(await client.ExpectAsync("ForwardToFrontend"))["token"]!;
        }

        /// <summary>
        /// The client is returned open once UserData has arrived, so the caller owns it and must
        /// dispose of it.
        /// </summary>
        public async Task<RawClient> FrontendAsync(WireRecord token)
        {
            RawClient client = await RawClient.ConnectAsync(port);
            await client.SendAsync("LoginWithToken", GameService.ProtocolVersion, token, "unknown");
            await client.ExpectAsync("UserData");
            return client;
        }
    }

    /// <summary>
    /// The script has two steps, and CreateName completes step 0. Both the name and the step number
    /// 1 must be in the store although the server is stopped right after the request, so a player
    /// cannot come back with a name but still be asked for one.
    /// </summary>
    [Fact]
    public async Task A_requests_tutorial_step_is_stored_with_its_change_so_a_crash_between_them_keeps_both()
    {
        string content = Path.Combine(CafeHarness.RepoRoot(), "content");
        var script = LocalServer.Game.Tutorial.TutorialScript.Parse("""
            steps:
              - {scene: SceneCreateName, action: name_it, until: CreateName}
              - {scene: SceneCafe, action: invite_customer}
            """);
        await using LocalGame server = LocalGame.Start(folder["server"], passwordIterations: FastHash, bundles: Path.Combine(content, "bundles"), tutorial: script);
        uint user = server.Store.CreateGuest(PasswordHash.Create("p", FastHash)).UserId;

        // The server stops dead right after the request was handled: nothing of it after that point runs.
        server.Service.Fault = static p => p == GameService.FaultPoint.AfterRequest;
        await using RawClient client = await RawClient.ConnectAsync(server.Port);
        await client.SendAsync("LoginWithToken", GameService.ProtocolVersion, server.Service.Tokens.Issue(user), "unknown");
        await client.ExpectAsync("SceneCreateName");
        await client.SendAsync("CreateName", "Mochi");
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        await Assert.ThrowsAnyAsync<Exception>(async () =>
        {
            while (true)
            {
                await client.NextAsync(limit.Token);
            }
        });
        // The loop above ends with an exception either way: the connection was closed, or the 10
        // seconds ran out. An unexpired limit tells the two apart.
        Assert.False(limit.IsCancellationRequested, "the session was not ended at the fault");

        Assert.Equal("Mochi", server.Store.Find(user)!.DisplayName);
        Assert.Equal("1", server.Store.FindProgress(user, LocalServer.Game.Tutorial.TutorialServer.StepKey));
    }

    [Fact]
    public async Task The_free_draw_of_its_lesson_holds_once_and_only_in_the_lessons_scene()
    {
        string content = Path.Combine(CafeHarness.RepoRoot(), "content");
        var script = LocalServer.Game.Tutorial.TutorialScript.Load(Path.Combine(content, "tutorial", "new-player.yaml"));
        // Progress is stored as a step's index in the script, so the lesson is looked up by its
        // value, and steps can be added before it without changing this test.
        int lesson = script.Entries.ToList().FindIndex(static e => e.Value == LocalServer.Game.Tutorial.TutorialServer.FreeDrawLesson);
        await using LocalGame server = LocalGame.Start(folder["server"], FastHash, bundles: Path.Combine(content, "bundles"), tutorial: script);
        uint user = server.Store.CreateGuest(PasswordHash.Create("p", FastHash)).UserId;
        server.Store.SaveProgress(user, PlayerStore.GachaFreeDrawKey, "1");
        // Enough gold for the three draws that must be paid for; a draw refused for lack of money
        // would cost 0 and look like a free one.
        server.Store.SetCurrency(user, "gold", 100_000);

        // Returns the gold one draw cost, 0 when it was free. The step is set back to the lesson
        // before each draw, so a second draw meets the same step and differs just in the free one
        // having been used.
        async Task<uint> DrawAsync(RawClient client)
        {
            server.Store.SaveProgress(user, LocalServer.Game.Tutorial.TutorialServer.StepKey, lesson.ToString(System.Globalization.CultureInfo.InvariantCulture));
            uint before = server.Store.Find(user)!.Currency("gold");
            await client.SendAsync("ShopGachaBuyV2", LocalServer.Game.Tutorial.TutorialServer.FreeDrawGacha, LocalServer.Game.Tutorial.TutorialServer.FreeDrawOption);
            // Messages of one connection are answered in order, so the Pong means the draw has
            // been dealt with and the store can be read.
            await client.SendAsync("Ping");
            await client.ExpectAsync("Pong");
            return before - server.Store.Find(user)!.Currency("gold");
        }

        // Away from the café (here still choosing a name) the lesson's draw costs its price, every time.
        await using (RawClient away = await RawClient.ConnectAsync(server.Port))
        {
            await away.SendAsync("LoginWithToken", GameService.ProtocolVersion, server.Service.Tokens.Issue(user), "unknown");
            await away.ExpectAsync("SceneCreateName");
            Assert.All([await DrawAsync(away), await DrawAsync(away)], static paid => Assert.True(paid > 0));
        }

        // In the café it is free once; the same step again pays.
        server.Store.SetDisplayName(user, "Mochi");
        // The stored place and the name decide where the next login lands; with both set the
        // session opens in SceneCafe instead of SceneCreateName.
        server.Store.SetPlace(user, LocalServer.Game.Cafe.CafeServer.Place);
        await using RawClient cafe = await RawClient.ConnectAsync(server.Port);
        await cafe.SendAsync("LoginWithToken", GameService.ProtocolVersion, server.Service.Tokens.Issue(user), "unknown");
        await cafe.ExpectAsync("SceneCafe");
        Assert.Equal(0u, await DrawAsync(cafe));
        Assert.True(await DrawAsync(cafe) > 0);
    }

    private static async Task<(uint User, string Password)> NewGuestAsync(LocalGame server)
    {
        await using RawClient client = await RawClient.ConnectAsync(server.Port);
        await client.SendAsync("NewUser", GameService.ProtocolVersion);
        WireMessage data = await client.ExpectAsync("NewUserData");
        // Wire integers arrive boxed as ulong, and unboxing must name that exact type before the
        // value can be narrowed to uint.
        return ((uint)(ulong)data["user_id"]!, (string)data["password"]!);
    }

    /// <summary>
    /// Gives the token out of ForwardToFrontend; it stays usable after this connection closes. The
    /// sync flag goes out as 1 or 0 and tells the server that the installation has an old save
    /// waiting.
    /// </summary>
    private static async Task<WireRecord> LoginAsync(LocalGame server, uint user, string password, string installation, bool sync)
    {
        await using RawClient client = await RawClient.ConnectAsync(server.Port);
        await client.SendAsync("LoginGuestNew", GameService.ProtocolVersion, 0UL, (ulong)user, password, "test", installation, 0UL, sync ? 1UL : 0UL, "");
        WireMessage forward = await client.ExpectAsync("ForwardToFrontend");
        return (WireRecord)forward["token"]!;
    }

    private static async Task<string> GuestLoginCodeAsync(LocalGame server, uint user, string password)
    {
        await using RawClient client = await RawClient.ConnectAsync(server.Port);
        await client.SendAsync("LoginGuestNew", GameService.ProtocolVersion, 0UL, (ulong)user, password, "test", "device", 0UL, 0UL, "");
        WireMessage answer = await NextOfAsync(client, "ErrorLogin", "ForwardToFrontend");
        // A login that succeeds yields a word instead of an exception, so a failed comparison in
        // the test shows plainly that the password was accepted.
        return answer.Name == "ErrorLogin" ? (string)answer["err_code"]! : "forwarded";
    }

    private static async Task<string> FrontendErrorAsync(LocalGame server, WireRecord token)
    {
        await using RawClient client = await RawClient.ConnectAsync(server.Port);
        await client.SendAsync("LoginWithToken", GameService.ProtocolVersion, token, "device-A");
        WireMessage answer = await NextOfAsync(client, "Error", "UserData");
        return answer.Name == "Error" ? (string)answer.Values[0]! : "accepted";
    }

    // An old save claiming the given amount of every currency and of item 1.
    private static async Task UploadAsync(LocalGame server, WireRecord token, string installation, ulong amount)
    {
        object?[] none = [];
        await using RawClient client = await RawClient.ConnectAsync(server.Port);
        await client.SendAsync("LoginWithToken", GameService.ProtocolVersion, token, installation);
        await client.ExpectAsync("UserData");
        var currency = new WireRecord("SyncGameCurrency", [.. Enumerable.Repeat((object?)amount, 10)]);
        // The claimed item is 99,999. An empty array given as the sole argument would be taken as
        // the whole list of values, leaving the record with none; the cast to object makes it one
        // value that is an empty list.
        await client.SendAsync("DataPack1", new WireRecord("DataPack1", "Mochi", 1UL, currency, none, 99UL, 0UL, none,
            new object?[] { new WireRecord("SyncItemData", 99_999UL, amount) }, none, none, none,
            new WireRecord("SyncStaffActivityData", none, none, none), new WireRecord("SyncCatCafeActiveData", (object?)none)));
        await client.SendAsync("DataPack2", new WireRecord("DataPack2", none, none, none));
        // Comes for ignored saves as well as for taken ones, so it says that the server is done
        // with both packs and not what it kept.
        await client.ExpectAsync("SyncDataComplete");
    }

    /// <summary>
    /// Skips messages with other names until one of the wanted ones comes. The 10 seconds cover the
    /// whole wait, so a server that keeps sending unrelated messages cannot prolong it.
    /// </summary>
    private static async Task<WireMessage> NextOfAsync(RawClient client, params string[] names)
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        while (true)
        {
            WireMessage message = await client.NextAsync(limit.Token);
            if (names.Contains(message.Name))
            {
                return message;
            }
        }
    }
}
