/*
 * Tests the tutorial's steps and helpers one at a time on a small real scene: finding targets,
 * forced clicks, delays, highlights, tabs, changed texts and lifted sorting layers. Most tests
 * hand a list of steps to a Controller, advance the host and read what its events reported, while
 * the helpers are called directly. Work is often finished by a later frame, so the calls to Step
 * and RunFor between an action and its assertion are part of what is tested. Several tests write
 * the runner's events and the control's own handler into one list to pin down their order.
 */
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;
using TutorialStep;

namespace Game.Tests.Tutorial;

/// <summary>
/// Each test builds its own TutorialScene and disposes it, so objects with the same name in two
/// tests do not meet.
/// </summary>
public sealed class StepCatalogueTests
{
    [Fact]
    public void Targets_are_found_by_name_and_path_with_the_errors_the_scripts_log()
    {
        using var s = new TutorialScene();
        SceneObject info = s.Panel("CafeInfo");
        SceneObject cafe = s.Panel("Cafe", info);
        SceneObject hidden = s.Panel("Hidden", info);
        hidden.SetActive(false);

        // The second "CafeInfo" matches the first's object itself, compared before its children.
        Assert.Same(cafe, InternalHelper.FindTarget(s.Host.World, "Cafe", ["CafeInfo", "CafeInfo"]));
        // An inactive object is found when a parent path leads to it; the first miss below shows
        // that the same name without parents is not.
        Assert.Same(hidden, InternalHelper.FindTarget(s.Host.World, "Hidden", ["CafeInfo"]));
        // An empty target name stands for the last parent itself.
        Assert.Same(info, InternalHelper.FindTarget(s.Host.World, string.Empty, ["CafeInfo"]));

        (string Target, string[] Parents, string Message)[] misses =
        [
            ("Hidden", [], "find Hidden not found"),
            ("Shop", ["Nope"], "find Nope not found"),
            ("Shop", ["CafeInfo", "Menu"], "find Menu in Canvas/CafeInfo not found"),
            ("Shop", ["CafeInfo"], "find Shop in Canvas/CafeInfo not found"),
        ];
        // The messages name the part that failed and the path reached so far: Menu is missing
        // below Canvas/CafeInfo, so Shop is not looked for and does not appear in the text.
        foreach ((string target, string[] parents, string message) in misses)
        {
            Assert.Equal(message, Assert.Throws<TutorialStepException>(() => InternalHelper.FindTarget(s.Host.World, target, parents)).Message);
        }
    }

    [Fact]
    public void A_forced_click_leaves_only_its_target_on_hears_the_tap_first_and_restores_exactly_what_it_changed()
    {
        using var s = new TutorialScene();
        var order = new List<string>();
        Button target = s.Button("Get", 300, 300, onClick: () => order.Add("own handler"));
        Button other = s.Button("Other", 700, 300);
        // Switched off before the lesson starts, this button shows that cleanup restores the
        // earlier state and does not simply enable all buttons.
        Button offByGame = s.Button("OffByGame", 1000, 300);
        offByGame.Enabled = false;
        var runner = new Controller(s.Host.World);
        var masked = new List<SceneObject>();
        runner.OnMaskObject += masked.Add;
        runner.OnCompleteCallback += () => order.Add("tutorial moved on");

        runner.RunStep([StepForceClick<Button>.NewPoint("Get")]);
        // The assertions come after one frame, which gives the step time to find its button and
        // switch the others off.
        s.Host.Step();

        Assert.Equal([target.Owner], masked);
        Assert.True(target.Enabled);
        Assert.False(other.Enabled);

        s.Host.Click(300, 300);
        // One tap runs both handlers, with the runner's first. The order matters because the
        // button's own handler may change the scene that the next step looks at.
        Assert.Equal(["tutorial moved on", "own handler"], order);
        Assert.True(other.Enabled);
        Assert.False(offByGame.Enabled, "a control the game had switched off stays off");

        // The button has its own event back: a second tap reaches only its own handler.
        s.Host.Click(300, 300);
        Assert.Equal(["tutorial moved on", "own handler", "own handler"], order);
    }

    [Fact]
    public void A_forced_click_in_a_lifted_row_puts_the_hand_on_its_control_and_dims_the_row_s_other_buttons_until_cleanup()
    {
        using var s = new TutorialScene();
        // Children are placed from the row's lower left corner. The row spans 1000 by 120 around
        // (640, 300), so that corner is (140, 240) and the picture at (110, 60) lands on (250,
        // 300), the point clicked below.
        SceneObject row = s.Panel("Cooking-1-0", x: 640, y: 300, w: 1000, h: 120);
        Button picture = s.Button("Get", 110, 60, row);
        Button serve = s.Button("Delivery", 860, 60, row);
        var runner = new Controller(s.Host.World);
        var lifted = new List<(SceneObject Lifted, SceneObject Hand)>();
        var maskedAlone = new List<SceneObject>();
        runner.OnMaskPointingObject += (l, h) => lifted.Add((l, h));
        runner.OnMaskObject += maskedAlone.Add;

        runner.RunStep([StepForceClickInWindow<Button>.NewPointCustomMask("Get", string.Empty, string.Empty, "Cooking-1-0")]);
        s.Host.Step();

        // The row is what gets lifted and the button inside it is what the hand points at. The
        // event for a plain mask must stay silent, or the row would be masked twice.
        Assert.Equal([(row, picture.Owner)], lifted);
        Assert.Empty(maskedAlone);
        Assert.False(serve.IsInteractable(), "the row's other button looks switched off, as it is");
        Assert.True(picture.IsInteractable());

        s.Host.Click(250, 300);
        Assert.False(runner.IsRunning, "the tap on the picture moved the lesson on");
        // The two checks differ: IsInteractable was false during the lesson and has to come back,
        // and Enabled must be true afterwards as well.
        Assert.True(serve.IsInteractable());
        Assert.True(serve.Enabled);
    }

    [Fact]
    public void A_skippable_delay_outlasts_the_press_that_led_in_and_ends_at_the_next_touch()
    {
        using var s = new TutorialScene();
        var runner = new Controller(s.Host.World);
        int completed = 0;
        runner.OnCompleteCallback += () => completed++;

        // The tap on a story's last line is still held as its end starts the lesson: the lesson stays.
        s.Host.MovePointer(640, 360);
        s.Host.PointerDown();
        runner.RunStep([StepDelay.New(4f, canSkip: true)]);
        // The press and the pause after it take 0.6 of the 4 seconds, so the completion further
        // down can only come from the new touch and not from the time.
        s.Host.RunFor(0.3);
        Assert.Equal(0, completed);
        s.Host.PointerUp();
        s.Host.RunFor(0.3);
        Assert.Equal(0, completed);

        s.Host.PointerDown();
        s.Host.Step(2);
        Assert.Equal(1, completed);
        s.Host.PointerUp();

        // Untouched, it ends with its time.
        runner.RunStep([StepDelay.New(1f, canSkip: true)]);
        // With no touch the 1 second delay runs out within 1.2 seconds, and the count goes from 1
        // to 2.
        s.Host.RunFor(1.2);
        Assert.Equal(2, completed);
    }

    [Fact]
    public void A_forced_click_whose_control_never_shows_gives_up_with_a_log_line_and_ends_the_action()
    {
        using var s = new TutorialScene();
        using var logs = new LogCapture();
        // The object exists under the right name but carries no Button, so the step finds nothing
        // to click and has to give up.
        s.Panel("Plain", x: 100, y: 100, w: 50, h: 50);
        var runner = new Controller(s.Host.World);
        int completed = 0;
        runner.OnCompleteCallback += () => completed++;

        runner.RunStep([StepForceClick<Button>.NewPoint("Plain"), WaitServer.New()]);
        // The time is taken from the step's own limit plus a second, so the test still holds when
        // the limit is changed.
        s.Host.RunFor(StepForceClickBase<Button>.GiveUpSeconds + 1);

        Assert.Equal(1, completed);
        Assert.Contains(logs.Errors, e => e.Contains("Plain", StringComparison.Ordinal));
    }

    // A highlight's target that is not shown yet is waited for: one that comes is highlighted for its two seconds, one
    // that never comes fails the step with the find error once the wait is over, and the lesson goes on.
    [Fact]
    public void A_highlight_waits_a_few_seconds_for_its_target_then_fails_with_the_find_error()
    {
        using var s = new TutorialScene();
        using var logs = new LogCapture();
        var runner = new Controller(s.Host.World);
        int completed = 0;
        runner.OnCompleteCallback += () => completed++;

        runner.RunStep([StepHightlight.New(2f, "Late")]);
        // The target comes after 1 second and its highlight lasts 2, so it ends near 3: at 2
        // seconds nothing has completed, at 4.5 it has. Time spent waiting for the target is not
        // taken off the highlight.
        s.Host.RunFor(1);
        s.Panel("Late", x: 100, y: 100, w: 50, h: 50);
        s.Host.RunFor(1);
        Assert.Equal(0, completed);
        Assert.NotNull(s.Host.World.Find("Late")!.GetComponent<TimerCounter>());
        s.Host.RunFor(2.5);
        Assert.Equal(1, completed);
        Assert.Empty(logs.Errors);

        runner.RunStep([StepHightlight.New(2f, "Never")]);
        // Looks one second before the wait's limit and one second after it, so both giving up too
        // early and hanging on fail the test.
        s.Host.RunFor(StepHightlight.TargetWait - 1);
        Assert.Equal(1, completed);
        s.Host.RunFor(2);
        Assert.Equal(2, completed);
        Assert.Contains(logs.Errors, e => e.Contains("find Never not found", StringComparison.Ordinal));
    }

    [Fact]
    public void A_menu_closed_under_its_forced_entry_leads_back_past_the_wait_for_it_to_the_button_that_opens_it()
    {
        using var s = new TutorialScene();
        SceneObject? menu = null;
        // The menu exists only after this click, built anew each time. It is centred on (700, 360)
        // and 400 by 300, so its corner is (500, 210) and the entry at (200, 150) sits on (700,
        // 360), where the last click goes.
        s.Button("ButtonModeMenu", 200, 200, onClick: () =>
        {
            menu = s.Panel("ModeMenuDialog", x: 700, y: 360, w: 400, h: 300);
            s.Button("DiamondChef", 200, 150, parent: menu);
        });
        var runner = new Controller(s.Host.World);
        var masked = new List<string>();
        runner.OnMaskObject += o => masked.Add(o.Name);
        int completed = 0;
        runner.OnCompleteCallback += () => completed++;

        runner.RunStep([StepForceClick<Button>.NewPoint("ButtonModeMenu"), StepWaitUIOpen.New("ModeMenuDialog"), StepForceClick<Button>.NewPoint("DiamondChef", "ModeMenuDialog")]);
        s.Host.Step();
        s.Host.Click(200, 200);
        s.Host.Step(3);
        // The wait between the two clicks masks nothing, so it leaves no name in the list.
        Assert.Equal(["ButtonModeMenu", "DiamondChef"], masked);

        // The back key closes the menu: the hand goes back to the menu's button, not to a wait that nothing ends.
        menu!.Destroy();
        s.Host.Step(3);
        // Falling back by one step would stop at the wait for a menu that is gone. The third name
        // shows that the runner went on to the step that can open it again.
        Assert.Equal(["ButtonModeMenu", "DiamondChef", "ButtonModeMenu"], masked);
        s.Host.Click(200, 200);
        s.Host.Step(3);
        s.Host.Click(700, 360);
        Assert.Equal(["ButtonModeMenu", "DiamondChef", "ButtonModeMenu", "DiamondChef"], masked);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_tab_step_advances_the_tutorial_before_the_tabs_own_page_switch()
    {
        using var s = new TutorialScene();
        var order = new List<string>();
        Toggle tab = s.Toggle("tab-staff", 400, 200);
        // This listener is attached before the step runs, yet the step's own answer has to come
        // first.
        tab.OnValueChanged.AddListener(on => order.Add("page " + on));
        var runner = new Controller(s.Host.World);
        runner.OnCompleteCallback += () => order.Add("tutorial moved on");

        runner.RunStep([StepSelectTab.New("tab-staff")]);
        s.Host.Step();
        s.Host.Click(400, 200);

        Assert.Equal(["tutorial moved on", "page True"], order);
        // Changing the tab again reaches the page listener alone, which shows that the step no
        // longer listens once it is done.
        tab.IsOn = false;
        Assert.Equal(["tutorial moved on", "page True", "page False"], order);
    }

    [Fact]
    public void A_waiting_handle_tests_first_at_the_end_of_the_frame_it_was_made_in()
    {
        using var s = new TutorialScene();
        int called = 0;
        // The condition already holds, but the callback must not run inside New: the caller may
        // not have stored the handle yet.
        WaitingHandle.New(s.Host.World, () => true, () => called++);
        Assert.Equal(0, called);
        s.Host.Step();
        Assert.Equal(1, called);
        // A further frame with the condition still true must not call back again.
        s.Host.Step();
        Assert.Equal(1, called);
    }

    [Fact]
    public void A_changed_text_wins_over_the_screens_updates_and_the_latest_comes_back()
    {
        using var s = new TutorialScene();
        Engine.UI.Text price = s.Label("Price", "300");
        var step = StepChangeText.New("0", "Price");
        step.ExecuteStep(s.Host.World, default, _ => { });
        Assert.Equal("0", price.Value);

        // The screen writes a new price while the step holds the text. The next frame shows 0
        // again, and the step has to remember 280 for later.
        price.Value = "280";
        s.Host.Step();
        Assert.Equal("0", price.Value);

        step.Cleanup();
        s.Host.Step();
        // The value that returns is the latest one written, 280, and not the 300 found when the
        // step began.
        Assert.Equal("280", price.Value);
    }

    [Fact]
    public void A_button_lifted_in_a_dialog_that_is_lifted_higher_stays_above_the_dialog_and_takes_the_tap()
    {
        // The layers are set up first, because the test assigns them by name and compares their
        // order.
        Utility.ConfigureSortingLayers();
        using var s = new TutorialScene();
        SceneObject dialog = s.Panel("Dialog-ReadRoom", w: 600, h: 400);
        Canvas dialogCanvas = dialog.AddComponent<Canvas>();
        dialogCanvas.OverrideSorting = true;
        dialogCanvas.SortingLayerName = "Dialog";
        // This image covers the whole dialog, so it would take the tap if the button were not
        // sorted above it.
        s.Panel("Face", dialog, x: 300, y: 200, w: 600, h: 400).AddComponent<Image>();
        int taps = 0;
        Button button = s.Button("ButtonWithText(Clone)", 300, 200, dialog, () => taps++);

        // The button is lifted before its dialog. If it kept the layer it asked for, the dialog
        // lifted afterwards would cover it, so it has to follow into TutorialDialog with a higher
        // order.
        ChangeSortingLayer liftButton = ChangeSortingLayer.New(button.Owner, "TutorialFocus");
        ChangeSortingLayer.New(dialog, "TutorialDialog");
        s.Host.Step();

        Canvas lifted = button.Owner.GetComponent<Canvas>()!;
        Assert.Equal("TutorialDialog", lifted.SortingLayerName);
        Assert.True(lifted.SortingOrder > dialogCanvas.SortingOrder);
        s.Host.Click(640, 360);
        Assert.Equal(1, taps);

        // Put back, the button loses its own canvas as before.
        liftButton.Cleanup(null);
        s.Host.Step();
        Assert.Null(button.Owner.GetComponent<Canvas>());
    }

    [Fact]
    public void A_lifted_target_gets_its_layer_back_or_loses_the_added_canvas_one_frame_later()
    {
        using var s = new TutorialScene();
        SceneObject plain = s.Panel("Plain", w: 100, h: 100);
        SceneObject own = s.Panel("Own", w: 100, h: 100);
        // This panel has a canvas of its own, so its layer must be put back, while the plain one
        // only borrows a canvas that must be removed.
        Canvas ownCanvas = own.AddComponent<Canvas>();
        ownCanvas.SortingLayerName = "Window";

        ChangeSortingLayer liftPlain = ChangeSortingLayer.New(plain, "TutorialFocus");
        ChangeSortingLayer liftOwn = ChangeSortingLayer.New(own, "TutorialFocus");
        Assert.Equal("TutorialFocus", plain.GetComponent<Canvas>()!.SortingLayerName);
        Assert.Equal("TutorialFocus", ownCanvas.SortingLayerName);

        int restored = 0;
        liftPlain.Cleanup(() => restored++);
        liftOwn.Cleanup(() => restored++);
        liftOwn.Cleanup(() => restored++);
        // Three cleanup calls give one callback now and a second after the next frame, so the
        // repeated call on liftOwn adds none. The layer is back at once; the borrowed canvas goes
        // with the frame.
        Assert.Equal(1, restored);
        Assert.Equal("Window", ownCanvas.SortingLayerName);

        s.Host.Step();
        Assert.Equal(2, restored);
        Assert.Null(plain.GetComponent<Canvas>());
        Assert.Same(ownCanvas, own.GetComponent<Canvas>());
    }
}
