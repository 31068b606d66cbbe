using Zop;

namespace EndToEnd.Tests.Net;

/// <summary>The connection rules against scripted transports (no sockets): channels, saved logins, real-time waits.</summary>
[Collection(NetCollection.Name)]
public sealed class ConnectionRulesTests : IDisposable
{
    private readonly ScriptedGame net = new();

    public void Dispose() => net.Dispose();

    [Theory]
    [InlineData(null, 1, 7000)]
    [InlineData(3, 2, 7000)]
    [InlineData(1, 2, 7001)]
    [InlineData(-5, 2, 7000)]
    public void A_channel_the_group_lacks_falls_back_to_the_first_and_the_saved_login_follows_it(int? stored, int channels, int expectedPort)
    {
        if (stored is { } s)
        {
            net.Host.PreferenceStore.SetInt(GameNetworkController.SERVER_CHANNEL, s);
        }

        net.Game.NetworkController.Initialize(ScriptedGame.Servers(channels), "one");
        net.Game.NetworkController.ConnectToLogin(_ => { }, ignoreDialog: true);

        Assert.Equal(expectedPort, net.Dialed.Single().Port);
        Assert.Equal(expectedPort - 7000, net.Game.NetworkController.ServerChannel);
        Assert.Equal("USER_LOGIN_" + (expectedPort - 7000), net.Game.LoginKey("USER_LOGIN"));
    }

    [Fact]
    public void A_saved_login_that_does_not_decode_counts_as_none_for_both_tests()
    {
        net.Game.NetworkController.Initialize(ScriptedGame.Servers(1), "one");
        net.Host.PreferenceStore.SetString(net.Game.LoginKey(UserLoginStore.USER_LOGIN), "bm90IGEgcmVjb3Jk");

        Assert.False(net.Game.AlreadyLogin());
        Assert.False(net.Game.LoginController.IsLoggedin);
        net.Game.NetworkController.Network.EventListener.OnReconnect!();
        Assert.Empty(net.Dialed);
    }

    [Fact]
    public void Keep_alive_and_reconnect_run_on_real_time_while_the_game_is_paused()
    {
        net.Game.NetworkController.Initialize(ScriptedGame.Servers(1), "one");
        net.Game.DoSaveCurrentUserLogin(new UserLogin("gt", "100001", "pw"));
        net.Host.World.Time.TimeScale = 0;
        net.Game.NetworkController.Network.ConnectToFrontend(new GameNetwork.EndPoint("127.0.0.1", 7000), new AccessToken(), "id", _ => { });
        net.Clients[0].Listener!.OnConnectionEstablished();
        int sentAfterLogin = net.Clients[0].Sent.Count;

        net.UnixNow += 5;
        net.Host.RunFor(1.1);
        Assert.Equal(sentAfterLogin + 1, net.Clients[0].Sent.Count);
        Assert.Equal(200, net.Clients[0].Sent[^1][0] | (net.Clients[0].Sent[^1][1] << 8));

        net.UnixNow += 5;
        net.Host.RunFor(1.1);
        Assert.Equal(1, net.Clients[0].Closes);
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
        for (int i = 0; i < 200 && tries.Count < 3; i++)
        {
            int before = net.Dialed.Count;
            net.Host.RunFor(0.1);
            if (net.Dialed.Count > before)
            {
                tries.Add(Math.Round(net.Host.World.Time.RealtimeSinceStartup - start));
                net.Clients[^1].Listener!.OnConnectionError();
            }
        }

        Assert.Equal([0, 5, 15], tries);
        Assert.Equal(["connection_lost"], net.UI.Dialogs.Where(d => d.Shown.Kind == GameDialog.Kinds.Text).Select(d => d.Shown.TextKey));
    }

    [Fact]
    public void A_superseded_connect_still_answers_its_caller_once()
    {
        net.Game.NetworkController.Initialize(ScriptedGame.Servers(1), "one");
        var answers = new List<bool>();
        net.Game.NetworkController.ConnectToLogin(answers.Add, ignoreDialog: true);
        net.Game.NetworkController.ConnectToLogin(_ => { }, ignoreDialog: true);
        net.Clients[0].Listener!.OnConnectionEstablished();

        Assert.Equal([false], answers);
    }
}
