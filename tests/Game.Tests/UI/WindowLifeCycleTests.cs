/*
 * Covers how windows close and what closing affects: the back-key stack, clean-up actions, other
 * single windows and window trackers. Tests make windows through WindowHarness, step the host so
 * that they are set up, then tap Escape, invoke the close button or call DoClose. After DoClose
 * the host is stepped before IsAlive is checked, while a tapped key needs no extra step. Back
 * entries are taken from the newest window down, and the bottom action runs only when no window is
 * left to close.
 */
using Engine;
using Engine.Core;
using Engine.Input;
using Game.Tests.Data;

namespace Game.Tests.UI;

public sealed class WindowLifeCycleTests : IDisposable
{
    private readonly OwnServices services = new();

    private readonly WindowHarness harness = new();

    public void Dispose() => harness.Dispose();

    [Fact]
    public void Escape_closes_the_top_window_then_the_one_below_then_asks_the_scene_to_quit()
    {
        int quits = 0;
        // Added before the windows in this test, yet it runs only after both have gone. Running
        // does not use it up, so the last two presses count two quits.
        AndroidBackButton.AddBottomAction(new AndroidBackButton.BackAction(() => quits++, false));
        (WindowHarness.TestWindow lower, WindowHarness.TestWindow upper) = TwoWindowsAfterOneEscape();
        Assert.Equal(1, upper.Closes);

        harness.Host.TapKey(Key.Escape);
        Assert.False(lower.IsAlive);
        Assert.Equal(0, quits);

        harness.Host.TapKey(Key.Escape);
        harness.Host.TapKey(Key.Escape);
        Assert.Equal(2, quits);
    }

    [Fact]
    public void A_second_back_key_object_in_the_world_runs_no_press_twice_and_takes_over_when_the_first_goes()
    {
        // Two back-key objects now share the world. If each handled the press, one Escape would
        // close both windows; the helper checks that the lower one stays.
        SceneObject second = Engine.Templates.TemplateLibrary.Current!.Instantiate(AndroidBackButton.TemplatePath);
        second.KeepAcrossScenes();
        (WindowHarness.TestWindow lower, _) = TwoWindowsAfterOneEscape();

        // The one that is not the second is the harness's own. With it destroyed, the remaining
        // object must answer the next Escape.
        SceneObject first = harness.World.FindAll<AndroidBackButton>().Select(b => b.Owner).First(o => o != second);
        first.Destroy();
        harness.Host.Step();
        harness.Host.TapKey(Key.Escape);
        Assert.False(lower.IsAlive);
    }

    // Two windows, one over the other, and one press: the upper one has gone, the lower one stays.
    private (WindowHarness.TestWindow Lower, WindowHarness.TestWindow Upper) TwoWindowsAfterOneEscape()
    {
        WindowHarness.TestWindow lower = WindowHarness.NewWindow("Lower");
        // The window made later counts as the upper one, so the first press goes to it.
        WindowHarness.TestWindow upper = WindowHarness.NewWindow("Upper");
        harness.Host.Step();

        harness.Host.TapKey(Key.Escape);
        Assert.False(upper.IsAlive);
        Assert.True(lower.IsAlive);
        return (lower, upper);
    }

    [Fact]
    public void A_window_kept_across_a_scene_load_keeps_its_own_back_entry_and_blanks_no_other()
    {
        harness.World.Scenes.Register("first", _ => { });
        harness.World.Scenes.Register("second", _ => { });
        harness.World.Scenes.LoadSceneAsync("first");
        harness.Host.Step(2);
        WindowHarness.TestWindow kept = WindowHarness.NewWindow("Kept");
        // This window outlives the change of scene, while the dropped one belongs to the scene
        // being left and goes with it.
        kept.Owner.KeepAcrossScenes();
        WindowHarness.TestWindow dropped = WindowHarness.NewWindow("Dropped");
        harness.Host.Step();

        harness.World.Scenes.LoadSceneAsync("second");
        // Two steps give the asynchronous load time to finish before its effects are checked.
        harness.Host.Step(2);
        Assert.False(dropped.IsAlive);
        int quits = 0;
        AndroidBackButton.AddBottomAction(new AndroidBackButton.BackAction(() => quits++, false));

        // The new scene's own window sits where the dropped one's entry was; closing the kept one must not blank it.
        WindowHarness.TestWindow fresh = WindowHarness.NewWindow("Fresh");
        harness.Host.Step();
        kept.DoClose();
        harness.Host.Step();
        // The first press must reach the fresh window and the second the bottom action. A leftover
        // entry of the kept or dropped window would swallow a press and leave quits at 0.
        harness.Host.TapKey(Key.Escape);
        Assert.False(fresh.IsAlive);
        harness.Host.TapKey(Key.Escape);
        Assert.Equal(1, quits);
    }

    [Fact]
    public void The_close_button_and_escape_run_the_close_event_a_direct_close_does_not()
    {
        WindowHarness.TestWindow byButton = WindowHarness.NewWindow("ByButton");
        WindowHarness.TestWindow direct = WindowHarness.NewWindow("Direct");
        harness.Host.Step();
        byButton.buttonClose!.OnClick.Invoke();
        direct.DoClose();
        harness.Host.Step();
        // Both windows close, but only the button ran the close event, hence 1 and 0.
        Assert.Equal((1, 0), (byButton.Closes, direct.Closes));
        Assert.False(byButton.IsAlive || direct.IsAlive);
    }

    [Fact]
    public void A_window_that_ignores_the_back_key_stays_and_leaves_the_stack_alone()
    {
        WindowHarness.TestWindow window = WindowHarness.NewWindow("Sticky", disableBack: true);
        harness.Host.Step();
        // With the back action disabled the window adds no entry, so Escape has nothing of its to
        // run.
        Assert.Equal(0, AndroidBackButton.Count);
        harness.Host.TapKey(Key.Escape);
        Assert.True(window.IsAlive);
        window.buttonClose!.OnClick.Invoke();
        // The same setting also keeps the close button from closing the window.
        Assert.True(window.IsAlive);
    }

    [Fact]
    public void Clean_up_runs_each_action_once_and_a_throwing_one_stops_neither_the_others_nor_the_close()
    {
        WindowHarness.TestWindow window = WindowHarness.NewWindow("Clean");
        var ran = new List<string>();
        window.AddCleanupEvent(() => ran.Add("a"));
        // The throwing action sits between two that record themselves, so "c" in the list shows
        // that the run went on past it.
        window.AddCleanupEvent(() => throw new InvalidOperationException("broken clean-up"));
        window.AddCleanupEvent(() =>
        {
            ran.Add("c");
            window.DoClose(); // a clean-up that closes again finds nothing left to run
        });
        var logged = new List<string>();
        void OnLog(string m, string s, LogType t) => logged.Add(m);
        // The log event is static, so the handler is taken off in the finally block; otherwise it
        // would go on collecting messages in later tests.
        Log.MessageLogged += OnLog;
        try
        {
            window.DoClose();
            // Together with the call inside the third clean-up this makes three closes, and still
            // "a" and "c" each run once.
            window.DoClose();
            harness.Host.Step();
        }
        finally
        {
            Log.MessageLogged -= OnLog;
        }

        Assert.Equal(["a", "c"], ran);
        Assert.Contains(logged, m => m.Contains("broken clean-up", StringComparison.Ordinal));
        Assert.False(window.IsAlive);
        Assert.Equal(0, window.CleanupCount);
    }

    [Fact]
    public void A_clean_up_added_after_closing_runs_when_the_object_goes()
    {
        WindowHarness.TestWindow window = WindowHarness.NewWindow("Late");
        int runs = 0;
        window.DoClose();
        // A closed window still accepts clean-ups until its object goes. The action waits for the
        // next step, so the count is 0 here and 1 after it.
        window.AddCleanupEvent(() => runs++);
        Assert.Equal(0, runs);
        harness.Host.Step();
        Assert.Equal(1, runs);
    }

    [Fact]
    public void A_single_window_closes_the_other_open_ones_but_not_an_inactive_one()
    {
        WindowHarness.TestWindow first = WindowHarness.NewWindow("First");
        first.Owner.AddComponent<SingleWindow>();
        WindowHarness.TestWindow hidden = WindowHarness.NewWindow("Hidden");
        hidden.Owner.AddComponent<SingleWindow>();
        // Deactivated before the first step, so it is not open when the second window appears and
        // must be left alone.
        hidden.Owner.SetActive(false);
        var second = new SceneObject("Second");
        second.AddComponent<SingleWindow>();
        harness.Host.Step();
        Assert.False(first.IsAlive);
        Assert.True(hidden.IsAlive);
    }

    [Fact]
    public void Tracked_windows_are_announced_by_their_plain_names()
    {
        // Created before the tracked windows, so that it hears the first opening too.
        var receiver = new SceneObject("Receiver").AddComponent<Receiver>();
        Assert.Equal((false, false), WindowTrackerHelper.IsOpening("Shop"));
        // The "(Clone)" ending is cut from the reported name, so this window is asked for and
        // announced as "Shop".
        var window = new SceneObject("Shop(Clone)");
        window.AddComponent<WindowTracker>();
        var other = new SceneObject("Inbox");
        other.AddComponent<WindowTracker>();
        harness.Host.Step();
        Assert.Equal((true, true), WindowTrackerHelper.IsOpening("Shop"));
        // The first value concerns the name asked for, the second whether some tracked window is
        // open: no "Gacha" is open, but two others are.
        Assert.Equal((false, true), WindowTrackerHelper.IsOpening("Gacha"));
        window.Destroy();
        harness.Host.Step();
        Assert.Equal(["open Shop", "open Inbox", "close Shop"], receiver.Notices);
    }

    private sealed class Receiver : Component, IWindowTrackerReceiver
    {
        public List<string> Notices { get; } = [];

        public void OnWindowOpen(string name, SceneObject obj) => Notices.Add("open " + name);

        public void OnWindowClose(string name, SceneObject obj) => Notices.Add("close " + name);
    }
}
