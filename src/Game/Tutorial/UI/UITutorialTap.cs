using System.Numerics;
using Engine.Core;
using Engine.UI;

/// <summary>The pointer's tapping: a small press towards the target and back, about once a second, in real time.</summary>
public sealed class UITutorialTap : Component
{
    public const float Period = 1.1f;

    private Vector2 rest;
    private RectTransform? rect;
    private float time;

    protected override void Start()
    {
        rect = RectTransform.Of(Owner);
        rest = rect.AnchoredPosition;
    }

    protected override void Update()
    {
        time = (time + World.Time.UnscaledDeltaTime) % Period;
        float press = MathF.Max(0f, MathF.Sin(time / Period * MathF.Tau));
        if (rect is not null)
        {
            rect.AnchoredPosition = rest + new Vector2(-6f * press, 6f * press);
        }

        Transform.LocalScale = new Vector3(1f - (0.06f * press), 1f - (0.06f * press), 1f);
    }
}
