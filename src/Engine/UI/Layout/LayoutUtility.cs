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

    public static float GetMinWidth(RectTransform rect) => GetProperty(rect, Property.MinWidth);

    public static float GetPreferredWidth(RectTransform rect) =>
        MathF.Max(GetMinWidth(rect), GetProperty(rect, Property.PreferredWidth));

    public static float GetFlexibleWidth(RectTransform rect) => GetProperty(rect, Property.FlexibleWidth);

    public static float GetMinHeight(RectTransform rect) => GetProperty(rect, Property.MinHeight);

    public static float GetPreferredHeight(RectTransform rect) =>
        MathF.Max(GetMinHeight(rect), GetProperty(rect, Property.PreferredHeight));

    public static float GetFlexibleHeight(RectTransform rect) => GetProperty(rect, Property.FlexibleHeight);

    /// <summary>True when the object takes no part in its parent's layout.</summary>
    public static bool IsIgnored(SceneObject obj)
    {
        List<Component> components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c is ILayoutIgnorer { IgnoreLayout: true } && c.Enabled && c.IsAlive)
            {
                return true;
            }
        }

        return false;
    }

    private enum Property
    {
        MinWidth,
        PreferredWidth,
        FlexibleWidth,
        MinHeight,
        PreferredHeight,
        FlexibleHeight,
    }

    // Read in place (no wrapper objects), since groups ask for every child several times per rebuild.
    private static float GetProperty(RectTransform rect, Property property)
    {
        float value = 0f;
        int priority = int.MinValue;
        List<Component> components = rect.Owner.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (!c.Enabled || !c.IsAlive)
            {
                continue;
            }

            float v;
            int p;
            switch (c)
            {
                case ILayoutElement e:
                    v = Read(e, property);
                    p = e.LayoutPriority;
                    break;
                case IContentSized content:
                    // A text prefers its unwrapped width and its wrapped height, an image its sprite's size.
                    v = property switch
                    {
                        Property.PreferredWidth => content.PreferredWidth,
                        Property.PreferredHeight => content.PreferredHeight,
                        Property.FlexibleWidth or Property.FlexibleHeight => -1f,
                        _ => 0f,
                    };
                    p = 0;
                    break;
                default:
                    continue;
            }

            if (v < 0f)
            {
                continue;
            }

            if (p > priority)
            {
                value = v;
                priority = p;
            }
            else if (p == priority && v > value)
            {
                value = v;
            }
        }

        return value;
    }

    private static float Read(ILayoutElement e, Property property) => property switch
    {
        Property.MinWidth => e.MinWidth,
        Property.PreferredWidth => e.PreferredWidth,
        Property.FlexibleWidth => e.FlexibleWidth,
        Property.MinHeight => e.MinHeight,
        Property.PreferredHeight => e.PreferredHeight,
        _ => e.FlexibleHeight,
    };
}
