/*
 * UpdateLayout measures the text, gets the icon's left edge from IconLeft and positions both
 * rectangles. Awake runs it once, so call it again after the text or container changes.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.UI;

/// <summary>Places an icon and a one-line text side by side, centred in their container when there is room.</summary>
public class IconAndTextLayout : Component
{
    public Image? icon;
    public Text? text;
    public float padding;
    public float spacing;

    private string? textValue;
    private float textSize;

    /// <summary>The icon's left edge for a container width; the text starts <paramref name="spacing"/> after the icon.</summary>
    public static float IconLeft(float containerWidth, float iconWidth, float textWidth, float padding, float spacing)
    {
        // Container 200, icon 40, text 100, padding 10 and spacing 5 give a total of 165 and a
        // left edge of 10 + 17.5 = 27.5. Without room to spare, the edge is just the padding.
        float total = padding + iconWidth + padding + spacing + textWidth;
        return containerWidth > total ? padding + ((containerWidth - total) * 0.5f) : padding;
    }

    public void UpdateLayout()
    {
        if (!Alive(icon) || !Alive(text))
        {
            return;
        }

        RectTransform iconRect = icon!.RectTransform;
        RectTransform textRect = text!.RectTransform;
        float iconWidth = iconRect.Rect.Width;
        // Measured only when the string changes. Overflow is switched on meanwhile so the width is
        // that of one unwrapped line.
        if (!string.Equals(text.Value, textValue, StringComparison.Ordinal))
        {
            text.HorizontalOverflow = HorizontalWrapMode.Overflow;
            textSize = text.PreferredWidth;
            text.HorizontalOverflow = HorizontalWrapMode.Wrap;
            textValue = text.Value;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "size : {0}", textSize));
        }

        float left = IconLeft(RectTransform.Of(Owner).Rect.Width, iconWidth, textSize, padding, spacing);
        iconRect.AnchorMin = new Vector2(0f, 0.5f);
        iconRect.AnchorMax = new Vector2(0f, 0.5f);
        iconRect.AnchoredPosition = new Vector2(left, 0f);

        float x = left + spacing + iconWidth;
        textRect.Pivot = new Vector2(0f, 0.5f);
        textRect.AnchorMin = Vector2.Zero;
        textRect.AnchorMax = Vector2.One;
        textRect.AnchoredPosition = new Vector2(x, 0f);
        // The anchors stretch, so this is container width minus both margins: with x = 72.5 and
        // left = 27.5, a 200 container leaves 100 for the text.
        textRect.SizeDelta = new Vector2(-x - left, 0f);
    }

    protected override void Awake() => UpdateLayout();
}
