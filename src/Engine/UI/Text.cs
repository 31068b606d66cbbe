using Engine.Core;
using Engine.Text;
using SkiaSharp;

namespace Engine.UI;

/// <summary>
/// A label: shaped text with size, style, colour, nine-way alignment, wrapping, best fit and rich-text
/// tags (&lt;color&gt;, &lt;size&gt;, &lt;b&gt;, &lt;i&gt;). Font is a font asset name with a fallback chain.
/// Shaping and layout are cached; an unchanged label draws from its cached glyphs.
/// </summary>
public class Text : Graphic, Rendering.IGlyphSource, Rendering.IRetainableDraw, Layout.IContentSized
{
    private string text = string.Empty;

    // Built in the constructor, so a cloned label gets its own caches rather than sharing these.
    private readonly Cache cache = new();
    private Rendering.GlyphRun planRun;
    private int planStamp;
    private float planAlpha;
    private SKMatrix planMatrix;
    private FontAsset? planFont;

    private string font = "NotoSans";
    private int fontSize = 24;
    private FontStyle fontStyle = FontStyle.Normal;
    private float lineSpacing = 1f;
    private TextAnchor alignment = TextAnchor.UpperLeft;
    private HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    private bool richText = true;
    private bool bestFit;
    private int bestFitMinSize = 10;
    private int bestFitMaxSize = 40;

    // Each of these changes what the label measures, so it marks layout when it changes.
    public string Value
    {
        get => text;
        set => SetLayoutInput(ref text, value ?? string.Empty);
    }

    /// <summary>Font asset name (a fallback chain is resolved by the text layer).</summary>
    public string Font { get => font; set => SetLayoutInput(ref font, value); }

    public int FontSize { get => fontSize; set => SetBoundsInput(ref fontSize, value); }

    public FontStyle FontStyle { get => fontStyle; set => SetLayoutInput(ref fontStyle, value); }

    public float LineSpacing { get => lineSpacing; set => SetLayoutInput(ref lineSpacing, value); }

    public TextAnchor Alignment { get => alignment; set => SetLayoutInput(ref alignment, value); }

    public HorizontalWrapMode HorizontalOverflow { get => horizontalOverflow; set => SetBoundsInput(ref horizontalOverflow, value); }

    public VerticalWrapMode VerticalOverflow { get => verticalOverflow; set => SetBoundsInput(ref verticalOverflow, value); }

    public bool RichText { get => richText; set => SetLayoutInput(ref richText, value); }

    public bool BestFit { get => bestFit; set => SetBoundsInput(ref bestFit, value); }

    public int BestFitMinSize { get => bestFitMinSize; set => SetLayoutInput(ref bestFitMinSize, value); }

    public int BestFitMaxSize { get => bestFitMaxSize; set => SetBoundsInput(ref bestFitMaxSize, value); }

    /// <summary>Colour of a rim drawn round every glyph, so light text reads on light art; none while its width is 0.</summary>
    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Width of the glyph rim in pixels (0: no rim).</summary>
    public float OutlineWidth { get; set; }

    /// <summary>How often this label shaped its text (tests check that unchanged labels reuse it).</summary>
    internal int ShapeCount { get; private set; }

    /// <summary>How often this label measured its preferred size (tests check that unchanged labels reuse it).</summary>
    internal int MeasureCount { get; private set; }

    /// <summary>The font asset <see cref="Font"/> names (the default font when unknown).</summary>
    public FontAsset FontAsset
    {
        get
        {
            // Asked several times per frame; looked up again only when the name or the library changed.
            long version = FontLibrary.Version;
            if (cache.FontAsset is not { } asset || cache.FontVersion != version || !ReferenceEquals(cache.FontName, font))
            {
                asset = FontLibrary.Get(font);
                (cache.FontAsset, cache.FontVersion, cache.FontName) = (asset, version, font);
            }

            return asset;
        }
    }

    /// <summary>Width the text wants on one line (no wrapping), in UI units.</summary>
    public virtual float PreferredWidth
    {
        get
        {
            // Layout asks every frame; an unchanged label answers from its last measurement.
            ShapedText s = GetShaped();
            TextSettings settings = Settings();
            if (!ReferenceEquals(cache.WidthShaped, s) || !ReferenceEquals(cache.WidthSettings, settings))
            {
                cache.PreferredWidth = TextMeasurer.PreferredWidth(s, settings);
                (cache.WidthShaped, cache.WidthSettings) = (s, settings);
                MeasureCount++;
            }

            return cache.PreferredWidth;
        }
    }

    /// <summary>Height the text wants at the rectangle's current width.</summary>
    public virtual float PreferredHeight => GetPreferredHeight(RectTransform.Rect.Width);

    /// <summary>Height the text wants when its rectangle is <paramref name="width"/> wide.</summary>
    public float GetPreferredHeight(float width)
    {
        ShapedText s = GetShaped();
        TextSettings settings = Settings();
        if (!ReferenceEquals(cache.HeightShaped, s) || !ReferenceEquals(cache.HeightSettings, settings) || !cache.HeightWidth.Equals(width))
        {
            cache.PreferredHeight = TextMeasurer.PreferredHeight(s, settings, width);
            (cache.HeightShaped, cache.HeightSettings, cache.HeightWidth) = (s, settings, width);
            MeasureCount++;
        }

        return cache.PreferredHeight;
    }

    /// <summary>The layout for the current rectangle (cached until text, settings or size change).</summary>
    public TextLayout CurrentLayout
    {
        get
        {
            Rect r = RectTransform.Rect;
            return GetLayout(r.Width, r.Height);
        }
    }

    public override int DrawStamp
    {
        get
        {
            var h = default(HashCode);
            h.Add(DrawColor);
            h.Add(RectTransform.Rect);
            h.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(text));
            h.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(font));
            h.Add(FontSize);
            h.Add((int)FontStyle);
            h.Add(LineSpacing);
            h.Add((int)Alignment);
            h.Add((int)HorizontalOverflow);
            h.Add((int)VerticalOverflow);
            h.Add(RichText);
            h.Add(BestFit);
            h.Add(BestFitMinSize);
            h.Add(BestFitMaxSize);
            h.Add(OutlineColor);
            h.Add(OutlineWidth);
            return h.ToHashCode();
        }
    }

    // Glyphs may reach a little past the rectangle (marks, italics); overflowing text anywhere.
    protected override Rect? DrawBounds
    {
        get
        {
            if (HorizontalOverflow == HorizontalWrapMode.Overflow || VerticalOverflow == VerticalWrapMode.Overflow)
            {
                return null;
            }

            Rect r = RectTransform.Rect;
            float m = Math.Max(FontSize, BestFit ? BestFitMaxSize : 0);
            return new Rect(r.X - m, r.Y - m, r.Width + (2 * m), r.Height + (2 * m));
        }
    }

    public override void Draw(SKCanvas canvas, float alpha)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        if (text.Length == 0 || DrawColor.A * alpha <= 0f)
        {
            return;
        }

        Rect r = RectTransform.Rect;
        TextLayout l = GetLayout(r.Width, r.Height);
        canvas.Save();
        canvas.Translate(r.X, r.Y + r.Height);
        canvas.Scale(1f, -1f);
        if (OutlineWidth > 0f)
        {
            l.DrawOutline(canvas, OutlineColor, OutlineWidth, DrawColor.A * alpha);
        }

        l.Draw(canvas, DrawColor, alpha);
        canvas.Restore();
    }

    /// <summary>
    /// What <see cref="Draw"/> draws under the affine matrix <paramref name="m"/>: the layout, and the matrix its
    /// glyphs go through (the rectangle's top-left, y down), worked out as the canvas would; false when nothing shows.
    /// </summary>
    internal bool TryGetGlyphs(in SKMatrix m, float alpha, out SKMatrix glyphs, out TextLayout? layout)
    {
        glyphs = m;
        layout = null;
        if (text.Length == 0 || DrawColor.A * alpha <= 0f)
        {
            return false;
        }

        Rect r = RectTransform.Rect;
        layout = GetLayout(r.Width, r.Height);
        float dx = r.X, dy = r.Y + r.Height;
        glyphs.TransX = m.TransX + ((m.ScaleX * dx) + (m.SkewX * dy));
        glyphs.TransY = m.TransY + ((m.SkewY * dx) + (m.ScaleY * dy));
        glyphs.SkewX = -m.SkewX;
        glyphs.ScaleY = -m.ScaleY;
        return true;
    }

    // The direct path draws the rim and the glyph run as Draw does, without its save and two concatenations.
    bool Rendering.IGlyphSource.DrawsGlyphRunOnly => DrawsAsEngine;

    // Thousands of labels draw a frame: one drawn as last frame (same stamp, placement and alpha, its layout and font
    // still the ones it drew with) repeats what it worked out, without looking its shaping and layout up again.
    bool Rendering.IGlyphSource.TryGetGlyphs(in Rendering.DrawItem item, out Rendering.GlyphRun run)
    {
        if (item.Stamp != 0 && item.Stamp == planStamp && item.Alpha.Equals(planAlpha) && item.Matrix.Equals(planMatrix)
            && planRun.Layout is { } known && ReferenceEquals(known, cache.Layout) && ReferenceEquals(planFont, FontAsset))
        {
            run = planRun;
            return true;
        }

        planStamp = 0;
        if (!TryGetGlyphs(item.Matrix, item.Alpha, out SKMatrix glyphs, out TextLayout? layout))
        {
            run = default;
            planRun = default;
            return false;
        }

        run = new Rendering.GlyphRun(glyphs, layout!, DrawColor, OutlineWidth, OutlineColor);
        (planRun, planStamp, planAlpha, planMatrix, planFont) = (run, item.Stamp, item.Alpha, item.Matrix, FontAsset);
        return true;
    }

    bool Rendering.IRetainableDraw.Retainable => DrawsAsEngine;

    protected internal override void OnDestroy()
    {
        cache.Layout?.Dispose();
        cache.Layout = null;
        cache.Shaped = null;
    }

    private TextSettings Settings()
    {
        if (cache.Settings is { } s && ReferenceEquals(s.Font, FontAsset) && s.FontSize == FontSize && s.FontStyle == FontStyle
            && s.LineSpacing == LineSpacing && s.Alignment == Alignment && s.HorizontalOverflow == HorizontalOverflow
            && s.VerticalOverflow == VerticalOverflow && s.RichText == RichText && s.BestFit == BestFit
            && s.BestFitMinSize == BestFitMinSize && s.BestFitMaxSize == BestFitMaxSize)
        {
            return s;
        }

        return cache.Settings = NewSettings();
    }

    private TextSettings NewSettings() => new()
    {
        Font = FontAsset,
        FontSize = FontSize,
        FontStyle = FontStyle,
        LineSpacing = LineSpacing,
        Alignment = Alignment,
        HorizontalOverflow = HorizontalOverflow,
        VerticalOverflow = VerticalOverflow,
        RichText = RichText,
        BestFit = BestFit,
        BestFitMinSize = BestFitMinSize,
        BestFitMaxSize = BestFitMaxSize,
    };

    private ShapedText GetShaped()
    {
        FontAsset font = FontAsset;
        if (cache.Shaped is null || cache.ShapedText != text || cache.ShapedFont != font || cache.ShapedStyle != FontStyle || cache.ShapedRich != RichText)
        {
            cache.Shaped = ShapedText.Create(text, font, FontStyle, RichText);
            (cache.ShapedText, cache.ShapedFont, cache.ShapedStyle, cache.ShapedRich) = (text, font, FontStyle, RichText);
            ShapeCount++;
        }

        return cache.Shaped;
    }

    private TextLayout GetLayout(float width, float height)
    {
        ShapedText s = GetShaped();
        TextSettings current = Settings();
        if (cache.Layout is { } l && cache.LayoutShaped == s && cache.LayoutWidth == width && cache.LayoutHeight == height
            && ReferenceEquals(cache.LayoutSettings, current))
        {
            return l;
        }

        cache.Layout?.Dispose();
        cache.Layout = TextMeasurer.Layout(s, current, width, height);
        (cache.LayoutShaped, cache.LayoutSettings, cache.LayoutWidth, cache.LayoutHeight) = (s, current, width, height);
        return cache.Layout;
    }

    private sealed class Cache
    {
        public FontAsset? FontAsset;
        public long FontVersion;
        public string? FontName;
        public ShapedText? Shaped;
        public string? ShapedText;
        public FontAsset? ShapedFont;
        public FontStyle ShapedStyle;
        public bool ShapedRich;
        public TextSettings? Settings;
        public TextLayout? Layout;
        public ShapedText? LayoutShaped;
        public TextSettings? LayoutSettings;
        public float LayoutWidth;
        public float LayoutHeight;
        public ShapedText? WidthShaped;
        public TextSettings? WidthSettings;
        public float PreferredWidth;
        public ShapedText? HeightShaped;
        public TextSettings? HeightSettings;
        public float HeightWidth;
        public float PreferredHeight;
    }
}
