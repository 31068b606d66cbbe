namespace Engine.Audio;

/// <summary>A sound that started on the recording backend, with the gain it started at.</summary>
public sealed record RecordedSound(string Clip, string GroupPath, float Gain, float Pitch, bool Loop, bool OneShot);
