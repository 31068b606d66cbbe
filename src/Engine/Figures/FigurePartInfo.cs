using System.Numerics;
using Engine.Core;
using Engine.Sprites;

namespace Engine.Figures;

/// <summary>One part of a figure template: its name, sprite, place, drawing order and optional parent part.</summary>
public sealed record FigurePartInfo(string Name, Sprite? Sprite, Vector3 Position = default, int Order = 0, string? Parent = null)
{
    public Vector3 Scale { get; init; } = Vector3.One;

    public float Rotation { get; init; }

    public Color Color { get; init; } = Color.White;
}
