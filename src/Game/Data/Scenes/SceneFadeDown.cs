using Engine.UI;

/// <summary>Covers the screen before a scene change: its overlay image fades in, then the callback runs.</summary>
public sealed class SceneFadeDown : Engine.Core.Component
{
    /// <summary>The overlay image whose opacity is animated (set in the template).</summary>
    public Image? image;

    public float fadeTime = 0.5f;

    private Action? callback;

    public void SetCallback(Action? action) => callback = action;

    protected override void Start()
    {
        if (image is null)
        {
            callback?.Invoke();
            return;
        }

        StartTask(Utility.FadeUpImage(image, fadeTime, () => callback?.Invoke()));
    }
}
