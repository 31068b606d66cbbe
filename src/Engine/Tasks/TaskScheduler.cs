/*
 * Keeps the list of started tasks and advances each one when its wait is over. Start runs a task
 * at once up to its first real wait; after that, RunFrame and RunEndOfFrame resume it, each taking
 * only the tasks that wait for its phase. Step runs the iterator and records on the handle what it
 * waits for, and Ready later tests that record. Stopping only marks a handle; the handle leaves
 * the list at the end of the next pass.
 */
using System.Collections;
using Engine.Core;

namespace Engine.Tasks;

/// <summary>
/// Runs resumable tasks (C# iterators) once per frame. A task yields null (next frame),
/// <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, <see cref="WaitUntil"/>,
/// <see cref="WaitWhile"/>, <see cref="WaitForEndOfFrame"/>, another <see cref="TaskHandle"/>,
/// or a nested iterator that runs to its end first.
/// </summary>
public sealed class TaskScheduler
{
    private readonly World world;
    private readonly List<TaskHandle> tasks = [];
    /// <summary>
    /// Passes walk this copy because a resumed task can start others, and adding to a list while
    /// enumerating it throws. Tasks added during a pass are not visited by it.
    /// </summary>
    private readonly List<TaskHandle> snapshot = [];

    internal TaskScheduler(World world) => this.world = world;

    /// <summary>
    /// Includes stopped or finished tasks until the next pass removes them.
    /// </summary>
    public int Count => tasks.Count;

    /// <summary>
    /// The first step runs inside this call, so the returned handle may already be finished. An
    /// inactive host yields a stopped handle, not null.
    /// </summary>
    internal TaskHandle Start(Component host, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var handle = new TaskHandle(host, routine);
        if (!host.IsActiveAndEnabled)
        {
            Log.Warning($"Task not started: '{host.Owner?.Name}' is inactive.");
            handle.Stop();
            return handle;
        }

        tasks.Add(handle);
        Step(handle);
        return handle;
    }

    internal void StopAll(Component host)
    {
        // Only marks the tasks, so it can be called by a task in the middle of a pass; those still
        // to come are then skipped.
        foreach (TaskHandle t in tasks)
        {
            if (t.Host == host)
            {
                t.Stop();
            }
        }
    }

    /// <summary>Resumes tasks whose waits are over (the update phase).</summary>
    internal void RunFrame() => Run(endOfFrame: false);

    /// <summary>Resumes tasks waiting for the end of the frame.</summary>
    internal void RunEndOfFrame() => Run(endOfFrame: true);

    private void Run(bool endOfFrame)
    {
        snapshot.Clear();
        snapshot.AddRange(tasks);
        foreach (TaskHandle t in snapshot)
        {
            if (!t.IsRunning || t.WaitsEndOfFrame != endOfFrame)
            {
                continue;
            }

            // An inactive host ends its tasks for good; enabling it again does not resume them.
            if (!t.Host.IsActiveAndEnabled)
            {
                t.Stop();
                continue;
            }

            // A task that yielded earlier in this frame (started from a hook) waits for the next one.
            if ((endOfFrame || t.YieldFrame < world.Time.FrameCount) && Ready(t))
            {
                Step(t);
            }
        }

        tasks.RemoveAll(t => !t.IsRunning);
    }

    /// <summary>
    /// Unrecognised yielded values count as ready, so they act like null and wait one frame.
    /// End-of-frame waits need no test here because Run has already matched them to their phase.
    /// </summary>
    private bool Ready(TaskHandle t) => t.Wait switch
    {
        null => true,
        WaitForEndOfFrame => true,
        WaitForSeconds => world.Time.Time >= t.WaitUntilTime,
        WaitForSecondsRealtime => world.Time.RealtimeSinceStartup >= t.WaitUntilTime,
        WaitUntil w => Check(t, w.Condition, true),
        WaitWhile w => Check(t, w.Condition, false),
        TaskHandle other => !other.IsRunning,
        _ => true,
    };

    /// <summary>
    /// A condition that throws is logged and ends its task, and the false result keeps the caller
    /// from resuming it.
    /// </summary>
    private static bool Check(TaskHandle t, Func<bool> condition, bool want)
    {
        try
        {
            return condition() == want;
        }
        catch (Exception e)
        {
            Log.Exception(e);
            t.Stop();
            return false;
        }
    }

    /// <summary>
    /// Loops until the task really has to wait, fails, is stopped or runs out of iterators. The top
    /// of the stack is the innermost nested iterator, the one to advance.
    /// </summary>
    private void Step(TaskHandle t)
    {
        t.Wait = null;
        t.WaitsEndOfFrame = false;
        while (t.IsRunning && t.Stack.Count > 0)
        {
            IEnumerator top = t.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e);
                t.Stop();
                return;
            }

            // The iterator's own code may have stopped this task, in which case what it yielded is
            // ignored.
            if (!t.IsRunning)
            {
                return;
            }

            if (!more)
            {
                // A finished nested iterator hands control back to its parent within the same
                // frame.
                t.Stack.Pop();
                continue;
            }

            object? yielded = top.Current;
            switch (yielded)
            {
                case IEnumerator nested:
                    t.Stack.Push(nested);
                    continue;
                case WaitForSeconds s:
                    // Counted from the moment of the yield: 0.5 seconds yielded at time 2.0 is
                    // over in the first frame at or after 2.5.
                    t.WaitUntilTime = world.Time.Time + s.Seconds;
                    break;
                case WaitForSecondsRealtime r:
                    t.WaitUntilTime = world.Time.RealtimeSinceStartup + r.Seconds;
                    break;
                case WaitForEndOfFrame:
                    t.WaitsEndOfFrame = true;
                    break;
                // Waits that are already satisfied go straight on without costing a frame.
                case WaitUntil u when Check(t, u.Condition, true):
                case WaitWhile w when Check(t, w.Condition, false):
                    continue;
                case TaskHandle other when !other.IsRunning:
                    continue;
            }

            t.Wait = yielded;
            // A task yielding null in frame 10 resumes in frame 11 at the earliest, whereas an
            // end-of-frame wait can end within frame 10.
            t.YieldFrame = world.Time.FrameCount;
            return;
        }

        // All iterators have run out; marking the handle stopped also releases tasks waiting on
        // it.
        t.Stop();
    }
}
