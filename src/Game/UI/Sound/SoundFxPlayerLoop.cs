using Engine.Audio;
using Engine.Core;

/// <summary>A sound on its own audio source, looped unless the template says otherwise; plays while enabled when auto-play is set.</summary>
public sealed class SoundFxPlayerLoop : Component
{
    /// <summary>Mixer group, set in the template.</summary>
    public string? channel;

    /// <summary>Sound name, set in the template.</summary>
    public string? sound;

    public bool loop = true;

    public bool autoPlay;

    private AudioSource? audioSource;

    public void Play()
    {
        if (string.IsNullOrEmpty(channel) && string.IsNullOrEmpty(sound))
        {
            return;
        }

        if (audioSource is null)
        {
            audioSource = Owner.AddComponent<AudioSource>();
            audioSource.OutputGroup = SoundFxPlayer.FindGroup(SoundFxPlayer.MixerOf(World), channel);
            audioSource.Loop = loop;
        }

        if (audioSource.IsPlaying)
        {
            return;
        }

        AudioSource source = audioSource;
        SoundCache.GetSound(sound ?? "", clip =>
        {
            if (Component.Alive(source) && !source.IsPlaying)
            {
                source.Clip = clip;
                source.Play();
            }
        }, SoundFxPlayerEx.FxTimeout);
    }

    public void Stop() => audioSource?.Stop();

    protected override void OnEnable()
    {
        if (autoPlay)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        if (autoPlay)
        {
            Stop();
        }
    }
}
