using System.Collections;
using Engine;
using Engine.Core;
using Engine.Tasks;

/// <summary>
/// The floor's game-time waits on one host component. Two long-lived tasks of the host (one resumed each frame, one
/// at the end of each frame) run every wait, and finished waits are kept for the next ones, so a cat's or customer's
/// pause costs no task, iterator or wait object of its own. A wait runs as a task of its own would: never in the
/// frame it was made, once the scaled game time reaches its end, and not at all once the host is disabled or gone.
/// </summary>
internal sealed class CafeFloorScheduler(Component host) : ICafeScheduler
{
    private static readonly Pending Never = new();

    private readonly List<Pending> timed = [];
    private readonly List<Pending> endOfFrame = [];
    private readonly Stack<Pending> free = new();
    private TaskHandle? timedRunner;
    private TaskHandle? endRunner;

    /// <summary>Waits made and not yet run or stopped.</summary>
    internal int Count => timed.Count + endOfFrame.Count;

    public ICafeTask Wait(float seconds, Action callback) => Add(endOfFrameWait: false, seconds, callback);

    public ICafeTask WaitEndOfFrame(Action callback) => Add(endOfFrameWait: true, 0f, callback);

    private ICafeTask Add(bool endOfFrameWait, float seconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!host.IsAlive)
        {
            return Never;
        }

        ref TaskHandle? runner = ref endOfFrameWait ? ref endRunner : ref timedRunner;
        if (runner is not { IsRunning: true })
        {
            // Waits left when the host was disabled never run, as their own tasks would have stopped then; a
            // disabled host logs and refuses the new one.
            List<Pending> left = endOfFrameWait ? endOfFrame : timed;
            foreach (Pending old in left)
            {
                old.Stopped = true;
            }

            Release(left);
            runner = host.StartTask(endOfFrameWait ? RunEndOfFrame() : RunTimed());
            if (!runner.IsRunning)
            {
                return Never;
            }
        }

        FrameTime time = host.Owner.World.Time;
        Pending p = free.Count > 0 ? free.Pop() : new Pending();
        p.Callback = callback;
        p.Until = time.Time + Math.Max(0f, seconds);
        p.Frame = time.FrameCount;
        p.Stopped = false;
        (endOfFrameWait ? endOfFrame : timed).Add(p);
        return p;
    }

    private IEnumerator RunTimed()
    {
        while (true)
        {
            yield return null;
            FrameTime time = host.Owner.World.Time;
            Fire(timed, time.Time, time.FrameCount);
        }
    }

    private IEnumerator RunEndOfFrame()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            Fire(endOfFrame, double.MaxValue, int.MaxValue);
        }
    }

    // Runs the due waits made before this pass, in the order they were made; those made by a callback wait for the
    // next pass. A throwing callback is logged and the others still run.
    private void Fire(List<Pending> list, double now, int frame)
    {
        int count = list.Count;
        for (int i = 0; i < count && host.IsActiveAndEnabled; i++)
        {
            Pending p = list[i];
            if (p.Stopped || p.Frame >= frame || p.Until > now)
            {
                continue;
            }

            p.Stopped = true;
            try
            {
                p.Callback!();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }

        Release(list);
    }

    // Keeps the live waits in order and returns the others for reuse.
    private void Release(List<Pending> list)
    {
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
        {
            Pending p = list[i];
            if (p.Stopped)
            {
                p.Callback = null;
                free.Push(p);
            }
            else
            {
                list[kept++] = p;
            }
        }

        list.RemoveRange(kept, list.Count - kept);
    }

    /// <summary>
    /// One wait. It is reused for a later wait once it has run or been stopped, so a holder drops it then
    /// (the floor's controllers clear their handle first thing in the callback and after stopping it).
    /// </summary>
    private sealed class Pending : ICafeTask
    {
        public Action? Callback;
        public double Until;
        public int Frame;
        public bool Stopped;

        public void Stop() => Stopped = true;
    }
}
