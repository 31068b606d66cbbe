using Engine.Core;
using Engine.Sprites;
using Engine.UI;
using Engine.Text;
using SkiaSharp;

namespace Bench.Rendering;

/// <summary>What the hand-written Skia loops draw: the engine's own baked images and glyph layouts, placed by hand.</summary>
internal static class HandDraw
{
    /// <summary>The image the engine bakes for a sprite drawn into <paramref name="device"/> pixels.</summary>
    public static SKImage Baked(Sprite s, SKRect device, SpriteBake bake, float borderScale)
    {
        int w = (int)MathF.Round(device.Right) - (int)MathF.Round(device.Left);
        int h = (int)MathF.Round(device.Bottom) - (int)MathF.Round(device.Top);
        return SpriteCache.Get(s, w, h, bake, borderScale, false, false);
    }

    /// <summary>The matrix a label's layout draws with: top-left of its rectangle, y down.</summary>
    public static SKMatrix TextMatrix(SKMatrix device, Rect r) =>
        device.PreConcat(SKMatrix.CreateTranslation(r.X, r.Y + r.Height)).PreConcat(SKMatrix.CreateScale(1, -1));

    public static void Text(SKCanvas canvas, TextLayout layout, SKMatrix m, Color color)
    {
        canvas.SetMatrix(m);
        layout.Draw(canvas, color, 1f);
        canvas.ResetMatrix();
    }

    public static SKRect Device(SKMatrix m, Rect r) => m.MapRect(new SKRect(r.X, r.Y, r.X + r.Width, r.Y + r.Height));

    /// <summary>Places a UI object by pixels from its parent's top-left corner.</summary>
    public static RectTransform Place(SceneObject o, float x, float y, float w, float h)
    {
        RectTransform rt = RectTransform.Of(o);
        rt.AnchorMin = rt.AnchorMax = new System.Numerics.Vector2(0, 1);
        rt.Pivot = new System.Numerics.Vector2(0, 1);
        rt.AnchoredPosition = new System.Numerics.Vector2(x, -y);
        rt.SizeDelta = new System.Numerics.Vector2(w, h);
        return rt;
    }

    public static Sprite Solid(string name, int w, int h, SKColor c) => new(name, SpriteLoader.SolidTexture(w, h, c));

    public static Sprite Panel() =>
        SpriteSheet.WithBorder(Solid("panel", 48, 48, new SKColor(0xFF, 0xF1, 0xDC)), new System.Numerics.Vector4(12, 12, 12, 12));
}
