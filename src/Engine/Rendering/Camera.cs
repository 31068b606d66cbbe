using System.Numerics;
using Engine.Core;
using SkiaSharp;

namespace Engine.Rendering;

/// <summary>
/// An orthographic camera looking at the world (y up). <see cref="OrthographicSize"/> is half the view's
/// height in world units; the first active camera of the scenes is the main one.
/// </summary>
public sealed class Camera : Component
{
    private float orthographicSize = 5f;

    /// <summary>Half of the visible height in world units.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = value > 0f && float.IsFinite(value) ? value : orthographicSize;
    }

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>The first active, enabled camera of the world, or null.</summary>
    public static Camera? FindMain(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.FirstActiveCamera();
    }

    /// <summary>Screen pixels per world unit at the given screen height.</summary>
    public float PixelsPerUnit(ScreenInfo screen) => screen.Height / (2f * orthographicSize);

    /// <summary>World to screen pixels (y down, origin top-left).</summary>
    public Matrix3x2 WorldToScreen(ScreenInfo screen) => ViewMatrix(Transform.Position, orthographicSize, screen);

    public Vector2 WorldToScreenPoint(Vector2 world, ScreenInfo screen) => Vector2.Transform(world, WorldToScreen(screen));

    public Vector2 ScreenToWorldPoint(Vector2 screenPoint, ScreenInfo screen) =>
        Matrix3x2.Invert(WorldToScreen(screen), out Matrix3x2 inv) ? Vector2.Transform(screenPoint, inv) : Vector2.Zero;

    internal static Matrix3x2 ViewMatrix(Vector3 position, float size, ScreenInfo screen)
    {
        float ppu = screen.Height / (2f * size);
        return Matrix3x2.CreateTranslation(-position.X, -position.Y)
            * Matrix3x2.CreateScale(ppu, -ppu)
            * Matrix3x2.CreateTranslation(screen.Width / 2f, screen.Height / 2f);
    }

    internal static SKMatrix ToSK(in Matrix3x2 m) => new(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, 0, 0, 1);
}
