using System.Numerics;
using Engine.Sprites;

namespace Engine.Animation;

/// <summary>One key of a track: numbers in <see cref="Value"/> (x, y, z, w as the property uses them), or a sprite or flag.</summary>
public readonly record struct Keyframe(float Time, Vector4 Value, Sprite? Sprite = null);
