using System.Collections;
using Engine.Core;
using Engine.Tasks;

/// <summary>
/// Up to three delayed reconnect tries, 0 s, 5 s and 10 s after the failures that caused them. The delays run on
/// real time, so a paused game (time scale 0) still reconnects.
/// </summary>
public class Reconnect
{
    public const int RECONNECT_TIME = 3;
    public const float RECONNECT_PERIODTIME = 5.0f;

    private readonly Component _Be;
    private readonly Action? _OnReconnect;
    private int _CurReconnectTime;
    private TaskHandle? _Task;

    public Reconnect(Component host, Action? onReconnect)
    {
        ArgumentNullException.ThrowIfNull(host);
        _Be = host;
        _OnReconnect = onReconnect;
    }

    /// <summary>Tries made since the last reset.</summary>
    internal int Tries => _CurReconnectTime;

    public void TryReconnect(Action? onFailed)
    {
        if (_CurReconnectTime < RECONNECT_TIME)
        {
            double delay = _CurReconnectTime * RECONNECT_PERIODTIME;
            _CurReconnectTime++;
            _Be.StopTask(_Task);
            _Task = _Be.StartTask(Wait(delay));
            return;
        }

        Cleanup();
        onFailed?.Invoke();
    }

    public bool IsReconnecting() => _CurReconnectTime > 0;

    public void Cleanup()
    {
        _Be.StopTask(_Task);
        _Task = null;
        _CurReconnectTime = 0;
    }

    private IEnumerator Wait(double seconds)
    {
        // Always at least one frame: the failure that scheduled this try is still being handled.
        yield return new WaitForSecondsRealtime(seconds);
        _Task = null;
        _OnReconnect?.Invoke();
    }
}
