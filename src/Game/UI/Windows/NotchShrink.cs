using Engine.Core;
using Engine.UI;

/// <summary>Shrinks a vertically stretched node out of the notch at the top and the inset at the bottom.</summary>
public sealed class NotchShrink : Component
{
    public bool top;
    public bool bottom;

    protected override void Start()
    {
        if (!top && !bottom)
        {
            return;
        }

        (float topInset, float bottomInset) = NotchInsets.Of(Owner);
        RectTransform rect = RectTransform.Of(Owner);
        rect.SizeDelta = rect.SizeDelta with { Y = -((top ? topInset : 0f) + (bottom ? bottomInset : 0f)) };
        float y = top && bottom ? (bottomInset - topInset) * 0.5f : top ? -topInset : bottomInset;
        rect.AnchoredPosition = rect.AnchoredPosition with { Y = y };
    }
}
