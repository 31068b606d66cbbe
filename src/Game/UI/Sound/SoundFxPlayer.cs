using Engine;
using Engine.Audio;
using Engine.Core;

/// <summary>One-shot effects: each plays on a temporary object of the current scene, routed to a named mixer group.</summary>
public static class SoundFxPlayer
{
    public const string EffectObjectName = "SoundFx";

    /// <summary>Real seconds an effect object outlives its clip.</summary>
    public const float Linger = 1f;

    /// <summary>Plays <paramref name="soundFx"/> once on the first mixer group matching <paramref name="channel"/>.</summary>
    public static void PlayFx(string channel, AudioClip? soundFx)
    {
        if (soundFx is null || ServiceScope.Current.Find<World>() is not { } world)
        {
            return;
        }

        AudioMixerGroup? group = FindGroup(MixerOf(world), channel);
        if (group is null)
        {
            Log.Error(SoundController.NoChannel(channel));
            return;
        }

        SceneObject obj = world.CreateObject(EffectObjectName);
        AudioSource source = obj.AddComponent<AudioSource>();
        source.OutputGroup = group;
        source.Clip = soundFx;
        source.Play();
        RealtimeTimer.DestroyAfter(obj, soundFx.Length + Linger);
    }

    /// <summary>The root's mixer, else the world's own (before the root has bound one).</summary>
    internal static AudioMixer MixerOf(World world) => SoundController.Mixer ?? AudioSystem.Of(world).Mixer;

    /// <summary>The first group whose path matches <paramref name="channel"/>; none for an empty name.</summary>
    internal static AudioMixerGroup? FindGroup(AudioMixer mixer, string? channel) =>
        string.IsNullOrEmpty(channel) ? null : mixer.FindGroup(channel);
}
