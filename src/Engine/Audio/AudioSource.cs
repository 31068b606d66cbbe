using Engine.Core;

namespace Engine.Audio;

/// <summary>Plays clips on a scene object through the world's mixer: one main clip and any number of one-shots.</summary>
public sealed class AudioSource : Component
{
    private List<(IAudioVoice Voice, float Scale)> oneShots = [];
    private IAudioVoice? voice;
    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private bool loop;
    private string? pendingGroupName;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
            {
                return;
            }

            // A new clip replaces whatever the old one was playing.
            StopMain();
            clip = value;
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (voice is not null)
            {
                voice.Loop = value;
            }
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            RefreshGain();
        }
    }

    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, -3f, 3f);
            if (voice is not null)
            {
                voice.Pitch = pitch;
            }

            foreach ((IAudioVoice v, _) in oneShots)
            {
                v.Pitch = pitch;
            }
        }
    }

    public bool Mute
    {
        get;
        set
        {
            field = value;
            RefreshGain();
        }
    }

    /// <summary>The mixer group this source plays into; the master when null.</summary>
    public AudioMixerGroup? OutputGroup
    {
        get;
        set
        {
            field = value;
            RefreshGain();
        }
    }

    /// <summary>
    /// The output group by name or path in the world's mixer, as templates give it. A name the mixer
    /// lacks leaves the source on the master, with a warning.
    /// </summary>
    public string? OutputGroupName
    {
        get => OutputGroup?.Path ?? pendingGroupName;
        set
        {
            pendingGroupName = value;
            if (Owner is not null)
            {
                ResolveGroupName();
            }
        }
    }

    /// <summary>True while the main clip plays (also while paused).</summary>
    public bool IsPlaying => voice?.IsPlaying ?? false;

    public bool IsPaused => voice?.IsPaused ?? false;

    public int PlayingOneShots => oneShots.Count(static s => s.Voice.IsPlaying);

    public float ClipLength => clip?.Length ?? 0f;

    /// <summary>Position of the main clip in seconds.</summary>
    public float Time
    {
        get => voice?.Time ?? 0f;
        set
        {
            if (voice is not null)
            {
                voice.Time = value;
            }
        }
    }

    private AudioSystem Audio => AudioSystem.Of(World);

    /// <summary>Plays the clip from its start; nothing without a clip or while the source is inactive.</summary>
    public void Play()
    {
        if (clip is null || !IsActiveAndEnabled)
        {
            return;
        }

        StopMain();
        voice = Create(clip, oneShot: false);
        if (voice is null)
        {
            return;
        }

        voice.Loop = loop;
        voice.Pitch = pitch;
        voice.Gain = GainFor(1f);
        voice.Play();
        Audio.Track(this);
    }

    /// <summary>Plays a clip once over whatever else plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !IsActiveAndEnabled)
        {
            return;
        }

        IAudioVoice? v = Create(oneShot, oneShot: true);
        if (v is null)
        {
            return;
        }

        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        v.Pitch = pitch;
        v.Gain = GainFor(scale);
        v.Play();
        oneShots.Add((v, scale));
        Audio.Track(this);
    }

    public void Stop() => StopAll();

    public void Pause()
    {
        voice?.Pause();
        foreach ((IAudioVoice v, _) in oneShots)
        {
            v.Pause();
        }
    }

    public void UnPause()
    {
        voice?.Resume();
        foreach ((IAudioVoice v, _) in oneShots)
        {
            v.Resume();
        }
    }

    internal void StopAll()
    {
        StopMain();
        foreach ((IAudioVoice v, _) in oneShots)
        {
            v.Dispose();
        }

        oneShots.Clear();
    }

    /// <summary>Per-frame upkeep: gains follow the mixer, ended one-shots go; false once nothing is left.</summary>
    internal bool Tick()
    {
        if (!IsAlive)
        {
            StopAll();
            return false;
        }

        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            if (!oneShots[i].Voice.IsPlaying)
            {
                oneShots[i].Voice.Dispose();
                oneShots.RemoveAt(i);
            }
        }

        RefreshGain();
        return voice is not null || oneShots.Count > 0;
    }

    internal void RefreshGain()
    {
        if (voice is not null)
        {
            voice.Gain = GainFor(1f);
        }

        foreach ((IAudioVoice v, float scale) in oneShots)
        {
            v.Gain = GainFor(scale);
        }
    }

    protected internal override void Awake()
    {
        if (pendingGroupName is not null && OutputGroup is null)
        {
            ResolveGroupName();
        }
    }

    protected internal override void OnDisable() => StopAll();

    protected internal override void OnDestroy() => StopAll();

    protected internal override void OnCloned(Component source)
    {
        // The copy shares no voices with its source.
        voice = null;
        oneShots = [];
    }

    private void ResolveGroupName()
    {
        if (string.IsNullOrEmpty(pendingGroupName))
        {
            OutputGroup = null;
            return;
        }

        OutputGroup = Audio.Mixer.FindGroup(pendingGroupName);
        if (OutputGroup is null)
        {
            Log.Warning($"Audio source on '{Owner.Path}': the mixer has no group '{pendingGroupName}'.");
        }
    }

    private float GainFor(float scale) => Mute || Owner is null ? 0f : volume * scale * Audio.GroupGain(OutputGroup);

    private IAudioVoice? Create(AudioClip c, bool oneShot)
    {
        World.Census?.Add(UsageCensus.Sound, c.Name);
        try
        {
            return Audio.Backend.CreateVoice(new VoiceRequest(c, OutputGroup?.Path ?? "Master", oneShot));
        }
        catch (Exception e)
        {
            Log.Warning($"Audio clip '{c.Name}' could not be played: {e.Message}");
            return null;
        }
    }

    private void StopMain()
    {
        voice?.Dispose();
        voice = null;
    }
}
