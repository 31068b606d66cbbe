using Engine.Audio;
using Engine.Core;

/// <summary>The café's eating loop: it plays while at least one customer eats and fades out when the last one is done.</summary>
public sealed class SoundFxCafe : Component
{
    public const string TemplatePath = "NewUI/CafeSound";
    public const string EnvironmentChannel = "CafeEnvironment";
    public const string EatSound = "eat1";

    private BGMPlayer? envSoundPlayer;
    private AudioClip? envSoundClip;
    private int eatingCounter;

    public int EatingCounter => eatingCounter;

    public void Setup(AudioClip? clip)
    {
        envSoundClip = clip;
        envSoundPlayer ??= Owner.GetComponent<BGMPlayer>() ?? Owner.AddComponent<BGMPlayer>();
        if (GetComponent<AudioSource>() is { } source)
        {
            source.OutputGroup = SoundFxPlayer.FindGroup(SoundFxPlayer.MixerOf(World), EnvironmentChannel);
        }
    }

    public void PlayEat()
    {
        eatingCounter++;
        Refresh();
    }

    public void StopEat()
    {
        eatingCounter = Math.Max(0, eatingCounter - 1);
        Refresh();
    }

    // A new eater restarts the loop with a fade, as a dish arriving does.
    private void Refresh()
    {
        if (eatingCounter <= 0)
        {
            envSoundPlayer?.StopBGM(null);
        }
        else
        {
            envSoundPlayer?.PlayBGM(null, envSoundClip, null);
        }
    }
}
