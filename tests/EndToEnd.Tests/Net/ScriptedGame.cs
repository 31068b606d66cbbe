using Engine.Hosts;
using LocalServer.Game;
using Zop;

namespace EndToEnd.Tests.Net;

/// <summary>
/// The game's root object in a headless world over scripted transports (no sockets): the test raises the
/// transports' events and the server's messages on the receive hub, and reads what was sent and shown.
/// </summary>
internal sealed class ScriptedGame : IDisposable
{
    private static readonly WireCodec Codec = new(Catalogue.Default);

    public ScriptedGame()
    {
        Game = HeadlessGame.Start(Host, UI, () => UnixNow, ep =>
        {
            Dialed.Add(ep);
            var c = new FakePacketClient();
            Clients.Add(c);
            return c;
        });
    }

    public HeadlessHost Host { get; } = new();

    public LoggingGameUI UI { get; } = new();

    public Game Game { get; }

    public GameStateWritable State => Game.GetGameState();

    public List<FakePacketClient> Clients { get; } = [];

    public List<GameNetwork.EndPoint> Dialed { get; } = [];

    public long UnixNow { get; set; } = 1_000_000;

    public static Dictionary<string, IReadOnlyList<GameNetwork.EndPoint>> Servers(int channels) => new()
    {
        ["one"] = Enumerable.Range(0, channels).Select(i => new GameNetwork.EndPoint("127.0.0.1", 7000 + i)).ToArray(),
    };

    /// <summary>A server message, encoded by LocalServer's codec and dispatched on the game's receive hub.</summary>
    public void Raise(string message, params object?[] values) =>
        ApiTranslator.DispatchPacket(Game.GetReceiver(), new PacketReader(Codec.Encode(Catalogue.Default.ServerMessage(message, values))));

    public IEnumerable<LoggingGameUI.Dialog> OpenDialogs(GameDialog.Kinds kind) => UI.Open.Where(d => d.Shown.Kind == kind);

    public void Dispose() => Host.Dispose();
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
