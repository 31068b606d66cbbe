using System.Numerics;
using Engine.Core;

namespace Engine.Tweens;

/// <summary>
/// A window's entrance: each time it is shown it grows from <see cref="startScale"/> to its own size with a small
/// overshoot, in unscaled time (windows open over a paused game too). One tween per showing.
/// </summary>
public sealed class PopIn : Component
{
    public float startScale = 0.86f;
    public float time = 0.26f;

    private Vector3 rest = Vector3.One;
    private Tween? running;

    /// <summary>Ends every entrance still running in <paramref name="world"/>, as if it had played out.</summary>
    public static void Settle(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        foreach (PopIn pop in world.FindAll<PopIn>())
        {
            pop.Finish();
        }
    }

    /// <summary>Whether this entrance is still playing.</summary>
    public bool IsPlaying => running is { IsRunning: true, IsComplete: false };

    /// <summary>Whether <paramref name="obj"/> or a window around it is still popping in, so its place on screen still moves.</summary>
    public static bool IsSettling(SceneObject? obj)
    {
        for (SceneObject? o = obj; o is not null; o = o.Parent)
        {
            if (o.GetComponent<PopIn>() is { IsPlaying: true })
            {
                return true;
            }
        }

        return false;
    }

    protected internal override void Awake() => rest = Transform.LocalScale;

    /// <summary>
    /// The entrance playing around <paramref name="obj"/>, and how large it is against its resting size; null when none
    /// plays. Cheap while no window of the world pops in.
    /// </summary>
    internal static float? PlayingScale(SceneObject obj)
    {
        if (obj.World.Time.UnscaledTime >= obj.World.PopInsPlayUntil)
        {
            return null;
        }

        for (SceneObject? o = obj; o is not null; o = o.Parent)
        {
            if (o.GetComponent<PopIn>() is { IsPlaying: true } pop && pop.rest.X != 0f)
            {
                return pop.Transform.LocalScale.X / pop.rest.X;
            }
        }

        return null;
    }

    protected internal override void OnEnable()
    {
        running?.Stop();
        Transform.LocalScale = rest * startScale;
        running = Tween.ScaleTo(Owner, rest, time).SetEase(EaseType.EaseOutBack).SetIgnoreTimeScale();
        World.PopInsPlayUntil = Math.Max(World.PopInsPlayUntil, World.Time.UnscaledTime + time + 0.1);
    }

    protected internal override void OnDisable() => Finish();

    private void Finish()
    {
        running?.Stop();
        running = null;
        Transform.LocalScale = rest;
    }
}
