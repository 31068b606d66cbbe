using System.Collections;
using Engine.Core;
using Engine.UI;

/// <summary>The dim layer under a window: fades in over half a second, or stays clear but still takes clicks.</summary>
public sealed class FreezeGround : Component
{
    public const float FadeSeconds = 0.5f;

    /// <summary>Set in the template: the layer stays invisible and only takes clicks.</summary>
    public bool _FreezeBlank;

    protected override void Start() => StartTask(FadeIn());

    private IEnumerator FadeIn()
    {
        if (Owner.GetComponent<Image>() is not { } image)
        {
            yield break;
        }

        Color end = image.Color;
        Color start = end with { A = 0f };
        if (_FreezeBlank)
        {
            image.Color = start;
            yield break;
        }

        float elapsed = 0f;
        while (true)
        {
            elapsed += World.Time.DeltaTime;
            float f = Math.Clamp(elapsed / FadeSeconds, 0f, 1f);
            image.Color = new Color(
                start.R + ((end.R - start.R) * f),
                start.G + ((end.G - start.G) * f),
                start.B + ((end.B - start.B) * f),
                start.A + ((end.A - start.A) * f));
            if (elapsed > FadeSeconds)
            {
                yield break;
            }

            // One step a frame: an end-of-frame wait would step again in the frame the fade started.
            yield return null;
        }
    }
}
