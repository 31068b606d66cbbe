using Engine.Audio;

/// <summary>The root's hold on the sound set-up: only it hands the mixer, the asset loader and the button sounds over.</summary>
public partial class Game
{
    public const string MasterVolumeChannel = "MasterVolume";

    /// <summary>Gives the sound controller the mixer; levels the player state set before it are applied now.</summary>
    public static void BindMixer(AudioMixer mixer) => SoundSetup.Bind(mixer, MasterVolumeChannel);

    /// <summary>Once the bundles are ready: the sound cache's loader, then the preloaded button and common sounds.</summary>
    public static void SetupSoundAssets(ResourceLoader loader)
    {
        SoundCacheSetup.Bind(loader);
        SoundFxSetup.Bind();
    }

    /// <summary>The player state's music and sound levels go to the mixer through the controller.</summary>
    private void BindSoundLevels() => gameState.Mixer = new SoundSetup();

    private sealed class SoundSetup : SoundController
    {
        public static void Bind(AudioMixer mixer, string master) => Setup(mixer, master);
    }

    private sealed class SoundCacheSetup : SoundCache
    {
        public static void Bind(ResourceLoader loader) => Setup(loader);
    }

    private sealed class SoundFxSetup : SoundFxPlayerEx
    {
        public static void Bind() => Setup();
    }
}
