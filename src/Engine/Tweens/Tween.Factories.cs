using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tweens;

public abstract partial class Tween
{
    /// <summary>Moves <paramref name="target"/> to <paramref name="position"/> (world, or parent space when <paramref name="local"/>).</summary>
    public static Tween<Vector3> MoveTo(SceneObject target, Vector3 position, float duration, bool local = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        Transform tr = target.Transform;
        return new Tween<Vector3>(target.World, target, duration,
            () => local ? tr.LocalPosition : tr.Position, position, Vector3.Lerp,
            v => SetPosition(tr, v, local)).Run();
    }

    /// <summary>Puts <paramref name="target"/> at <paramref name="position"/> at once and moves it back to where it was.</summary>
    public static Tween<Vector3> MoveFrom(SceneObject target, Vector3 position, float duration, bool local = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        Transform tr = target.Transform;
        Vector3 home = local ? tr.LocalPosition : tr.Position;
        SetPosition(tr, position, local);
        return new Tween<Vector3>(target.World, target, duration,
            () => position, home, Vector3.Lerp, v => SetPosition(tr, v, local)).Run();
    }

    /// <summary>
    /// Moves <paramref name="target"/> along the straight segments of <paramref name="path"/> at
    /// <paramref name="speed"/> units per second; the value is the distance covered. A path whose first
    /// point is not the current position starts with a segment from there.
    /// </summary>
    public static Tween<float> MoveAlong(SceneObject target, IReadOnlyList<Vector3> path, float speed, bool local = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(path);
        Transform tr = target.Transform;
        var points = new List<Vector3> { local ? tr.LocalPosition : tr.Position };
        foreach (Vector3 p in path)
        {
            if (p != points[^1])
            {
                points.Add(p);
            }
        }

        var lengths = new float[points.Count];
        for (int i = 1; i < points.Count; i++)
        {
            lengths[i] = lengths[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        }

        float total = lengths[^1];
        float duration = speed > 0f && !float.IsNaN(speed) ? total / speed : 0f;
        return new Tween<float>(target.World, target, duration, static () => 0f, total, Lerp,
            d => SetPosition(tr, PointAt(points, lengths, d), local)).Run();
    }

    public static Tween<Vector3> ScaleTo(SceneObject target, Vector3 scale, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        Transform tr = target.Transform;
        return new Tween<Vector3>(target.World, target, duration, () => tr.LocalScale, scale, Vector3.Lerp, v => tr.LocalScale = v).Run();
    }

    /// <summary>Turns <paramref name="target"/> about z to <paramref name="degrees"/> (world, or local).</summary>
    public static Tween<float> RotateTo(SceneObject target, float degrees, float duration, bool local = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        Transform tr = target.Transform;
        return new Tween<float>(target.World, target, duration,
            () => local ? tr.LocalRotation : tr.Rotation, degrees, Lerp,
            v => tr.LocalRotation = local ? v : v - (tr.Rotation - tr.LocalRotation)).Run();
    }

    /// <summary>Fades a graphic's colour alpha.</summary>
    public static Tween<float> FadeTo(Graphic graphic, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return new Tween<float>(graphic.World, graphic.Owner, duration, () => graphic.Color.A, alpha, Lerp,
            a => graphic.Color = graphic.Color.WithAlpha(a), () => Lives(graphic)).Run();
    }

    public static Tween<float> FadeTo(CanvasGroup group, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        return new Tween<float>(group.World, group.Owner, duration, () => group.Alpha, alpha, Lerp,
            a => group.Alpha = a, () => Lives(group)).Run();
    }

    /// <summary>Fades anything with an alpha, such as a figure over all its parts.</summary>
    public static Tween<float> FadeTo(IFadeable target, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return new Tween<float>(target.Owner.World, target.Owner, duration, () => target.Alpha, alpha, Lerp,
            a => target.Alpha = a, () => target is not Component c || Lives(c)).Run();
    }

    public static Tween<Color> ColorTo(Graphic graphic, Color color, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return new Tween<Color>(graphic.World, graphic.Owner, duration, () => graphic.Color, color, Color.Lerp,
            c => graphic.Color = c, () => Lives(graphic)).Run();
    }

    /// <summary>A plain value from <paramref name="from"/> to <paramref name="to"/>, reported through <paramref name="onUpdate"/>; ends with <paramref name="owner"/> when one is given.</summary>
    public static Tween<float> ValueTo(SceneObject? owner, float from, float to, float duration, Action<float> onUpdate) =>
        new Tween<float>(WorldOf(owner), owner, duration, () => from, to, Lerp, onUpdate).Run();

    public static Tween<Vector3> ValueTo(SceneObject? owner, Vector3 from, Vector3 to, float duration, Action<Vector3> onUpdate) =>
        new Tween<Vector3>(WorldOf(owner), owner, duration, () => from, to, Vector3.Lerp, onUpdate).Run();

    public static Tween<Color> ValueTo(SceneObject? owner, Color from, Color to, float duration, Action<Color> onUpdate) =>
        new Tween<Color>(WorldOf(owner), owner, duration, () => from, to, LerpColor, onUpdate).Run();

    /// <summary>Stops every tween on <paramref name="target"/> without completing them.</summary>
    public static int StopAll(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return TweenRunner.Of(target.World).Stop(target);
    }

    /// <summary>Stops the current world's tweens with this id.</summary>
    public static int StopById(string id) => TweenRunner.Of(World.Current).Stop(id);

    public static bool IsTweening(SceneObject target) => TweenRunner.Of(target.World).IsTweening(target);

    private static World WorldOf(SceneObject? owner) => owner?.World ?? World.Current;

    private static bool Lives(Component c) => c.IsAlive && !c.DestroyPending;

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    // Unclamped, so overshooting curves overshoot colours too (clamped when drawn).
    private static Color LerpColor(Color a, Color b, float t) =>
        new(Lerp(a.R, b.R, t), Lerp(a.G, b.G, t), Lerp(a.B, b.B, t), Lerp(a.A, b.A, t));

    private static void SetPosition(Transform tr, Vector3 v, bool local)
    {
        if (local)
        {
            tr.LocalPosition = v;
        }
        else
        {
            tr.Position = v;
        }
    }

    private static Vector3 PointAt(List<Vector3> points, float[] lengths, float distance)
    {
        if (points.Count == 1 || distance <= 0f)
        {
            return points[0];
        }

        for (int i = 1; i < points.Count; i++)
        {
            if (distance <= lengths[i])
            {
                float segment = lengths[i] - lengths[i - 1];
                return Vector3.Lerp(points[i - 1], points[i], segment > 0f ? (distance - lengths[i - 1]) / segment : 1f);
            }
        }

        // Overshooting curves run on along the last segment's direction.
        Vector3 last = points[^1];
        Vector3 dir = Vector3.Normalize(last - points[^2]);
        return last + (dir * (distance - lengths[^1]));
    }
}
