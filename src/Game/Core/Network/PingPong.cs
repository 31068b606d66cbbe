using System.Collections;
using Engine.Core;
using Engine.Tasks;

namespace Hovra;

/// <summary>
/// Keep-alive of a frontend connection: once a second it measures the silence since data last arrived; after 5 s
/// it sends a ping, after 10 s it gives up. Runs on real time, so a time scale of 0 does not stop it.
/// </summary>
public class PingPong
{
    public const int SEND_PING_TIME = 5;
    public const int RECONNECT_TIME = 10;

    private readonly Component _Be;
    private GameConnector? _Connector;
    private TaskHandle? _Task;
    private Action? _ReconnectAction;
    private bool _Enabled;

    public PingPong(Component host)
    {
        ArgumentNullException.ThrowIfNull(host);
        _Be = host;
    }

    public bool Enabled => _Enabled;

    public void Setup(GameConnector connector, Action reconnectAction)
    {
        ArgumentNullException.ThrowIfNull(connector);
        Cleanup();
        _Connector = connector;
        _ReconnectAction = reconnectAction;
        _Enabled = true;
        _Task = _Be.StartTask(Tick());
    }

    public void Cleanup()
    {
        _Be.StopTask(_Task);
        _Task = null;
        _Connector = null;
        _ReconnectAction = null;
        _Enabled = false;
    }

    private IEnumerator Tick()
    {
        while (_Enabled)
        {
            yield return new WaitForSecondsRealtime(1);
            if (!_Enabled || _Connector is not { } connector)
            {
                yield break;
            }

            long silence = connector.Clock() - connector.GetLastRecvTime();
            if (silence >= RECONNECT_TIME)
            {
                Action? giveUp = _ReconnectAction;
                Cleanup();
                giveUp?.Invoke();
                yield break;
            }

            if (silence >= SEND_PING_TIME)
            {
                NetworkHelper.SendPing();
            }
        }
    }
}
