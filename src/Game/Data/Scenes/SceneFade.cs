using System.Collections;
using Engine.UI;

/// <summary>A full-screen overlay image faded at its first frame; the callback runs when the fade has finished.</summary>
public abstract class SceneFade : Engine.Core.Component
{
    /// <summary>The overlay image whose opacity is animated (set in the template).</summary>
    public Image? image;

    public float fadeTime = 0.5f;

    private Action? callback;

    public void SetCallback(Action? action) => callback = action;

    protected abstract IEnumerator Fade(Image overlay, float seconds, Action done);

    protected override void Start()
    {
        if (image is null)
        {
            callback?.Invoke();
            return;
        }

        StartTask(Fade(image, fadeTime, () => callback?.Invoke()));
    }
}
