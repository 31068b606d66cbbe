using Engine.Core;
using Engine.Hosts;
using Engine.Platform;
using Zop;

namespace EndToEnd.Tests.Net;

/// <summary>The connection rules against scripted transports (no sockets): channels, saved logins, real-time waits.</summary>
[Collection(NetCollection.Name)]
public sealed class ConnectionRulesTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<FakePacketClient> clients = [];
    private readonly List<GameNetwork.EndPoint> dialed = [];
    private readonly LoggingGameUI ui = new();
    private readonly Game game;
    private long unixNow = 1_000_000;

    public ConnectionRulesTests()
    {
        Preferences.Store = host.PreferenceStore;
        CredentialStore.Current = host.Credentials;
        game = Game.Create(host.World);
        game.Initialize(new GameOptions
        {
            UI = ui,
            Preferences = host.PreferenceStore,
            Credentials = host.Credentials,
            UnixClock = () => unixNow,
            ClientFactory = ep =>
            {
                dialed.Add(ep);
                var c = new FakePacketClient();
                clients.Add(c);
                return c;
            },
        });
    }

    public void Dispose() => host.Dispose();

    private static Dictionary<string, IReadOnlyList<GameNetwork.EndPoint>> Servers(int channels) => new()
    {
        ["one"] = Enumerable.Range(0, channels).Select(i => new GameNetwork.EndPoint("127.0.0.1", 7000 + i)).ToArray(),
    };

    [Theory]
    [InlineData(null, 1, 7000)]
    [InlineData(3, 2, 7000)]
    [InlineData(1, 2, 7001)]
    [InlineData(-5, 2, 7000)]
    public void A_channel_the_group_lacks_falls_back_to_the_first_and_the_saved_login_follows_it(int? stored, int channels, int expectedPort)
    {
        if (stored is { } s)
        {
            host.PreferenceStore.SetInt(GameNetworkController.SERVER_CHANNEL, s);
        }

        game.NetworkController.Initialize(Servers(channels), "one");
        game.NetworkController.ConnectToLogin(_ => { }, ignoreDialog: true);

        Assert.Equal(expectedPort, dialed.Single().Port);
        Assert.Equal(expectedPort - 7000, game.NetworkController.ServerChannel);
        Assert.Equal("USER_LOGIN_" + (expectedPort - 7000), game.LoginKey("USER_LOGIN"));
    }

    [Fact]
    public void A_saved_login_that_does_not_decode_counts_as_none_for_both_tests()
    {
        game.NetworkController.Initialize(Servers(1), "one");
        host.PreferenceStore.SetString(game.LoginKey(UserLoginStore.USER_LOGIN), "bm90IGEgcmVjb3Jk");

        Assert.False(game.AlreadyLogin());
        Assert.False(game.LoginController.IsLoggedin);
        game.NetworkController.Network.EventListener.OnReconnect!();
        Assert.Empty(dialed);
    }

    [Fact]
    public void Keep_alive_and_reconnect_run_on_real_time_while_the_game_is_paused()
    {
        game.NetworkController.Initialize(Servers(1), "one");
        game.DoSaveCurrentUserLogin(new UserLogin("gt", "100001", "pw"));
        host.World.Time.TimeScale = 0;
        game.NetworkController.Network.ConnectToFrontend(new GameNetwork.EndPoint("127.0.0.1", 7000), new AccessToken(), "id", _ => { });
        clients[0].Listener!.OnConnectionEstablished();
        int sentAfterLogin = clients[0].Sent.Count;

        unixNow += 5;
        host.RunFor(1.1);
        Assert.Equal(sentAfterLogin + 1, clients[0].Sent.Count);
        Assert.Equal(200, clients[0].Sent[^1][0] | (clients[0].Sent[^1][1] << 8));

        unixNow += 5;
        host.RunFor(1.1);
        Assert.Equal(1, clients[0].Closes);
        clients[0].Listener!.OnConnectionLost();
        host.RunFor(0.1);
        Assert.Equal(2, dialed.Count);
    }

    [Fact]
    public void Three_failed_tries_come_at_once_then_after_five_and_ten_seconds_and_only_then_the_lost_dialog()
    {
        game.NetworkController.Initialize(Servers(1), "one");
        game.DoSaveCurrentUserLogin(new UserLogin("gt", "100001", "pw"));
        game.NetworkController.ConnectToLogin(_ => { }, ignoreDialog: true);
        clients[^1].Listener!.OnConnectionEstablished();
        clients[^1].Listener!.OnConnectionLost();
        var tries = new List<double>();
        double start = host.World.Time.RealtimeSinceStartup;
        for (int i = 0; i < 200 && tries.Count < 3; i++)
        {
            int before = dialed.Count;
            host.RunFor(0.1);
            if (dialed.Count > before)
            {
                tries.Add(Math.Round(host.World.Time.RealtimeSinceStartup - start));
                clients[^1].Listener!.OnConnectionError();
            }
        }

        Assert.Equal([0, 5, 15], tries);
        Assert.Equal(["connection_lost"], ui.Dialogs.Where(d => d.Spec.Kind == GameDialog.Kinds.Text).Select(d => d.Spec.TextKey));
    }

    [Fact]
    public void A_superseded_connect_still_answers_its_caller_once()
    {
        game.NetworkController.Initialize(Servers(1), "one");
        var answers = new List<bool>();
        game.NetworkController.ConnectToLogin(answers.Add, ignoreDialog: true);
        game.NetworkController.ConnectToLogin(_ => { }, ignoreDialog: true);
        clients[0].Listener!.OnConnectionEstablished();

        Assert.Equal([false], answers);
    }
}

/// <summary>A transport whose events the test raises; it records what is sent.</summary>
internal sealed class FakePacketClient : PacketClient
{
    public PacketClientListener? Listener { get; private set; }

    public List<byte[]> Sent { get; } = [];

    public int Closes { get; private set; }

    public void SetListener(PacketClientListener listener) => Listener = listener;

    public void Connect()
    {
    }

    public void Send(PacketWriter writer) => Sent.Add(writer.GetBuffer()[..writer.GetLength()]);

    public void Close() => Closes++;
}
