using System.Numerics;

namespace Engine.Animation;

/// <summary>The keys of one property of one object below the animated root ("" is the root itself).</summary>
public sealed class AnimationTrack
{
    private readonly Keyframe[] keys;

    public AnimationTrack(string path, AnimatedProperty property, IEnumerable<Keyframe> keys, bool stepped = false)
    {
        Path = path;
        Property = property;
        this.keys = [.. keys.OrderBy(static k => k.Time)];
        if (this.keys.Length == 0)
        {
            throw new ArgumentException("A track needs at least one key.", nameof(keys));
        }

        // Sprites and flags cannot be in between: they hold until the next key.
        Stepped = stepped || property is AnimatedProperty.Sprite or AnimatedProperty.Active;
    }

    public string Path { get; }

    public AnimatedProperty Property { get; }

    public bool Stepped { get; }

    public IReadOnlyList<Keyframe> Keys => keys;

    public float LastTime => keys[^1].Time;

    /// <summary>The key in force at <paramref name="time"/> and, unless stepped, the value between keys.</summary>
    public Keyframe Sample(float time)
    {
        if (time <= keys[0].Time)
        {
            return keys[0];
        }

        for (int i = 1; i < keys.Length; i++)
        {
            if (time < keys[i].Time)
            {
                Keyframe a = keys[i - 1];
                if (Stepped)
                {
                    return a;
                }

                Keyframe b = keys[i];
                float t = (time - a.Time) / (b.Time - a.Time);
                return a with { Time = time, Value = Vector4.Lerp(a.Value, b.Value, t) };
            }
        }

        return keys[^1];
    }
}
