using Engine.Core;
using Engine.UI;

/// <summary>The tutorial's block image: it swallows taps and fades in over a fifth of a second of real time.</summary>
public sealed class UITutorialBlock : Component
{
    public const float FadeSeconds = 0.2f;

    private Image? image;
    private float target = 1f;
    private float elapsed = -1f;

    protected override void Awake()
    {
        image = GetComponent<Image>();
        if (image is not null)
        {
            target = image.Color.A;
            image.Color = image.Color with { A = 0f };
        }
    }

    protected override void Start() => elapsed = 0f;

    protected override void Update()
    {
        if (image is null || elapsed < 0f || elapsed >= FadeSeconds)
        {
            return;
        }

        elapsed = MathF.Min(FadeSeconds, elapsed + World.Time.UnscaledDeltaTime);
        image.Color = image.Color with { A = target * (elapsed / FadeSeconds) };
    }
}
