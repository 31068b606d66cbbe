using System.Diagnostics;
using EndToEnd.Tests.Startup;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Engine.UI.Widgets;
using LocalServer.Game;

namespace EndToEnd.Tests.Net;

/// <summary>
/// The connecting notice of a reconnect whose login the server holds back, in a client started as the executable
/// starts and drawing its dialogs: what the player does under the notice reaches nothing, and a setting changed
/// once the login is through is stored.
/// </summary>
[Collection(SharedStaticsCollection.Name)]
public sealed class ConnectingNoticeEndToEndTests
{
    private static readonly TimeSpan Hold = TimeSpan.FromSeconds(3);

    [Fact]
    public async Task Under_a_held_back_login_Escape_and_taps_change_nothing_beneath_and_a_setting_changed_after_it_is_stored()
    {
        var faults = new FaultInjector(1) { DelayChance = 0, StrayChance = 0, DropChance = 0 };
        await using StartupRig rig = StartupRig.Start(faults: faults);
        using StartupRig.Client client = rig.NewClientWithDialogs();
        client.ConfirmFirstOpen();
        // The new account's window and the create-name window on the way.
        client.LoginAsNewGuest();
        client.RunUntil(() => client.Host.World.FindFirst<SceneCafe2>()?.State is not null, "the café");
        uint userId = (uint)client.Game!.GetGameState().GetUserId();
        Toggle music = OpenSettings(client);
        bool before = music.IsOn;

        // Without a notice the tap reaches the toggle (and a second one puts it back).
        Tap(client, music);
        Assert.NotEqual(before, music.IsOn);
        Tap(client, music);
        Assert.Equal(before, music.IsOn);
        int mutedBefore = client.Game.GetGameState().GetMusicMute();

        faults.HoldUserData = Hold;
        int scenes = 0;
        client.Game.OnSceneMessage += _ => scenes++;
        Assert.True(rig.Game.Service.Kick(userId));
        RunWall(client, () => Open(client, "connecting"), 5, "the connecting notice");
        RunWall(client, () => rig.Game.Service.IsOnline(userId), 5, "the reconnect reaching the frontend");

        // The notice is drawn over the settings window: the key and the pointer both stop at it.
        client.Host.TapKey(Key.Escape);
        Tap(client, music);
        client.Host.TapKey(Key.Escape);
        Assert.True(Open(client, "connecting"));
        Assert.Equal(before, music.IsOn);
        Assert.Equal(mutedBefore, client.Game.GetGameState().GetMusicMute());
        Assert.True(music.Owner.ActiveInHierarchy, "the settings window went under the notice");
        Assert.DoesNotContain(client.UI.Dialogs, d => d.Shown.TextKey == "exit_game");

        faults.HoldUserData = TimeSpan.Zero;
        RunWall(client, () => scenes > 0 && !Open(client, "connecting") && client.Host.World.FindFirst<SceneCafe2>()?.State is not null, 10, "the café again");
        Assert.DoesNotContain(client.UI.Dialogs, d => d.Shown.TextKey is "connection_lost" or "connection_error");

        // Logged in again (the server's scene message built the café anew), the player opens the settings: the tap
        // reaches the toggle and the closed window's settings reach the store.
        if (music.IsAlive)
        {
            SettingsWindow(music).DoClose();
            client.Host.Step(5);
        }

        music = OpenSettings(client);
        bool shown = music.IsOn;
        int mutedShown = client.Game.GetGameState().GetMusicMute();
        Tap(client, music);
        Assert.NotEqual(shown, music.IsOn);
        int muted = client.Game.GetGameState().GetMusicMute();
        Assert.NotEqual(mutedShown, muted);
        SettingsWindow(music).DoClose();
        RunWall(client, () => rig.Game.Store.FindProgress(userId, "setting")?.Split(',')[0] == muted.ToString(System.Globalization.CultureInfo.InvariantCulture), 5, "the server keeping the setting");
    }

    private static Toggle OpenSettings(StartupRig.Client client)
    {
        client.RunUntil(() => client.Host.World.FindFirst<UICafeMenuNew>()?.ButtonAdditionalMenu is not null, "the café menu");
        client.Host.World.FindFirst<UICafeMenuNew>()!.ButtonAdditionalMenu!.OnClick.Invoke();
        client.RunUntil(() => client.Host.World.FindFirst<UIAdditionalMenu>() is { Owner.ActiveInHierarchy: true }, "the additional menu");
        client.Host.World.FindFirst<UIAdditionalMenu>()!.setting!.OnClick.Invoke();
        client.RunUntil(() => MusicRow(client) is not null, "the settings window");
        client.Host.Step(5);
        return MusicRow(client)!.Find("Toggle")!.GetComponent<Toggle>()!;
    }

    private static bool Open(StartupRig.Client client, string key) => client.UI.Open.Any(d => d.Shown.TextKey == key);

    private static SceneObject? MusicRow(StartupRig.Client client) =>
        client.Host.World.FindAll<Slider>().Select(s => s.Owner.Parent).FirstOrDefault(r => r?.Name == "Music" && r.ActiveInHierarchy);

    private static CloseUIEvent SettingsWindow(Toggle music) => music.Owner.GetComponentInParent<CloseUIEvent>()
        ?? throw new InvalidOperationException("the toggle is not in a window");

    private static void Tap(StartupRig.Client client, Toggle toggle)
    {
        Rect r = RectTransformUtility.ScreenBounds(RectTransform.Of(toggle.Owner));
        client.Host.Click(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
    }

    // Frames whose time follows the wall clock, so that the server's hold and the client's limits keep pace.
    private static void RunWall(StartupRig.Client client, Func<bool> condition, double seconds, string what)
    {
        var wall = Stopwatch.StartNew();
        double last = 0;
        while (!condition())
        {
            Assert.True(wall.Elapsed.TotalSeconds < seconds, "timed out waiting for " + what + "; dialogs: " + string.Join(" | ", client.UI.Dialogs.Select(d => d.Shown.TextKey + (d.IsOpen ? "" : " (closed)"))));
            Thread.Sleep(2);
            double now = wall.Elapsed.TotalSeconds;
            client.Host.StepBy(Math.Max(0.001, now - last));
            last = now;
        }
    }
}
