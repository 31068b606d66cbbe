using Engine;
using Engine.Audio;
using Engine.Core;
using Engine.Resources;
using Engine.Tasks;

namespace Desktop.Audio;

/// <summary>Start-up of the client's sound: the game's mixer, the device (or silence) and the opening theme.</summary>
public static class DesktopAudio
{
    public const string MixerPath = "Audio/MainMixer";
    public const string ThemePath = "Audio/theme";

    /// <summary>
    /// Installs the mixer and a backend; headless runs never open a device. Reading the mixer and opening
    /// a device take tens of milliseconds the first frame does not need, so a worker does both while the
    /// window opens, and the theme starts once they are in.
    /// </summary>
    public static AudioSystem Start(World world, bool headless)
    {
        if (headless)
        {
            AudioMixer mixer = LoadMixer();
            AudioSystem audio = AudioSystem.Install(world, mixer, new SilentAudioBackend());
            Game.BindMixer(mixer);
            PlayTheme(world, mixer);
            return audio;
        }

        Task.Run(() => (Mixer: LoadMixer(), Backend: RaylibAudioBackend.OpenOrSilent())).ContinueWith(
            opened => world.MainThread.Post(() =>
            {
                (AudioMixer mixer, IAudioBackend backend) = opened.IsCompletedSuccessfully ? opened.Completed() : (new AudioMixer(), new SilentAudioBackend());
                AudioSystem.Install(world, mixer, backend);
                Game.BindMixer(mixer);
                PlayTheme(world, mixer);
            }),
            System.Threading.Tasks.TaskScheduler.Default);
        return AudioSystem.Of(world);
    }

    private static AudioMixer LoadMixer()
    {
        string? text = BuiltInResources.LoadText(MixerPath);
        if (text is null)
        {
            Log.Warning($"Mixer '{MixerPath}' not found; using a bare mixer.");
            return new AudioMixer();
        }

        try
        {
            return AudioMixer.Parse(text);
        }
        catch (FormatException e)
        {
            Log.Warning($"Mixer '{MixerPath}' is not valid: {e.Message}");
            return new AudioMixer();
        }
    }

    private static void PlayTheme(World world, AudioMixer mixer)
    {
        SceneObject holder = world.CreateObject("StartupMusic");
        holder.KeepAcrossScenes();
        AudioSource source = holder.AddComponent<AudioSource>();
        source.OutputGroup = mixer.FindGroup("Music");

        // Played once: the game's own music players take over from here.
        source.Loop = false;
        AudioClipLoader.LoadAsync(BuiltInResources.Folder, ThemePath, world.MainThread, clip =>
        {
            if (clip is not null && Component.Alive(source))
            {
                source.Clip = clip;
                source.Play();
                Log.Info($"Music '{clip.Name}' ({clip.Length:0.0} s) plays on the {AudioSystem.Of(world).Backend.Name} backend.");
            }
        });
    }
}
