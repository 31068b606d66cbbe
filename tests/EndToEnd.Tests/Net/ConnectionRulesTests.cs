/*
 * Drives the client's connection logic through ScriptedGame: a test raises a connection's listener
 * events by hand and reads back what was dialed, sent and closed and which dialogs show.
 * Initialize comes first in each test, since it gives the controller its server group, and the
 * tests of reconnecting save a login before the loss, as a retry logs in with it. Two clocks are
 * in play, the world's real time and UnixNow; Run moves them together, and RunBlackHoles builds on
 * Run to time a chain of unanswered connections.
 */
using LocalServer.Game;
using Zop;

namespace EndToEnd.Tests.Net;

/// <summary>The connection rules against scripted transports (no sockets): channels, saved logins, real-time waits.</summary>
[Collection(NetCollection.Name)]
public sealed class ConnectionRulesTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance of the class for each test case, so no preference, dialog or
    /// dialed connection carries over from one to the next.
    /// </summary>
    private readonly ScriptedGame net = new();

    public void Dispose() => net.Dispose();

    [Theory]
    [InlineData(null, 1, 7000)]
    [InlineData(3, 2, 7000)]
    [InlineData(1, 2, 7001)]
    [InlineData(-5, 2, 7000)]
    public void A_channel_the_group_lacks_falls_back_to_the_first_and_the_saved_login_follows_it(int? stored, int channels, int expectedPort)
    {
        // A null leaves the preference unset, as on a first start. With 2 channels the valid
        // indexes are 0 and 1, so a stored 3 or -5 falls back to 0, while 1 is kept.
        if (stored is { } s)
        {
            net.Host.PreferenceStore.SetInt(GameNetworkController.SERVER_CHANNEL, s);
        }

        net.Game.NetworkController.Initialize(ScriptedGame.Servers(channels), "one");
        net.Game.NetworkController.ConnectToLogin(_ => { }, ignoreDialog: true);

        Assert.Equal(expectedPort, net.Dialed.Single().Port);
        // The scripted ports are 7000 plus the channel index: port 7001 means channel 1 and the
        // key USER_LOGIN_1. The key has to follow the corrected channel, not the stored one.
        Assert.Equal(expectedPort - 7000, net.Game.NetworkController.ServerChannel);
        Assert.Equal("USER_LOGIN_" + (expectedPort - 7000), net.Game.LoginKey("USER_LOGIN"));
    }

    [Fact]
    public void A_saved_login_that_does_not_decode_counts_as_none_for_both_tests()
    {
        net.Game.NetworkController.Initialize(ScriptedGame.Servers(1), "one");
        // Written straight into the preferences, past DoSaveCurrentUserLogin, so the key exists
        // but holds no usable login.
        net.Host.PreferenceStore.SetString(net.Game.LoginKey(UserLoginStore.USER_LOGIN), "bm90IGEgcmVjb3Jk");

        Assert.False(net.Game.AlreadyLogin());
        Assert.False(net.Game.LoginController.IsLoggedin);
        // Reconnecting reads the saved login too; that nothing is dialed shows it also takes the
        // unusable text for no login.
        net.Game.NetworkController.Network.EventListener.OnReconnect!();
        Assert.Empty(net.Dialed);
    }

    [Fact]
    public void Keep_alive_and_reconnect_run_on_real_time_while_the_game_is_paused()
    {
        net.Game.NetworkController.Initialize(ScriptedGame.Servers(1), "one");
        net.Game.DoSaveCurrentUserLogin(new UserLogin("gt", "100001", "pw"));
        // With a scale of 0 the game's scaled time stands still, so the ping and the redial below
        // can come only from waits on real time.
        net.Host.World.Time.TimeScale = 0;
        net.Game.NetworkController.Network.ConnectToFrontend(new GameNetwork.EndPoint("127.0.0.1", 7000), new AccessToken(), "id", _ => { });
        net.Clients[0].Listener!.OnConnectionEstablished();
        // Counted after the connection has opened, so that what is sent on opening is not taken
        // for the ping.
        int sentAfterLogin = net.Clients[0].Sent.Count;

        // Five silent seconds on the Unix clock make a ping due; the 1.1 s of frames leaves room
        // for a check that runs once a second.
        net.UnixNow += 5;
        net.Host.RunFor(1.1);
        Assert.Equal(sentAfterLogin + 1, net.Clients[0].Sent.Count);
        // The packet id is in the first two bytes, low byte first: 0xC8, 0x00 gives 200.
        Assert.Equal(200, net.Clients[0].Sent[^1][0] | (net.Clients[0].Sent[^1][1] << 8));

        // This brings the silence to ten seconds, at which the client closes the connection
        // instead of pinging again.
        net.UnixNow += 5;
        net.Host.RunFor(1.1);
        Assert.Equal(1, net.Clients[0].Closes);
        // The test reports the loss itself after the close; the first retry has no wait, so 0.1 s
        // is enough for the second dial.
        net.Clients[0].Listener!.OnConnectionLost();
        net.Host.RunFor(0.1);
        Assert.Equal(2, net.Dialed.Count);
    }

    [Fact]
    public void Three_failed_tries_come_at_once_then_after_five_and_ten_seconds_and_only_then_the_lost_dialog()
    {
        net.Game.NetworkController.Initialize(ScriptedGame.Servers(1), "one");
        net.Game.DoSaveCurrentUserLogin(new UserLogin("gt", "100001", "pw"));
        net.Game.NetworkController.ConnectToLogin(_ => { }, ignoreDialog: true);
        net.Clients[^1].Listener!.OnConnectionEstablished();
        net.Clients[^1].Listener!.OnConnectionLost();
        var tries = new List<double>();
        double start = net.Host.World.Time.RealtimeSinceStartup;
        // 200 steps of 0.1 s cover 20 s, enough for the last try at 15 s, and keep the loop finite
        // if a try never comes.
        for (int i = 0; i < 200 && tries.Count < 3; i++)
        {
            int before = net.Dialed.Count;
            net.Host.RunFor(0.1);
            if (net.Dialed.Count > before)
            {
                tries.Add(Math.Round(net.Host.World.Time.RealtimeSinceStartup - start));
                // Each try fails in the step that dialed it, so the gaps between the times are the
                // waits alone.
                net.Clients[^1].Listener!.OnConnectionError();
            }
        }

        // Times count from the loss, so the waits of 0, 5 and 10 s add up to 0, 5 and 15.
        Assert.Equal([0, 5, 15], tries);
        // The loop stops at the third error without another frame, so the dialog has to come from
        // that error itself.
        Assert.Equal(["connection_lost"], net.UI.Dialogs.Where(d => d.Shown.Kind == GameDialog.Kinds.Text).Select(d => d.Shown.TextKey));
    }

    [Fact]
    public void A_superseded_connect_still_answers_its_caller_once()
    {
        net.Game.NetworkController.Initialize(ScriptedGame.Servers(1), "one");
        var answers = new List<bool>();
        net.Game.NetworkController.ConnectToLogin(answers.Add, ignoreDialog: true);
        net.Game.NetworkController.ConnectToLogin(_ => { }, ignoreDialog: true);
        // The first connection opens only after the second call has replaced it. Its caller must
        // have the one false and get no second answer from this late event.
        net.Clients[0].Listener!.OnConnectionEstablished();

        Assert.Equal([false], answers);
    }

    private static readonly WireRecord Token = new("AccessToken", 100001u, 1_700_000_000u, 1u, 0u, 2u);

    /// <summary>
    /// The amounts are not checked here; the record fills the UserData message, whose arrival is
    /// what completes a login.
    /// </summary>
    private static readonly WireRecord Currency = new("GameCurrency", 1u, 2u, 3u, 4u, 5u, 6u, 7u, 8u, 9u, 10u);

    private double Now => net.Host.World.Time.RealtimeSinceStartup;

    // Runs tenths of a second with the Unix clock of receive times, the keep-alive and the answer limits following
    // the world's real time (whole seconds since the first run).
    private void Run(double seconds, Action? eachStep = null)
    {
        (double world, long unix) = clockStart ??= (Now, net.UnixNow);
        // Steps of 0.1 do not add up exactly: ten of them can end just below 1, and without the
        // small margin an eleventh would run.
        double end = Now + seconds - 1e-9;
        while (Now < end)
        {
            eachStep?.Invoke();
            net.Host.RunFor(0.1);
            // Set from the starting pair, not added to: 0.9 s gives +0 and 1.0 s gives +1, so many
            // short runs lose no fractions.
            net.UnixNow = unix + (long)Math.Floor(Now - world);
        }
    }

    /// <summary>
    /// Filled by the first Run and kept for the rest of the test. Time passed by direct RunFor
    /// calls in between is therefore caught up by the next Run.
    /// </summary>
    private (double World, long Unix)? clockStart;

    private bool NoticeUp => net.OpenDialogs(GameDialog.Kinds.Notice).Any();

    private bool LostShown => net.OpenDialogs(GameDialog.Kinds.Text).Any(d => d.Shown.TextKey == "connection_lost");

    [Fact]
    public void A_login_server_that_never_answers_is_given_up_after_ten_seconds_each_try_and_the_tries_end_in_the_lost_dialog()
    {
        net.Game.NetworkController.Initialize(ScriptedGame.Servers(1), "one");
        net.Game.DoSaveCurrentUserLogin(new UserLogin("gt", "100001", "pw"));
        double start = Now;
        net.Game.DoLoginWithCurrentUser();

        // Every connection is made and takes its login request; none is ever answered.
        List<double> dials = RunBlackHoles(start, 0, 70, out double lostAt, out bool noticeAllAlong);

        // Each try is given up after 10 s and the next waits 0, 5, then 10 s: 0, 10, 10+10+5 = 25,
        // 25+10+10 = 45. The last ends at 55 with the lost dialog.
        Assert.Equal([0, 10, 25, 45], dials.Select(d => Math.Round(d)));
        Assert.Equal(55, Math.Round(lostAt - start));
        Assert.True(noticeAllAlong, "the connecting notice went away before the lost dialog");
        Assert.All(net.Clients, c => Assert.Single(c.Sent));
        Assert.All(net.Clients, c => Assert.Equal(1, c.Closes));
        Assert.False(NoticeUp);
    }

    [Fact]
    public void A_silent_frontend_and_then_silent_login_servers_end_in_the_lost_dialog_in_the_times_of_the_tries()
    {
        net.Game.NetworkController.Initialize(ScriptedGame.Servers(1), "one");
        net.Game.DoSaveCurrentUserLogin(new UserLogin("gt", "100001", "pw"));
        net.Game.DoLoginFrontend("127.0.0.1", 7100, new AccessToken());
        net.Clients[0].Listener!.OnConnectionEstablished();
        net.Raise("UserData", 100001u, "Mia", Currency);
        net.Host.RunFor(0.5);
        Assert.False(NoticeUp);

        // From here the frontend sends nothing, and no login server answers.
        double start = Now;
        // Starts with one connection already seen, so the frontend's own is not counted as a dial.
        List<double> dials = RunBlackHoles(start, 1, 70, out double lostAt, out bool noticeAllAlong);

        // The keep-alive gives up at 10 s of silence (checked once a second), then the tries at 0, 5 and 10 s
        // after each failed one, each given up after 10 s.
        Assert.Equal([10, 25, 45], dials.Select(Math.Floor));
        // The check once a second can notice the silence up to a second late, which shifts all
        // later times; hence Floor above and a range here.
        Assert.InRange(lostAt - start, 55, 56.5);
        Assert.True(noticeAllAlong, "the connecting notice went away before the lost dialog");
        Assert.Equal(1, net.Clients[0].Closes);
    }

    [Fact]
    public void A_frontend_that_answers_pings_but_never_logs_the_player_in_is_given_up_and_a_later_try_ends_the_reconnecting()
    {
        net.Game.NetworkController.Initialize(ScriptedGame.Servers(1), "one");
        net.Game.DoSaveCurrentUserLogin(new UserLogin("gt", "100001", "pw"));
        net.Game.DoLoginFrontend("127.0.0.1", 7100, new AccessToken());
        net.Clients[0].Listener!.OnConnectionEstablished();

        // The keep-alive hears a pong every tenth of a second; only the missing user data counts.
        void Pong() => net.Clients[0].Listener!.OnPacketReceived(new PacketReader([0xC9, 0x00]));
        // Stops just short of the 10 s limit for the user data; the 0.4 s run below passes it, and
        // the retry without a wait dials in that same run.
        Run(9.8, Pong);
        Assert.True(NoticeUp);
        Assert.Single(net.Dialed);
        Run(0.4, Pong);
        Assert.Equal(1, net.Clients[0].Closes);
        Assert.Equal(2, net.Dialed.Count);

        // The try's login server forwards to a frontend that does log the player in.
        net.Clients[1].Listener!.OnConnectionEstablished();
        net.Raise("ForwardToFrontend", "127.0.0.1", 7100u, Token);
        net.Clients[2].Listener!.OnConnectionEstablished();
        Assert.True(NoticeUp);
        // Two connections have been made since the failure, yet the count stays at 1: only the
        // user data ends the reconnecting and sets it back to 0.
        Assert.Equal(1, net.Game.NetworkController.Network.ReconnectState.Tries);
        net.Raise("UserData", 100001u, "Mia", Currency);
        net.Host.RunFor(0.5);

        Assert.False(NoticeUp);
        Assert.True(net.Game.NetworkController.Network.SessionReady);
        Assert.Equal(0, net.Game.NetworkController.Network.ReconnectState.Tries);
        // Longer than the 10 s login limit, to show that the limit ends with the login and pongs
        // then keep the connection.
        Run(15, () => net.Clients[2].Listener!.OnPacketReceived(new PacketReader([0xC9, 0x00])));
        Assert.Equal(3, net.Dialed.Count);
        Assert.DoesNotContain(net.UI.Dialogs, d => d.Shown.Kind == GameDialog.Kinds.Text);
    }

    [Fact]
    public void A_give_up_without_a_saved_login_shows_the_lost_dialog_at_once_instead_of_leaving_the_notice_up()
    {
        net.Game.NetworkController.Initialize(ScriptedGame.Servers(1), "one");
        // Logs in with credentials passed directly and stores none, so the give-up has nothing to
        // retry with.
        net.Game.DoLoginGuest(100001, "pw");
        net.Clients[0].Listener!.OnConnectionEstablished();
        Run(10.2);

        Assert.True(LostShown);
        Assert.False(NoticeUp);
        Assert.Single(net.Dialed);
    }

    [Fact]
    public void A_server_error_during_a_held_back_login_is_the_way_on_and_the_silence_after_it_is_not_answered()
    {
        net.Game.NetworkController.Initialize(ScriptedGame.Servers(1), "one");
        net.Game.DoSaveCurrentUserLogin(new UserLogin("gt", "100001", "pw"));
        net.Game.DoLoginFrontend("127.0.0.1", 7100, new AccessToken());
        net.Clients[0].Listener!.OnConnectionEstablished();
        net.Raise("Error", "token_invalid", string.Empty, 1UL);
        // Twice the login limit, so a give-up or retry still pending after the error would show as
        // a second dial or a lost dialog.
        Run(20);

        Assert.Single(net.Dialed);
        Assert.Equal(1, net.Clients[0].Closes);
        Assert.Equal(["token_invalid"], net.UI.Open.Where(d => d.Shown.Kind == GameDialog.Kinds.Text).Select(d => d.Shown.TextKey));
        Assert.True(net.Game.NetworkController.Network.reconnect);
    }

    // Runs tenths of a second, making each new connection and never answering it, until the lost dialog shows;
    // gives the times of the connections from start.
    private List<double> RunBlackHoles(double start, int seen, double seconds, out double lostAt, out bool noticeAllAlong)
    {
        var dials = new List<double>();
        noticeAllAlong = true;
        // Stays NaN if the dialog never shows, and a NaN fails the callers' checks of the time.
        lostAt = double.NaN;
        while (Now - start < seconds)
        {
            Run(0.1);
            while (net.Clients.Count > seen)
            {
                dials.Add(Math.Round(Now - start, 1));
                // Opens the connection and then leaves it silent, so the client's own limit has to
                // end it.
                net.Clients[seen++].Listener!.OnConnectionEstablished();
            }

            if (LostShown)
            {
                lostAt = Now;
                return dials;
            }

            // Checked only once a dial was seen, as a silent frontend shows no notice before it is
            // given up. The step that shows the lost dialog has already returned above.
            noticeAllAlong &= NoticeUp || dials.Count == 0;
        }

        return dials;
    }
}
