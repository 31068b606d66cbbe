/*
 * Keeps a playback clock for one clip, made of a position in seconds and flags for playing and
 * paused. Play starts it, the owning backend's Update calls Advance to move the position by
 * pitch-scaled time, and reaching the clip's end either wraps or goes through Stop. Disposal is
 * final: Play then returns early, and the backend drops the voice at its next update.
 */
namespace Engine.Audio;

/// <summary>A voice without output that keeps time as a real one would, so playing and ending behave the same.</summary>
public class SimulatedVoice : IAudioVoice
{
    private float time;

    public SimulatedVoice(VoiceRequest request) => Request = request;

    public VoiceRequest Request { get; }

    public bool Loop { get; set; }

    public float Gain { get; set; } = 1f;

    public float Pitch { get; set; } = 1f;

    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    public bool IsDisposed { get; private set; }

    public float Time
    {
        get => time;
        // Math.Clamp would let NaN through, so it becomes 0 first.
        set => time = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, Request.Clip.Length);
    }

    /// <summary>True while the voice plays unpaused at a gain above zero.</summary>
    public bool IsAudible => IsPlaying && !IsPaused && Gain > 0f;

    public virtual void Play()
    {
        if (IsDisposed)
        {
            return;
        }

        IsPlaying = true;
        IsPaused = false;
    }

    public void Pause()
    {
        if (IsPlaying)
        {
            IsPaused = true;
        }
    }

    public void Resume() => IsPaused = false;

    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        time = 0f;
    }

    public void Advance(float seconds)
    {
        if (!IsPlaying || IsPaused || seconds <= 0f)
        {
            return;
        }

        float length = Request.Clip.Length;
        // A negative pitch counts as 0, so the position holds still instead of running backwards.
        time += seconds * Math.Max(0f, Pitch);
        if (time < length)
        {
            return;
        }

        if (Loop && length > 0f)
        {
            // The remainder keeps the overshoot: position 2.5 in a 2-second clip continues at 0.5.
            time %= length;
        }
        else
        {
            Stop();
        }
    }

    public void Dispose()
    {
        Stop();
        IsDisposed = true;
        GC.SuppressFinalize(this);
    }
}
