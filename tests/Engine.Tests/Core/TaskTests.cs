/*
 * Covers tasks written as iterators and started on a component, along with the queue that brings
 * work from other threads to the frame thread. StartTask runs the iterator up to its first yield
 * at once. Later Steps resume it when the yielded wait is over, and disabling or destroying the
 * component ends it. The tests advance frames by hand and compare logs, tick counts or frame
 * numbers to pin down when each resume happens.
 */
using System.Collections;
using Engine;
using Engine.Core;
using Engine.Hosts;
using Engine.Tasks;

namespace Engine.Tests.Core;

public class TaskTests
{
    /// <summary>
    /// Tasks are started on a component, so an empty one is enough to own them.
    /// </summary>
    private sealed class Host : Component
    {
    }

    /// <summary>
    /// The lines around the yield show when the task began and when its wait ended.
    /// </summary>
    private static IEnumerator Record(List<string> log, object wait, string name)
    {
        log.Add(name + ":begin");
        yield return wait;
        log.Add(name + ":end");
    }

    [Fact]
    public void Scaled_waits_follow_the_time_scale_and_realtime_waits_do_not()
    {
        using var host = new HeadlessHost(fixedStep: 0.1);
        var h = new SceneObject("h").AddComponent<Host>();
        var log = new List<string>();
        host.World.Time.TimeScale = 0.5f;
        h.StartTask(Record(log, new WaitForSeconds(1), "scaled"));
        h.StartTask(Record(log, new WaitForSecondsRealtime(1), "real"));
        // Eleven steps of 0.1 make 1.1 seconds of real time but 0.55 at half scale. Ten more bring
        // the scaled time to 1.05, just past its wait of 1. The spare step keeps rounding from
        // deciding the result.
        host.Step(11);
        Assert.Contains("real:end", log);
        Assert.DoesNotContain("scaled:end", log);
        host.Step(10);
        Assert.Contains("scaled:end", log);
    }

    [Fact]
    public void Condition_nested_task_and_end_of_frame_waits()
    {
        using var host = new HeadlessHost();
        var h = new SceneObject("h").AddComponent<Host>();
        var log = new List<string>();
        bool flag = false;
        TaskHandle inner = h.StartTask(Record(log, new WaitUntil(() => flag), "cond"));
        h.StartTask(Outer());
        // Both begin lines are present before any frame, since starting a task, and the iterator
        // nested in it, runs up to the first wait.
        Assert.Equal(["cond:begin", "eof:begin"], log);
        host.Step();
        Assert.Equal(["cond:begin", "eof:begin", "eof:end"], log);
        flag = true;
        host.Step();
        Assert.False(inner.IsRunning);
        // The outer task gets one more frame to notice that the one it waits for has ended.
        host.Step();
        Assert.Equal("outer:done", log[^1]);

        IEnumerator Outer()
        {
            // Yielding an iterator runs it as a nested step of this task, while yielding a handle
            // waits for a task already running on its own.
            yield return Record(log, WaitForEndOfFrame.Instance, "eof");
            yield return inner;
            log.Add("outer:done");
        }
    }

    [Fact]
    public void Tasks_stop_when_the_host_is_disabled_and_do_not_restart()
    {
        using var host = new HeadlessHost();
        var h = new SceneObject("h").AddComponent<Host>();
        int ticks = 0;
        TaskHandle t = h.StartTask(Forever());
        host.Step(3);
        h.Enabled = false;
        h.Enabled = true;
        host.Step(3);
        Assert.False(t.IsRunning);
        // One tick comes from StartTask and one from each of the first three frames. The three
        // frames after re-enabling add none, so the task was ended and not merely paused.
        Assert.Equal(4, ticks);

        TaskHandle t2 = h.StartTask(Forever());
        h.Owner.Destroy();
        host.Step();
        Assert.False(t2.IsRunning);

        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    /// <summary>
    /// Starts its task from within a frame and notes the frame numbers of the resumes. StartedAt
    /// also serves as the flag for having started, which works because the frame count is not 0
    /// when Update runs.
    /// </summary>
    private sealed class UpdateStarter : Component
    {
        public List<int> Resumed { get; } = [];

        public int StartedAt { get; private set; }

        protected internal override void Update()
        {
            if (StartedAt == 0)
            {
                StartedAt = World.Time.FrameCount;
                StartTask(NextFrame());
            }
        }

        private IEnumerator NextFrame()
        {
            yield return null;
            Resumed.Add(World.Time.FrameCount);
            // A wait of zero seconds still costs a frame: started in frame n, the task resumes in
            // n + 1 and then in n + 2.
            yield return new WaitForSeconds(0);
            Resumed.Add(World.Time.FrameCount);
        }
    }

    [Fact]
    public void A_task_started_in_update_waits_for_the_next_frame_before_resuming()
    {
        using var host = new HeadlessHost();
        var starter = new SceneObject("s").AddComponent<UpdateStarter>();
        host.Step();
        Assert.Empty(starter.Resumed);
        host.Step(2);
        Assert.Equal([starter.StartedAt + 1, starter.StartedAt + 2], starter.Resumed);
    }

    [Fact]
    public void A_throwing_task_is_logged_and_ends()
    {
        using var host = new HeadlessHost();
        var h = new SceneObject("h").AddComponent<Host>();
        var seen = new System.Collections.Concurrent.ConcurrentQueue<string>();
        void OnLog(string m, string s, LogType t) => seen.Enqueue(t + ":" + m);
        Log.MessageLogged += OnLog;
        try
        {
            TaskHandle t = h.StartTask(Throws());
            host.Step();
            Assert.False(t.IsRunning);
            // The entry joins the log type with the logged text, which consists of the exception's
            // type name and its message.
            Assert.Contains("Exception:InvalidOperationException: boom", seen);
        }
        finally
        {
            // Removed even when an assertion fails, so the listener does not outlive the test.
            Log.MessageLogged -= OnLog;
        }

        static IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void Main_thread_queue_runs_posted_actions_on_the_frame_thread()
    {
        using var host = new HeadlessHost();
        int mainThread = Environment.CurrentManagedThreadId;
        var ran = new List<int>();
        var workers = Enumerable.Range(0, 4).Select(i => new Thread(() => host.World.MainThread.Post(() => ran.Add(Environment.CurrentManagedThreadId)))).ToList();
        workers.ForEach(w => w.Start());
        // Joining the workers ensures that all four actions are queued, so the empty list shows
        // that posting does not run them. The list needs no lock, as the actions run on the frame
        // thread.
        workers.ForEach(w => w.Join());
        Assert.Empty(ran);
        host.Step();
        Assert.Equal(4, ran.Count);
        Assert.All(ran, id => Assert.Equal(mainThread, id));
    }
}
