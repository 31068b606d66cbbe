using System.Runtime.ExceptionServices;

namespace Engine.Rendering;

/// <summary>
/// Threads kept for drawing parts of one frame at once: <see cref="Run"/> hands the indices 0..count-1 to the
/// workers and the calling thread alike and returns once all are drawn. Nothing is allocated per call, and the
/// workers sleep between calls (the thread pool's parallel loop allocated its tasks every frame and woke slower).
/// </summary>
internal sealed class RenderWorkers
{
    private readonly SemaphoreSlim wake = new(0);
    private readonly ManualResetEventSlim done = new(false);
    private readonly int workers;
    private int started;

    // The call's number in the high half and the next index in the low half, changed together, so a worker that
    // wakes late takes nothing of a call it was not woken for unless it sees that call whole.
    private long state;
    private int count;
    private int finished;
    private Action<int>? body;
    private Exception? failure;

    public RenderWorkers(int workers) => this.workers = Math.Max(0, workers);

    public int Workers => workers;

    /// <summary>Runs <paramref name="work"/> for each index below <paramref name="n"/>, on the workers and this thread.</summary>
    public void Run(int n, Action<int> work)
    {
        if (n <= 1 || workers == 0)
        {
            for (int i = 0; i < n; i++)
            {
                work(i);
            }

            return;
        }

        StartThreads();

        // Closed first: a worker that looked at the last call and reads this call's count cannot take an index then.
        long call = (Volatile.Read(ref state) >> 32) + 1;
        Interlocked.Exchange(ref state, (call << 32) | int.MaxValue);
        body = work;
        count = n;
        failure = null;
        Volatile.Write(ref finished, 0);
        done.Reset();
        Volatile.Write(ref state, call << 32);
        wake.Release(Math.Min(workers, n - 1));
        Work();

        // Only parts already being drawn by a worker can be left; they end in their own time. (A signal the last
        // call's final worker gave late only makes this loop look once more.)
        while (Volatile.Read(ref finished) < n)
        {
            done.Wait();
        }

        body = null;
        if (failure is { } e)
        {
            ExceptionDispatchInfo.Throw(e);
        }
    }

    private void StartThreads()
    {
        if (started == workers)
        {
            return;
        }

        for (; started < workers; started++)
        {
            new Thread(Loop) { IsBackground = true, Name = "render worker" }.Start();
        }
    }

    private void Loop()
    {
        while (true)
        {
            wake.Wait();
            Work();
        }
    }

    private void Work()
    {
        while (true)
        {
            long s = Volatile.Read(ref state);
            int index = (int)(s & 0xffff_ffff);
            if (index >= Volatile.Read(ref count))
            {
                return;
            }

            if (Interlocked.CompareExchange(ref state, s + 1, s) != s)
            {
                continue;
            }

            try
            {
                body!(index);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref failure, e, null);
            }

            if (Interlocked.Increment(ref finished) == count)
            {
                done.Set();
            }
        }
    }
}
