/*
 * Checks the delay, minimum time, sharing and scene lifetime of the loading overlay, and the
 * culture of the percent text. Opening the overlay returns a closer; callers who join the same
 * overlay all have to close it before their completions run. The overlay is static, so the
 * constructor and Dispose both reset it. Time is the world's game clock, moved on by stepping
 * frames.
 */
using Game.Tests.Data;
using Game.Tests.UI;

namespace Game.Tests.Core.UI;

public sealed class UILoadingNewTests : IDisposable
{
    private readonly OwnServices services = new();

    private const double Frame = 1.0 / 60.0;
    private readonly WindowHarness harness = new();

    public UILoadingNewTests() => UILoadingNew.Reset();

    public void Dispose()
    {
        UILoadingNew.Reset();
        harness.Dispose();
    }

    /// <summary>
    /// Times are seconds since opening. A null shownFrom means the overlay must not appear, a null
    /// goneAt that it ends when closed. Closed at 0.2, an overlay shown at 0.1 stays for its 0.5
    /// second minimum and goes at 0.6; closed at 2.0, it is past the minimum and goes at once.
    /// </summary>
    [Theory]
    [InlineData(false, 0.05, null, null)]
    [InlineData(false, 0.2, 0.1, 0.6)]
    [InlineData(false, 2.0, 0.1, 2.0)]
    [InlineData(true, 0.1, 0.0, 0.5)]
    public void The_overlay_shows_after_its_delay_and_stays_its_minimum(bool immediate, double closeAfter, double? shownFrom, double? goneAt)
    {
        double start = Now;
        double? completed = null;
        Action close = immediate ? UILoadingNew.NewImmediate(() => completed = Now - start) : UILoadingNew.New(() => completed = Now - start);
        double? firstShown = null;
        bool closed = false;
        while (completed is null && Now - start < 5)
        {
            if (UILoadingNew.Current?.IsShown == true)
            {
                firstShown ??= Now - start;
            }

            // Half a frame of tolerance absorbs rounding in the summed frame times, so a close due
            // at 0.2 falls on frame 12 and not on frame 13.
            if (!closed && Now - start >= closeAfter - (Frame / 2))
            {
                closed = true;
                close();
                // Goes back to the loop condition before stepping, so a close that completes at
                // once ends the loop without another frame.
                continue;
            }

            harness.Host.Step();
        }

        Assert.Equal(shownFrom is null, firstShown is null);
        if (shownFrom is { } from)
        {
            Assert.InRange(firstShown!.Value, from, from + (2 * Frame));
        }

        // The lower slack applies only without a goneAt: 0.6 allows 0.6 to 0.633, while a null
        // with a close at 0.05 allows 0.033 to 0.083.
        Assert.InRange(completed!.Value, goneAt ?? closeAfter - Frame, (goneAt ?? closeAfter) + (2 * Frame));
        harness.Host.Step();
        Assert.Null(UILoadingNew.Current);
        Assert.Null(harness.World.Find("Loading"));
    }

    [Fact]
    public void Callers_of_one_overlay_finish_together_in_joining_order_and_a_closer_called_twice_counts_once()
    {
        var order = new List<string>();
        Action first = UILoadingNew.New(() => order.Add("first"));
        Action second = UILoadingNew.New(() => order.Add("second"));
        Action third = UILoadingNew.New(null);
        using var log = new LogCapture();
        first();
        // Three callers joined and three calls are made, but "second" is still open; if the repeat
        // counted, the overlay would end here.
        first();
        third();
        harness.Host.Step(120);
        Assert.Empty(order);
        Assert.True(UILoadingNew.Current!.IsShown);
        second();
        Assert.Equal(["first", "second"], order);
        Assert.Contains("Already Called", log.Errors);
    }

    [Fact]
    public void Closers_handed_out_before_a_scene_change_do_not_close_the_overlay_of_the_new_scene()
    {
        harness.World.Scenes.Register("next", _ => { });
        bool oldDone = false;
        Action old = UILoadingNew.New(() => oldDone = true);
        harness.Host.Step(10);
        harness.World.Scenes.LoadSceneAsync("next");
        harness.Host.Step(2);

        bool newDone = false;
        Action fresh = UILoadingNew.New(() => newDone = true);
        // This closer belongs to the overlay of the former scene, so it must neither close the new
        // one nor run its own completion.
        old();
        harness.Host.Step(60);
        Assert.False(newDone);
        Assert.NotNull(UILoadingNew.Current);

        fresh();
        harness.Host.Step(60);
        Assert.True(newDone);
        Assert.False(oldDone);
        Assert.Null(UILoadingNew.Current);
    }

    [Fact]
    public void The_back_key_does_nothing_while_the_overlay_waits_and_reaches_the_window_beneath_once_it_is_gone()
    {
        int quitAsked = 0;
        AndroidBackButton.AddBottomAction(new AndroidBackButton.BackAction(() => quitAsked++, false));
        Action close = UILoadingNew.New(null);
        harness.Host.Step(2);
        // Two frames in, the 0.1 second delay is not over and the overlay is still unseen, yet it
        // must already swallow the key.
        AndroidBackButton.InvokeAction();
        harness.Host.Step(60);
        AndroidBackButton.InvokeAction();
        Assert.Equal(0, quitAsked);

        close();
        harness.Host.Step(60);
        Assert.Null(UILoadingNew.Current);
        AndroidBackButton.InvokeAction();
        Assert.Equal(1, quitAsked);
    }

    [Theory]
    [InlineData("en-US", 0.4567f, "45.67%")]
    [InlineData("de-DE", 0.4567f, "45,67%")]
    [InlineData("th-TH", 1f, "100.00%")]
    [InlineData("vi-VN", 0.123456f, "12,35%")]
    public void Percent_texts_follow_the_players_culture(string culture, float fraction, string text)
    {
        System.Globalization.CultureInfo before = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(culture);
            Assert.Equal(text, UILoadingAllBundle.PercentText(fraction));
        }
        finally
        {
            // The culture is shared by whatever runs next on this thread, so it is put back even
            // when the assertion fails.
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }

    private double Now => harness.World.Time.Time;
}
