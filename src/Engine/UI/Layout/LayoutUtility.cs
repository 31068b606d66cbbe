using Engine.Core;

namespace Engine.UI.Layout;

/// <summary>
/// Reads the minimum, preferred and flexible sizes of an object from its layout elements (the
/// highest priority wins, ties take the largest value). Texts and images count as elements: a text
/// prefers its unwrapped width and its wrapped height at its current width, an image its sprite's size.
/// </summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => GetProperty(rect, static e => e.MinWidth, 0f);

    public static float GetPreferredWidth(RectTransform rect) =>
        MathF.Max(GetMinWidth(rect), GetProperty(rect, static e => e.PreferredWidth, 0f));

    public static float GetFlexibleWidth(RectTransform rect) => GetProperty(rect, static e => e.FlexibleWidth, 0f);

    public static float GetMinHeight(RectTransform rect) => GetProperty(rect, static e => e.MinHeight, 0f);

    public static float GetPreferredHeight(RectTransform rect) =>
        MathF.Max(GetMinHeight(rect), GetProperty(rect, static e => e.PreferredHeight, 0f));

    public static float GetFlexibleHeight(RectTransform rect) => GetProperty(rect, static e => e.FlexibleHeight, 0f);

    /// <summary>True when the object takes no part in its parent's layout.</summary>
    public static bool IsIgnored(SceneObject obj)
    {
        foreach (Component c in obj.Components)
        {
            if (c is ILayoutIgnorer { IgnoreLayout: true } && c.Enabled && c.IsAlive)
            {
                return true;
            }
        }

        return false;
    }

    private static float GetProperty(RectTransform rect, Func<ILayoutElement, float> read, float fallback)
    {
        float value = fallback;
        int priority = int.MinValue;
        foreach (Component c in rect.Owner.Components)
        {
            if (!c.Enabled || !c.IsAlive)
            {
                continue;
            }

            ILayoutElement? e = c switch
            {
                ILayoutElement le => le,
                Text t => new TextElement(t),
                Image i => new ImageElement(i),
                _ => null,
            };
            if (e is null)
            {
                continue;
            }

            float v = read(e);
            if (v < 0f)
            {
                continue;
            }

            if (e.LayoutPriority > priority)
            {
                value = v;
                priority = e.LayoutPriority;
            }
            else if (e.LayoutPriority == priority && v > value)
            {
                value = v;
            }
        }

        return value;
    }

    private readonly struct TextElement(Text text) : ILayoutElement
    {
        public float MinWidth => 0f;

        public float PreferredWidth => text.PreferredWidth;

        public float FlexibleWidth => -1f;

        public float MinHeight => 0f;

        public float PreferredHeight => text.PreferredHeight;

        public float FlexibleHeight => -1f;

        public int LayoutPriority => 0;

        public void CalculateLayoutInputHorizontal()
        {
        }

        public void CalculateLayoutInputVertical()
        {
        }
    }

    private readonly struct ImageElement(Image image) : ILayoutElement
    {
        private bool Natural => image.ActiveSprite is not null && image.Type is ImageType.Simple or ImageType.Filled;

        public float MinWidth => 0f;

        public float PreferredWidth => Natural ? image.ActiveSprite!.Width : 0f;

        public float FlexibleWidth => -1f;

        public float MinHeight => 0f;

        public float PreferredHeight => Natural ? image.ActiveSprite!.Height : 0f;

        public float FlexibleHeight => -1f;

        public int LayoutPriority => 0;

        public void CalculateLayoutInputHorizontal()
        {
        }

        public void CalculateLayoutInputVertical()
        {
        }
    }
}
