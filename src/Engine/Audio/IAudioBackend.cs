namespace Engine.Audio;

/// <summary>Where sound goes: a device, nowhere (silent) or a record for tests.</summary>
public interface IAudioBackend : IDisposable
{
    string Name { get; }

    /// <summary>True when nothing reaches a speaker.</summary>
    bool IsSilent { get; }

    IAudioVoice CreateVoice(VoiceRequest request);

    /// <summary>Advances playback by real (unscaled) seconds; called once per frame.</summary>
    void Update(float deltaSeconds);
}
