/*
 * Answers a request for missing art from a process-wide cache, painting only on a miss. GetSprite
 * bounds the size and looks it up with the name; a miss logs a warning and runs Draw, which takes
 * the colour from the full name and the label from ShortName. Nothing here removes entries, so
 * each new name and size pair keeps another sprite in memory.
 */
using System.Collections.Concurrent;
using Engine.Sprites;
using Engine.Text;
using SkiaSharp;

namespace Engine.Resources;

/// <summary>
/// Draws fallback art for a sprite that no source has: a tinted rounded panel with an icon outline and
/// the asset's short name. Each is made once, cached, and announced with one warning naming the asset.
/// </summary>
public static class PlaceholderArt
{
    private static readonly ConcurrentDictionary<(string, int, int), Sprite> Cache = new();

    public static int CachedCount => Cache.Count;

    public static Sprite GetSprite(string name, int width = 128, int height = 128)
    {
        // Clamping comes before the lookup, so out-of-range sizes share an entry: 4 x 5000 is
        // cached and drawn as 8 x 2048.
        width = Math.Clamp(width, 8, 2048);
        height = Math.Clamp(height, 8, 2048);
        return Cache.GetOrAdd((name, width, height), key =>
        {
            Log.Warning($"Missing art '{Shorten(key.Item1, 120)}': drawing a placeholder.");
            return Draw(key.Item1, key.Item2, key.Item3);
        });
    }

    /// <summary>The last path segment, cut to fit a label.</summary>
    public static string ShortName(string name)
    {
        string s = name;
        int slash = s.LastIndexOfAny(['/', '\\']);
        // A trailing slash leaves no last segment to take, so such a name is kept whole.
        if (slash >= 0 && slash < s.Length - 1)
        {
            s = s[(slash + 1)..];
        }

        return Shorten(new string([.. s.Select(c => char.IsControl(c) ? '?' : c)]), 18);
    }

    /// <summary>
    /// The ellipsis counts towards the limit: with max 18, a longer string keeps 17 characters. The
    /// max must be at least 1.
    /// </summary>
    private static string Shorten(string s, int max) => s.Length <= max ? s : s[..(max - 1)] + "…";

    private static Sprite Draw(string name, int width, int height)
    {
        // An FNV-1a style hash that relies on uint wraparound; unlike string.GetHashCode, it gives
        // a name the same hue in every run.
        uint hash = 2166136261;
        foreach (char c in name)
        {
            hash = (hash ^ c) * 16777619;
        }

        var tint = SKColor.FromHsl(hash % 360, 45, 72);
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        SKCanvas canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        float r = Math.Min(width, height) * 0.12f;
        var panel = new SKRect(1, 1, width - 1, height - 1);
        using (var fill = new SKPaint { Color = tint, IsAntialias = true })
        {
            canvas.DrawRoundRect(panel, r, r, fill);
        }

        // Halving each channel of the tint gives a darker outline of the same hue. The width is 2
        // at 128 pixels and stays at 1.5 below 96.
        using var stroke = new SKPaint { Color = tint.WithAlpha(255).WithRed((byte)(tint.Red / 2)).WithGreen((byte)(tint.Green / 2)).WithBlue((byte)(tint.Blue / 2)), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Math.Max(1.5f, width / 64f) };
        canvas.DrawRoundRect(panel, r, r, stroke);
        float icon = Math.Min(width, height) * 0.28f;
        var iconRect = SKRect.Create((width - icon) / 2f, (height * 0.42f) - (icon / 2f), icon, icon);
        canvas.DrawRoundRect(iconRect, icon * 0.15f, icon * 0.15f, stroke);
        canvas.DrawCircle(iconRect.Left + (icon * 0.32f), iconRect.Top + (icon * 0.32f), icon * 0.1f, stroke);
        canvas.DrawLine(iconRect.Left + (icon * 0.15f), iconRect.Bottom - (icon * 0.2f), iconRect.MidX, iconRect.MidY, stroke);
        canvas.DrawLine(iconRect.MidX, iconRect.MidY, iconRect.Right - (icon * 0.15f), iconRect.Bottom - (icon * 0.2f), stroke);

        string label = ShortName(name);
        using var font = new SKFont(FontLibrary.Default.Regular.Typeface, Math.Clamp(height * 0.13f, 6f, 28f));
        float measured = font.MeasureText(label);
        // Shrinks the font in proportion to the overflow, even below 6: a label measuring 144 on a
        // 128 panel has 115.2 to fit, so its size is multiplied by 0.8.
        if (measured > width * 0.9f)
        {
            font.Size *= width * 0.9f / measured;
        }

        using var text = new SKPaint { Color = stroke.Color, IsAntialias = true };
        canvas.DrawText(label, width / 2f, height * 0.8f, SKTextAlign.Center, font, text);
        return new Sprite(name, surface.Snapshot().ToRasterImage()) { IsPlaceholder = true };
    }
}
