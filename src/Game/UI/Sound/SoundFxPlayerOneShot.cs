using Engine.Core;

/// <summary>A one-shot effect on a mixer group, played when the object is shown if the template asks for it.</summary>
public sealed class SoundFxPlayerOneShot : Component
{
    /// <summary>Mixer group, set in the template.</summary>
    public string? channel;

    /// <summary>Sound name, set in the template.</summary>
    public string? sound;

    public bool playOnStart;

    public void Play()
    {
        // Without a group there is nowhere to play: the request is dropped.
        if (string.IsNullOrEmpty(channel))
        {
            return;
        }

        string group = channel;
        SoundCache.GetSound(sound ?? "", clip => SoundFxPlayer.PlayFx(group, clip), SoundFxPlayerEx.FxTimeout);
    }

    protected override void OnEnable()
    {
        if (playOnStart)
        {
            Play();
        }
    }
}
