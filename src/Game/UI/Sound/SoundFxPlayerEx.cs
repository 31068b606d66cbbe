/*
 * Turns a button type, channel or sound name into a request to SoundCache.GetSound, whose callback
 * passes the clip to SoundFxPlayer.PlayFx or to a caller's own action. Enum member names are data
 * here: ToString and GetNames turn them into mixer group and sound names, so renaming a member
 * changes what is looked up. Setup hands the button table's sounds and the PreloadFx names to the
 * cache, and the play methods pass FxTimeout with their requests.
 */
using Engine.Audio;

/// <summary>The game's effects: the fixed button sounds, the effect channels and the effects preloaded at start-up.</summary>
public class SoundFxPlayerEx
{
    /// <summary>Real seconds an effect's first load may take before the request is dropped.</summary>
    public const float FxTimeout = 0.15f;

    public const string MixerChannelButton = "Button";

    protected SoundFxPlayerEx()
    {
    }

    public enum ButtonSoundType
    {
        Positive = 0,
        Negative = 1,
        Close = 2,
        Back = 3,
        Answer = 4,
        Screenshot = 5,
    }

    /// <summary>
    /// Each name is passed on as the mixer group to find, so it must match a group in the mixer;
    /// otherwise SoundFxPlayer logs an error and plays nothing.
    /// </summary>
    public enum MixerChannel
    {
        Novel = 0,
        Chat = 1,
        CafeCat = 2,
        CafeFx = 3,
    }

    public enum PreloadFx
    {
        gain1 = 0,
        coin = 1,
        plate1 = 2,
    }

    /// <summary>The sound of each button type, in value order.</summary>
    public static IReadOnlyList<(ButtonSoundType Type, string Sound)> buttonSoundData { get; } =
    [
        (ButtonSoundType.Positive, "click1"),
        (ButtonSoundType.Negative, "click2"),
        (ButtonSoundType.Close, "click3"),
        (ButtonSoundType.Back, "click3"),
        (ButtonSoundType.Answer, "answer"),
        (ButtonSoundType.Screenshot, "save_screen"),
    ];

    /// <summary>
    /// A type missing from the table gets the first entry's sound, so an undefined value such as 9
    /// gives "click1".
    /// </summary>
    public static string SoundOf(ButtonSoundType type)
    {
        foreach ((ButtonSoundType t, string sound) in buttonSoundData)
        {
            if (t == type)
            {
                return sound;
            }
        }

        return buttonSoundData[0].Sound;
    }

    public static void LoadSound(string[]? data) => SoundCache.Preload(data);

    public static void PlayFxButton(ButtonSoundType type) =>
        SoundCache.GetSound(SoundOf(type), clip => SoundFxPlayer.PlayFx(MixerChannelButton, clip), FxTimeout);

    public static void PlayFx(MixerChannel channel, AudioClip? clip) => SoundFxPlayer.PlayFx(channel.ToString(), clip);

    public static void PlayFx(MixerChannel channel, string sound) =>
        SoundCache.GetSound(sound, clip => PlayFx(channel, clip), FxTimeout);

    /// <summary>
    /// No channel is chosen here: the caller's action receives the clip and must play it itself.
    /// </summary>
    public static void PlayFx(string sound, Action<AudioClip> playFx) => SoundCache.GetSound(sound, playFx, FxTimeout);

    public static void PlayFx(string channel, string sound) =>
        SoundCache.GetSound(sound, clip => SoundFxPlayer.PlayFx(channel, clip), FxTimeout);

    /// <summary>
    /// CafeFx with coin becomes group "CafeFx" and sound "coin".
    /// </summary>
    public static void PlayFx(MixerChannel channel, PreloadFx fx) => PlayFx(channel, fx.ToString());

    public static string GetMixerChannelButton() => MixerChannelButton;

    /// <summary>Preloads the button sounds in table order, then the common effects.</summary>
    protected static void Setup()
    {
        // "click3" is passed twice, because Close and Back share it.
        SoundCache.Preload([.. buttonSoundData.Select(b => b.Sound)]);
        SoundCache.Preload(Enum.GetNames<PreloadFx>());
    }
}
