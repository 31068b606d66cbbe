namespace Engine.Audio;

/// <summary>One playing instance of a clip inside a backend.</summary>
public interface IAudioVoice : IDisposable
{
    VoiceRequest Request { get; }

    bool Loop { get; set; }

    /// <summary>Linear gain: the source's volume times its group's effective gain.</summary>
    float Gain { get; set; }

    float Pitch { get; set; }

    /// <summary>True from Play until the end (without looping) or Stop, also while paused.</summary>
    bool IsPlaying { get; }

    bool IsPaused { get; }

    /// <summary>Playback position in seconds.</summary>
    float Time { get; set; }

    void Play();

    void Pause();

    void Resume();

    void Stop();
}
