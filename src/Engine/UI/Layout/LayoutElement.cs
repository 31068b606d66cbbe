/*
 * Holds fixed sizes that LayoutUtility reads ahead of those the object's groups, texts or images
 * report. Setters go through LayoutRebuilder.SetInput, which marks layout only when the value
 * differs.
 */
using Engine.Core;

namespace Engine.UI.Layout;

/// <summary>Overrides the sizes an object reports to layout groups; negative values leave a size alone.</summary>
public sealed class LayoutElement : Component, ILayoutElement, ILayoutIgnorer
{
    private bool ignoreLayout;
    /// <summary>
    /// Below zero, LayoutUtility skips the value and another element on the object may answer; zero
    /// counts as a real size.
    /// </summary>
    private float minWidth = -1f;
    private float minHeight = -1f;
    private float preferredWidth = -1f;
    private float preferredHeight = -1f;
    private float flexibleWidth = -1f;
    private float flexibleHeight = -1f;
    /// <summary>
    /// Beats the 0 of groups and content-sized graphics: a text preferring 120 with PreferredWidth
    /// 80 here yields 80, or 100 once MinWidth is 100.
    /// </summary>
    private int layoutPriority = 1;

    public bool IgnoreLayout { get => ignoreLayout; set => LayoutRebuilder.SetInput(this, ref ignoreLayout, value); }

    public float MinWidth { get => minWidth; set => LayoutRebuilder.SetInput(this, ref minWidth, value); }

    public float MinHeight { get => minHeight; set => LayoutRebuilder.SetInput(this, ref minHeight, value); }

    public float PreferredWidth { get => preferredWidth; set => LayoutRebuilder.SetInput(this, ref preferredWidth, value); }

    public float PreferredHeight { get => preferredHeight; set => LayoutRebuilder.SetInput(this, ref preferredHeight, value); }

    public float FlexibleWidth { get => flexibleWidth; set => LayoutRebuilder.SetInput(this, ref flexibleWidth, value); }

    public float FlexibleHeight { get => flexibleHeight; set => LayoutRebuilder.SetInput(this, ref flexibleHeight, value); }

    public int LayoutPriority { get => layoutPriority; set => LayoutRebuilder.SetInput(this, ref layoutPriority, value); }

    /// <summary>
    /// Nothing to compute, since the sizes are set from outside.
    /// </summary>
    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    protected internal override void OnEnable() => LayoutRebuilder.MarkFor(this);

    /// <summary>
    /// Size reads skip disabled components, so layout must run again without these values.
    /// </summary>
    protected internal override void OnDisable() => LayoutRebuilder.MarkFor(this);
}
