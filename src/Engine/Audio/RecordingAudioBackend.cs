namespace Engine.Audio;

/// <summary>A silent backend for tests that records what starts and can tell what would be heard now.</summary>
public sealed class RecordingAudioBackend : SilentAudioBackend
{
    private readonly List<RecordedSound> started = [];

    public override string Name => "recording";

    /// <summary>Every Play of every voice, in order.</summary>
    public IReadOnlyList<RecordedSound> Started => started;

    /// <summary>Voices playing unpaused at a gain above zero, with their current gain.</summary>
    public IReadOnlyList<RecordedSound> Audible =>
        [.. Voices.Where(static v => v.IsAudible).Select(static v => Describe(v))];

    public void ClearRecord() => started.Clear();

    protected override SimulatedVoice NewVoice(VoiceRequest request) => new RecordingVoice(request, started);

    private static RecordedSound Describe(SimulatedVoice v) =>
        new(v.Request.Clip.Name, v.Request.GroupPath, v.Gain, v.Pitch, v.Loop, v.Request.OneShot);

    private sealed class RecordingVoice(VoiceRequest request, List<RecordedSound> record) : SimulatedVoice(request)
    {
        public override void Play()
        {
            bool wasDisposed = IsDisposed;
            base.Play();
            if (!wasDisposed)
            {
                record.Add(Describe(this));
            }
        }
    }
}
