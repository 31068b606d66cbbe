namespace Engine.Audio;

/// <summary>What a backend is asked to play: the clip, the mixer path it is routed to and whether it is a one-shot.</summary>
public readonly record struct VoiceRequest(AudioClip Clip, string GroupPath, bool OneShot);
