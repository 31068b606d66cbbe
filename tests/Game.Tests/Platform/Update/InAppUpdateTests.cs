/*
 * Tests the in-app update check against a local version file, from comparing version numbers to
 * showing dialogs. The checker fetches the required and the current version from the test server
 * and compares them with the app's 1.2.3. It then reports a result or opens a dialog through the
 * static Dialogs hook. The hook records each dialog and keeps its cancel action, so tests can
 * press "later" themselves. The clock is a field that tests move to pass the snooze period.
 * Requests finish only while frames run, so results are awaited with PumpUntil.
 */
using System.Globalization;
using LocalServer.Update;
using Zop;
using Zop.InAppUpdate;
using Engine.Core;
using Engine.Platform;
using Engine.Tests.Support;
using UpdateResult = Zop.InAppUpdate.Result;

namespace Game.Tests.Platform;

public sealed class InAppUpdateTests : IDisposable
{
    private readonly OwnServices services = new();

    private readonly PlatformWorld world = new();
    /// <summary>
    /// Starts at required 1.2.0 and current 1.3.0. Against the app's 1.2.3 that is a suggestion,
    /// not a required update; tests change Require and Current to get the other cases.
    /// </summary>
    private readonly VersionEndpoint version = new("cfe", "1.2.0", "1.3.0");
    private readonly List<(bool Require, bool Cancellable)> dialogs = [];
    private readonly FakePlatform platform = FakePlatform.Install();
    private readonly InAppUpdate checker;
    private DateTime now = new(2026, 12, 26, 3, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Cancel action of the latest dialog, or null when that dialog was a required update, which
    /// can't be put off.
    /// </summary>
    private Action? cancel;

    public InAppUpdateTests()
    {
        CommandDispatcherStatic.Reset();
        version.MapTo(world.Server);
        world.Start();
        InAppUpdate.UtcNow = () => now;
        // Creates a real scene object for each dialog, since the checker looks after its lifetime
        // and the tests find it by name.
        InAppUpdate.Dialogs = (message, require, update, cancelAction) =>
        {
            dialogs.Add((require, cancelAction is not null));
            cancel = cancelAction;
            return World.Current.CreateObject("InAppUpdateDialog");
        };
        checker = new InAppUpdate("cfe", "0", null, InAppUpdate.SuspendDay) { AppVersion = "1.2.3", DataServer = world.Url, PackageId = "com.example.cafe" };
    }

    public void Dispose()
    {
        // The hooks and the command dispatcher are static, so they are put back before the world
        // is disposed and the next test starts.
        InAppUpdate.Dialogs = null;
        InAppUpdate.UtcNow = () => DateTime.UtcNow;
        platform.Dispose();
        CommandDispatcherStatic.Reset();
        world.Dispose();
    }

    /// <summary>
    /// Uses a fresh list per call and returns the one result, failing if no answer comes in time or
    /// if more than one has arrived.
    /// </summary>
    private UpdateResult Check(bool force = false)
    {
        var results = new List<UpdateResult>();
        checker.CheckVersion(results.Add, force);
        Assert.True(world.PumpUntil(() => results.Count > 0));
        return Assert.Single(results);
    }

    [Theory]
    [InlineData("1.2.3", "1.2.0", "1.3.0", UpdateResult.NewVersionAvailable)]
    [InlineData("1.2.3", "1.2.4", "1.3.0", UpdateResult.RequireUpdate)]
    [InlineData("1.2.3", "", "1.2.3", UpdateResult.LatestVersion)]
    [InlineData("1.2", "1.2.0", "", UpdateResult.RequireUpdate)]
    [InlineData("1.2.3.0", "1.2.3", "", UpdateResult.LatestVersion)]
    [InlineData("1.2.3", "1.2.3.1", "", UpdateResult.RequireUpdate)]
    [InlineData("1.2.3", "one", "1.10", UpdateResult.NewVersionAvailable)]
    [InlineData("1.2.3", "-1.0", "1.2.3 ", UpdateResult.LatestVersion)]
    [InlineData("1.10.0", "1.9.9", "1.9.10", UpdateResult.LatestVersion)]
    public void Versions_compare_component_by_component(string app, string require, string current, UpdateResult expected) =>
        Assert.Equal(expected, InAppUpdate.Compare(InAppUpdate.ParseVersion(app)!, new VersionModel { require = require, current = current }));

    /// <summary>
    /// A version needs two to four numeric components. These rows have one, five, a letter prefix
    /// and no text.
    /// </summary>
    [Theory]
    [InlineData("1")]
    [InlineData("1.2.3.4.5")]
    [InlineData("v1.2")]
    [InlineData("")]
    public void An_app_version_that_does_not_parse_is_unknown_without_a_request(string app)
    {
        checker.AppVersion = app;
        Assert.Equal(UpdateResult.Unknown, Check());
        Assert.Contains("InAppUpdate : app version is invalid format", world.LogText);
    }

    [Fact]
    public void The_check_shows_the_suggestion_or_the_required_dialog()
    {
        checker.CheckVersionWithUI();
        Assert.True(world.PumpUntil(() => dialogs.Count > 0));
        // 1.2.4 is above the app's 1.2.3, so the second dialog is a required one. It opens
        // although the suggestion is still up.
        version.Require = "1.2.4";
        checker.CheckVersionWithUI();
        Assert.True(world.PumpUntil(() => dialogs.Count > 1));
        Assert.Equal([(false, true), (true, false)], dialogs);

        version.Require = "";
        version.Current = "1.2.3";
        Assert.Equal(UpdateResult.LatestVersion, Check());
    }

    [Fact]
    public void An_unreachable_or_unreadable_version_file_is_unknown_or_latest()
    {
        // The log line shows how the address is built: the data server, then the game id "cfe",
        // then the mobile version file.
        checker.DataServer = world.Url + "/nowhere";
        Assert.Equal(UpdateResult.Unknown, Check());
        Assert.Contains("InAppUpdate : Cant't get version from server " + world.Url + "/nowhere/cfe/mobile/version.json", world.LogText);
        // Unreadable content differs from a failed request: it yields a model without usable
        // versions, so the user is told nothing instead of being blocked.
        Assert.Equal(UpdateResult.LatestVersion, InAppUpdate.Compare(new Version(1, 0), InAppUpdate.ReadModel("<html>")));
    }

    /// <summary>
    /// The expected column is the normal check and the forced column ignores the snooze. While
    /// snoozed, even an up-to-date app gives Suspended, because the current version isn't judged. A
    /// required update is found before the snooze is looked at.
    /// </summary>
    [Theory]
    [InlineData("1.2.0", "1.3.0", 0, UpdateResult.Suspended, UpdateResult.NewVersionAvailable)]
    [InlineData("1.2.4", "1.3.0", 0, UpdateResult.RequireUpdate, UpdateResult.RequireUpdate)]
    [InlineData("", "1.2.3", 0, UpdateResult.Suspended, UpdateResult.LatestVersion)]
    [InlineData("1.2.0", "1.3.0", 3, UpdateResult.NewVersionAvailable, UpdateResult.NewVersionAvailable)]
    [InlineData("1.2.4", "1.3.0", 3, UpdateResult.RequireUpdate, UpdateResult.RequireUpdate)]
    public void Later_silences_suggestions_for_three_days_but_never_a_required_update(string require, string current, int daysLater, UpdateResult expected, UpdateResult forced)
    {
        Assert.Same(checker.CreateDialog(false), World.Current.Find("InAppUpdateDialog"));
        // Pressing "later" stores now plus three days as a file time in text form.
        cancel!();
        Assert.Equal(now.AddDays(3).ToFileTimeUtc().ToString(CultureInfo.InvariantCulture), Preferences.GetString(InAppUpdate.SuspendDayKey));

        (version.Require, version.Current) = (require, current);
        // Zero days means one minute later, well inside the snooze. Three days gets one extra
        // second, which puts it just past the end.
        now = now.AddDays(daysLater).AddSeconds(daysLater == 0 ? 60 : 1);
        Assert.Equal(expected, Check());
        Assert.Equal(forced, Check(force: true));
    }

    // The login screen's check: the way on (the saved login) waits for the answer and for a suggestion put off, never
    // goes past a required update, and an answer that comes after its screen has gone shows nothing (it landed on the café).
    [Fact]
    public void The_way_on_waits_for_the_checks_answer_and_a_late_answer_shows_nothing()
    {
        SceneObject screen = World.Current.CreateObject("Login");
        int goneOn = 0;
        checker.CheckVersionWithUI(screen, () => goneOn++);
        Assert.True(world.PumpUntil(() => dialogs.Count > 0));
        Assert.Equal(0, goneOn);
        cancel!();
        Assert.Equal(1, goneOn);
        world.Host.Step(1);
        // Once the suggestion is put off, the component that tied it to the screen is gone after a
        // frame.
        Assert.Null(screen.GetComponent<ShownOverScreen>());

        // Four days take the clock past the snooze set by the cancel above. Without this, the
        // suggestion expected further down would be silenced.
        now = now.AddDays(4);
        version.Require = "1.2.4";
        checker.CheckVersionWithUI(screen, () => goneOn++);
        Assert.True(world.PumpUntil(() => dialogs.Count > 1));
        // Waits half a second to show that the way on stays closed while the required dialog is
        // up.
        Assert.False(world.PumpUntil(() => goneOn > 1, 0.5));
        // Clears the required prompt, since a prompt that is still up keeps later checks from
        // opening another.
        World.Current.Find("InAppUpdateDialog")!.Destroy();

        version.Require = "1.0.0";
        version.Current = "1.0.0";
        checker.CheckVersionWithUI(screen, () => goneOn++);
        // The app is newer than both versions, so the way on opens without a dialog.
        Assert.True(world.PumpUntil(() => goneOn == 2));

        // A suggestion shown goes with its screen; one whose answer comes after the screen has gone is not shown.
        version.Current = "1.3.0";
        checker.CheckVersionWithUI(screen, () => goneOn++);
        Assert.True(world.PumpUntil(() => dialogs.Count > 2));
        SceneObject shown = World.Current.Find("InAppUpdateDialog")!;
        // It goes in the frame its screen goes (the screen's end takes it), not a frame later when a poll would notice.
        screen.Destroy();
        world.Host.Step(1);
        Assert.False(shown.IsAlive);

        SceneObject next = World.Current.CreateObject("Login");
        checker.CheckVersionWithUI(next, () => goneOn++);
        // The screen goes before any frame can deliver the answer. Neither a fourth dialog nor a
        // third way on may follow within the second.
        next.Destroy();
        Assert.False(world.PumpUntil(() => dialogs.Count > 3 || goneOn > 2, 1.0));
    }

    [Fact]
    public void A_check_while_a_prompt_is_up_opens_no_second_one_but_a_required_update_replaces_a_suggestion()
    {
        checker.CheckVersionWithUI();
        Assert.True(world.PumpUntil(() => dialogs.Count > 0));
        // The same suggestion is found again, but the prompt already showing stands for it, so the
        // count stays at one.
        checker.CheckVersionWithUI();
        Assert.False(world.PumpUntil(() => dialogs.Count > 1, 0.5));
        SceneObject suggestion = World.Current.Find("InAppUpdateDialog")!;

        version.Require = "1.2.4";
        checker.CheckVersionWithUI();
        Assert.True(world.PumpUntil(() => dialogs.Count > 1));
        // The replaced suggestion is gone after one more frame.
        world.Host.Step();
        Assert.False(suggestion.IsAlive);
        // A required prompt is not replaced by another one, so the list ends with exactly two
        // dialogs.
        checker.CheckVersionWithUI();
        Assert.False(world.PumpUntil(() => dialogs.Count > 2, 0.5));
        Assert.Equal([(false, true), (true, false)], dialogs);
    }

    /// <summary>
    /// The rows fail in different ways: not a number, negative, and too large for a 64-bit integer.
    /// Each must leave the suggestion visible rather than snooze it or throw.
    /// </summary>
    [Theory]
    [InlineData("not a number")]
    [InlineData("-5")]
    [InlineData("99999999999999999999999")]
    public void A_snooze_entry_that_is_not_a_file_time_is_ignored(string stored)
    {
        Preferences.SetString(InAppUpdate.SuspendDayKey, stored);
        Assert.Equal(UpdateResult.NewVersionAvailable, Check());
    }

    [Fact]
    public void Update_opens_the_store_page_and_the_console_shows_both_dialogs()
    {
        checker.Update();
        // The package id given to the checker becomes the id in the store link.
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.example.cafe"], platform.OpenedLinks);

        Assert.True(CommandDispatcherStatic.Do("inappupdate req_dialog"));
        Assert.True(CommandDispatcherStatic.Do("inappupdate sug_dialog"));
        // The console commands open either dialog directly, without a version check, and only the
        // suggestion gets a cancel action.
        Assert.Equal([(true, false), (false, true)], dialogs);
    }

    [Fact]
    public void Without_a_dialog_maker_the_failure_is_logged()
    {
        // With no hook installed, CreateDialog returns null and logs the problem instead of
        // throwing.
        InAppUpdate.Dialogs = null;
        Assert.Null(checker.CreateDialog(true));
        Assert.Contains("Can't create In-App Update UI", world.LogText);
    }
}
