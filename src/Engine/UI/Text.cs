using SkiaSharp;

namespace Engine.UI;

/// <summary>
/// A label: shaped text with size, style, colour, nine-way alignment, wrapping, best fit and rich-text
/// tags (&lt;color&gt;, &lt;size&gt;, &lt;b&gt;, &lt;i&gt;). Font is a font asset name with a fallback chain.
/// </summary>
public class Text : Graphic
{
    private string text = string.Empty;

    public string Value
    {
        get => text;
        set => text = value ?? string.Empty;
    }

    /// <summary>Font asset name (a fallback chain is resolved by the text layer).</summary>
    public string Font { get; set; } = "NotoSans";

    public int FontSize { get; set; } = 24;

    public FontStyle FontStyle { get; set; } = FontStyle.Normal;

    public float LineSpacing { get; set; } = 1f;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;

    public bool RichText { get; set; } = true;

    public bool BestFit { get; set; }

    public int BestFitMinSize { get; set; } = 10;

    public int BestFitMaxSize { get; set; } = 40;

    /// <summary>Width the text wants on one line (no wrapping), in UI units.</summary>
    public virtual float PreferredWidth => text.Length * FontSize * 0.55f;

    /// <summary>Height the text wants at the rectangle's current width.</summary>
    public virtual float PreferredHeight => FontSize * LineSpacing * 1.2f;

    public override void Draw(SKCanvas canvas, float alpha)
    {
        Rect r = RectTransform.Rect;
        using var font = new SKFont(SKTypeface.Default, FontSize);
        using var paint = new SKPaint { Color = (Color with { A = Color.A * alpha }).ToSKColor(), IsAntialias = true };
        canvas.Save();
        canvas.Scale(1, -1);
        canvas.DrawText(text, r.X, -(r.Y + r.Height) + FontSize, SKTextAlign.Left, font, paint);
        canvas.Restore();
    }
}
