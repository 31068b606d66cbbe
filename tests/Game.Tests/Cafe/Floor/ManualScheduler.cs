namespace Game.Tests.Cafe;

/// <summary>A manual game clock: waits run in due order on the frame their time is reached, never in the frame they were made.</summary>
internal sealed class ManualScheduler : ICafeScheduler
{
    private const double Epsilon = 1e-5;
    private readonly List<Entry> waits = [];
    private readonly List<Entry> endOfFrame = [];
    private long frame;

    public double Time { get; private set; }

    public int Pending => waits.Count(e => !e.Stopped) + endOfFrame.Count(e => !e.Stopped);

    public ICafeTask Wait(float seconds, Action callback)
    {
        var entry = new Entry(callback, Time + Math.Max(0f, seconds), frame);
        waits.Add(entry);
        return entry;
    }

    public ICafeTask WaitEndOfFrame(Action callback)
    {
        var entry = new Entry(callback, Time, frame);
        endOfFrame.Add(entry);
        return entry;
    }

    /// <summary>One frame of <paramref name="deltaTime"/> seconds: due waits, then the end of the frame.</summary>
    public void Frame(float deltaTime, Action? update = null)
    {
        frame++;
        Time += deltaTime;
        update?.Invoke();
        while (true)
        {
            Entry? next = null;
            foreach (Entry e in waits)
            {
                if (!e.Stopped && e.Frame < frame && e.Due <= Time + Epsilon && (next is null || e.Due < next.Due))
                {
                    next = e;
                }
            }

            if (next is null)
            {
                break;
            }

            waits.Remove(next);
            next.Run();
        }

        waits.RemoveAll(e => e.Stopped);
        Entry[] ending = [.. endOfFrame];
        endOfFrame.Clear();
        foreach (Entry e in ending)
        {
            if (!e.Stopped)
            {
                e.Run();
            }
        }
    }

    /// <summary>Runs frames of <paramref name="step"/> seconds until <paramref name="seconds"/> have passed.</summary>
    public void Run(float seconds, float step = 0.1f, Action? update = null)
    {
        int frames = (int)Math.Ceiling((seconds / step) - 1e-4);
        for (int i = 0; i < frames; i++)
        {
            Frame(step, update);
        }
    }

    /// <summary>Runs frames until the condition holds; false when it did not within <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 600f, float step = 0.1f, Action? update = null)
    {
        int frames = (int)(maxSeconds / step);
        for (int i = 0; i < frames && !condition(); i++)
        {
            Frame(step, update);
        }

        return condition();
    }

    private sealed class Entry(Action callback, double due, long frame) : ICafeTask
    {
        public double Due { get; } = due;

        public long Frame { get; } = frame;

        public bool Stopped { get; private set; }

        public void Stop() => Stopped = true;

        public void Run()
        {
            Stopped = true;
            callback();
        }
    }
}
