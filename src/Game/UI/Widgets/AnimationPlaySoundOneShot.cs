using Engine.Audio;
using Engine.Core;

/// <summary>Plays one of its clips as a one-shot effect on its mixer channel when an animation event asks.</summary>
public class AnimationPlaySoundOneShot : Component
{
    public string? channel;
    public List<AudioClip?> audioClip = [];

    private AudioSource? source;

    public void PlayOneShot(int index)
    {
        if (index < 0 || index >= audioClip.Count)
        {
            return;
        }

        if (!Alive(source))
        {
            source = Owner.AddComponent<AudioSource>();
            source.OutputGroupName = channel;
        }

        source!.PlayOneShot(audioClip[index]);
    }
}
