using Engine.Core;
using Engine.UI;
using Engine.UI.Layout;

/// <summary>A spacer as tall as the notch at the top or the inset at the bottom.</summary>
public sealed class NotchExpand : Component
{
    public enum Mode
    {
        Top = 0,
        Bottom = 1,
    }

    public Mode mode;

    protected override void Start()
    {
        (float top, float bottom) = NotchInsets.Of(Owner);
        RectTransform rect = RectTransform.Of(Owner);
        if (mode == Mode.Top)
        {
            rect.SizeDelta = rect.SizeDelta with { Y = top };
        }
        else if (mode == Mode.Bottom)
        {
            rect.SizeDelta = rect.SizeDelta with { Y = bottom };
        }

        if (Owner.GetComponent<LayoutElement>() is { } element)
        {
            element.FlexibleHeight = rect.SizeDelta.Y;
        }
    }
}
