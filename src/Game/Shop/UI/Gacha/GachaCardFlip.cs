using System.Numerics;
using Engine.Core;
using Engine.Sprites;
using Engine.Tweens;
using Engine.UI;

/// <summary>
/// Turns a reward card over when it appears (its back shrinks away, its face grows in) and keeps a glow behind it
/// turning and breathing in the colour of the reward's grade. Cards in a list start one after another.
/// </summary>
public sealed class GachaCardFlip : Component
{
    /// <summary>The face of the card, shown in the second half of the turn.</summary>
    public SceneObject? front;

    /// <summary>The back of the card, shown in the first half.</summary>
    public SceneObject? back;

    public GachaLight? glow;

    /// <summary>The card's frame per grade, N to SSR; the face's picture becomes the grade's.</summary>
    public List<Sprite> frames = [];
    public float duration = 0.5f;

    /// <summary>Seconds of delay per place among the card's siblings.</summary>
    public float stagger;

    /// <summary>Degrees a second the glow turns.</summary>
    public float glowSpeed = 30f;

    private static readonly Color[] GradeGlow =
    [
        new(0.78f, 0.86f, 0.95f, 0.55f),
        new(0.36f, 0.70f, 1f, 0.8f),
        new(0.80f, 0.45f, 1f, 0.9f),
        new(1f, 0.80f, 0.25f, 1f),
    ];

    private float clock;

    /// <summary>The glow's colour for a grade.</summary>
    public static Color GlowOf(UIGrade.Grade grade) => GradeGlow[Math.Clamp((int)grade, 0, GradeGlow.Length - 1)];

    public void SetGrade(UIGrade.Grade grade)
    {
        if (glow is not null)
        {
            glow.Color = GlowOf(grade);
        }

        if ((int)grade < frames.Count && front?.GetComponent<Image>() is { } face)
        {
            face.Sprite = frames[(int)grade];
        }
    }

    protected override void Start()
    {
        SceneObject face = front ?? Owner;
        Turn(0f, face);
        float delay = stagger * Owner.SiblingIndex;
        Tween.ValueTo(Owner, 0f, 1f, duration, t => Turn(t, face)).SetDelay(delay).SetEase(EaseType.EaseOutQuad);
    }

    protected override void Update()
    {
        if (glow is null)
        {
            return;
        }

        clock += Owner.World.Time.DeltaTime;
        glow.Owner.Transform.LocalRotation = clock * glowSpeed % 360f;
        float breath = 1f + (0.06f * MathF.Sin(clock * 3f));
        glow.Owner.Transform.LocalScale = new Vector3(breath, breath, 1f);
    }

    private void Turn(float t, SceneObject face)
    {
        // The face stays active (its picture may still be loading); the side turned away is squeezed to nothing.
        bool faceUp = t >= 0.5f || back is null;
        float width = Math.Max(0.01f, back is null ? t : Math.Abs((2f * t) - 1f));
        back?.SetActive(!faceUp);
        face.Transform.LocalScale = new Vector3(faceUp ? width : 0.01f, 1f, 1f);
        if (back is not null)
        {
            back.Transform.LocalScale = new Vector3(faceUp ? 0.01f : width, 1f, 1f);
        }
    }
}
