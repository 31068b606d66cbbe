using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// The audio of one world: its mixer and backend, and the sources with something playing. It advances the
/// backend once per frame in real time (sound does not follow the game's time scale) and keeps every
/// voice's gain in step with the mixer.
/// </summary>
public sealed class AudioSystem
{
    private static readonly ConditionalWeakTable<World, AudioSystem> Systems = [];
    private readonly List<AudioSource> playing = [];
    private AudioMixer mixer;

    private AudioSystem(World world, AudioMixer mixer, IAudioBackend backend)
    {
        World = world;
        this.mixer = mixer;
        Backend = backend;
        mixer.Changed += RefreshGains;
        world.Updated += Update;
    }

    public World World { get; }

    public AudioMixer Mixer => mixer;

    public IAudioBackend Backend { get; private set; }

    /// <summary>The current world's audio.</summary>
    public static AudioSystem Current => Of(World.Current);

    /// <summary>The world's audio; a silent one with a bare mixer until a host installs its own.</summary>
    public static AudioSystem Of(World world) =>
        Systems.GetValue(world, static w => new AudioSystem(w, new AudioMixer(), new SilentAudioBackend()));

    /// <summary>Gives the world a mixer and backend; what played before stops and the old backend is disposed.</summary>
    public static AudioSystem Install(World world, AudioMixer mixer, IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(mixer);
        ArgumentNullException.ThrowIfNull(backend);
        AudioSystem system = Of(world);
        foreach (AudioSource s in system.playing.ToArray())
        {
            s.StopAll();
        }

        system.playing.Clear();
        if (!ReferenceEquals(system.Backend, backend))
        {
            system.Backend.Dispose();
            system.Backend = backend;
        }

        system.mixer.Changed -= system.RefreshGains;
        system.mixer = mixer;
        mixer.Changed += system.RefreshGains;
        return system;
    }

    /// <summary>The linear gain a voice on <paramref name="group"/> gets before the source's own volume.</summary>
    public float GroupGain(AudioMixerGroup? group) => group is null ? mixer.EffectiveGain(null) : group.Mixer.EffectiveGain(group);

    internal void Track(AudioSource source)
    {
        if (!playing.Contains(source))
        {
            playing.Add(source);
        }
    }

    internal void Untrack(AudioSource source) => playing.Remove(source);

    private void Update()
    {
        try
        {
            Backend.Update(World.Time.UnscaledDeltaTime);
        }
        catch (Exception e)
        {
            // A failing device must not stop the game; it goes on without sound.
            Log.Exception(e);
        }

        foreach (AudioSource s in playing.ToArray())
        {
            if (!s.Tick())
            {
                playing.Remove(s);
            }
        }
    }

    private void RefreshGains()
    {
        foreach (AudioSource s in playing)
        {
            s.RefreshGain();
        }
    }
}
