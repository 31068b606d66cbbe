using Engine;
using Engine.Audio;

/// <summary>
/// The game's one mixer and its exposed levels in decibels (-80 is silence). Levels set before the root hands
/// over the mixer are kept and applied when it arrives, so saved settings loaded early are not lost.
/// </summary>
public class SoundController : IVolumeMixer
{
    private static readonly Engine.Core.Scoped<Dictionary<string, float>> PendingSlot = new(() => new Dictionary<string, float>(StringComparer.Ordinal));

    private static Dictionary<string, float> Pending => PendingSlot.Value;

    protected SoundController()
    {
    }

    /// <summary>The mixer; none until the root sets it.</summary>
    private static readonly Engine.Core.Scoped<AudioMixer?> mixerSlot = new();

    public static AudioMixer? Mixer
    {
        get => mixerSlot.Value;
        private set => mixerSlot.Value = value;
    }

    /// <summary>The master level's parameter name.</summary>
    private static readonly Engine.Core.Scoped<string> masterChannelSlot = new(static () => "MasterVolume");

    public static string MasterChannel
    {
        get => masterChannelSlot.Value;
        private set => masterChannelSlot.Value = value;
    }

    /// <summary>Sets the exposed parameter <paramref name="channel"/> to <paramref name="volume"/> decibels.</summary>
    public static void SetVolumeChannel(string channel, float volume)
    {
        ArgumentNullException.ThrowIfNull(channel);
        if (Mixer is not { } mixer)
        {
            Pending[channel] = volume;
            return;
        }

        if (!mixer.SetFloat(channel, volume))
        {
            Log.Error(NoChannel(channel));
        }
    }

    /// <summary>The parameter's current level in decibels.</summary>
    /// <exception cref="InvalidOperationException">The mixer is missing or has no such parameter.</exception>
    public static float GetVolumeChannel(string channel)
    {
        if (Mixer is { } mixer && mixer.GetFloat(channel, out float value))
        {
            return value;
        }

        if (Mixer is null && channel is not null && Pending.TryGetValue(channel, out float pending))
        {
            return pending;
        }

        throw new InvalidOperationException(NoChannel(channel));
    }

    void IVolumeMixer.SetVolumeChannel(string parameter, float decibels) => SetVolumeChannel(parameter, decibels);

    internal static string NoChannel(string? channel) => "mixer not have " + channel + " channel";

    /// <summary>Keeps the mixer and applies the levels set before it came.</summary>
    protected static void Setup(AudioMixer mixer, string masterChannel)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        Mixer = mixer;
        MasterChannel = string.IsNullOrEmpty(masterChannel) ? MasterChannel : masterChannel;
        foreach ((string channel, float volume) in Pending)
        {
            SetVolumeChannel(channel, volume);
        }

        Pending.Clear();
    }

    /// <summary>Back to a run without a mixer (tests).</summary>
    internal static void Reset()
    {
        Mixer = null;
        MasterChannel = "MasterVolume";
        Pending.Clear();
    }
}
