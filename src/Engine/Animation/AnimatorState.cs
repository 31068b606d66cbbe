namespace Engine.Animation;

/// <summary>A named state of an animator: a clip played at a speed, looping as the clip says unless overridden.</summary>
public sealed record AnimatorState(string Name, AnimationClip Clip, float Speed = 1f, bool Loop = false)
{
    /// <summary>Seconds of one pass at the state's speed.</summary>
    public float Length => Speed > 0f ? Clip.Length / Speed : Clip.Length;
}
