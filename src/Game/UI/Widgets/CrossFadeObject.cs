using Engine.Core;
using Engine.UI;

/// <summary>
/// Fades the image beside it in over 0.2 s when enabled and leaves it transparent when disabled. The fade is the
/// tint over the image's own colour, so the colour is not multiplied by itself.
/// </summary>
public class CrossFadeObject : Component
{
    private const float FadeTime = 0.2f;

    protected override void OnEnable()
    {
        if (GetComponent<Image>() is { } image)
        {
            image.CrossFadeColor(Color.White with { A = 0f }, 0f, ignoreTimeScale: false, useAlpha: true);
            image.CrossFadeColor(Color.White, FadeTime, ignoreTimeScale: false, useAlpha: true);
        }
    }

    protected override void OnDisable()
    {
        if (GetComponent<Image>() is { } image)
        {
            image.CrossFadeColor(Color.White, 0f, ignoreTimeScale: false, useAlpha: true);
            image.CrossFadeColor(Color.White with { A = 0f }, FadeTime, ignoreTimeScale: false, useAlpha: true);
        }
    }
}
