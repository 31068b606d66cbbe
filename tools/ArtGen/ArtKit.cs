using SkiaSharp;

namespace ArtGen;

/// <summary>Shared drawing of the game's look: soft rounded shapes, warm gradients, a darker rim and a drop shadow.</summary>
public static class ArtKit
{
    /// <summary>A new transparent bitmap in the engine's colour type.</summary>
    public static SKBitmap NewBitmap(int width, int height)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        bitmap.Erase(SKColors.Transparent);
        return bitmap;
    }

    /// <summary>
    /// A rounded panel inset by <paramref name="inset"/> (room for the shadow): vertical gradient fill, rim, a
    /// light inner highlight along the top and a soft shadow below.
    /// </summary>
    public static void Panel(SKCanvas canvas, SKRect bounds, float radius, SKColor top, SKColor bottom, SKColor rim, float rimWidth, float inset = 6f, bool shadow = true)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        SKRect r = SKRect.Inflate(bounds, -inset, -inset);
        if (shadow)
        {
            using var shadowPaint = new SKPaint
            {
                IsAntialias = true,
                Color = new SKColor(40, 20, 30, 90),
                MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, inset * 0.5f),
            };
            canvas.DrawRoundRect(new SKRect(r.Left, r.Top + (inset * 0.6f), r.Right, r.Bottom + (inset * 0.6f)), radius, radius, shadowPaint);
        }

        using var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), [top, bottom], SKShaderTileMode.Clamp),
        };
        canvas.DrawRoundRect(r, radius, radius, fill);

        using var highlight = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = Math.Max(1f, rimWidth * 0.5f),
            Color = new SKColor(255, 255, 255, 110),
        };
        SKRect inner = SKRect.Inflate(r, -rimWidth * 1.2f, -rimWidth * 1.2f);
        canvas.Save();
        canvas.ClipRect(new SKRect(inner.Left, inner.Top, inner.Right, inner.Top + (inner.Height * 0.45f)));
        canvas.DrawRoundRect(inner, Math.Max(0f, radius - rimWidth), Math.Max(0f, radius - rimWidth), highlight);
        canvas.Restore();

        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = rimWidth, Color = rim };
        canvas.DrawRoundRect(SKRect.Inflate(r, -rimWidth / 2f, -rimWidth / 2f), radius, radius, stroke);
    }

    /// <summary>A smooth fill of one colour ("#RRGGBB" or "#RRGGBBAA").</summary>
    public static SKPaint Fill(string hex) => new() { IsAntialias = true, Color = Hex(hex) };

    /// <summary>A smooth line of one colour with round ends and joins.</summary>
    public static SKPaint Stroke(string hex, float width) => new()
    {
        IsAntialias = true, Color = Hex(hex), Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>A colour from "#RRGGBB" or "#RRGGBBAA".</summary>
    public static SKColor Hex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        string h = hex.TrimStart('#');
        uint v = Convert.ToUInt32(h, 16);
        return h.Length == 8
            ? new SKColor((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : new SKColor((byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    /// <summary>Draws a new <paramref name="width"/> x <paramref name="height"/> picture and saves it at <paramref name="path"/>.</summary>
    public static void SaveDrawn(ArtOutput output, string path, int width, int height, Action<SKCanvas> draw)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(draw);
        using SKBitmap bitmap = NewBitmap(width, height);
        using (var canvas = new SKCanvas(bitmap))
        {
            draw(canvas);
        }

        output.Save(path, bitmap);
    }

    /// <summary>A closed outline through the points.</summary>
    public static SKPath Polygon(params SKPoint[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var path = new SKPath();
        path.AddPoly(points, close: true);
        return path;
    }

    /// <summary>The width of every icon's outline, in pixels of a 96-pixel icon.</summary>
    public const float IconOutline = 3f;

    /// <summary>The ink of every icon's outline.</summary>
    public static readonly SKColor IconInk = new(90, 52, 40);

    /// <summary>
    /// An icon drawn by <paramref name="draw"/> in the game's one icon style: a round outline of one width about its
    /// whole silhouette, then one light from the upper left over <paramref name="bounds"/> (a sheen above, shade
    /// below).
    /// </summary>
    public static void LitIcon(SKCanvas canvas, SKRect bounds, SKColor ink, Action<SKCanvas> draw)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(draw);
        using (var outline = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(ink, SKBlendMode.SrcIn) })
        {
            canvas.SaveLayer(outline);
            for (int i = 0; i < 16; i++)
            {
                float a = MathF.PI / 8 * i;
                canvas.Save();
                canvas.Translate(IconOutline * MathF.Cos(a), IconOutline * MathF.Sin(a));
                draw(canvas);
                canvas.Restore();
            }

            canvas.Restore();
        }

        canvas.SaveLayer();
        draw(canvas);
        using var light = new SKPaint
        {
            BlendMode = SKBlendMode.SrcATop,
            Shader = SKShader.CreateLinearGradient(new SKPoint(bounds.Left, bounds.Top), new SKPoint(bounds.Right, bounds.Bottom),
                [new SKColor(255, 255, 255, 90), new SKColor(255, 255, 255, 0), new SKColor(40, 20, 30, 0), new SKColor(40, 20, 30, 70)],
                [0f, 0.4f, 0.55f, 1f], SKShaderTileMode.Clamp),
        };
        canvas.DrawRect(bounds, light);
        canvas.Restore();
    }

    /// <summary>The 96-pixel tile of the game's icons: a rounded square lit from the upper left, with a white rim and a soft shadow.</summary>
    public static void IconTile(SKCanvas c, string top, string bottom)
    {
        ArgumentNullException.ThrowIfNull(c);
        using (SKPaint shadow = new() { IsAntialias = true, Color = new SKColor(40, 20, 10, 90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3) })
        {
            c.DrawRoundRect(new SKRect(8, 11, 88, 91), 22, 22, shadow);
        }

        using (SKPaint rim = Fill("#FFFFFF"))
        {
            c.DrawRoundRect(new SKRect(6, 5, 90, 89), 24, 24, rim);
        }

        using (SKPaint face = new()
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(14, 10), new SKPoint(82, 86), [Hex(top), Hex(bottom)], SKShaderTileMode.Clamp),
        })
        {
            c.DrawRoundRect(new SKRect(11, 10, 85, 84), 20, 20, face);
        }

        using (SKPaint edge = new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = IconOutline, Color = Darker(Hex(bottom), 0.7f) })
        {
            c.DrawRoundRect(new SKRect(6, 5, 90, 89), 24, 24, edge);
        }

        using SKPaint shine = new() { IsAntialias = true, Color = new SKColor(255, 255, 255, 60) };
        c.DrawRoundRect(new SKRect(16, 13, 62, 34), 12, 12, shine);
    }

    /// <summary>A 96-pixel icon tile with its white <paramref name="glyph"/> drawn in the one icon style, outlined in the tile's own dark.</summary>
    public static void TileIcon(SKCanvas c, string top, string bottom, Action<SKCanvas> glyph)
    {
        IconTile(c, top, bottom);
        LitIcon(c, new SKRect(18, 14, 78, 78), Darker(Hex(bottom), 0.6f), glyph);
    }

    public static SKColor Darker(SKColor c, float f) => new((byte)(c.Red * f), (byte)(c.Green * f), (byte)(c.Blue * f), c.Alpha);

    public static SKColor Lighter(SKColor c, float f) =>
        new((byte)Math.Min(255f, c.Red * f), (byte)Math.Min(255f, c.Green * f), (byte)Math.Min(255f, c.Blue * f), c.Alpha);

    /// <summary>
    /// A striped awning of <paramref name="count"/> stripes from (<paramref name="left"/>, <paramref name="top"/>):
    /// each stripe hangs <paramref name="side"/> and ends in a half-round scallop <paramref name="depth"/> deep.
    /// </summary>
    public static void Awning(SKCanvas canvas, float left, float top, float stripe, float side, float depth, int count, SKColor even, SKColor odd)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        for (int i = 0; i < count; i++)
        {
            using var paint = new SKPaint { IsAntialias = true, Color = i % 2 == 0 ? even : odd };
            float x = left + (i * stripe);
            using var path = new SKPath();
            path.MoveTo(x, top);
            path.LineTo(x + stripe, top);
            path.LineTo(x + stripe, top + side);
            path.ArcTo(new SKRect(x, top + side - depth, x + stripe, top + side + depth), 0, 180, false);
            path.Close();
            canvas.DrawPath(path, paint);
        }
    }
}
