using System.Runtime.ExceptionServices;

namespace Engine.Rendering;

/// <summary>
/// Threads kept for drawing parts of one frame at once: <see cref="Run"/> hands the indices 0..count-1 to the
/// workers and the calling thread alike and returns once all are drawn. Nothing is allocated per call, and the
/// workers sleep between calls (the thread pool's parallel loop allocated its tasks every frame and woke slower).
/// </summary>
internal sealed class RenderWorkers
{
    // One wake-up signal per worker: a shared semaphore hands its wake-ups over one lock, so the workers of a call
    // came up one after another (most of a millisecond for a dozen on a busy machine).
    private readonly ManualResetEventSlim[] wake;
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

    // From Prime until the next call: workers woken ahead wait for that call by spinning, within a limit (which the
    // caller's wait for the last parts of a call keeps to as well).
    private volatile bool primed;
    private static readonly long SpinLimit = System.Diagnostics.Stopwatch.Frequency / 500;

    public RenderWorkers(int workers)
    {
        this.workers = Math.Max(0, workers);
        wake = new ManualResetEventSlim[this.workers];
        for (int i = 0; i < wake.Length; i++)
        {
            wake[i] = new ManualResetEventSlim(false);
        }
    }

    public int Workers => workers;

    /// <summary>
    /// Wakes the workers a call of <paramref name="n"/> indices will use ahead of it, so that they are up when it
    /// comes (waking takes a good part of a millisecond on a busy machine); they wait for it a short while.
    /// </summary>
    public void Prime(int n)
    {
        if (n <= 1 || workers == 0)
        {
            return;
        }

        StartThreads();
        primed = true;
        for (int i = Math.Min(workers, n - 1) - 1; i >= 0; i--)
        {
            wake[i].Set();
        }
    }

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
        primed = false;
        for (int i = Math.Min(workers, n - 1) - 1; i >= 0; i--)
        {
            wake[i].Set();
        }

        Work();

        // Only parts already being drawn by a worker can be left; they end in their own time, mostly within a
        // fraction of a millisecond, which a sleep and a wake-up would add to: look for them a short while first.
        // (A signal the last call's final worker gave late only makes the second loop look once more.)
        long until = System.Diagnostics.Stopwatch.GetTimestamp() + SpinLimit;
        var spinner = default(SpinWait);
        while (Volatile.Read(ref finished) < n && System.Diagnostics.Stopwatch.GetTimestamp() < until)
        {
            spinner.SpinOnce(sleep1Threshold: -1);
        }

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
            ManualResetEventSlim signal = wake[started];
            new Thread(() => Loop(signal)) { IsBackground = true, Name = "render worker" }.Start();
        }
    }

    // A signal given while the last call's work was still being taken only makes the worker look once more.
    private void Loop(ManualResetEventSlim signal)
    {
        while (true)
        {
            signal.Wait();
            signal.Reset();
            Interlocked.MemoryBarrier();
            long call = Volatile.Read(ref state) >> 32;
            Work();
            if (AwaitCall(call))
            {
                Work();
            }
        }
    }

    // Woken ahead of a call: spins (yielding now and then) until one after <paramref name="call"/> starts, the
    // priming is called off or the limit passes; true when a call started.
    private bool AwaitCall(long call)
    {
        long until = System.Diagnostics.Stopwatch.GetTimestamp() + SpinLimit;
        var spinner = default(SpinWait);
        while (primed && (Volatile.Read(ref state) >> 32) == call && System.Diagnostics.Stopwatch.GetTimestamp() < until)
        {
            spinner.SpinOnce(sleep1Threshold: -1);
        }

        return (Volatile.Read(ref state) >> 32) != call;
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
