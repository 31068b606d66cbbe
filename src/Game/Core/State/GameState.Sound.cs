using Engine;
using Engine.Platform;

public partial class GameState
{
    public const string NonFirstOpen = "NON_FIRST_OPEN";
    public const string NonFirstLogin = "NON_FIRST_LOGIN";
    public const string SoundEnable = "SOUND_ENABLE";

    internal const string MusicMuteKey = "MUSIC_MUTE";
    internal const string SoundMuteKey = "SOUND_MUTE";
    internal const string MusicVolumeKey = "MUSIC_VOLUME";
    internal const string SoundVolumeKey = "SOUND_VOLUME";
    internal const string LoginTypeKey = "LoginType";
    internal const string MusicVolumeParameter = "MusicVolume";
    internal const string SoundVolumeParameter = "SoundVolume";

    /// <summary>The mixer level of a muted channel.</summary>
    internal const float MutedDecibels = -80f;

    private int musicMute;
    private int soundMute;
    private float musicVolume = 100f;
    private float soundVolume = 100f;
    private int vibrate;

    /// <summary>True while the first-login flag has not been stored.</summary>
    public bool IsFirstLogin => !Prefs.HasKey(NonFirstLogin);

    /// <summary>0 after the first login; on the first login 1 when music and sound effects are both muted, else 2.</summary>
    public int FirstLoginSoundEnable => !IsFirstLogin ? 0 : soundMute != 0 && musicMute != 0 ? 1 : 2;

    private PreferenceStore Prefs => preferences();

    /// <summary>Loads the stored sound settings; once at start-up, after the mixer is bound.</summary>
    public void Initialize() => LoadSoundLocal();

    public void SetMusicMute(int mute)
    {
        musicMute = mute;
        UpdateMusicVolume();
    }

    public void SetSoundMute(int mute)
    {
        soundMute = mute;
        UpdateSoundVolume();
    }

    /// <summary>Music volume on the 0 to 100 scale; applied at once, saved later.</summary>
    public void SetMusicVolume(float volume)
    {
        musicVolume = volume;
        UpdateMusicVolume();
    }

    public void SetSoundVolume(float volume)
    {
        soundVolume = volume;
        UpdateSoundVolume();
    }

    public void SetVibrate(int value) => vibrate = value;

    public int GetMusicMute() => musicMute;

    public int GetSoundMute() => soundMute;

    public float GetMusicVolume() => musicVolume;

    public float GetSoundVolume() => soundVolume;

    public int GetVibrate() => vibrate;

    /// <summary>The settings record for the server (volumes cut to whole numbers); also saves them locally.</summary>
    public UserSetting SaveSetting()
    {
        var setting = new UserSetting
        {
            music_mute = unchecked((ulong)musicMute),
            sound_mute = unchecked((ulong)soundMute),
            music_volume = (ulong)(int)musicVolume,
            sound_volume = (ulong)(int)soundVolume,
            vibrate = unchecked((ulong)vibrate),
        };
        SaveSoundLocal();
        return setting;
    }

    /// <summary>Takes over the server's settings and saves them locally.</summary>
    public void SetupSetting(UserSetting setting)
    {
        ArgumentNullException.ThrowIfNull(setting);
        musicMute = unchecked((int)setting.music_mute);
        UpdateMusicVolume();
        soundMute = unchecked((int)setting.sound_mute);
        UpdateSoundVolume();
        musicVolume = ClampVolume(setting.music_volume);
        UpdateMusicVolume();
        soundVolume = ClampVolume(setting.sound_volume);
        UpdateSoundVolume();
        vibrate = unchecked((int)setting.vibrate);
        SaveSoundLocal();
    }

    public void ClearFirstOpen() => Prefs.SetInt(NonFirstOpen, 1);

    public void ClearFirstLogin()
    {
        ClearFirstOpen();
        Prefs.SetInt(NonFirstLogin, 1);
        Prefs.DeleteKey(SoundEnable);
    }

    /// <summary>The first-open sound choice: unmutes (true) or mutes (false) both channels and saves at once.</summary>
    public void SetFirstLoginSoundEnable(bool enable)
    {
        int mute = enable ? 0 : 1;
        musicMute = mute;
        soundMute = mute;
        UpdateSoundVolume();
        UpdateMusicVolume();
        SaveSoundLocal();
    }

    public LoginType GetLoginType() => Prefs.GetString(LoginTypeKey, string.Empty) switch
    {
        "fb" => LoginType.Facebook,
        "ap" => LoginType.Apple,
        "ln" => LoginType.Line,
        "g2" => LoginType.Quorvane,
        "gg" => LoginType.Google,
        _ => LoginType.Guest,
    };

    /// <summary>The mixer level of a channel: -80 dB when muted, else 20·ln(volume / 100) with a floor of 0.0001.</summary>
    internal static float Decibels(int mute, float volume) =>
        mute != 0 ? MutedDecibels : 20f * MathF.Log(MathF.Max(volume / 100f, 0.0001f));

    /// <summary>Volumes from outside (server, stored preferences) are held to the 0 to 100 scale.</summary>
    private static float ClampVolume(float volume) => float.IsNaN(volume) ? 100f : Math.Clamp(volume, 0f, 100f);

    private void LoadSoundLocal()
    {
        PreferenceStore prefs = Prefs;
        if (prefs.HasKey(MusicMuteKey))
        {
            musicMute = prefs.GetInt(MusicMuteKey);
        }

        UpdateMusicVolume();
        if (prefs.HasKey(SoundMuteKey))
        {
            soundMute = prefs.GetInt(SoundMuteKey);
        }

        UpdateSoundVolume();
        if (prefs.HasKey(MusicVolumeKey))
        {
            musicVolume = ClampVolume(prefs.GetFloat(MusicVolumeKey));
        }

        UpdateMusicVolume();
        if (prefs.HasKey(SoundVolumeKey))
        {
            soundVolume = ClampVolume(prefs.GetFloat(SoundVolumeKey));
        }

        UpdateSoundVolume();
    }

    private void SaveSoundLocal()
    {
        PreferenceStore prefs = Prefs;
        prefs.SetInt(MusicMuteKey, musicMute);
        prefs.SetInt(SoundMuteKey, soundMute);
        prefs.SetFloat(MusicVolumeKey, musicVolume);
        prefs.SetFloat(SoundVolumeKey, soundVolume);
    }

    private void UpdateMusicVolume() => Mixer?.SetVolumeChannel(MusicVolumeParameter, Decibels(musicMute, musicVolume));

    private void UpdateSoundVolume() => Mixer?.SetVolumeChannel(SoundVolumeParameter, Decibels(soundMute, soundVolume));
}
