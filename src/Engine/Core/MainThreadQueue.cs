namespace Engine.Core;

/// <summary>
/// Actions posted from any thread and run on the main thread, in posting order, once per frame.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly Lock gate = new();
    private List<Action> pending = [];
    private List<Action> running = [];

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (gate)
        {
            pending.Add(action);
        }
    }

    public int Count
    {
        get
        {
            lock (gate)
            {
                return pending.Count;
            }
        }
    }

    /// <summary>Runs what was posted before this call; actions posted while draining wait for the next frame.</summary>
    public void Drain()
    {
        lock (gate)
        {
            (pending, running) = (running, pending);
        }

        foreach (Action action in running)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }

        running.Clear();
    }
}
