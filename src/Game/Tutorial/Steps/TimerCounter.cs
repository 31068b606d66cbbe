using System.Collections;
using Engine.Core;
using Engine.Tasks;

namespace TutorialStep;

/// <summary>Calls back after a number of seconds of scaled game time, unless its object is destroyed or hidden first.</summary>
public sealed class TimerCounter : Component
{
    private Action? callback;

    public void Run(float seconds, Action? callback)
    {
        this.callback = callback;
        StopAllTasks();
        StartTask(Count(seconds));
    }

    private IEnumerator Count(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Action? c = callback;
        callback = null;
        c?.Invoke();
    }
}
