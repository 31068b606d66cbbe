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
    private readonly AnswerWatch _AnswerWatch;
    private GameConnector? _Connector;
    private GameConnector? _FrontendConnector;
    private bool _SessionReady;
    private bool _WatchingUserData;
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
        _Reconnect = new Reconnect(host, ReconnectTry);
        _AnswerWatch = new AnswerWatch(host);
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

    /// <summary>The current frontend connection has logged the player in (its user data arrived).</summary>
    public bool SessionReady => _SessionReady && _Connector is not null;

    public DelegateReceiver GetReceiver() => _Receiver;

    public void ConnectToLogin(EndPoint endPoint, Action<bool> result, bool ignoreDialog)
    {
        ArgumentNullException.ThrowIfNull(result);
        CleanupConnector();
        GameConnector connector = NewLoginConnector(endPoint);
        ConnectWithAction(
            connector,
            ok =>
            {
                // The login server answers the one request with one message: the first one that arrives.
                if (ok)
                {
                    _AnswerWatch.Setup(connector, () => connector.ReceivedPackets > 0, () => GiveUp(connector));
                }

                result(ok);
            },
            ignoreDialog);
    }

    /// <summary>
    /// Connects to the frontend and logs in with the token. The connecting notice stays up until the frontend has
    /// sent the user data: until then the session cannot take the player's actions, so the notice holds them back.
    /// </summary>
    public void ConnectToFrontend(EndPoint endPoint, AccessToken token, string instanceId, Action<bool> result)
    {
        ArgumentNullException.ThrowIfNull(token);
        ArgumentNullException.ThrowIfNull(result);
        CleanupConnector();
        EventListener.OnClearGameState?.Invoke();
        GameConnector connector = NewConnector(endPoint);
        _FrontendConnector = connector;
        if (!_WatchingUserData)
        {
            // Subscribed at the first frontend connect, after the root's handlers and the trace log.
            _WatchingUserData = true;
            _Receiver.OnUserData += OnSessionReady;
        }

        ConnectWithAction(
            connector,
            ok =>
            {
                if (ok)
                {
                    NetworkHelper.SendLoginWithToken(PROTOCOL_VERSION, token, instanceId);
                    _AnswerWatch.Setup(connector, () => _SessionReady, () => GiveUp(connector));
                    _PingPong = new Hovra.PingPong(_Be);
                    _PingPong.Setup(connector, () => GiveUp(connector));
                }

                result(ok);
            },
            ignoreDialog: true);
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
            Census = _Be.World.Census,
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

            // A connect still under way runs to its end (its own time limit); when it connects it is closed.
            connector.Cleanup();
        }

        if (_PingPong is { } pingPong)
        {
            _PingPong = null;
            pingPong.Cleanup();
        }

        _AnswerWatch.Cleanup();
        _FrontendConnector = null;
        _SessionReady = false;
        pending?.Invoke();
    }

    public void Disconnect() => _Connector?.Logout();

    public void ResetLastRecvTime() => _Connector?.ResetLastRecvTime();

    public void ConnectFailedDialog()
    {
        EventListener.OnClearConnectingDialog?.Invoke();
        EventListener.OnShowCloseDialog?.Invoke();
    }

    /// <summary>
    /// Disarms the reconnect for the next loss. A try still waiting is dropped too: the server's error that
    /// disarms it shows its own dialog, which is the player's way on.
    /// </summary>
    public void IgnoreReconnect()
    {
        reconnect = false;
        _Reconnect.Cleanup();
    }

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
            LostWithoutUser();
        }

        reconnect = true;
        if (connector == _Connector)
        {
            CleanupConnector();
        }
    }

    // A connection that ended without the player's say: reconnect when a login is saved (the notice goes up at once,
    // so nothing is tapped between the loss and the first try), else the connection-lost dialog.
    private void LostWithoutUser()
    {
        if (EventListener.IsAlreadyLogin?.Invoke() == true)
        {
            EventListener.OnShowConnectingDialog?.Invoke();
            _Reconnect.TryReconnect(ConnectFailedDialog);
        }
        else
        {
            ConnectFailedDialog();
        }
    }

    /// <summary>
    /// A connection whose answer did not come in time (the keep-alive's silence, a login answer, the user data)
    /// counts as failed: it is logged out, so its late loss changes nothing, and the rule for a loss runs.
    /// </summary>
    private void GiveUp(GameConnector connector)
    {
        if (connector != _Connector)
        {
            return;
        }

        Log.Warning($"No answer from the server for {AnswerWatch.ANSWER_TIME} s; giving the connection up.");
        bool armed = reconnect;
        CleanupConnector();
        reconnect = true;

        // Disarmed: a server error ended this session and its dialog is up.
        if (armed)
        {
            LostWithoutUser();
        }
    }

    // The reconnect try. One that starts no connect (no usable saved login) would leave the notice up for good,
    // so the reconnecting ends there with the connection-lost dialog.
    private void ReconnectTry()
    {
        EventListener.OnReconnect?.Invoke();
        if (_Connector is null)
        {
            Log.Warning("The reconnect has no saved login to connect with.");
            _Reconnect.Cleanup();
            ConnectFailedDialog();
        }
    }

    // The frontend's answer to the token: the session is logged in, the reconnecting is over and the notice goes.
    private void OnSessionReady(uint user_id, string display_name, GameCurrency currency)
    {
        if (_Connector is null || _Connector != _FrontendConnector || _SessionReady)
        {
            return;
        }

        _SessionReady = true;
        _AnswerWatch.Cleanup();
        _Reconnect.Cleanup();
        EventListener.OnClearConnectingDialog?.Invoke();
    }
}
