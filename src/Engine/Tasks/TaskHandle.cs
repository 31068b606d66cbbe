using System.Collections;
using Engine.Core;

namespace Engine.Tasks;

/// <summary>A running task; yield it from another task to wait for it to finish.</summary>
public sealed class TaskHandle
{
    internal readonly Stack<IEnumerator> Stack = new();

    internal TaskHandle(Component host, IEnumerator routine)
    {
        Host = host;
        Stack.Push(routine);
    }

    public Component Host { get; }

    public bool IsRunning { get; private set; } = true;

    internal object? Wait { get; set; }

    internal double WaitUntilTime { get; set; }

    internal bool WaitsEndOfFrame { get; set; }

    /// <summary>The frame in which the task last yielded; it resumes on a later one.</summary>
    internal int YieldFrame { get; set; }

    /// <summary>Ends the task; it never resumes.</summary>
    public void Stop() => IsRunning = false;
}
