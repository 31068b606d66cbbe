using Engine.Core;
using Engine.UI;
using SkiaSharp;

namespace Engine.Sprites;

/// <summary>
/// Draws a sprite into a rectangle of the canvas's current local space (y up). When the canvas matrix
/// only scales and moves, the sprite is baked at its device size and blitted 1:1.
/// </summary>
public static class SpriteDrawer
{
    [ThreadStatic]
    private static SKPaint? paint;

    // Tints repeat from draw to draw (a panel colour), so the last one's filter is kept.
    [ThreadStatic]
    private static SKColorFilter? tintFilter;
    [ThreadStatic]
    private static SKColor tintFilterColor;
    [ThreadStatic]
    private static SKColorFilter? paintFilter;
    [ThreadStatic]
    private static SKColor paintColor;

    private static readonly SKSamplingOptions Linear = new(SKFilterMode.Linear, SKMipmapMode.None);

    /// <param name="borderScale">Local units per sprite pixel for 9-slice borders.</param>
    public static void Draw(SKCanvas canvas, Sprite sprite, Rect rect, SpriteBake mode, float borderScale, bool flipX, bool flipY, Color tint, float alpha)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(sprite);
        float a = Math.Clamp(tint.A * alpha, 0f, 1f);
        if (a <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        SKPaint p = TintPaint(tint, a);
        SKMatrix m = canvas.TotalMatrix;
        var local = new SKRect(rect.X, rect.Y, rect.X + rect.Width, rect.Y + rect.Height);
        if (m.SkewX == 0f && m.SkewY == 0f && m.Persp0 == 0f && m.Persp1 == 0f)
        {
            SKRect dev = m.MapRect(local);
            int x0 = (int)MathF.Round(dev.Left), y0 = (int)MathF.Round(dev.Top);
            int w = (int)MathF.Round(dev.Right) - x0, h = (int)MathF.Round(dev.Bottom) - y0;
            if (w > 0 && h > 0 && w <= SpriteCache.MaxSide && h <= SpriteCache.MaxSide)
            {
                bool fx = flipX ^ (m.ScaleX < 0f);
                bool fy = flipY ^ (m.ScaleY > 0f);
                float deviceBorder = borderScale * MathF.Abs(m.ScaleY);
                SKImage? image = SpriteCache.GetUnlessResizing(sprite, w, h, mode, deviceBorder, fx, fy);

                // Blit 1:1 in device pixels (or, while resizing, draw scaled), then put the caller's matrix back.
                canvas.ResetMatrix();
                if (image is not null)
                {
                    canvas.DrawImage(image, x0, y0, p);
                }
                else
                {
                    DrawDirect(canvas, sprite, new SKRectI(x0, y0, x0 + w, y0 + h), mode, deviceBorder, fx, fy, p);
                }

                canvas.SetMatrix(m);
            }
            else if (w > 0 && h > 0)
            {
                DrawScaled(canvas, sprite, local, mode, borderScale, flipX, flipY, p);
            }
        }
        else
        {
            DrawScaled(canvas, sprite, local, mode, borderScale, flipX, flipY, p);
        }
    }

    /// <summary>
    /// What <see cref="Draw"/> does for an axis-aligned sprite of bakeable size, with the canvas at identity and
    /// <paramref name="m"/> the rectangle's matrix; false (having drawn nothing) when the sprite needs the general path.
    /// </summary>
    /// <param name="settling">While a window pops in, how large it is against its resting size: sizes passed through are
    /// drawn without baking, and the resting one is baked ahead.</param>
    internal static bool TryBlit(SKCanvas canvas, Sprite sprite, Rect rect, SpriteBake mode, float borderScale, Color tint, float alpha, in SKMatrix m, ref SpriteCache.Entry? last, out BlitPlan plan, float? settling = null)
    {
        plan = default;
        float a = Math.Clamp(tint.A * alpha, 0f, 1f);
        if (a <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return true;
        }

        if (m.SkewX != 0f || m.SkewY != 0f || m.Persp0 != 0f || m.Persp1 != 0f)
        {
            return false;
        }

        // Skia's own scale-and-translate mapping, without a call into it per draw.
        float ax = (rect.X * m.ScaleX) + m.TransX, bx = ((rect.X + rect.Width) * m.ScaleX) + m.TransX;
        float ay = (rect.Y * m.ScaleY) + m.TransY, by = ((rect.Y + rect.Height) * m.ScaleY) + m.TransY;
        int x0 = (int)MathF.Round(MathF.Min(ax, bx)), y0 = (int)MathF.Round(MathF.Min(ay, by));
        int w = (int)MathF.Round(MathF.Max(ax, bx)) - x0, h = (int)MathF.Round(MathF.Max(ay, by)) - y0;
        if (w > SpriteCache.MaxSide || h > SpriteCache.MaxSide)
        {
            return false;
        }

        if (w <= 0 || h <= 0)
        {
            return true;
        }

        bool fx = m.ScaleX < 0f;
        bool fy = m.ScaleY > 0f;
        float deviceBorder = borderScale * MathF.Abs(m.ScaleY);
        SKPaint p = TintPaint(tint, a);
        if (settling is { } k && k > 0f && k != 1f)
        {
            float restW = MathF.Abs((MathF.Max(ax, bx) - MathF.Min(ax, bx)) / k), restH = MathF.Abs((MathF.Max(ay, by) - MathF.Min(ay, by)) / k);
            SKImage? passing = SpriteCache.Peek(sprite, w, h, mode, deviceBorder, fx, fy, ((int)MathF.Round(restW), (int)MathF.Round(restH), deviceBorder / k));
            if (passing is not null)
            {
                canvas.DrawImage(passing, x0, y0, SKSamplingOptions.Default, p);
            }
            else
            {
                DrawDirect(canvas, sprite, new SKRectI(x0, y0, x0 + w, y0 + h), mode, deviceBorder, fx, fy, p);
            }

            return true;
        }

        SKImage? image = SpriteCache.GetUnlessResizing(sprite, w, h, mode, deviceBorder, fx, fy, ref last);
        if (image is not null)
        {
            // The paint never filters, so this is the sampling the paint's overload would look up.
            canvas.DrawImage(image, x0, y0, SKSamplingOptions.Default, p);
            plan = new BlitPlan(last, x0, y0, tint, a);
        }
        else
        {
            DrawDirect(canvas, sprite, new SKRectI(x0, y0, x0 + w, y0 + h), mode, deviceBorder, fx, fy, p);
        }

        return true;
    }

    /// <summary>Draws again what <paramref name="plan"/> drew; the caller knows that nothing it came from changed and that its bake is alive.</summary>
    internal static void Blit(SKCanvas canvas, in BlitPlan plan)
    {
        SKPaint p = TintPaint(plan.Tint, plan.Alpha);
        SpriteCache.Entry entry = plan.Entry!;
        SpriteCache.Touch(entry);
        canvas.DrawImage(entry.Image, plan.X, plan.Y, SKSamplingOptions.Default, p);
    }

    // The paint is set only where it differs from the last draw's: each setting is a call into Skia.
    internal static SKPaint TintPaint(Color tint, float a)
    {
        var color = new SKColor(255, 255, 255, (byte)MathF.Round(a * 255f));
        if (paint is null)
        {
            paint = new SKPaint { IsAntialias = false, Color = color };
            paintColor = color;
        }

        SKPaint p = paint;
        if (paintColor != color)
        {
            p.Color = color;
            paintColor = color;
        }

        SKColorFilter? wanted = null;
        if (tint.R < 1f || tint.G < 1f || tint.B < 1f)
        {
            SKColor c = new Color(tint.R, tint.G, tint.B, 1f).ToSKColor();
            if (tintFilter is null || tintFilterColor != c)
            {
                p.ColorFilter = null;
                paintFilter = null;
                tintFilter?.Dispose();
                tintFilter = SKColorFilter.CreateBlendMode(c, SKBlendMode.Modulate);
                tintFilterColor = c;
            }

            wanted = tintFilter;
        }

        if (!ReferenceEquals(paintFilter, wanted))
        {
            p.ColorFilter = wanted;
            paintFilter = wanted;
        }

        return p;
    }

    /// <summary>Repeats the sprite at its own size (<paramref name="unitsPerPixel"/> local units per pixel) from the rectangle's top-left.</summary>
    public static void DrawTiled(SKCanvas canvas, Sprite sprite, Rect rect, float unitsPerPixel, Color tint, float alpha)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(sprite);
        float a = Math.Clamp(tint.A * alpha, 0f, 1f);
        if (a <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        SKMatrix m = canvas.TotalMatrix;
        float scale = MathF.Sqrt((m.SkewX * m.SkewX) + (m.ScaleY * m.ScaleY));
        int tw = Math.Clamp((int)MathF.Round(sprite.Width * unitsPerPixel * scale), 1, SpriteCache.MaxSide);
        int th = Math.Clamp((int)MathF.Round(sprite.Height * unitsPerPixel * scale), 1, SpriteCache.MaxSide);
        SKImage tile = SpriteCache.Get(sprite, tw, th, SpriteBake.Simple, 1f, false, false);
        float lw = tw / scale, lh = th / scale;

        // The tile is laid in a y-down frame at the rectangle's top-left, one tile pixel per device pixel.
        SKMatrix tileToLocal = SKMatrix.CreateTranslation(rect.X, rect.Y + rect.Height).PreConcat(SKMatrix.CreateScale(lw / tw, -lh / th));
        using SKShader shader = SKShader.CreateImage(tile, SKShaderTileMode.Repeat, SKShaderTileMode.Repeat, Linear, tileToLocal);
        using var p = new SKPaint { Shader = shader, Color = new SKColor(255, 255, 255, (byte)MathF.Round(a * 255f)) };
        if (tint.R < 1f || tint.G < 1f || tint.B < 1f)
        {
            p.ColorFilter = SKColorFilter.CreateBlendMode(new Color(tint.R, tint.G, tint.B, 1f).ToSKColor(), SKBlendMode.Modulate);
        }

        canvas.DrawRect(rect.X, rect.Y, rect.Width, rect.Height, p);
        p.ColorFilter?.Dispose();
    }

    private static void DrawDirect(SKCanvas canvas, Sprite sprite, SKRectI dev, SpriteBake mode, float deviceBorder, bool flipX, bool flipY, SKPaint p)
    {
        canvas.Save();
        canvas.Translate(dev.Left, dev.Top);
        if (flipX || flipY)
        {
            canvas.Scale(flipX ? -1 : 1, flipY ? -1 : 1, dev.Width / 2f, dev.Height / 2f);
        }

        if (mode != SpriteBake.Simple && sprite.HasBorder)
        {
            SpriteCache.DrawNine(canvas, sprite, dev.Width, dev.Height, deviceBorder, mode == SpriteBake.Sliced, p);
        }
        else
        {
            canvas.DrawImage(sprite.Texture, sprite.Region, new SKRect(0, 0, dev.Width, dev.Height), Linear, p);
        }

        canvas.Restore();
    }

    // Rotated or huge: draw a bake of about the right size through the matrix.
    private static void DrawScaled(SKCanvas canvas, Sprite sprite, SKRect local, SpriteBake mode, float borderScale, bool flipX, bool flipY, SKPaint p)
    {
        SKMatrix m = canvas.TotalMatrix;
        float sx = MathF.Sqrt((m.ScaleX * m.ScaleX) + (m.SkewY * m.SkewY));
        float sy = MathF.Sqrt((m.SkewX * m.SkewX) + (m.ScaleY * m.ScaleY));
        int w = Math.Clamp((int)MathF.Ceiling(local.Width * sx), 1, SpriteCache.MaxSide);
        int h = Math.Clamp((int)MathF.Ceiling(local.Height * sy), 1, SpriteCache.MaxSide);
        bool whole = mode == SpriteBake.Simple || !sprite.HasBorder;

        // A rotating sprite that also grows or shrinks (an effect's burst) would be baked anew every frame.
        SKImage? image = whole
            ? SpriteCache.GetUnlessResizing(sprite, w, h, mode, borderScale * sy, flipX, flipY)
            : SpriteCache.Get(sprite, w, h, mode, borderScale * sy, flipX, flipY);
        canvas.Save();
        canvas.Translate(0, local.Top + local.Bottom);
        canvas.Scale(1, -1);
        if (image is not null)
        {
            canvas.DrawImage(image, local, Linear, p);
        }
        else
        {
            if (flipX || flipY)
            {
                canvas.Scale(flipX ? -1 : 1, flipY ? -1 : 1, local.MidX, local.MidY);
            }

            canvas.DrawImage(sprite.Texture, sprite.Region, local, Linear, p);
        }

        canvas.Restore();
    }

    /// <summary>A blit <see cref="TryBlit"/> worked out: the bake, where it went and with what paint; no bake when it drew otherwise.</summary>
    internal readonly record struct BlitPlan(SpriteCache.Entry? Entry, int X, int Y, Color Tint, float Alpha);
}
