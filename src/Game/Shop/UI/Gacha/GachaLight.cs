using Engine.Core;
using Engine.UI;
using SkiaSharp;

/// <summary>
/// The gacha's lights drawn as shapes rather than sampled from their pictures: the soft disc of UI/Gacha/Glow and
/// the sixteen rays of UI/Gacha/Rays, as the art tool draws them, filling the rectangle in the graphic's colour.
/// They turn and grow every frame over much of the screen, where a gradient fill costs a fraction of a turned,
/// scaled picture.
/// </summary>
public sealed class GachaLight : Graphic
{
    public enum Shape
    {
        Glow,
        Rays,
    }

    private const int RayCount = 16;

    private static readonly float[] GlowStops = [0f, 0.35f, 1f];

    // Per thread: several drawing threads may draw graphics.
    [ThreadStatic]
    private static SKPaint? paint;

    public Shape shape;

    public override void Draw(SKCanvas canvas, float alpha)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        Color color = DrawColor;
        float a = Math.Clamp(color.A * alpha, 0f, 1f);
        Rect r = RectTransform.Rect;
        if (a <= 0f || r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }

        var centre = new SKPoint(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
        float radius = Math.Min(r.Width, r.Height) / 2f;
        SKColor tint = new Color(color.R, color.G, color.B, 1f).ToSKColor();
        paint ??= new SKPaint { IsAntialias = true };
        if (shape == Shape.Glow)
        {
            using SKShader glow = SKShader.CreateRadialGradient(centre, radius, [tint.WithAlpha(Alpha(255, a)), tint.WithAlpha(Alpha(120, a)), tint.WithAlpha(0)], GlowStops, SKShaderTileMode.Clamp);
            paint.Shader = glow;
            canvas.DrawCircle(centre, radius, paint);
        }
        else
        {
            using SKShader fade = SKShader.CreateRadialGradient(centre, radius, [tint.WithAlpha(Alpha(230, a)), tint.WithAlpha(0)], SKShaderTileMode.Clamp);
            paint.Shader = fade;
            using var rays = new SKPath();

            // Out to where the wedge covers the whole disc; the fade is clear past the radius. The picture's angles
            // run clockwise from the right on a y-down page; this space is y-up.
            float reach = radius / MathF.Cos(MathF.PI / 40f);
            for (int i = 0; i < RayCount; i++)
            {
                float a0 = i * MathF.PI / 8f, a1 = a0 + (MathF.PI / 20f);
                rays.MoveTo(centre);
                rays.LineTo(centre.X + (MathF.Cos(a0) * reach), centre.Y - (MathF.Sin(a0) * reach));
                rays.LineTo(centre.X + (MathF.Cos(a1) * reach), centre.Y - (MathF.Sin(a1) * reach));
                rays.Close();
            }

            canvas.DrawPath(rays, paint);
        }

        paint.Shader = null;
    }

    private static byte Alpha(int level, float a) => (byte)MathF.Round(level * a);
}
