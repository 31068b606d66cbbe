using System.Collections;
using Engine.Core;
using Engine.Tasks;

/// <summary>
/// The time limit on the answer a login step waits for: the login server's answer to a login request, the
/// frontend's user data after <c>LoginWithToken</c>. When the answer is not there after
/// <see cref="ANSWER_TIME"/> seconds the give-up action runs once, as the keep-alive's does after the same
/// silence; time is measured as the keep-alive measures it, in the connector's whole Unix seconds, and looked at
/// every frame. Main thread only.
/// </summary>
public class AnswerWatch
{
    /// <summary>Seconds an answer may take: the keep-alive's limit of silence.</summary>
    public const int ANSWER_TIME = Hovra.PingPong.RECONNECT_TIME;

    private readonly Component _Be;
    private TaskHandle? _Task;

    public AnswerWatch(Component host)
    {
        ArgumentNullException.ThrowIfNull(host);
        _Be = host;
    }

    /// <summary>Starts the wait on <paramref name="connector"/> (a running one is replaced): <paramref name="answered"/> is asked each frame.</summary>
    public void Setup(GameConnector connector, Func<bool> answered, Action giveUp)
    {
        ArgumentNullException.ThrowIfNull(connector);
        ArgumentNullException.ThrowIfNull(answered);
        ArgumentNullException.ThrowIfNull(giveUp);
        Cleanup();
        _Task = _Be.StartTask(Wait(connector, answered, giveUp));
    }

    public void Cleanup()
    {
        _Be.StopTask(_Task);
        _Task = null;
    }

    private static IEnumerator Wait(GameConnector connector, Func<bool> answered, Action giveUp)
    {
        long start = connector.Clock();
        while (!answered())
        {
            if (connector.Clock() - start >= ANSWER_TIME)
            {
                giveUp();
                yield break;
            }

            yield return null;
        }
    }
}
