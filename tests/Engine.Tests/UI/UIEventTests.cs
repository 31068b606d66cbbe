/*
 * Checks the event type behind widget callbacks: the order of its listeners, how they are removed,
 * and what happens when the list changes or a listener throws during a call. Listeners come in two
 * kinds, configured ones that belong to the object's setup and ones added in code. Recorder and
 * Target write what they hear into a log, so one list shows both who was called and in which
 * order. The last test clones a whole button to see which listeners come along.
 */
using Engine.Core;
using Engine.Hosts;
using Engine.UI;
using Engine.UI.Widgets;

namespace Engine.Tests.UI;

public class UIEventTests
{
    [Fact]
    public void Configured_listeners_run_first_survive_remove_all_and_code_listeners_are_removed_by_identity()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("o");
        Recorder rec = obj.AddComponent<Recorder>();
        var e = new UIEvent<int>();
        e.Persistent.Add(rec, nameof(Recorder.Take));
        e.Persistent.Add(rec, nameof(Recorder.Note), "fixed");
        ((IConfiguredEvent)e).AddConfiguredListener(v => rec.Log.Add("bound:" + v));
        var a = new Target("a", rec.Log);
        var b = new Target("b", rec.Log);
        e.AddListener(a.Hear);
        e.AddListener(b.Hear);
        e.AddListener(a.Hear);

        // Removing a.Hear through a new delegate of the same target and method removes both copies.
        e.RemoveListener(new Target("a", rec.Log).Hear);
        e.RemoveListener(a.Hear);
        e.Invoke(7);
        // The bound listener was added after the two persistent ones but runs before them; code
        // listeners come last.
        Assert.Equal(["bound:7", "take:7", "note:fixed", "b:7"], rec.Log);

        rec.Log.Clear();
        e.RemoveAllListeners();
        e.Invoke(8);
        Assert.Equal(["bound:8", "take:8", "note:fixed"], rec.Log);
        // The count covers the two persistent entries and the bound one. A bare copy of the event
        // starts with none; the test of the cloned button shows configured targets arriving when a
        // whole object is cloned.
        Assert.Equal(3, e.ConfiguredListenerCount);
        Assert.Equal(0, ((UIEvent<int>)e.CloneForInstance()).ConfiguredListenerCount);
    }

    [Fact]
    public void Invoke_runs_over_a_snapshot_and_a_failing_listener_does_not_stop_the_others()
    {
        var e = new UIEvent();
        var log = new List<string>();
        void Late() => log.Add("late");
        e.AddListener(() =>
        {
            log.Add("first");
            // The call in progress works on the list as it was at its start, so Late is first
            // heard on the second Invoke.
            e.AddListener(Late);
        });
        e.AddListener(() => throw new InvalidOperationException("boom"));
        e.AddListener(() => log.Add("third"));
        e.Invoke();
        Assert.Equal(["first", "third"], log);
        e.Invoke();
        Assert.Contains("late", log);
    }

    [Fact]
    public void A_steady_invoke_allocates_nothing_and_a_listener_removed_while_it_runs_still_hears_that_invoke()
    {
        var e = new UIEvent<float>();
        float heard = 0;
        int second = 0;
        void Second(float _) => second++;
        e.AddListener(v =>
        {
            heard += v;
            // The guard makes the removal happen once. It also keeps the later calls from creating
            // a new delegate for Second, which would count as an allocation.
            if (second == 0)
            {
                e.RemoveListener(Second);
            }
        });
        e.AddListener(Second);
        e.Invoke(1f);
        Assert.Equal(1, second);
        e.Invoke(1f);
        Assert.Equal(1, second);

        // Measured only after two calls, when the listener list has settled. The counter is per
        // thread, so tests running on other threads do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            e.Invoke(0.5f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Two calls of 1 and a hundred of 0.5 add up to 52.
        Assert.Equal(52f, heard);
    }

    [Fact]
    public void A_cloned_button_gets_its_own_event_with_configured_targets_moved_into_the_copy()
    {
        using var host = new HeadlessHost();
        var template = new SceneObject("Dialog");
        var buttonObj = new SceneObject("Ok", template);
        Button button = buttonObj.AddComponent<Button>();
        Recorder inside = template.AddComponent<Recorder>();
        var outsideObj = new SceneObject("Outside");
        Recorder outside = outsideObj.AddComponent<Recorder>();
        button.OnClick.Persistent.Add(inside, nameof(Recorder.Note), "inside");
        button.OnClick.Persistent.Add(outside, nameof(Recorder.Note), "outside");
        button.OnClick.AddListener(() => inside.Log.Add("code"));

        SceneObject copy = template.Clone();
        Button copyButton = copy.FindChild("Ok")!.GetComponent<Button>()!;
        Recorder copyInside = copy.GetComponent<Recorder>()!;
        Assert.NotSame(button.OnClick, copyButton.OnClick);
        copyButton.OnClick.Invoke();
        // The target inside the cloned tree is replaced by its copy, the one outside is kept, and
        // the listener added in code is not carried over.
        Assert.Equal(["note:inside"], copyInside.Log);
        Assert.Equal(["note:outside"], outside.Log);
        Assert.Empty(inside.Log);
    }

    /// <summary>
    /// Two targets with the same name are equal but remain separate objects, which sets equality
    /// apart from identity when listeners are removed.
    /// </summary>
    private sealed class Target(string name, List<string> log)
    {
        public string Name => name;

        public void Hear(int v) => log.Add($"{name}:{v}");

        public override bool Equals(object? obj) => obj is Target t && t.Name == Name;

        public override int GetHashCode() => Name.GetHashCode(StringComparison.Ordinal);
    }

    private sealed class Recorder : Component
    {
        public List<string> Log { get; private set; } = [];

        public void Take(int v) => Log.Add("take:" + v);

        public void Note(string s) => Log.Add("note:" + s);

        /// <summary>
        /// Gives the clone a list of its own, so that its entries do not mix with those of the
        /// source.
        /// </summary>
        protected internal override void OnCloned(Component source) => Log = [];
    }
}
