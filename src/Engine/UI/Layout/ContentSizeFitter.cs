/*
 * Fits each axis of the object's rectangle on its own: the horizontal pass sets the width and the
 * vertical pass the height, both through Fit with the size that LayoutUtility reports. Enabling or
 * disabling the component marks it with LayoutRebuilder.
 */
using Engine.Core;

namespace Engine.UI.Layout;

/// <summary>Sizes its own rectangle to the minimum or preferred size of what it holds.</summary>
public sealed class ContentSizeFitter : Component, ILayoutSelfController
{
    private FitMode horizontalFit = FitMode.Unconstrained;
    private FitMode verticalFit = FitMode.Unconstrained;

    public enum FitMode
    {
        Unconstrained = 0,
        MinSize = 1,
        PreferredSize = 2,
    }

    public FitMode HorizontalFit { get => horizontalFit; set => LayoutRebuilder.SetInput(this, ref horizontalFit, value); }

    public FitMode VerticalFit { get => verticalFit; set => LayoutRebuilder.SetInput(this, ref verticalFit, value); }

    public void SetLayoutHorizontal() => Fit(0, HorizontalFit);

    public void SetLayoutVertical() => Fit(1, VerticalFit);

    private void Fit(int axis, FitMode mode)
    {
        // An unconstrained axis is not written at all, so a size set by hand or by other code
        // stays.
        if (mode == FitMode.Unconstrained)
        {
            return;
        }

        RectTransform rt = RectTransform.Of(Owner);
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors(axis, size);
    }

    protected internal override void OnEnable() => LayoutRebuilder.MarkFor(this);

    protected internal override void OnDisable() => LayoutRebuilder.MarkFor(this);
}
