using Engine.UI;

/// <summary>Reveals a new scene: its overlay image fades out, then the callback runs.</summary>
public sealed class SceneFadeUp : Engine.Core.Component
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

        StartTask(Utility.FadeDownImage(image, fadeTime, () => callback?.Invoke()));
    }
}
