using Engine.Core;
using Engine.UI;

/// <summary>A template's overlay image that fades in when it is created.</summary>
public sealed class UIBlocking : Component
{
    public const float FadeSeconds = 0.2f;

    /// <summary>Kept for templates; the fade always takes <see cref="FadeSeconds"/>.</summary>
    public float crossFadeTime;

    protected override void Awake()
    {
        if (Owner.GetComponent<Image>() is not { } image)
        {
            return;
        }

        Color c = image.Color;
        image.CrossFadeColor(c with { A = 0f }, 0f, ignoreTimeScale: false, useAlpha: true);
        image.CrossFadeColor(c, FadeSeconds, ignoreTimeScale: false, useAlpha: true);
    }
}
