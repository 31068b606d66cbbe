/*
 * Derives a rectangle from a width-to-height ratio, entirely in the vertical pass. Two modes read
 * the object's own width or height and set the other side; the two parent modes compute both sides
 * from the parent's rectangle. Enabling or disabling the component marks it with LayoutRebuilder.
 */
using Engine.Core;

namespace Engine.UI.Layout;

/// <summary>Keeps its rectangle at a width-to-height ratio, driven by one side or by the parent.</summary>
public sealed class AspectRatioFitter : Component, ILayoutSelfController
{
    private AspectMode mode = AspectMode.None;
    private float aspectRatio = 1f;

    public enum AspectMode
    {
        None = 0,
        WidthControlsHeight = 1,
        HeightControlsWidth = 2,
        FitInParent = 3,
        EnvelopeParent = 4,
    }

    public AspectMode Mode { get => mode; set => LayoutRebuilder.SetInput(this, ref mode, value); }

    /// <summary>Width divided by height.</summary>
    public float AspectRatio { get => aspectRatio; set => LayoutRebuilder.SetInput(this, ref aspectRatio, value); }

    public void SetLayoutHorizontal()
    {
    }

    // Both axes are decided together once widths are settled.
    public void SetLayoutVertical()
    {
        RectTransform rt = RectTransform.Of(Owner);
        // A ratio of zero, below zero or NaN counts as 1, which keeps zero out of the divisions
        // below.
        float ratio = AspectRatio > 0f ? AspectRatio : 1f;
        switch (Mode)
        {
            case AspectMode.WidthControlsHeight:
                rt.SetSizeWithCurrentAnchors(1, rt.Rect.Width / ratio);
                break;
            case AspectMode.HeightControlsWidth:
                rt.SetSizeWithCurrentAnchors(0, rt.Rect.Height * ratio);
                break;
            case AspectMode.FitInParent:
            case AspectMode.EnvelopeParent:
                if (rt.ParentRect is not { } parent)
                {
                    return;
                }

                Rect p = parent.Rect;
                float w = p.Width;
                float h = w / ratio;
                bool tooTall = h > p.Height;
                // The parent's full width is tried first; its full height takes over when fitting
                // would overflow or enveloping would leave a gap. In a 200 x 100 parent a ratio of
                // 1 gives h = 200, too tall: fitting switches to 100 x 100, enveloping keeps 200 x
                // 200.
                if (tooTall == (Mode == AspectMode.FitInParent))
                {
                    h = p.Height;
                    w = h * ratio;
                }

                rt.AnchorMin = System.Numerics.Vector2.Zero;
                rt.AnchorMax = System.Numerics.Vector2.One;
                rt.AnchoredPosition = System.Numerics.Vector2.Zero;
                // With the anchors on opposite parent corners, SizeDelta holds the difference from
                // the parent's size: 100 x 100 inside 200 x 100 is (-100, 0).
                rt.SizeDelta = new System.Numerics.Vector2(w - p.Width, h - p.Height);
                break;
        }
    }

    protected internal override void OnEnable() => LayoutRebuilder.MarkFor(this);

    protected internal override void OnDisable() => LayoutRebuilder.MarkFor(this);
}
