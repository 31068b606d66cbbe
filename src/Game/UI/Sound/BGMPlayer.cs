using System.Collections;
using Engine.Audio;
using Engine.Core;
using Engine.Tasks;

/// <summary>
/// Plays one piece of music on its object's audio source: an optional head clip once, then the body looped,
/// fading in on start and out on stop. A source runs one fade at a time: a new fade takes over from the current
/// volume and the fade it replaces never reports, so two requests can never leave the source half-faded.
/// </summary>
public sealed class BGMPlayer : Component
{
    public enum FadeType
    {
        In = 0,
        Out = 1,
    }

    private AudioSource? audioSource;
    private AudioClip? audioClipHead;
    private AudioClip? audioClipBody;
    private TaskHandle? headToBody;
    private TaskHandle? fade;

    /// <summary>True while a fade runs.</summary>
    public bool IsFading => fade is { IsRunning: true };

    internal bool HasAudioSource => audioSource is not null;

    public void PlayBGM(AudioClip? audioClip, Action? action) => PlayBGM(null, audioClip, action);

    /// <summary>Plays head then body (or the body alone), fading in; music already held is faded out first.</summary>
    public void PlayBGM(AudioClip? audioClipHead, AudioClip? audioClipBody, Action? action)
    {
        if (audioSource is null)
        {
            return;
        }

        if (audioSource.Clip is not null)
        {
            StopBGM(() => PlayBGM(audioClipHead, audioClipBody, action));
            return;
        }

        this.audioClipHead = audioClipHead;
        this.audioClipBody = audioClipBody;
        if (audioClipHead is not null)
        {
            audioSource.Loop = false;
            audioSource.Clip = audioClipHead;
            audioSource.Play();
            if (IsActiveAndEnabled)
            {
                headToBody = StartTask(HeadToBody());
            }
        }
        else
        {
            audioSource.Loop = true;
            audioSource.Clip = audioClipBody;
            audioSource.Play();
        }

        FadeInBGM(action);
    }

    /// <summary>Fades out, then lets go of the clips and runs <paramref name="action"/>.</summary>
    public void StopBGM(Action? action)
    {
        if (audioSource is null)
        {
            return;
        }

        StopTask(headToBody);
        headToBody = null;
        FadeOutBGM(() =>
        {
            audioSource.Clip = null;
            audioClipHead = null;
            audioClipBody = null;
            action?.Invoke();
        });
    }

    public void FadeInBGM(Action? action) => Fade(FadeType.In, action);

    public void FadeOutBGM(Action? action) => Fade(FadeType.Out, action);

    public bool CheckPlayingBGM(AudioClip? audioClip) =>
        ReferenceEquals(audioClip, audioClipHead) || ReferenceEquals(audioClip, audioClipBody);

    public bool CheckPlayingBGM(AudioClip? audioClipHead, AudioClip? audioClipBody) =>
        ReferenceEquals(this.audioClipHead, audioClipHead) || ReferenceEquals(this.audioClipBody, audioClipBody);

    public AudioClip? GetPlayingBGM() => audioSource?.Clip;

    protected override void Awake()
    {
        audioSource = GetComponent<AudioSource>();
        if (audioSource is not null)
        {
            audioSource.Volume = 0f;
        }
    }

    private void Fade(FadeType type, Action? action)
    {
        if (audioSource is null)
        {
            return;
        }

        StopTask(fade);
        fade = null;
        if (!IsActiveAndEnabled)
        {
            // No frames run for a hidden object: land on the end at once rather than never.
            audioSource.Volume = type == FadeType.In ? 1f : 0f;
            action?.Invoke();
            return;
        }

        // A fade already at its end finishes inside StartTask, and its callback may have begun the next one.
        TaskHandle started = StartTask(FadeTask(type, audioSource, action));
        if (started.IsRunning)
        {
            fade = started;
        }
    }

    private IEnumerator FadeTask(FadeType type, AudioSource source, Action? action)
    {
        float counter = type == FadeType.In ? source.Volume : 1f - source.Volume;
        while (counter < 1f)
        {
            counter = Math.Min(counter + World.Time.UnscaledDeltaTime, 1f);
            source.Volume = type == FadeType.In ? counter : 1f - counter;
            yield return WaitForEndOfFrame.Instance;
        }

        fade = null;
        action?.Invoke();
    }

    private IEnumerator HeadToBody()
    {
        do
        {
            yield return WaitForEndOfFrame.Instance;
        }
        while (audioSource is { IsPlaying: true });

        headToBody = null;
        if (audioSource is not null)
        {
            audioSource.Loop = true;
            audioSource.Clip = audioClipBody;
            audioSource.Play();
        }
    }
}
