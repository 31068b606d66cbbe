/*
 * Checks the sound, vibration and login settings that GameState keeps. Setters change the state
 * and send decibels to the mixer, while SaveSetting, SetupSetting and the first-login choice also
 * write to the preferences. Each test works on a preference file in its own temporary folder, and
 * FakeMixer records what reaches the mixer.
 */
using Engine.Platform;

namespace Game.Tests.Core;

public sealed class SoundSettingsTests : IDisposable
{
    /// <summary>
    /// The random part keeps tests that run side by side out of each other's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "purrhaven-sound-" + Guid.NewGuid().ToString("N"));
    private readonly PreferenceStore prefs;
    private readonly FakeMixer mixer = new();
    private readonly GameState state;

    public SoundSettingsTests()
    {
        Directory.CreateDirectory(folder);
        prefs = new PreferenceStore(Path.Combine(folder, "preferences.json"));
        state = new GameState(prefs) { Mixer = mixer };
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The level is 20 times the natural log of volume / 100: for 50 that is 20 × ln 0.5 =
    /// -13.8629. Volume 0 has no logarithm, and the expected -184.2068 equals 20 × ln 0.0001. A
    /// mute value other than 0, such as 7, gives -80 whatever the volume.
    /// </summary>
    [Theory]
    [InlineData(0, 100f, 0f)]
    [InlineData(0, 50f, -13.8629f)]
    [InlineData(0, 25f, -27.7259f)]
    [InlineData(0, 0f, -184.2068f)]
    [InlineData(1, 100f, -80f)]
    [InlineData(7, 50f, -80f)]
    public void Volume_maps_to_decibels_by_the_natural_log(int mute, float volume, float decibels)
    {
        state.SetMusicVolume(volume);
        state.SetMusicMute(mute);
        state.SetSoundVolume(volume);
        state.SetSoundMute(mute);

        Assert.Equal(decibels, mixer.Levels["MusicVolume"], 0.001f);
        Assert.Equal(decibels, mixer.Levels["SoundVolume"], 0.001f);
    }

    [Fact]
    public void Initialize_without_stored_keys_sets_both_channels_to_full_volume()
    {
        state.Initialize();

        // Each channel is set twice during loading, and the list pins both the number of calls and
        // their order.
        Assert.Equal([("MusicVolume", 0f), ("SoundVolume", 0f), ("MusicVolume", 0f), ("SoundVolume", 0f)], mixer.Calls);
        Assert.Equal((0, 0, 100f, 100f), (state.GetMusicMute(), state.GetSoundMute(), state.GetMusicVolume(), state.GetSoundVolume()));
    }

    [Fact]
    public void Settings_persist_and_load_into_a_new_state()
    {
        state.SetMusicVolume(50);
        state.SetSoundMute(1);
        // A setter alone leaves the preferences untouched, and the write comes with SaveSetting.
        Assert.False(prefs.HasKey("MUSIC_VOLUME"));

        UserSetting sent = state.SaveSetting();
        var reloadedMixer = new FakeMixer();
        // A second store on the same path has to take its values from the file, which proves that
        // they were really written.
        var reloaded = new GameState(new PreferenceStore(prefs.FilePath)) { Mixer = reloadedMixer };
        reloaded.Initialize();

        Assert.Equal((50UL, 1UL), (sent.music_volume, sent.sound_mute));
        Assert.Equal((50f, 1), (reloaded.GetMusicVolume(), reloaded.GetSoundMute()));
        Assert.Equal(-13.8629f, reloadedMixer.Levels["MusicVolume"], 0.001f);
        Assert.Equal(-80f, reloadedMixer.Levels["SoundVolume"]);
    }

    [Fact]
    public void Save_setting_cuts_volumes_to_whole_numbers()
    {
        state.SetMusicVolume(73.9f);
        state.SetVibrate(1);

        UserSetting setting = state.SaveSetting();

        // 73.9 is cut to 73, not rounded to 74. The sound volume was never set, so it goes out as
        // its starting 100.
        Assert.Equal((73UL, 100UL, 1UL), (setting.music_volume, setting.sound_volume, setting.vibrate));
    }

    [Fact]
    public void Server_settings_are_taken_over_saved_and_held_to_the_volume_scale()
    {
        // The largest ulong lies far beyond the scale and must end as 100, which is 0 decibels.
        state.SetupSetting(new UserSetting { music_mute = 1, music_volume = 40, sound_mute = 0, sound_volume = ulong.MaxValue, vibrate = 1 });

        Assert.Equal((1, 40f, 0, 100f, 1), (state.GetMusicMute(), state.GetMusicVolume(), state.GetSoundMute(), state.GetSoundVolume(), state.GetVibrate()));
        // No SaveSetting call is needed here, because taking over the server's settings stores
        // them too.
        Assert.Equal(1, prefs.GetInt("MUSIC_MUTE"));
        Assert.Equal(100f, prefs.GetFloat("SOUND_VOLUME"));
        Assert.Equal(0f, mixer.Levels["SoundVolume"]);
    }

    [Fact]
    public void First_login_sound_choice_mutes_both_and_saves_at_once()
    {
        state.SetFirstLoginSoundEnable(false);

        // Sound is muted before music, with one mixer call for each.
        Assert.Equal([("SoundVolume", -80f), ("MusicVolume", -80f)], mixer.Calls);
        Assert.Equal((1, 1), (prefs.GetInt("MUSIC_MUTE"), prefs.GetInt("SOUND_MUTE")));
        Assert.Equal(1, state.FirstLoginSoundEnable);
    }

    [Fact]
    public void First_login_flags()
    {
        Assert.True(state.IsFirstLogin);
        state.SetSoundMute(1);
        // An ordinary mute does not count as the first-login choice, so the flag still reads 2.
        Assert.Equal(2, state.FirstLoginSoundEnable);

        // Planted so that its removal by ClearFirstLogin can be seen below.
        prefs.SetInt("SOUND_ENABLE", 1);
        state.ClearFirstLogin();

        Assert.False(state.IsFirstLogin);
        Assert.Equal(0, state.FirstLoginSoundEnable);
        Assert.Equal(1, prefs.GetInt("NON_FIRST_OPEN"));
        Assert.False(prefs.HasKey("SOUND_ENABLE"));
    }

    /// <summary>
    /// A missing, empty or unknown code falls back to Guest. The null row writes no key at all,
    /// which differs from storing an empty text.
    /// </summary>
    [Theory]
    [InlineData(null, GameState.LoginType.Guest)]
    [InlineData("", GameState.LoginType.Guest)]
    [InlineData("gt", GameState.LoginType.Guest)]
    [InlineData("xx", GameState.LoginType.Guest)]
    [InlineData("fb", GameState.LoginType.Facebook)]
    [InlineData("ap", GameState.LoginType.Apple)]
    [InlineData("ln", GameState.LoginType.Line)]
    [InlineData("g2", GameState.LoginType.Quorvane)]
    [InlineData("gg", GameState.LoginType.Google)]
    public void Login_type_from_its_stored_code(string? code, GameState.LoginType expected)
    {
        if (code is not null)
        {
            prefs.SetString("LoginType", code);
        }

        Assert.Equal(expected, state.GetLoginType());
    }

    /// <summary>
    /// Calls keeps order and repeats, while Levels keeps only the last value for each channel.
    /// </summary>
    private sealed class FakeMixer : IVolumeMixer
    {
        public List<(string, float)> Calls { get; } = [];

        public Dictionary<string, float> Levels { get; } = [];

        public void SetVolumeChannel(string parameter, float decibels)
        {
            Calls.Add((parameter, decibels));
            Levels[parameter] = decibels;
        }
    }
}
