/*
 * Builds a jointed figure from an inline text template and keeps it walking between two points
 * either side of its parent's origin. Build draws the sprites, parses the template and fills in
 * Figure and Reach, which Start needs before it runs. Start puts the figure at the left end and
 * sends it right with WalkTo. When that move completes, PauseThenWalk rests and calls WalkTo with
 * the opposite end, so the cycle repeats for as long as the figure is alive.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Figures;
using Engine.Sprites;
using Engine.Tasks;
using Engine.Tweens;
using SkiaSharp;

namespace Gallery;

/// <summary>
/// A small figure that fades in and walks to and fro with tweens, swinging its legs by an animation
/// clip whose events count its steps, <see cref="Reach"/> to either side of where it stands.
/// </summary>
public sealed class FigureWalkDemo : Component
{
    public const float DefaultReach = 2.5f;
    /// <summary>
    /// World units per second, averaged over an eased move: the default crossing of 5 units takes 5
    /// / 1.25 = 4 seconds.
    /// </summary>
    public const float WalkSpeed = 1.25f;

    /// <summary>
    /// Names tie this text to the code: sprite values are keys of the dictionary in Build, track
    /// paths are part names, and OnStep is the private method below. Each clip ends on the pose it
    /// begins with, so looping shows no jump. The legs swing in opposite phase, and the step events
    /// fall where the body is highest.
    /// </summary>
    private const string Template = """
        name: WalkingFigure
        default: still
        parts:
          - { name: leg_back, sprite: leg, position: [0.12, -0.35], order: 0 }
          - { name: body, sprite: body, position: [0, 0], order: 1 }
          - { name: leg_front, sprite: leg, position: [-0.12, -0.35], order: 2 }
          - { name: head, sprite: head, position: [0, 0.55], order: 3 }
        animations:
          still:
            loop: true
            length: 1
            tracks:
              - { path: head, property: position, keys: [{ time: 0, value: [0, 0.55] }, { time: 0.5, value: [0, 0.58] }, { time: 1, value: [0, 0.55] }] }
              - { path: leg_front, property: rotation, keys: [{ time: 0, value: 0 }] }
              - { path: leg_back, property: rotation, keys: [{ time: 0, value: 0 }] }
          walk:
            loop: true
            length: 0.8
            tracks:
              - { path: leg_front, property: rotation, keys: [{ time: 0, value: 25 }, { time: 0.4, value: -25 }, { time: 0.8, value: 25 }] }
              - { path: leg_back, property: rotation, keys: [{ time: 0, value: -25 }, { time: 0.4, value: 25 }, { time: 0.8, value: -25 }] }
              - { path: body, property: position, keys: [{ time: 0, value: [0, 0] }, { time: 0.2, value: [0, 0.05] }, { time: 0.4, value: [0, 0] }, { time: 0.6, value: [0, 0.05] }, { time: 0.8, value: [0, 0] }] }
            events:
              - { time: 0.2, function: OnStep }
              - { time: 0.6, function: OnStep }
        """;

    public Figure? Figure { get; private set; }

    /// <summary>How far, in world units, it walks from its parent's origin to each side.</summary>
    public float Reach { get; private set; } = DefaultReach;

    /// <summary>Steps counted by the walk clip's events.</summary>
    public int Steps { get; private set; }

    /// <summary>Completed walks from one side to the other.</summary>
    public int Walks { get; private set; }

    /// <summary>Builds the demo figure under <paramref name="parent"/> and starts it.</summary>
    public static FigureWalkDemo Build(SceneObject parent, float reach = DefaultReach)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(reach);
        // The leg's pivot lies near one end of its height, so it swings from there rather than
        // about its middle. A sprite name absent from this table resolves to null.
        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal)
        {
            ["body"] = Shape("body", 40, 60, new SKColor(0x4f, 0x86, 0xc6), round: 12),
            ["head"] = Shape("head", 44, 44, new SKColor(0xf2, 0xc8, 0x9b), round: 22),
            ["leg"] = Shape("leg", 14, 40, new SKColor(0x3b, 0x3b, 0x4a), round: 6, pivot: new Vector2(0.5f, 0.9f)),
        };
        Figure figure = FigureDefinition.Parse(Template, name => sprites.GetValueOrDefault(name)).Build(parent);
        FigureWalkDemo demo = figure.Owner.AddComponent<FigureWalkDemo>();
        demo.Figure = figure;
        demo.Reach = reach;
        // Invisible at first, so nothing shows before Start fades it in.
        figure.Alpha = 0f;
        return demo;
    }

    protected override void Start()
    {
        if (Figure is null)
        {
            return;
        }

        Transform.LocalPosition = new Vector3(-Reach, 0, 0);
        Tween.FadeTo(Figure, 1f, 0.5f).SetEase(EaseType.EaseOutExpo);
        WalkTo(Reach);
    }

    private void WalkTo(float x)
    {
        // Checked on each walk, since the figure may have been destroyed during the pause before
        // it.
        if (Figure is null || !IsAlive)
        {
            return;
        }

        // Measured from where the figure stands, so the duration fits the distance and the average
        // speed stays the same.
        float distance = Math.Abs(x - Transform.LocalPosition.X);
        Figure.Flipped = x < Transform.LocalPosition.X;
        Figure.Play("walk");
        // The opposite end travels as the completion argument: arriving at 2.5 hands on -2.5, and
        // the next arrival hands on 2.5. It is boxed, so it must stay a float for the cast to
        // succeed.
        Tween.MoveTo(Owner, new Vector3(x, 0, 0), distance / WalkSpeed, local: true)
            .SetEase(EaseType.EaseInOutSine)
            .OnComplete(next => StartTask(PauseThenWalk((float)next!)), -x);
    }

    private IEnumerator PauseThenWalk(float next)
    {
        Walks++;
        Figure?.Play("still");
        yield return new WaitForSeconds(0.6f);
        WalkTo(next);
    }

    // Called by the walk clip's events.
    private void OnStep() => Steps++;

    /// <summary>
    /// Draws a rounded rectangle of w by h pixels; at 100 pixels per unit the 40 by 60 body
    /// measures 0.4 by 0.6 units. A radius of half the side, as in the 44 pixel head with 22, gives
    /// a circle.
    /// </summary>
    private static Sprite Shape(string name, int w, int h, SKColor color, float round, Vector2? pivot = null)
    {
        var info = new SKImageInfo(w, h, SKImageInfo.PlatformColorType, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        surface.Canvas.Clear(SKColors.Transparent);
        using var paint = new SKPaint { Color = color, IsAntialias = true };
        surface.Canvas.DrawRoundRect(new SKRect(0, 0, w, h), round, round, paint);
        return new Sprite(name, surface.Snapshot(), pixelsPerUnit: 100f, pivot: pivot);
    }
}
