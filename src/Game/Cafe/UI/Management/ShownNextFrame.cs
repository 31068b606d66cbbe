using Engine.Core;
using Engine.UI;

/// <summary>
/// Keeps a window out of sight in the frame it is built in and shows it from the next: building a large window and
/// drawing it for the first time then fall in two frames instead of one. Its entrance starts a frame early, unseen.
/// A window with a group of its own is left as it is.
/// </summary>
public sealed class ShownNextFrame : Component
{
    private CanvasGroup? group;
    private int builtIn;

    /// <summary>Hides <paramref name="window"/> until the next frame.</summary>
    public static void Hide(SceneObject window)
    {
        ArgumentNullException.ThrowIfNull(window);
        if (window.GetComponent<CanvasGroup>() is null)
        {
            window.AddComponent<ShownNextFrame>();
        }
    }

    protected override void Awake()
    {
        builtIn = World.Time.FrameCount;
        group = Owner.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
    }

    protected override void Update()
    {
        if (World.Time.FrameCount > builtIn)
        {
            Show();
        }
    }

    protected override void OnDisable() => Show();

    private void Show()
    {
        if (group is { IsAlive: true })
        {
            group.Destroy();
        }

        group = null;
        if (IsAlive)
        {
            Destroy();
        }
    }
}
