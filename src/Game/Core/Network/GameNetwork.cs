using Engine;
using Engine.Core;
using Zop;

/// <summary>
/// The client's one server connection: the current connector, what happens when it is made, fails or is lost, the
/// keep-alive of frontend connections and the automatic reconnect. Main thread only.
/// </summary>
public partial class GameNetwork
{
    public const uint PROTOCOL_VERSION = 3;

    private readonly DelegateReceiver _Receiver;
    private readonly Reconnect _Reconnect;
    private readonly Component _Be;
    private GameConnector? _Connector;
    private Hovra.PingPong? _PingPong;
    private Action? _OnConnectorEstablished;
    private Action? _OnConnectorError;

    public GameNetwork(Component host, GameEvent eventListener)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(eventListener);
        _Receiver = new DelegateReceiver();
        _Be = host;
        EventListener = eventListener;
        _Reconnect = new Reconnect(host, eventListener.OnReconnect);
    }

    public GameEvent EventListener { get; }

    /// <summary>Automatic reconnect is armed; a disarmed one covers the next loss only.</summary>
    public bool reconnect { get; set; } = true;

    /// <summary>Makes the transport of a connection; a TCP client by default (tests put in their own).</summary>
    public Func<EndPoint, PacketClient> ClientFactory { get; set; } = static ep => new TcpPacketClientV2(ep.Host, ep.Port);

    /// <summary>Whole Unix seconds for the connectors' receive times and the keep-alive.</summary>
    public Func<long> UnixClock { get; set; } = static () => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    internal GameConnector? CurrentConnector => _Connector;

    internal Reconnect ReconnectState => _Reconnect;

    public DelegateReceiver GetReceiver() => _Receiver;

    public void ConnectToLogin(EndPoint endPoint, Action<bool> result, bool ignoreDialog)
    {
        CleanupConnector();
        ConnectWithAction(NewLoginConnector(endPoint), result, ignoreDialog);
    }

    public void ConnectToFrontend(EndPoint endPoint, AccessToken token, string instanceId, Action<bool> result)
    {
        ArgumentNullException.ThrowIfNull(token);
        ArgumentNullException.ThrowIfNull(result);
        CleanupConnector();
        EventListener.OnClearGameState?.Invoke();
        GameConnector connector = NewConnector(endPoint);
        ConnectWithAction(
            connector,
            ok =>
            {
                if (ok)
                {
                    NetworkHelper.SendLoginWithToken(PROTOCOL_VERSION, token, instanceId);
                    _Reconnect.Cleanup();
                    _PingPong = new Hovra.PingPong(_Be);
                    _PingPong.Setup(connector, () => GiveUpSilentConnection(connector));
                }

                result(ok);
            },
            ignoreDialog: false);
    }

    public void ConnectWithAction(GameConnector connector, Action<bool> result, bool ignoreDialog)
    {
        ArgumentNullException.ThrowIfNull(connector);
        ArgumentNullException.ThrowIfNull(result);
        NetworkHelper.Setup(connector);
        _Connector = connector;

        // A disarmed reconnect covers the loss of the connection it was disarmed for; when that connection is
        // replaced before its loss arrives, the new one must not inherit it and go unanswered when it drops.
        reconnect = true;
        _OnConnectorEstablished = () =>
        {
            _OnConnectorEstablished = null;
            _OnConnectorError = null;
            if (!ignoreDialog)
            {
                EventListener.OnClearConnectingDialog?.Invoke();
            }

            result(true);
        };
        _OnConnectorError = () =>
        {
            _OnConnectorEstablished = null;
            _OnConnectorError = null;
            result(false);
        };
        connector.Connect();
        EventListener.OnShowConnectingDialog?.Invoke();
    }

    public GameConnector NewLoginConnector(EndPoint endPoint) => NewConnector(endPoint);

    public GameConnector NewConnector(EndPoint endPoint)
    {
        ArgumentNullException.ThrowIfNull(endPoint);
        return new GameConnector(ClientFactory(endPoint), _Receiver, OnConnectionEstablished, OnConnectionLost, OnConnectionError)
        {
            Clock = UnixClock,
        };
    }

    /// <summary>
    /// Logs the connector out and forgets it and its keep-alive. A connect still waiting for its outcome is answered
    /// "failed" here, so that its caller (a loading overlay, a login) is never left waiting.
    /// </summary>
    public void CleanupConnector()
    {
        Action? pending = _OnConnectorError;
        _OnConnectorEstablished = null;
        _OnConnectorError = null;
        if (_Connector is { } connector)
        {
            _Connector = null;
            if (connector.Connected())
            {
                connector.Logout();
            }
            else
            {
                // A connect still under way is closed too; its late events are ignored.
                connector.GetClient().Close();
            }

            connector.Cleanup();
        }

        if (_PingPong is { } pingPong)
        {
            _PingPong = null;
            pingPong.Cleanup();
        }

        pending?.Invoke();
    }

    public void Disconnect() => _Connector?.Logout();

    public void ResetLastRecvTime() => _Connector?.ResetLastRecvTime();

    public void ConnectFailedDialog()
    {
        EventListener.OnClearConnectingDialog?.Invoke();
        EventListener.OnShowCloseDialog?.Invoke();
    }

    public void IgnoreReconnect() => reconnect = false;

    internal void OnConnectionEstablished(GameConnector connector)
    {
        Log.Info("OnConnectionEstablished");
        if (connector != _Connector)
        {
            return;
        }

        _OnConnectorEstablished?.Invoke();
    }

    internal void OnConnectionError(GameConnector connector)
    {
        Log.Info("OnConnectionError");
        if (connector != _Connector)
        {
            return;
        }

        _OnConnectorError?.Invoke();
        if (_Reconnect.IsReconnecting())
        {
            _Reconnect.TryReconnect(ConnectFailedDialog);
        }
        else
        {
            EventListener.OnClearConnectingDialog?.Invoke();
            EventListener.OnShowErrorDialog?.Invoke();
        }

        if (connector == _Connector)
        {
            CleanupConnector();
        }
    }

    internal void OnConnectionLost(bool userLogout, GameConnector connector)
    {
        Log.Info("OnConnectionLost");
        if (connector != _Connector)
        {
            return;
        }

        if (!userLogout && reconnect)
        {
            if (EventListener.IsAlreadyLogin?.Invoke() == true)
            {
                _Reconnect.TryReconnect(ConnectFailedDialog);
            }
            else
            {
                ConnectFailedDialog();
            }
        }

        reconnect = true;
        if (connector == _Connector)
        {
            CleanupConnector();
        }
    }

    // The silent connection is closed as a loss (not a logout), so that the one rule for losses decides: reconnect
    // when a login is saved and reconnecting is armed, else the connection-lost dialog.
    private void GiveUpSilentConnection(GameConnector connector)
    {
        if (connector != _Connector)
        {
            return;
        }

        Log.Warning($"No data from the server for {Hovra.PingPong.RECONNECT_TIME} s; closing the connection.");
        connector.GetClient().Close();
    }
}
