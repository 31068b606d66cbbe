namespace Engine.Animation;

/// <summary>A call at a time of a clip: the method <see cref="Function"/> on a component of the animated object.</summary>
public sealed record AnimationEvent(float Time, string Function, string? StringParameter = null, int IntParameter = 0, float FloatParameter = 0f);
