/*
 * Exercises the log viewer from a written entry to the row, colour, clipboard text and window
 * state that follow. Log calls feed the static LogManager, and LogController turns its entries
 * into rows. The harness resets those statics for each test, and the constructor then pins the
 * clock, so expected lines can be written out in full. Tests get a viewer from NewViewer or
 * OpenViewer and step the host before reading rows or bounds, because input and layout are checked
 * after frames have run.
 */
using Engine;
using Engine.Core;
using Engine.Input;
using Engine.Platform;
using Engine.Tests.Rendering;
using Engine.UI;
using Engine.UI.Widgets;
using Zop;

namespace Game.Tests.Platform;

public sealed class LogViewerTests : IDisposable
{
    private readonly OwnServices services = new();

    /// <summary>
    /// Field initialisers run in textual order and before the constructor body, so the harness has
    /// finished its resets by the time the clock is replaced.
    /// </summary>
    private readonly DevToolsHarness harness = new();

    public LogViewerTests()
    {
        Log.WriteToConsole = false;
        // With the time held at 09:41:07, each expected line carries the prefix 094107, and the
        // golden image does not change from run to run.
        LogManager.Now = () => new DateTime(2026, 12, 27, 9, 41, 7);
    }

    /// <summary>
    /// The clipboard is reached through a static, so it is emptied here; a copied line could
    /// otherwise satisfy a later test. The harness goes last because it destroys the viewers and
    /// closes the host.
    /// </summary>
    public void Dispose()
    {
        Clipboard.Current.SetText(string.Empty);
        harness.Dispose();
    }

    /// <summary>
    /// Each case holds the type, the call that writes the entry, the finished row text and whether
    /// the entry opens a closed window. The call is a delegate so that it runs once the viewer
    /// exists. An exception's text is its type name, a colon and its message.
    /// </summary>
    public static TheoryData<LogType, Action, string, bool> EntryTypes => new()
    {
        { LogType.Log, () => Log.Info("plain line"), "<color=#FFFFFF>094107: plain line</color>", false },
        { LogType.Warning, () => Log.Warning("careful"), "<color=#FFFF00>094107: careful</color>", true },
        { LogType.Error, () => Log.Error("broken"), "<color=#FF5555>094107: broken</color>", true },
        { LogType.Assert, () => Log.Assert(false, "not so"), "<color=#FF5555>094107: not so</color>", true },
        { LogType.Exception, () => Log.Exception(new InvalidOperationException("boom")), "<color=#FF5555>094107: InvalidOperationException: boom</color>", true },
    };

    /// <summary>
    /// The enabling preference is saved before the viewer is instantiated, so the viewer comes up
    /// enabled but still closed. A missing viewer would surface as a null reference at the caller's
    /// first use.
    /// </summary>
    private LogController NewViewer()
    {
        Preferences.SetInt(LogController.LOG_CONTROLLER_ENABLED, 1);
        return harness.NewViewer()!;
    }

    private LogController OpenViewer()
    {
        LogController viewer = NewViewer();
        viewer.DoOpen();
        harness.Host.Step(2);
        return viewer;
    }

    /// <summary>
    /// Reads what the row displays. This can differ from row.text, which stays the bare line while
    /// the label may also hold a stack trace.
    /// </summary>
    private Text RowText(LogController.TextObject row) => row.obj.Find("Text")!.GetComponent<Text>()!;

    /// <summary>
    /// Moves the pointer to the object's centre without pressing; the step lets the host handle the
    /// move before a test sends button events.
    /// </summary>
    private void PointAt(SceneObject obj)
    {
        System.Numerics.Vector2 centre = RectTransformUtility.ScreenBounds(RectTransform.Of(obj)).Center;
        harness.Host.MovePointer(centre.X, centre.Y);
        harness.Host.Step();
    }

    [Theory]
    [MemberData(nameof(EntryTypes))]
    public void Each_type_shows_in_its_colour_opens_the_closed_window_by_its_filter_and_copies_its_line(LogType type, Action write, string line, bool opens)
    {
        LogController viewer = NewViewer();
        Assert.True(viewer.IsShowButton());
        write();
        harness.Host.Step(2);

        Assert.Equal(type, LogManager.GetLogs()[^1].type);
        Assert.Equal(opens, viewer.IsShowWindow());
        // A plain Log entry leaves the window closed, so the test opens it by hand. The row must
        // still be there: the filter decides what opens the window, not what is listed.
        if (!opens)
        {
            viewer.DoOpen();
            harness.Host.Step(2);
        }

        LogController.TextObject row = Assert.Single(viewer.Rows);
        Assert.Equal(line, row.text);
        Assert.Equal(line, RowText(row).Value);

        // The right button is a special click: it copies the line and selects nothing.
        PointAt(row.obj);
        harness.Host.PointerDown(PointerButton.Right);
        harness.Host.Step();
        harness.Host.PointerUp(PointerButton.Right);
        harness.Host.Step();
        Assert.Equal(line, Clipboard.Current.GetText());
        Assert.Null(viewer._SelectedObject);
    }

    [Fact]
    public void A_click_shows_the_stack_trace_another_row_takes_it_over_and_a_second_click_hides_it()
    {
        // Both entries are written before the viewer exists, so its rows have to come from the
        // entries LogManager kept.
        Log.Error("first");
        Log.Error("second");
        LogController viewer = OpenViewer();
        (LogController.TextObject first, LogController.TextObject second) = (viewer.Rows[0], viewer.Rows[1]);

        PointAt(first.obj);
        harness.Host.Click(harness.Host.Input.PointerPosition.X, harness.Host.Input.PointerPosition.Y);
        Assert.StartsWith(first.text + "\n", RowText(first).Value);
        Assert.Contains("at ", RowText(first).Value);

        // The stack trace pushes the second row far down; its button is pressed where it is.
        second.obj.GetComponent<ButtonEx>()!.Click();
        // Selecting the second row must return the first to its bare line, as one row at a time
        // shows its trace.
        Assert.Equal(first.text, RowText(first).Value);
        Assert.Same(second, viewer._SelectedObject);

        second.obj.GetComponent<ButtonEx>()!.Click();
        Assert.Equal(second.text, RowText(second).Value);
        Assert.Null(viewer._SelectedObject);
    }

    [Fact]
    public void A_long_press_copies_the_line_and_the_release_after_it_selects_nothing()
    {
        Log.Warning("hold me");
        LogController viewer = OpenViewer();
        LogController.TextObject row = Assert.Single(viewer.Rows);

        PointAt(row.obj);
        harness.Host.PointerDown();
        // Holding a little past the threshold triggers the copy. The clipboard is checked before
        // the release, which proves that the hold itself copies and not the button going up.
        harness.Host.RunFor(ButtonEx.HoldThreshold + 0.1);
        Assert.Equal(row.text, Clipboard.Current.GetText());
        harness.Host.PointerUp();
        harness.Host.Step();
        Assert.Null(viewer._SelectedObject);
        Assert.Equal(row.text, RowText(row).Value);
    }

    [Fact]
    public void The_entry_past_the_limit_drops_the_oldest_from_the_list_and_from_the_open_window()
    {
        LogController viewer = OpenViewer();
        // This overlong line is the oldest entry. LOG_LIMIT more follow, one too many in total, so
        // it is the one dropped and "entry 1" becomes the first.
        string longLine = new('x', LogManager.LOG_MESSAGE_LIMIT + 50);
        Log.Info(longLine);
        for (int i = 1; i <= LogManager.LOG_LIMIT; i++)
        {
            Log.Info("entry " + i);
        }

        harness.Host.Step(2);
        Assert.Equal(LogManager.LOG_LIMIT, LogManager.GetLogs().Count);
        Assert.Equal("entry 1", LogManager.GetLogs()[0].message);
        Assert.Equal(LogController.LINE_LIMIT, viewer.Rows.Count);
        Assert.EndsWith(": entry 1</color>", viewer.Rows[0].text);
        // The number 100 is written out here, so a change to the limit constants may need a change
        // to this line.
        Assert.EndsWith(": entry 100</color>", viewer.Rows[^1].text);

        // Closing drops every row; opening again builds them from the kept entries.
        viewer.DoClose();
        harness.Host.Step();
        Assert.Empty(viewer.Rows);
        Assert.True(viewer.IsShowButton());
        viewer.DoOpen();
        harness.Host.Step(2);
        Assert.Equal(LogController.LINE_LIMIT, viewer.Rows.Count);
    }

    [Fact]
    public void A_message_is_cut_at_the_limit()
    {
        Log.Info(new string('y', LogManager.LOG_MESSAGE_LIMIT + 50));
        Assert.Equal(LogManager.LOG_MESSAGE_LIMIT, LogManager.GetLogs()[^1].message.Length);
    }

    [Fact]
    public void Three_minimise_presses_show_the_upper_half_the_lower_half_and_the_own_size_again()
    {
        // The window's own bounds are taken before the first press, since all three results are
        // measured against them. For a window at Y 0 with height 720, the presses should give (0,
        // 360), then (360, 360), then the full bounds again. The halves may be off by less than
        // one unit, but the restored bounds must match exactly.
        LogController viewer = OpenViewer();
        RectTransform window = RectTransform.Of(viewer._Window!);
        Rect own = RectTransformUtility.ScreenBounds(window);

        viewer.DoMinimize();
        harness.Host.Step();
        Rect upper = RectTransformUtility.ScreenBounds(window);
        viewer.DoMinimize();
        harness.Host.Step();
        Rect lower = RectTransformUtility.ScreenBounds(window);
        viewer.DoMinimize();
        harness.Host.Step();

        Assert.Equal((own.Y, own.Height / 2), (upper.Y, upper.Height), new NearlyEqual());
        Assert.Equal((own.Y + (own.Height / 2), own.Height / 2), (lower.Y, lower.Height), new NearlyEqual());
        Assert.Equal(own, RectTransformUtility.ScreenBounds(window));
    }

    [Fact]
    public void The_option_toggles_show_and_set_the_filter_bits()
    {
        LogController viewer = OpenViewer();
        viewer.DoOption();
        harness.Host.Step();
        LogOption options = viewer._Option!.GetComponent<LogOption>()!;
        // The order is error, assert, warning, log, exception. Only the plain log filter starts
        // off, which agrees with the entry types that open the window.
        Assert.Equal([true, true, true, false, true], new[] { options.toggleError, options.toggleAssert, options.toggleWarning, options.toggleLog, options.toggleException }.Select(t => t!.IsOn));

        options.toggleLog!.IsOn = true;
        options.toggleWarning!.IsOn = false;
        Assert.True(LogManager.GetFilter(LogType.Log));
        Assert.False(LogManager.GetFilter(LogType.Warning));

        // Hidden, the panel lets go of its toggles.
        viewer.DoOption();
        harness.Host.Step();
        // The warning filter was switched off above, so a toggle still connected to it would turn
        // it on again and fail the next check.
        options.toggleWarning.IsOn = true;
        Assert.False(LogManager.GetFilter(LogType.Warning));
    }

    [Fact]
    public void A_line_typed_into_the_command_line_runs_on_return_and_empties_the_field()
    {
        var seen = new List<string?>();
        // The command records its arguments as one string. The input has two spaces after the
        // command name, and the expected "hello there" shows that they do not reach the argument
        // text.
        CommandDispatcherStatic.Add("echo", p => seen.Add(p.GetAll()));
        LogController viewer = OpenViewer();
        InputField field = viewer._ControlInput!._Input!;
        field.Select();
        field.ActivateInputField();
        harness.Host.TypeText("echo  hello there");
        harness.Host.TapKey(Key.Enter);
        Assert.Equal(["hello there"], seen);
        Assert.Equal(string.Empty, field.Text);

        // The field is now empty, so neither Return nor a direct send may run a command; the list
        // must still hold its one entry.
        harness.Host.TapKey(Key.Enter);
        viewer._ControlInput.SendMessage();
        Assert.Single(seen);
    }

    [Fact]
    public void Secrets_in_a_line_are_masked_before_they_reach_a_row_or_the_clipboard()
    {
        // The window is open before the lines are written, so this covers rows added live. The
        // samples are a key=value pair, a JSON field and a one-time code. The 4711 must survive,
        // which shows that masking replaces the secret value and not the whole line.
        LogController viewer = OpenViewer();
        Log.Info("login gt 4711 password=hunter2secret");
        Log.Warning("{\"access_token\":\"eyJhbGciOi.abc\",\"user\":\"4711\"}");
        Log.Info("one-time code: otp=918273");
        harness.Host.Step(2);

        string shown = string.Join("\n", viewer.Rows.Select(r => r.text));
        Assert.DoesNotContain("hunter2secret", shown);
        Assert.DoesNotContain("eyJhbGciOi", shown);
        Assert.DoesNotContain("918273", shown);
        Assert.Contains("4711", shown);
        LogController.Copy(viewer.Rows[0]);
        Assert.Equal("<color=#FFFFFF>094107: login gt 4711 password=***</color>", Clipboard.Current.GetText());
    }

    [Fact]
    public void Objects_that_follow_the_viewer_show_only_while_it_is_enabled()
    {
        var follower = new SceneObject("Follower");
        follower.AddComponent<ActiveObject>()._DependOnLog = true;
        LogController viewer = NewViewer();
        harness.Host.Step();
        Assert.True(follower.ActiveSelf);

        // The follower and the button are checked without stepping the host, so disabling and
        // enabling must take effect within the call.
        viewer.DoEnabled(false);
        Assert.False(follower.ActiveSelf || viewer.IsShowButton() || LogController.IsEnabled());
        DevConsole.SetEnable(true);
        Assert.True(follower.ActiveSelf && viewer.IsShowButton());
    }

    [Fact]
    public void The_viewer_at_1280_by_720_matches_its_golden_image()
    {
        // There is at least one entry of each type, so every row colour is in the picture.
        // Changing any of these texts changes the image and calls for a new golden file.
        Log.Info("Login to : 127.0.0.1");
        Log.Warning("Server group 'local' has 1 channel(s); channel 3 falls back to 0.");
        Log.Error("Text table database/localize/en/en could not be loaded: file not found");
        Log.Assert(false, "the seat queue is longer than the tables");
        Log.Exception(new InvalidOperationException("Game.Initialize runs once."));
        Log.Info(DevConsole.LoadedLine("avatar"));
        Log.Info("version: 1.0.0 server: 0");
        OpenViewer();
        GoldenImage.AssertMatches(harness.Host, "log-viewer");
    }

    /// <summary>
    /// Treats two pairs as equal when both numbers differ by less than 1, so 360 matches 360.5 but
    /// not 361. The hash is constant because nearly equal pairs must share one.
    /// </summary>
    private sealed class NearlyEqual : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => Math.Abs(a.Item1 - b.Item1) < 1 && Math.Abs(a.Item2 - b.Item2) < 1;

        public int GetHashCode((float, float) obj) => 0;
    }
}
