namespace Desktop;

/// <summary>
/// Decides each frame whether the window host draws anew or shows the last picture again: it redraws
/// when the world says the picture changed, on the first frame and whenever the window's size changes.
/// </summary>
public sealed class PresentPolicy
{
    private int drawnWidth = -1;
    private int drawnHeight = -1;

    /// <summary>True when this frame must be drawn; a frame it says to draw counts as drawn.</summary>
    public bool ShouldDraw(bool worldNeedsRedraw, int width, int height)
    {
        if (!worldNeedsRedraw && width == drawnWidth && height == drawnHeight)
        {
            return false;
        }

        drawnWidth = width;
        drawnHeight = height;
        return true;
    }
}
