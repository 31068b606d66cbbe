/// <summary>The pending waits of one floor figure, so that all of them can be stopped together.</summary>
internal sealed class CafeTaskSet
{
    private readonly List<ICafeTask> tasks = [];

    public ICafeScheduler? Scheduler { get; set; }

    public int Count => tasks.Count;

    public ICafeTask? After(float seconds, Action callback)
    {
        if (Scheduler is null)
        {
            return null;
        }

        ICafeTask? handle = null;
        handle = Scheduler.Wait(seconds, () =>
        {
            if (handle is not null)
            {
                tasks.Remove(handle);
            }

            callback();
        });
        tasks.Add(handle);
        return handle;
    }

    public ICafeTask? AtEndOfFrame(Action callback)
    {
        if (Scheduler is null)
        {
            return null;
        }

        ICafeTask? handle = null;
        handle = Scheduler.WaitEndOfFrame(() =>
        {
            if (handle is not null)
            {
                tasks.Remove(handle);
            }

            callback();
        });
        tasks.Add(handle);
        return handle;
    }

    public void Stop(ICafeTask? task)
    {
        if (task is null)
        {
            return;
        }

        task.Stop();
        tasks.Remove(task);
    }

    public void StopAll()
    {
        foreach (ICafeTask task in tasks.ToArray())
        {
            task.Stop();
        }

        tasks.Clear();
    }
}
