using System.Numerics;
using Engine.UI;

/// <summary>A floor area given by a rectangle of the floor view: the floor's canvas space is the world's.</summary>
public sealed class CafeRectArea(RectTransform rect) : ICafeLayoutRect
{
    public RectTransform Rect { get; } = rect ?? throw new ArgumentNullException(nameof(rect));

    public float XMin => Rect.Rect.X;

    public float YMin => Rect.Rect.Y;

    public float Width => Rect.Rect.Width;

    public float Height => Rect.Rect.Height;

    public Vector3 Position => new(Rect.LocalToWorldPoint(Vector2.Zero), 0f);

    public Vector3 LocalToWorld(Vector3 local) => new(Rect.LocalToWorldPoint(new Vector2(local.X, local.Y)), local.Z);

    public Vector3 WorldToLocal(Vector3 world) =>
        Rect.TryWorldToLocalPoint(new Vector2(world.X, world.Y), out Vector2 local) ? new Vector3(local, world.Z) : Vector3.Zero;
}
