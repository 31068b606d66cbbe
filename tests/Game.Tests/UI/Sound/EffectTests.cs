/*
 * Tests one-shot sound effects from loading to playback on the silent world of SoundHarness. Clips
 * are requested through SoundCache from a fake bundle, played by the effect players on a named
 * mixer group, and read back from the recording backend. Time moves only when a test steps or runs
 * the host, so load delays and clip lifetimes are exact. Tests that need loaded clips must call
 * SetupCache first, and those that use preloaded effects must then call RootFx.Bind and step the
 * host.
 */
using Engine.Audio;
using Engine.Core;
using Engine.UI;
using Engine.UI.EventSystems;
using Engine.UI.Widgets;
using Game.Tests.Data;

namespace Game.Tests.UI.Sound;

public sealed class EffectTests : IDisposable
{
    private readonly OwnServices services = new();

    /// <summary>
    /// These are the clips the fake bundle can serve. They cover the names that start-up preloads,
    /// and any other name counts as missing.
    /// </summary>
    private readonly SoundHarness sound = new("click1", "click2", "click3", "answer", "save_screen", "gain1", "coin", "plate1");

    public void Dispose() => sound.Dispose();

    /// <summary>
    /// The limit is 0.15 seconds, so loads of 0 and 0.1 seconds still play while one of 0.2 seconds
    /// comes too late to be heard.
    /// </summary>
    [Theory]
    [InlineData(0.0, true)]
    [InlineData(0.1, true)]
    [InlineData(0.2, false)]
    public void A_first_load_plays_only_within_its_time_limit_and_is_cached_either_way(double loadSeconds, bool played)
    {
        sound.SetupCache();
        // Holding the asset keeps its load pending while the clock runs. ReleaseHeld then lets it
        // finish, and the next step delivers the result.
        sound.Bundle.Held.Add("sound/coin");
        var got = new List<AudioClip>();
        SoundCache.GetSound("coin", got.Add, 0.15f);
        sound.Host.RunFor(loadSeconds);
        sound.Bundle.ReleaseHeld();
        sound.Host.Step();

        Assert.Equal(played, got.Count == 1);
        Assert.True(SoundCache.Contains("coin"));
        // The second request finds the clip in the cache and calls back at once, with no step in
        // between. The total is therefore 2 after a load in time and 1 after a late one.
        SoundCache.GetSound("coin", got.Add, 0.15f);
        Assert.Equal(played ? 2 : 1, got.Count);
    }

    [Fact]
    public void Missing_sounds_and_requests_before_the_loader_never_call_back_and_cache_nothing()
    {
        using var log = new LogCapture();
        var got = new List<AudioClip>();
        // SetupCache has not been called yet, so the request is dropped with a warning. It is not
        // queued: got is still empty after the loader arrives.
        SoundCache.GetSound("coin", got.Add, 10f);
        Assert.Contains("Resource not ready", log.Warnings);

        sound.SetupCache();
        SoundCache.GetSound("no_such_sound", got.Add, 10f);
        sound.Host.Step(3);
        Assert.Empty(got);
        Assert.Equal(0, SoundCache.Count);
    }

    [Fact]
    public void Start_up_preloads_the_button_sounds_then_the_common_effects_and_close_and_back_share_a_sound()
    {
        sound.SetupCache();
        RootFx.Bind();
        sound.Host.Step(2);
        // Nine requests but eight cached clips: Close and Back both ask for click3, and the cache
        // keeps one entry per name.
        Assert.Equal(
            ["click1", "click2", "click3", "click3", "answer", "save_screen", "gain1", "coin", "plate1"],
            sound.Bundle.Requests.Select(r => r["sound/".Length..]));
        Assert.Equal(8, SoundCache.Count);

        SoundFxPlayerEx.PlayFxButton(SoundFxPlayerEx.ButtonSoundType.Close);
        SoundFxPlayerEx.PlayFxButton(SoundFxPlayerEx.ButtonSoundType.Back);
        SoundFxPlayerEx.PlayFx(SoundFxPlayerEx.MixerChannel.CafeFx, SoundFxPlayerEx.PreloadFx.coin);
        Assert.Equal(
            [("sound/click3", "Master/Sound/Button"), ("sound/click3", "Master/Sound/Button"), ("sound/coin", "Master/Sound/CafeFx")],
            sound.Backend.Started.Select(s => (s.Clip, s.GroupPath)));

        // Each effect object goes a second after its clip has ended.
        Assert.Equal(3, sound.World.AllObjects().Count(o => o.Name == SoundFxPlayer.EffectObjectName));
        sound.Host.RunFor(1.1);
        Assert.Equal(0, sound.World.AllObjects().Count(o => o.Name == SoundFxPlayer.EffectObjectName));
    }

    /// <summary>
    /// The missing group must be noticed before anything is created: no playback starts and no
    /// effect object stays in the world.
    /// </summary>
    [Fact]
    public void An_effect_on_a_group_the_mixer_lacks_is_logged_and_not_played()
    {
        using var log = new LogCapture();
        SoundFxPlayer.PlayFx("Nowhere", SoundHarness.Clip("x", 0.1f));
        Assert.Contains("mixer not have Nowhere channel", log.Errors);
        Assert.Empty(sound.Backend.Started);
        Assert.Null(sound.World.Find(SoundFxPlayer.EffectObjectName));
    }

    [Fact]
    public void Levels_are_decibels_of_the_exposed_parameters_and_minus_eighty_silences()
    {
        // Gain is 10^(dB / 20), so -6.0206 dB gives 0.5. The level is set on the Sound group's
        // parameter and read at Button, its child, which shows that gains multiply down the tree.
        SoundController.SetVolumeChannel("SoundVolume", -6.0206f);
        Assert.Equal(-6.0206f, SoundController.GetVolumeChannel("SoundVolume"), 3);
        Assert.Equal(0.5f, sound.Mixer.EffectiveGain(sound.Mixer.FindGroup("Button")), 3);
        // Silencing the master must bring Music to exactly 0, not merely to a small gain, hence
        // the comparison without a tolerance.
        SoundController.SetVolumeChannel("MasterVolume", Decibels.Silence);
        Assert.Equal(0f, sound.Mixer.EffectiveGain(sound.Mixer.FindGroup("Music")));
        InvalidOperationException e = Assert.Throws<InvalidOperationException>(() => SoundController.GetVolumeChannel("NoVolume"));
        Assert.Equal("mixer not have NoVolume channel", e.Message);

        // Saved levels applied before the mixer is handed over are not lost.
        SoundController.Reset();
        SoundController.SetVolumeChannel("MusicVolume", -80f);
        AudioMixer fresh = AudioMixer.Parse(Engine.Resources.ResourceFolder.FindDefault().LoadText("Audio/MainMixer")!);
        RootMixer.Bind(fresh);
        Assert.True(fresh.GetFloat("MusicVolume", out float music));
        Assert.Equal(-80f, music);
    }

    /// <summary>
    /// The two controls take different routes. The button sounds through its own OnClick event,
    /// while the toggle gets a shooter component that reacts to pointer clicks and checks whether
    /// the control is interactable.
    /// </summary>
    [Fact]
    public void Buttons_sound_when_their_click_fires_and_other_controls_only_while_interactable()
    {
        sound.SetupCache();
        RootFx.Bind();
        sound.Host.Step(2);
        SceneObject canvas = sound.World.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var buttonObj = new SceneObject("Button", canvas);
        buttonObj.AddComponent<Image>();
        Button button = buttonObj.AddComponent<Button>();
        buttonObj.AddComponent<SoundFxSelectable>().sound = SoundFxPlayerEx.ButtonSoundType.Negative;
        var toggleObj = new SceneObject("Toggle", canvas);
        // The object stays inactive until the toggle, the sound component and its sound choice are
        // all in place, so activation sees the finished set.
        toggleObj.SetActive(false);
        Toggle toggle = toggleObj.AddComponent<Toggle>();
        toggleObj.AddComponent<SoundFxSelectable>().sound = SoundFxPlayerEx.ButtonSoundType.Answer;
        toggleObj.SetActive(true);

        button.OnClick.Invoke();
        var click = new PointerEventData(null!);
        var shooter = toggleObj.GetComponent<SoundFxSelectable.SoundFxSelectableShooter>()!;
        shooter.OnPointerClick(click);
        // The same click is sent again with the toggle disabled. The expected list holds a single
        // answer sound, so the second click added nothing.
        toggle.Interactable = false;
        shooter.OnPointerClick(click);

        Assert.Equal(["sound/click2", "sound/answer"], sound.Backend.Started.Select(s => s.Clip));
    }

    [Fact]
    public void Every_effect_the_game_plays_by_name_is_in_the_bundles()
    {
        // Collects the names from three sources: the café's cat sounds, the button table and the
        // names of the PreloadFx members. Those member names double as file names, so renaming one
        // changes which file is looked for.
        string[] named = [.. SceneCafe2.fxCat, .. SoundFxPlayerEx.buttonSoundData.Select(static b => b.Sound), .. Enum.GetNames<SoundFxPlayerEx.PreloadFx>()];

        string[] missing = [.. named.Where(static n => !File.Exists(Path.Combine(DataTest.Bundles, "sound", n + ".wav")))];
        Assert.True(missing.Length == 0, "not in the bundles: " + string.Join(", ", missing));
    }

    /// <summary>
    /// Setup is reached through inheritance, so a small derived class exposes it to the tests.
    /// </summary>
    private sealed class RootFx : SoundFxPlayerEx
    {
        public static void Bind() => Setup();
    }

    /// <summary>
    /// Binds a second mixer after a Reset. The harness has a similar class of its own, which is
    /// private to it.
    /// </summary>
    private sealed class RootMixer : SoundController
    {
        public static void Bind(AudioMixer mixer) => Setup(mixer, "MasterVolume");
    }
}
