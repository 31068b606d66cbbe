using System.Numerics;

/// <summary>
/// A layout rectangle of the café playground: a local rectangle in its own frame, with conversions between
/// that frame and world points.
/// </summary>
public interface ICafeLayoutRect
{
    float XMin { get; }

    float YMin { get; }

    float Width { get; }

    float Height { get; }

    /// <summary>The rectangle's world position (its pivot).</summary>
    Vector3 Position { get; }

    Vector3 LocalToWorld(Vector3 local);

    Vector3 WorldToLocal(Vector3 world);
}
