using Engine.Audio;
using Engine.Core;

/// <summary>Plays one of its clips as a one-shot effect on its mixer channel when an animation event asks.</summary>
public class AnimationPlaySoundOneShot : Component
{
    public string? channel;
    public List<AudioClip?> audioClip = [];

    public void PlayOneShot(int index)
    {
        if (index < 0 || index >= audioClip.Count)
        {
            return;
        }

        SoundFxPlayer.PlayFx(channel ?? "", audioClip[index]);
    }
}
