/*
 * Changes the settings through the café's own windows in one client, then starts a second client
 * on the same rig and checks what it comes up with. Sound levels, mutes and vibration travel
 * through the server's store, while the language is checked in the client's own database. The
 * first client must not be disposed before the store shows the new settings, or the second would
 * have nothing to read back.
 */
using EndToEnd.Tests.Startup;
using Engine.Core;
using Engine.UI.Widgets;

namespace EndToEnd.Tests.Login;

/// <summary>Sound levels and vibration set in the settings window and a language chosen from the menu, kept for the next start of the client.</summary>
[Collection(SharedStaticsCollection.Name)]
public sealed class SettingsAcrossRestartEndToEndTests
{
    [Fact]
    public async Task Sound_levels_and_the_language_set_in_the_cafe_are_kept_by_a_restarted_client()
    {
        await using StartupRig rig = StartupRig.Start();
        using (StartupRig.Client first = rig.NewClientWithDialogs())
        {
            first.ConfirmFirstOpen();
            first.LoginAsNewGuest();
            first.RunUntil(() => first.Shown == Game.SceneCafe, "the café");
            uint userId = (uint)first.Game!.GetGameState().GetUserId();

            // A new player's settings from LocalServer have vibration off; the switch is stored as it arrives.
            Assert.True(Engine.Platform.Preferences.HasKey(VibrateManager.PrefKey), "vibration switched off by the server's settings");

            OpenMenu(first).setting!.OnClick.Invoke();
            // Row gives null until the window has built its sliders, so both rows are awaited
            // before their children are used.
            first.RunUntil(() => Row(first, "Music") is not null && Row(first, "Sound") is not null, "the settings window");
            Row(first, "Music")!.Find("Slider")!.GetComponent<Slider>()!.Value = 0.37f;
            Row(first, "Sound")!.Find("Slider")!.GetComponent<Slider>()!.Value = 0.6f;
            Row(first, "Sound")!.Find("Toggle")!.GetComponent<Toggle>()!.IsOn = true;
            // This switch is inverted: turning it off turns vibration on, as the next assertion
            // shows.
            first.Host.World.FindAll<Toggle>().First(t => t.Owner.Name == "Toggle1" && t.Owner.ActiveInHierarchy).IsOn = false;
            Assert.True(VibrateManager.is_vibrate_on);
            Row(first, "Music")!.Parent!.Parent!.Parent!.GetComponent<CloseUIEvent>()!.DoClose();
            // The stored text reads music mute, music level, sound mute, sound level, vibration.
            // Slider 0.37 gives 37 and 0.6 gives 60; the Sound toggle set on gives mute 1, and the
            // untouched Music toggle leaves 0.
            first.RunUntil(() => rig.Game.Store.FindProgress(userId, "setting") == "0,37,1,60,1", "the server keeping the settings");

            OpenMenu(first).switchLanguage!.OnClick.Invoke();
            first.RunUntil(() => first.Host.World.FindFirst<UIDialogSelectLanguage>() is not null, "the language dialog");
            first.Host.World.FindFirst<UIDialogSelectLanguage>()!.buttonThai!.OnClick.Invoke();
            first.RunUntil(() => first.Game.GetDatabase()!.LanguageConfig == Database.Language.th, "Thai");
        }

        using StartupRig.Client second = rig.NewClientWithDialogs();
        second.RunUntil(() => second.Shown == Game.SceneCafe, "the café from the saved login");
        GameStateWritable state = second.Game!.GetGameState();
        // Levels are floats scaled up from the slider's 0 to 1, so they are rounded before the
        // exact comparison.
        Assert.Equal((37f, 60f, 0, 1), (MathF.Round(state.GetMusicVolume()), MathF.Round(state.GetSoundVolume()), state.GetMusicMute(), state.GetSoundMute()));
        Assert.Equal(Database.Language.th, second.Game.GetDatabase()!.LanguageConfig);
        Assert.Equal(1, state.GetVibrate());
        Assert.False(Engine.Platform.Preferences.HasKey(VibrateManager.PrefKey), "vibration on, as the server keeps it");
    }

    private static UIAdditionalMenu OpenMenu(StartupRig.Client client)
    {
        client.RunUntil(() => client.Host.World.FindFirst<UICafeMenuNew>()?.ButtonAdditionalMenu is not null, "the café menu");
        client.Host.World.FindFirst<UICafeMenuNew>()!.ButtonAdditionalMenu!.OnClick.Invoke();
        client.RunUntil(() => client.Host.World.FindFirst<UIAdditionalMenu>() is { Owner.ActiveInHierarchy: true }, "the additional menu");
        return client.Host.World.FindFirst<UIAdditionalMenu>()!;
    }

    /// <summary>
    /// Looks a row up through its slider, whose direct parent must carry the name and be active;
    /// null while no such row is shown.
    /// </summary>
    private static SceneObject? Row(StartupRig.Client client, string name) =>
        client.Host.World.FindAll<Slider>().Select(s => s.Owner.Parent).FirstOrDefault(r => r?.Name == name && r.ActiveInHierarchy);
}
