/*
 * Exercises the settings dialog in a dialog harness. One test follows values from the widgets into
 * the game state, out to the stored preferences and back into a second state object; the other
 * compares rendered dialogs with golden images. A switch that is on stands for mute 1, so turning
 * the music switch off unmutes the music.
 */
using Engine.Core;
using Engine.Platform;
using Engine.Tests.Rendering;
using Engine.UI.Widgets;
using Game.Tests.Data;
using Game.Tests.UI.Dialogs;
using L = Database.Language;

namespace Game.Tests.Core.UI;

public sealed class UISettingTests
{
    private readonly OwnServices services = new();

    [Fact]
    public void Changes_act_at_once_and_the_stored_settings_come_back_after_a_restart()
    {
        string file;
        GameStateWritable restarted;
        using (var h = new DialogHarness())
        {
            file = Path.Combine(h.Host.DataFolder, "preferences.json");
            h.State.SetMusicMute(1);
            SceneObject dialog = UISetting.New(UIDialog.Theme.Cafe, h.State, h.Database, h.Loader);
            // Saving is tied to the dialog's closing here, so DoClose has to run before the file
            // is read back.
            dialog.GetComponent<CloseUIEvent>()!.AddCleanupEvent(() => h.State.SaveSetting());
            h.Host.Step(2);

            // Music muted, sound on: the music switch is on with its picture hidden, the sound switch off with it shown.
            Toggle music = Toggle(dialog, "Music/Toggle");
            Assert.True(music.IsOn);
            Assert.False(dialog.Find("Panel/Content/Music/Toggle/Background")!.GetComponent<Engine.UI.Image>()!.Enabled);
            Assert.False(Toggle(dialog, "Sound/Toggle").IsOn);
            Assert.True(dialog.Find("Panel/Content/Sound/Toggle/Background")!.GetComponent<Engine.UI.Image>()!.Enabled);

            // The slider runs from 0 to 1 and the state from 0 to 100, so 0.37 becomes 37;
            // rounding in the checks absorbs the float error.
            dialog.Find("Panel/Content/Music/Slider")!.GetComponent<Slider>()!.Value = 0.37f;
            Assert.Equal(37f, MathF.Round(h.State.GetMusicVolume()));
            music.IsOn = false;
            Toggle(dialog, "Sound/Toggle").IsOn = true;
            Assert.Equal((37f, 0, 1), (MathF.Round(h.State.GetMusicVolume()), h.State.GetMusicMute(), h.State.GetSoundMute()));
            dialog.GetComponent<CloseUIEvent>()!.DoClose();
            h.Host.Step();

            // A new client reads the stored file afresh (the host's folder goes with it).
            restarted = new GameStateWritable(new PreferenceStore(file));
        }

        // The harness and its folder are gone by now, so the values must come from what the store
        // read when it was constructed.
        restarted.Initialize();
        Assert.Equal((37f, 0, 1), (MathF.Round(restarted.GetMusicVolume()), restarted.GetMusicMute(), restarted.GetSoundMute()));
    }

    // Each row's switch, on and off, shows its own symbol: a note for music, a speaker for sound.
    [Theory]
    [InlineData(L.en, UIDialog.Theme.Cafe, 1280, 720, false)]
    [InlineData(L.th, UIDialog.Theme.Novel, 960, 600, false)]
    [InlineData(L.th, UIDialog.Theme.Cafe, 1280, 720, true)]
    public void The_settings_dialog_matches_its_golden_image(L language, UIDialog.Theme theme, int width, int height, bool musicMuted)
    {
        using var h = new DialogHarness(language, width, height, bundleSprites: true);
        h.State.SetUserId(402817);
        // Just one of the two rows is muted, so each image holds one switch that is on and one
        // that is off.
        if (musicMuted)
        {
            h.State.SetMusicMute(1);
        }
        else
        {
            h.State.SetSoundMute(1);
        }

        h.State.SetMusicVolume(70);
        UISetting.New(theme, h.State, h.Database, h.Loader);
        h.Host.Step();
        // The first step lets the dialog ask for its bundle sprites; the queue is then drained and
        // four more frames pass, so that the image is compared with the sprites in place.
        h.BundleQueue.Drain();
        h.Host.Step(4);
        // The name carries each input that varies, so no two rows share an image: the third gives
        // "setting-th-Cafe-1280x720-music-off".
        GoldenImage.AssertMatches(h.Host, "setting-" + language + "-" + theme + "-" + width + "x" + height + (musicMuted ? "-music-off" : string.Empty));
    }

    private static Toggle Toggle(SceneObject dialog, string row) => dialog.Find("Panel/Content/" + row)!.GetComponent<Toggle>()!;
}
