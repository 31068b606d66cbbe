/*
 * Holds colours as unclamped floats for blending and tinting, and converts to and from 8-bit
 * channels only where Skia colours or hex text come in or go out.
 */
using System.Globalization;
using SkiaSharp;

namespace Engine.Core;

/// <summary>A colour with float channels in 0..1 (straight alpha), as game code and tweens use it.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// Neither `t` nor the result is clamped: from 0 to 1 with t = 1.5 a channel becomes 1.5.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public SKColor ToSKColor() => new(ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    public static Color FromSKColor(SKColor c) => new(c.Red / 255f, c.Green / 255f, c.Blue / 255f, c.Alpha / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the '#' optional); false on anything else.</summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Color color)
    {
        // Set before any check, so a failed parse leaves white in `color`.
        color = White;
        if (text.Length > 0 && text[0] == '#')
        {
            text = text[1..];
        }

        if ((text.Length != 6 && text.Length != 8) || !uint.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v))
        {
            return false;
        }

        if (text.Length == 6)
        {
            // Six digits carry no alpha, so an opaque byte is appended: 0x336699 becomes
            // 0x336699FF.
            v = (v << 8) | 0xFF;
        }

        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    /// <summary>
    /// Clamping follows rounding, so 1.2 gives 306 and then 255 instead of wrapping in the byte
    /// cast.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
