/*
 * Converts points between a rectangle's local space and world space: X and Y are scaled about the
 * pivot and then shifted by its position, while Z is shifted without scaling, and rotation is not
 * handled.
 */
using System.Numerics;

/// <summary>An axis-aligned layout rectangle: its frame is its pivot's world position with a scale per axis.</summary>
public sealed class CafeLayoutRect : ICafeLayoutRect
{
    public CafeLayoutRect(Vector3 position, float xMin, float yMin, float width, float height, float scaleX = 1f, float scaleY = 1f)
    {
        Position = position;
        XMin = xMin;
        YMin = yMin;
        Width = width;
        Height = height;
        // WorldToLocal divides by the scales, so a zero is replaced by 1; a negative scale is kept
        // and mirrors its axis.
        ScaleX = scaleX == 0f ? 1f : scaleX;
        ScaleY = scaleY == 0f ? 1f : scaleY;
    }

    public float XMin { get; }

    public float YMin { get; }

    public float Width { get; }

    public float Height { get; }

    public float ScaleX { get; }

    public float ScaleY { get; }

    public Vector3 Position { get; }

    public Vector3 LocalToWorld(Vector3 local) =>
        new(Position.X + (local.X * ScaleX), Position.Y + (local.Y * ScaleY), Position.Z + local.Z);

    public Vector3 WorldToLocal(Vector3 world) =>
        new((world.X - Position.X) / ScaleX, (world.Y - Position.Y) / ScaleY, world.Z - Position.Z);
}
