/*
 * Sets up a headless world with a canvas for the rendering tests and draws the small sprites they
 * share. The constructor makes the renderer and hands it to the host, so a test can change
 * renderer settings and then step and render through Host. AddText and AddImage create an object,
 * position it through Place and return the component for further changes. The sprite methods are
 * static and draw a new picture on each call, so two calls give separate sprites with equal
 * pixels.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosts;
using Engine.Rendering;
using Engine.Sprites;
using Engine.UI;
using SkiaSharp;

namespace Engine.Tests.Rendering;

using Text = Engine.UI.Text;

/// <summary>A headless world with the scene renderer and one overlay canvas; helpers place UI by pixels from the top-left.</summary>
internal sealed class UiScene : IDisposable
{
    /// <summary>
    /// A background is made before the caller can add anything, so it is the canvas's first child.
    /// With null no such object exists.
    /// </summary>
    public UiScene(int width, int height, Color? background = null)
    {
        Renderer = new SceneRenderer();
        Host = new HeadlessHost(width, height, renderer: Renderer);
        Canvas = new SceneObject("Canvas");
        CanvasComponent = Canvas.AddComponent<Canvas>();
        if (background is { } bg)
        {
            var back = new SceneObject("Background", Canvas);
            RectTransform.Of(back).Stretch();
            back.AddComponent<Image>().Color = bg;
        }
    }

    public HeadlessHost Host { get; }

    public SceneRenderer Renderer { get; }

    public SceneObject Canvas { get; }

    public Canvas CanvasComponent { get; }

    /// <summary>
    /// Both anchors and the pivot sit at the parent's top-left corner, so SizeDelta is the plain
    /// size and the position is the offset of that corner. Y points up in this layout, hence the
    /// minus: Place(o, 10, 20, 50, 30) sets the position to (10, -20) and covers x 10 to 60 and y
    /// 20 to 50, counted down from the parent's top.
    /// </summary>
    public static RectTransform Place(SceneObject o, float x, float y, float w, float h)
    {
        RectTransform rt = RectTransform.Of(o);
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 1);
        rt.AnchoredPosition = new Vector2(x, -y);
        rt.SizeDelta = new Vector2(w, h);
        return rt;
    }

    /// <summary>
    /// Without a parent the object goes on the canvas; with one, x and y count from that parent's
    /// top-left corner.
    /// </summary>
    public Engine.UI.Text AddText(string name, string value, float x, float y, float w, float h, int size = 24, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent ?? Canvas);
        Place(o, x, y, w, h);
        Text t = o.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = new Color(0.1f, 0.1f, 0.12f);
        return t;
    }

    /// <summary>
    /// The sprite may be null, which leaves an image without a picture that can still be given a
    /// colour.
    /// </summary>
    public Image AddImage(string name, Sprite? sprite, float x, float y, float w, float h, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent ?? Canvas);
        Place(o, x, y, w, h);
        Image i = o.AddComponent<Image>();
        i.Sprite = sprite;
        return i;
    }

    /// <summary>A 48x48 rounded panel with a dark 12-pixel frame and a light centre, bordered for slicing.</summary>
    public static Sprite PanelSprite()
    {
        var info = new SKImageInfo(48, 48, SKImageInfo.PlatformColorType, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        SKCanvas c = surface.Canvas;
        c.Clear(SKColors.Transparent);
        using var frame = new SKPaint { Color = new SKColor(0x5B, 0x3A, 0x29), IsAntialias = true };
        using var fill = new SKPaint { Color = new SKColor(0xFF, 0xF1, 0xDC), IsAntialias = true };
        using var dot = new SKPaint { Color = new SKColor(0xE0, 0x7A, 0x5F), IsAntialias = true };
        c.DrawRoundRect(new SKRect(0, 0, 48, 48), 10, 10, frame);
        // The fill is inset by 5 pixels, which leaves a dark ring of that width round the light
        // centre.
        c.DrawRoundRect(new SKRect(5, 5, 43, 43), 6, 6, fill);
        // Each dot is centred 6 pixels from two edges with radius 3, so it reaches from 3 to 9
        // pixels in. That lies within the 12-pixel border, so slicing keeps the dots whole in the
        // corner pieces.
        foreach ((float x, float y) in new[] { (6f, 6f), (42f, 6f), (6f, 42f), (42f, 42f) })
        {
            c.DrawCircle(x, y, 3, dot);
        }

        // The surface is disposed on return, so the sprite is given a raster image taken from it.
        return new Sprite("panel", surface.Snapshot().ToRasterImage(), border: new Vector4(12, 12, 12, 12));
    }

    /// <summary>A 64x64 disc with a warm gradient (for fills).</summary>
    public static Sprite DiscSprite()
    {
        var info = new SKImageInfo(64, 64, SKImageInfo.PlatformColorType, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        SKCanvas c = surface.Canvas;
        c.Clear(SKColors.Transparent);
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(64, 64), [new SKColor(0xF4, 0xA2, 0x61), new SKColor(0xE7, 0x6F, 0x51)], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader, IsAntialias = true };
        // Radius 31 round the centre leaves a pixel free on each side, so the smoothed edge is not
        // cut off.
        c.DrawCircle(32, 32, 31, paint);
        return new Sprite("disc", surface.Snapshot().ToRasterImage());
    }

    /// <summary>A 64x64 arrow pointing right with a dot in its top-left corner, so flips and rotations show.</summary>
    public static Sprite ArrowSprite()
    {
        var info = new SKImageInfo(64, 64, SKImageInfo.PlatformColorType, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        SKCanvas c = surface.Canvas;
        c.Clear(SKColors.Transparent);
        using var body = new SKPaint { Color = new SKColor(0x2A, 0x9D, 0x8F), IsAntialias = true };
        using var dot = new SKPaint { Color = new SKColor(0xE9, 0xC4, 0x6A), IsAntialias = true };
        using var path = new SKPath();
        // The shaft spans x 4 to 36 and y 24 to 40, and the head runs from there to its tip at
        // (60, 32). The shape is symmetric about y 32, so only the dot reveals a vertical flip.
        path.MoveTo(4, 24);
        path.LineTo(36, 24);
        path.LineTo(36, 8);
        path.LineTo(60, 32);
        path.LineTo(36, 56);
        path.LineTo(36, 40);
        path.LineTo(4, 40);
        path.Close();
        c.DrawPath(path, body);
        c.DrawCircle(8, 8, 6, dot);
        // At 64 pixels per unit the 64-pixel picture measures one world unit.
        return new Sprite("arrow", surface.Snapshot().ToRasterImage(), pixelsPerUnit: 64);
    }

    public void Dispose() => Host.Dispose();
}
