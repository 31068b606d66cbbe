namespace Engine.Audio;

/// <summary>The backend when no audio device opens: voices keep time and end, nothing is heard, nothing fails.</summary>
public class SilentAudioBackend : IAudioBackend
{
    private readonly List<SimulatedVoice> voices = [];

    public virtual string Name => "silent";

    public bool IsSilent => true;

    /// <summary>Voices not yet disposed.</summary>
    public IReadOnlyList<SimulatedVoice> Voices => voices;

    public IAudioVoice CreateVoice(VoiceRequest request)
    {
        SimulatedVoice voice = NewVoice(request);
        voices.Add(voice);
        return voice;
    }

    public void Update(float deltaSeconds)
    {
        voices.RemoveAll(static v => v.IsDisposed);
        foreach (SimulatedVoice v in voices)
        {
            v.Advance(deltaSeconds);
        }
    }

    public void Dispose()
    {
        foreach (SimulatedVoice v in voices.ToArray())
        {
            v.Dispose();
        }

        voices.Clear();
        GC.SuppressFinalize(this);
    }

    protected virtual SimulatedVoice NewVoice(VoiceRequest request) => new(request);
}
