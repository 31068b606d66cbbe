/*
 * Paints a full-screen backdrop with a centred title and tagline, all at one shared opacity. Start
 * records the unscaled time, Update turns the time elapsed since then into Alpha, and Draw only
 * reads it.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.Text;
using SkiaSharp;

namespace Desktop;

/// <summary>Draws the game's title fading in over half a second.</summary>
public sealed class LogoPlaceholder : Component, IImmediateDrawable
{
    private static SKTypeface Typeface => (FontLibrary.Default.Bold ?? FontLibrary.Default.Regular).Typeface;
    /// <summary>
    /// Negative until Start has run, which holds Alpha at 0.
    /// </summary>
    private double shownAt = -1;

    public float FadeSeconds { get; set; } = 0.5f;

    public float Alpha { get; private set; }

    protected override void Start() => shownAt = World.Time.UnscaledTime;

    /// <summary>
    /// With the default FadeSeconds, 0.125 s after Start gives 0.25; from 0.5 s on the clamp holds
    /// 1.
    /// </summary>
    protected override void Update() =>
        Alpha = shownAt < 0 ? 0f : (float)Math.Clamp((World.Time.UnscaledTime - shownAt) / FadeSeconds, 0, 1);

    /// <summary>
    /// Alpha's bit pattern, so the stamp stays constant once the fade ends.
    /// </summary>
    public int? DrawStamp => BitConverter.SingleToInt32Bits(Alpha);

    public void Draw(SKCanvas canvas, ScreenInfo screen)
    {
        using var background = new SKPaint { Color = new SKColor(0xFF, 0xE8, 0xD6, (byte)(255 * Alpha)) };
        canvas.DrawRect(0, 0, screen.Width, screen.Height, background);
        using var font = new SKFont(Typeface, screen.Height / 8f);
        using var paint = new SKPaint { Color = new SKColor(0x6B, 0x3F, 0x2A, (byte)(255 * Alpha)), IsAntialias = true };
        canvas.DrawText("Purrhaven", screen.Width / 2f, screen.Height / 2f, SKTextAlign.Center, font, paint);
        using var small = new SKFont(Typeface, screen.Height / 30f);
        canvas.DrawText("a cat café", screen.Width / 2f, screen.Height / 2f + screen.Height / 14f, SKTextAlign.Center, small, paint);
    }
}
