using Engine.Audio;
using Engine.Core;
using Engine.Hosts;
using Engine.Resources;
using Engine.Templates;
using Game.Tests.Data.Resources;

namespace Game.Tests.UI.Sound;

/// <summary>A headless world with the game's mixer on a recording backend, the shipped templates and a stand-in sound bundle.</summary>
internal sealed class SoundHarness : IDisposable
{
    public SoundHarness(params string[] sounds)
    {
        SoundController.Reset();
        SoundCache.Reset();
        GameTemplates.RegisterTypes();
        ResourceFolder folder = ResourceFolder.FindDefault();
        TemplateLibrary.Current = new TemplateLibrary(Host.World, folder);
        Mixer = AudioMixer.Parse(folder.LoadText("Audio/MainMixer")!);
        AudioSystem.Install(Host.World, Mixer, Backend);
        RootSound.BindMixer(Mixer);
        Bundle = new FakeAssetBundle(Host.World.MainThread, TemplateLibrary.Current, [.. sounds.Select(s => "sound/" + s)]);
        Loader = new ResourceLoader(Bundle, new AddressableLoadFailHandle(() => throw new InvalidOperationException()), new Database(Bundle, Host.World.MainThread))
        {
            MainThread = Host.World.MainThread,
        };
        Host.Step();
    }

    public HeadlessHost Host { get; } = new();

    public World World => Host.World;

    public RecordingAudioBackend Backend { get; } = new();

    public AudioMixer Mixer { get; }

    public FakeAssetBundle Bundle { get; }

    public ResourceLoader Loader { get; }

    /// <summary>What is heard now: clip name to gain, loudest first.</summary>
    public IReadOnlyDictionary<string, float> Audible =>
        Backend.Audible.GroupBy(s => s.Clip).ToDictionary(g => g.Key, g => g.Max(s => s.Gain));

    public static AudioClip Clip(string name, float seconds) =>
        AudioClip.FromPcm16(name, new short[Math.Max(1, (int)(seconds * 8000))], 1, 8000);

    /// <summary>Hands the sound cache the stand-in loader, as the root does once the bundles are ready.</summary>
    public void SetupCache() => RootCache.Bind(Loader);

    public void Dispose()
    {
        Host.Dispose();
        TemplateLibrary.Current = null;
        SoundController.Reset();
        SoundCache.Reset();
    }

    // The set-up calls are the root's; tests reach them the same way, through classes of their own.
    private sealed class RootSound : SoundController
    {
        public static void BindMixer(AudioMixer mixer) => Setup(mixer, "MasterVolume");
    }

    private sealed class RootCache : SoundCache
    {
        public static void Bind(ResourceLoader loader) => Setup(loader);
    }
}
