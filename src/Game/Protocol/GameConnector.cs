using Zop;

/// <summary>
/// Binds one transport client to the game for one connection: tracks whether it is established, records when
/// data last arrived, and hands every received message to the decoder with the shared receive hub. Main thread only.
/// </summary>
public class GameConnector
{
    private readonly PacketClient _Client;
    private bool _Connected;
    private DelegateReceiver? _Receiver;
    private long _LastRecvTime;
    private int _ReceivedPackets;
    private bool _Detached;
    private Action<GameConnector>? OnEstablish;
    private Action<bool, GameConnector>? OnLost;
    private Action<GameConnector>? OnError;

    public GameConnector(
        PacketClient client,
        DelegateReceiver receiver,
        Action<GameConnector>? on_established,
        Action<bool, GameConnector>? on_lost,
        Action<GameConnector>? on_error)
    {
        ArgumentNullException.ThrowIfNull(client);
        OnEstablish = on_established;
        OnLost = on_lost;
        OnError = on_error;
        _Client = client;
        _Client.SetListener(new Listener(this));
        _Receiver = receiver;
    }

    /// <summary>Current time in whole seconds since 1970-01-01 UTC; replaceable for tests.</summary>
    public Func<long> Clock { get; set; } = static () => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    public void Connect() => _Client.Connect();

    /// <summary>Where a driven run counts the kinds of message sent and received; null in play.</summary>
    public Engine.Core.UsageCensus? Census { get; init; }

    public void Send(PacketWriter packet)
    {
        ArgumentNullException.ThrowIfNull(packet);
        if (Census is { } census && packet.GetLength() >= 2)
        {
            byte[] b = packet.GetBuffer();
            census.Add(Engine.Core.UsageCensus.Sent, (b[0] | (b[1] << 8)).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        _Client.Send(packet);
    }

    public void Logout()
    {
        _Connected = false;
        _Client.Close();
    }

    /// <summary>
    /// Detaches the connector from the game: later events are ignored, and a connect still under way that succeeds
    /// afterwards is closed at once, so a replaced attempt leaves no connection open behind it.
    /// </summary>
    public void Cleanup()
    {
        _Detached = true;
        _Receiver = null;
        OnEstablish = null;
        OnLost = null;
        OnError = null;
    }

    public bool Connected() => _Connected;

    public PacketClient GetClient() => _Client;

    public long GetLastRecvTime() => _LastRecvTime;

    /// <summary>Messages received on this connection so far.</summary>
    public int ReceivedPackets => _ReceivedPackets;

    public void ResetLastRecvTime() => _LastRecvTime = Clock();

    public void OnConnectionError()
    {
        _Connected = false;
        OnError?.Invoke(this);
    }

    public void OnConnectionEstablished()
    {
        if (_Detached)
        {
            _Client.Close();
            return;
        }

        ResetLastRecvTime();
        _Connected = true;
        OnEstablish?.Invoke(this);
    }

    public void OnConnectionLost()
    {
        bool userLogout = !_Connected;
        _Connected = false;
        OnLost?.Invoke(userLogout, this);
    }

    public void OnPacketReceived(PacketReader reader)
    {
        var receiver = _Receiver;
        if (receiver is null)
        {
            return;
        }

        ResetLastRecvTime();
        _ReceivedPackets++;
        if (Census is { } census)
        {
            reader.GetMessage(out byte[] b, out int start, out int length);
            if (length >= 2)
            {
                census.Add(Engine.Core.UsageCensus.Received, (b[start] | (b[start + 1] << 8)).ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        try
        {
            ApiTranslator.DispatchPacket(receiver, reader);
        }
        catch (IndexOutOfRangeException e) when (e.TargetSite?.DeclaringType == typeof(PacketReader))
        {
            Engine.Log.Exception(new InvalidDataException(DescribeBadPacket(reader) + ": " + e.Message, e));
        }
#pragma warning disable CA1031 // a failing handler must not take the connection down; it is logged and the message dropped
        catch (Exception e)
#pragma warning restore CA1031
        {
            Engine.Log.Exception(e);
        }
    }

    /// <summary>Id and length of a message that failed to decode, for the log.</summary>
    internal static string DescribeBadPacket(PacketReader reader)
    {
        reader.GetMessage(out byte[] b, out int start, out int length);
        string id = length >= 2 ? (b[start] | (b[start + 1] << 8)).ToString(System.Globalization.CultureInfo.InvariantCulture) : "?";
        return "packet " + id + " of " + length.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes failed to decode";
    }

    /// <summary>The transport's listener; forwards each event to its connector.</summary>
    public class Listener(GameConnector connector) : PacketClientListener
    {
        private readonly GameConnector _Connector = connector;

        public void OnConnectionError() => _Connector.OnConnectionError();

        public void OnConnectionEstablished() => _Connector.OnConnectionEstablished();

        public void OnPacketReceived(PacketReader reader) => _Connector.OnPacketReceived(reader);

        public void OnConnectionLost() => _Connector.OnConnectionLost();
    }
}
