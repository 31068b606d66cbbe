using System.Buffers;
using Engine.Core;
using Engine.UI;
using SkiaSharp;

namespace Engine.Text;

/// <summary>
/// Lays out shaped text: line breaking at spaces, caller-supplied U+200B markers, CJK and Thai word boundaries
/// and line feeds (falling back to grapheme boundaries for a word wider than the line; best fit shrinks the
/// text rather than cut a word), alignment and truncation. Also measures words and lines without drawing.
/// </summary>
public static class TextMeasurer
{
    private const float Epsilon = 0.01f;

    /// <summary>Size of a text on unwrapped lines (line feeds still break), in pixels.</summary>
    public static SKSize Measure(string text, FontAsset font, float size, FontStyle style = FontStyle.Normal, bool richText = true)
    {
        ShapedText shaped = ShapedText.Create(text, font, style, richText);
        var settings = new TextSettings { Font = font, FontSize = size, FontStyle = style, RichText = richText, HorizontalOverflow = HorizontalWrapMode.Overflow };
        using TextLayout layout = Layout(shaped, settings, 0f, 0f, withGlyphs: false);
        return new SKSize(layout.Width, layout.Height);
    }

    /// <summary>
    /// How far a text moves the pen, trailing spaces included: what a run of words measured one by one adds up to
    /// on a line (a lone space measures its advance, not the nothing <see cref="Measure"/> shows of it).
    /// </summary>
    public static float Advance(string text, FontAsset font, float size, FontStyle style = FontStyle.Normal, bool richText = true)
    {
        ShapedText shaped = ShapedText.Create(text, font, style, richText);
        float size1 = Math.Max(0.5f, size);
        float[] adv = Advances(shaped, size1, size1);
        float sum = 0f;
        foreach (float a in adv)
        {
            sum += a;
        }

        return sum;
    }

    /// <summary>Lays out a text in a rectangle of the given size.</summary>
    public static TextLayout Layout(string text, TextSettings settings, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return Layout(ShapedText.Create(text, settings.Font, settings.FontStyle, settings.RichText), settings, width, height);
    }

    /// <summary>Lays out already shaped text (no shaping happens here).</summary>
    public static TextLayout Layout(ShapedText shaped, TextSettings settings, float width, float height, bool withGlyphs = true)
    {
        ArgumentNullException.ThrowIfNull(shaped);
        ArgumentNullException.ThrowIfNull(settings);
        bool wrap = settings.HorizontalOverflow == HorizontalWrapMode.Wrap;
        float size = Math.Max(0.5f, settings.FontSize);
        if (settings.BestFit)
        {
            size = BestFitSize(shaped, settings, width, height, wrap);
        }

        float[] adv = Advances(shaped, size, settings.FontSize);
        List<(int Start, int End)> ranges = Break(shaped, adv, wrap ? width : float.PositiveInfinity);
        FontFace metrics = settings.Font.Regular;
        var lines = new List<TextLine>(ranges.Count);
        float top = 0f, maxWidth = 0f;
        foreach ((int start, int end) in ranges)
        {
            float z = LineSize(shaped, start, end, size, settings.FontSize);
            float lineHeight = (metrics.Ascent + metrics.Descent + metrics.LineGap) * z * settings.LineSpacing;
            float glyphHeight = (metrics.Ascent + metrics.Descent) * z;
            float w = VisibleWidth(shaped.Plain, adv, start, end);
            maxWidth = Math.Max(maxWidth, w);
            float baseline = top + ((lineHeight - glyphHeight) / 2f) + (metrics.Ascent * z);
            lines.Add(new TextLine(start, end - start, 0f, w, top, lineHeight, baseline, z));
            top += lineHeight;
        }

        float total = top;
        int shown = lines.Count;
        if (settings.VerticalOverflow == VerticalWrapMode.Truncate)
        {
            // A line is cut when less than an em of it would show; the first line always shows.
            shown = 0;
            while (shown < lines.Count && (shown == 0 || lines[shown].Top + lines[shown].FontSize <= height + 0.5f))
            {
                shown++;
            }
        }

        float shownHeight = shown == 0 ? 0f : lines[shown - 1].Top + lines[shown - 1].Height;
        (float hFactor, float vFactor) = AlignmentFactors(settings.Alignment);
        float dy = (height - shownHeight) * vFactor;
        var placed = new List<TextLine>(shown);
        for (int i = 0; i < shown; i++)
        {
            TextLine l = lines[i];
            float x = (width - l.Width) * hFactor;
            placed.Add(l with { X = x, Top = l.Top + dy, Baseline = l.Baseline + dy });
        }

        List<(SKTextBlob, Color?)> blobs = withGlyphs ? BuildBlobs(shaped, placed, size, settings.FontSize) : [];

        // The advances become running sums in place: caret positions then cost no second array.
        float sum = 0f;
        for (int i = 0; i < adv.Length; i++)
        {
            (adv[i], sum) = (sum, sum + adv[i]);
        }

        return new TextLayout(shaped.Plain, placed, lines.Count, maxWidth, total, size, blobs, adv);
    }

    /// <summary>How far across (0, 0.5, 1) and down (0, 0.5, 1) an alignment puts text in its rectangle.</summary>
    public static (float Horizontal, float Vertical) AlignmentFactors(TextAnchor alignment) => alignment switch
    {
        TextAnchor.UpperLeft => (0f, 0f),
        TextAnchor.UpperCenter => (0.5f, 0f),
        TextAnchor.UpperRight => (1f, 0f),
        TextAnchor.MiddleLeft => (0f, 0.5f),
        TextAnchor.MiddleCenter => (0.5f, 0.5f),
        TextAnchor.MiddleRight => (1f, 0.5f),
        TextAnchor.LowerLeft => (0f, 1f),
        TextAnchor.LowerCenter => (0.5f, 1f),
        TextAnchor.LowerRight => (1f, 1f),
        _ => (0f, 0f),
    };

    /// <summary>The line an empty text would have: where a caret stands in an empty rectangle.</summary>
    public static TextLine EmptyLine(TextSettings settings, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(settings);
        FontFace m = settings.Font.Regular;
        float size = Math.Max(0.5f, settings.FontSize);
        float lineHeight = (m.Ascent + m.Descent + m.LineGap) * size * settings.LineSpacing;
        float glyphHeight = (m.Ascent + m.Descent) * size;
        (float h, float v) = AlignmentFactors(settings.Alignment);
        float top = (height - lineHeight) * v;
        return new TextLine(0, 0, width * h, 0f, top, lineHeight, top + ((lineHeight - glyphHeight) / 2f) + (m.Ascent * size), size);
    }

    /// <summary>Height the text needs at <paramref name="width"/> (wrapping as the settings say).</summary>
    public static float PreferredHeight(ShapedText shaped, TextSettings settings, float width)
    {
        ArgumentNullException.ThrowIfNull(settings);
        using TextLayout l = Layout(shaped, settings with { VerticalOverflow = VerticalWrapMode.Overflow, BestFit = false }, width, 0f, withGlyphs: false);
        return l.Height;
    }

    /// <summary>Width of the text's widest line without wrapping.</summary>
    public static float PreferredWidth(ShapedText shaped, TextSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        using TextLayout l = Layout(shaped, settings with { HorizontalOverflow = HorizontalWrapMode.Overflow, VerticalOverflow = VerticalWrapMode.Overflow, BestFit = false }, 0f, 0f, withGlyphs: false);
        return l.Width;
    }

    // A label of one word (or of a script written without spaces, such as Thai) a little too wide for its box
    // shrinks rather than wraps: sizes down to this share of the largest wrapped size keep it on one line.
    private const float OneLineShare = 0.8f;

    private static float BestFitSize(ShapedText shaped, TextSettings s, float width, float height, bool wrap)
    {
        int lo = Math.Max(1, Math.Min(s.BestFitMinSize, s.BestFitMaxSize)), hi = Math.Max(lo, s.BestFitMaxSize);
        FontFace m = s.Font.Regular;
        bool Fits(int size, bool wrapLines)
        {
            float[] adv = Advances(shaped, size, s.FontSize);
            List<(int Start, int End)> ranges = Break(shaped, adv, wrapLines ? width : float.PositiveInfinity);
            float h = 0f;
            foreach ((int start, int end) in ranges)
            {
                h += (m.Ascent + m.Descent + m.LineGap) * LineSize(shaped, start, end, size, s.FontSize) * s.LineSpacing;

                // Unwrapped, a line must fit; wrapped, a grapheme wider than the whole line cannot fit at this size.
                if ((!wrapLines || end - start > 0) && VisibleWidth(shaped.Plain, adv, start, end) > width + Epsilon)
                {
                    return false;
                }
            }

            // Nor does a size at which a word would be cut between its letters.
            if (wrapLines && WidestWord(shaped, adv) > width + Epsilon)
            {
                return false;
            }

            return h <= height + Epsilon;
        }

        int Largest(bool wrapLines)
        {
            if (Fits(hi, wrapLines))
            {
                return hi;
            }

            int best = lo;
            int a = lo, b = hi - 1;
            while (a <= b)
            {
                int mid = (a + b) / 2;
                if (Fits(mid, wrapLines))
                {
                    best = mid;
                    a = mid + 1;
                }
                else
                {
                    b = mid - 1;
                }
            }

            return best;
        }

        int wrapped = Largest(wrap);
        if (wrap && !shaped.Plain.Contains('\n', StringComparison.Ordinal) && !shaped.Plain.Any(ShapedText.IsBreakingSpace))
        {
            int single = Largest(false);
            if (single < wrapped && single >= wrapped * OneLineShare && Fits(single, false))
            {
                return single;
            }
        }

        return wrapped;
    }

    // Size of each character: a <size> tag scales with best fit like the label's own size.
    private static float CharSize(ShapedText shaped, int span, float size, float baseSize) =>
        shaped.Spans[span].Size is { } tagged ? (baseSize > 0 ? tagged * size / baseSize : tagged) : size;

    private static float[] Advances(ShapedText shaped, float size, float baseSize)
    {
        var adv = new float[shaped.Plain.Length + 1];
        foreach (ShapedRun run in shaped.Runs)
        {
            float z = CharSize(shaped, run.Span, size, baseSize);
            ShapedGlyphs g = run.Glyphs;
            for (int i = 0; i < g.Glyphs.Length; i++)
            {
                int c = g.Clusters[i];
                if (c >= 0 && c < adv.Length)
                {
                    adv[c] += g.Advance[i] * z;
                }
            }

            SpreadClusters(adv, run, g.Clusters);
        }

        return adv;
    }

    // A cluster of several characters (a ligature such as "fi") spreads its advance over them, so that a
    // caret between its letters stands inside the glyph rather than after it.
    private static void SpreadClusters(float[] adv, ShapedRun run, int[] clusters)
    {
        bool[] starts = ArrayPool<bool>.Shared.Rent(run.Length + 1);
        Array.Clear(starts, 0, run.Length + 1);
        foreach (int c in clusters)
        {
            if (c >= run.Start && c < run.End)
            {
                starts[c - run.Start] = true;
            }
        }

        starts[run.Length] = true;
        int start = 0;
        for (int k = 1; k <= run.Length; k++)
        {
            if (!starts[k])
            {
                continue;
            }

            if (k - start > 1)
            {
                float share = adv[run.Start + start] / (k - start);
                for (int m = start; m < k; m++)
                {
                    adv[run.Start + m] = share;
                }
            }

            start = k;
        }

        ArrayPool<bool>.Shared.Return(starts);
    }

    private static float LineSize(ShapedText shaped, int start, int end, float size, float baseSize)
    {
        float z = 0f;
        foreach (TextSpan span in shaped.Spans)
        {
            if (span.Start < end && span.End > start)
            {
                z = Math.Max(z, span.Size is { } t ? (baseSize > 0 ? t * size / baseSize : t) : size);
            }
        }

        return z > 0f ? z : size;
    }

    private static float VisibleWidth(string s, float[] adv, int start, int end)
    {
        while (end > start && (ShapedText.IsBreakingSpace(s[end - 1]) || s[end - 1] == ShapedText.ZeroWidthSpace))
        {
            end--;
        }

        float w = 0f;
        for (int i = start; i < end; i++)
        {
            w += adv[i];
        }

        return w;
    }

    private static float WidestWord(ShapedText shaped, float[] adv)
    {
        string s = shaped.Plain;
        bool[] brk = shaped.BreakBefore;
        float widest = 0f;
        int start = 0;
        for (int i = 1; i <= s.Length; i++)
        {
            if (i == s.Length || brk[i] || s[i] == '\n' || s[i - 1] == '\n')
            {
                widest = Math.Max(widest, VisibleWidth(s, adv, start, i));
                start = i;
            }
        }

        return widest;
    }

    private static List<(int Start, int End)> Break(ShapedText shaped, float[] adv, float width)
    {
        string s = shaped.Plain;
        bool[] brk = shaped.BreakBefore;
        var lines = new List<(int, int)>();
        int n = s.Length;
        if (n == 0)
        {
            return lines;
        }

        int lineStart = 0, i = 0;
        float lineW = 0f;
        while (i < n)
        {
            if (s[i] == '\n')
            {
                lines.Add((lineStart, i));
                lineStart = i + 1;
                lineW = 0f;
                i++;
                continue;
            }

            int j = i + 1;
            while (j < n && !brk[j] && s[j] != '\n')
            {
                j++;
            }

            float wordW = 0f;
            for (int k = i; k < j; k++)
            {
                wordW += adv[k];
            }

            float visW = VisibleWidth(s, adv, i, j);
            if (lineW > 0f && lineW + visW > width + Epsilon)
            {
                lines.Add((lineStart, i));
                lineStart = i;
                lineW = 0f;
            }

            if (visW > width + Epsilon)
            {
                // Wider than a line on its own: cut between graphemes.
                int k = i;
                while (k < j)
                {
                    int g = shaped.NextGrapheme(k);
                    float gw = 0f;
                    for (int m = k; m < g; m++)
                    {
                        gw += adv[m];
                    }

                    if (lineW > 0f && lineW + gw > width + Epsilon && !ShapedText.IsBreakingSpace(s[k]))
                    {
                        lines.Add((lineStart, k));
                        lineStart = k;
                        lineW = 0f;
                    }

                    lineW += gw;
                    k = g;
                }

                i = j;
                continue;
            }

            lineW += wordW;
            i = j;
        }

        lines.Add((lineStart, n));
        return lines;
    }

    // Scratch of the blob building, kept per thread (texts are laid out on workers too): a text shown for the first time
    // makes only what its layout keeps.
    [ThreadStatic]
    private static BlobScratch? blobScratch;

    private static List<(SKTextBlob, Color?)> BuildBlobs(ShapedText shaped, List<TextLine> lines, float size, float baseSize)
    {
        BlobScratch scratch = blobScratch ??= new BlobScratch();
        List<(Color? Color, SKTextBlobBuilder Builder)> builders = scratch.Builders;
        List<ushort> glyphs = scratch.Glyphs;
        List<SKPoint> points = scratch.Points;
        SKFont font = scratch.Font;
        builders.Clear();
        foreach (TextLine line in lines)
        {
            float pen = line.X;
            foreach (ShapedRun run in shaped.Runs)
            {
                if (run.End <= line.Start || run.Start >= line.End)
                {
                    continue;
                }

                float z = CharSize(shaped, run.Span, size, baseSize);
                ShapedGlyphs g = run.Glyphs;
                glyphs.Clear();
                points.Clear();
                for (int i = 0; i < g.Glyphs.Length; i++)
                {
                    int c = g.Clusters[i];
                    if (c < line.Start || c >= line.End)
                    {
                        continue;
                    }

                    glyphs.Add(g.Glyphs[i]);
                    points.Add(new SKPoint(pen + (g.OffsetX[i] * z), line.Baseline - (g.OffsetY[i] * z)));
                    pen += g.Advance[i] * z;
                }

                if (glyphs.Count == 0)
                {
                    continue;
                }

                Color? color = shaped.Spans[run.Span].Color;
                int bi = 0;
                while (bi < builders.Count && builders[bi].Color != color)
                {
                    bi++;
                }

                if (bi == builders.Count)
                {
                    builders.Add((color, scratch.Builder(bi)));
                }

                font.Typeface = run.Face.Typeface;
                font.Size = z;
                font.Embolden = run.FakeBold;
                font.SkewX = run.FakeItalic ? -0.2f : 0f;
                SKPositionedRunBuffer buffer = builders[bi].Builder.AllocatePositionedRun(font, glyphs.Count);
                buffer.SetGlyphs(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(glyphs));
                buffer.SetPositions(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points));
            }
        }

        var blobs = new List<(SKTextBlob, Color?)>(builders.Count);
        foreach ((Color? color, SKTextBlobBuilder builder) in builders)
        {
            // Building leaves the builder empty for the next text.
            if (builder.Build() is { } blob)
            {
                blobs.Add((blob, color));
            }
        }

        builders.Clear();
        return blobs;
    }

    private sealed class BlobScratch
    {
        private readonly List<SKTextBlobBuilder> made = [];

        public List<(Color? Color, SKTextBlobBuilder Builder)> Builders { get; } = [];

        public List<ushort> Glyphs { get; } = [];

        public List<SKPoint> Points { get; } = [];

        public SKFont Font { get; } = new() { Edging = SKFontEdging.Antialias, Subpixel = true, Hinting = SKFontHinting.None };

        /// <summary>The <paramref name="index"/>th builder, made the first time it is needed.</summary>
        public SKTextBlobBuilder Builder(int index)
        {
            while (made.Count <= index)
            {
                made.Add(new SKTextBlobBuilder());
            }

            return made[index];
        }
    }
}
