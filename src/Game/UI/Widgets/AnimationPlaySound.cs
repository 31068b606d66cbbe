/*
 * Plays clips picked by index, one at a time, on a single audio source that is either assigned
 * beforehand or created on the first valid play.
 */
using Engine.Audio;
using Engine.Core;

/// <summary>Plays one of its clips on its own audio source when an animation event asks.</summary>
public class AnimationPlaySound : Component
{
    public string? channel;
    public bool loop;
    public List<AudioClip?> audioClip = [];
    public AudioSource? audioSource;

    public void Play(int index)
    {
        if (index < 0 || index >= audioClip.Count)
        {
            return;
        }

        // Channel and loop reach only a source created here; an assigned one keeps its own
        // settings, and later field changes have no effect.
        if (!Alive(audioSource))
        {
            audioSource = Owner.AddComponent<AudioSource>();
            audioSource.OutputGroupName = channel;
            audioSource.Loop = loop;
        }

        audioSource!.Stop();
        audioSource.Clip = audioClip[index];
        audioSource.Play();
    }

    public void Stop()
    {
        if (Alive(audioSource))
        {
            audioSource!.Stop();
        }
    }
}
