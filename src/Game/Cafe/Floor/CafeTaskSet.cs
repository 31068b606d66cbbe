/// <summary>The pending waits of one floor figure, so that all of them can be stopped together.</summary>
internal sealed class CafeTaskSet
{
    // Entries are kept for the next waits once theirs has run or been stopped, so a wait makes no closure.
    private readonly List<Entry> entries = [];
    private readonly Stack<Entry> free = new();

    /// <summary>
    /// While this is null, a new wait returns null and its callback is dropped, not queued.
    /// </summary>
    public ICafeScheduler? Scheduler { get; set; }

    public int Count => entries.Count;

    public ICafeTask? After(float seconds, Action callback) => Start(seconds, endOfFrame: false, callback);

    public ICafeTask? AtEndOfFrame(Action callback) => Start(0f, endOfFrame: true, callback);

    public void Stop(ICafeTask? task)
    {
        if (task is null)
        {
            return;
        }

        task.Stop();
        // A wait that has already run has no entry left here, so the search finds nothing and
        // releases nothing.
        for (int i = 0; i < entries.Count; i++)
        {
            if (ReferenceEquals(entries[i].Handle, task))
            {
                Release(i);
                return;
            }
        }
    }

    public void StopAll()
    {
        // Runs backwards because Release removes at i: with three entries it takes 2, 1, 0 and
        // skips none.
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            entries[i].Handle?.Stop();
            Release(i);
        }
    }

    private ICafeTask? Start(float seconds, bool endOfFrame, Action callback)
    {
        if (Scheduler is null)
        {
            return null;
        }

        Entry entry = free.Count > 0 ? free.Pop() : new Entry(this);
        entry.Callback = callback;
        entries.Add(entry);
        ICafeTask handle = endOfFrame ? Scheduler.WaitEndOfFrame(entry.Run) : Scheduler.Wait(seconds, entry.Run);
        // Set only after scheduling, which relies on the scheduler not calling back inside that
        // call; otherwise a released entry would get a handle.
        entry.Handle = handle;
        return handle;
    }

    private void Release(int index)
    {
        Entry entry = entries[index];
        entries.RemoveAt(index);
        // A free entry must not keep the callback's objects alive or match an old handle in Stop.
        entry.Callback = null;
        entry.Handle = null;
        free.Push(entry);
    }

    private sealed class Entry
    {
        private readonly CafeTaskSet set;

        public Entry(CafeTaskSet set)
        {
            this.set = set;
            Run = OnRun;
        }

        public Action Run { get; }

        public Action? Callback { get; set; }

        public ICafeTask? Handle { get; set; }

        private void OnRun()
        {
            // Read before Release clears it. Releasing before the call lets the callback start a
            // wait that reuses this entry, and Count no longer includes the finished one.
            Action? callback = Callback;
            int index = set.entries.IndexOf(this);
            if (index >= 0)
            {
                set.Release(index);
            }

            callback?.Invoke();
        }
    }
}
