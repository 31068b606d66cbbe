/*
 * Draws one unmoving scene through the engine and through a flat list of Skia calls, to show what
 * the engine's own work costs. Setup builds the scene, renders it once and turns each item of the
 * resulting draw list into an entry of ops, which the hand-written loop replays in the same order.
 * The engine side is timed as a whole frame, as drawing without a step, and as preparing the draw
 * list without drawing. ops is a snapshot: a change to the scene after Setup would reach the
 * engine's side only.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosts;
using Engine.Rendering;
using Engine.Sprites;
using Engine.UI;
using SkiaSharp;

namespace Bench.Rendering;

/// <summary>
/// A synthetic 1280x720 frame (full-screen background, 60 world sprites, 40 sliced panels, 40 text lines
/// in mixed scripts) drawn by the engine through its scene tree, beside a hand-written Skia loop drawing
/// the same baked images and glyph blobs. Frames of a static scene allocate nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class FrameBenchmark
{
    /// <summary>
    /// Label i takes entry i % 6, so over 40 labels the first four lines appear seven times and the
    /// last two six times. The last line also carries a colour tag.
    /// </summary>
    private static readonly string[] Lines =
    [
        "The cat café opens at nine.",
        "Kucing itu tidur di kafe.",
        "Tiếng Việt ở đây: mèo ngủ trưa.",
        "น้ำ ที่นี่ ผู้ใหญ่ แมวน้อย",
        "猫カフェへようこそ。",
        "Latin ภาษาไทย 日本語 <color=#C0392B>mixed</color>",
    ];

    private HeadlessHost host = null!;
    private SKBitmap frame = null!;
    private SKCanvas canvas = null!;
    // In the engine's drawing order: a baked image at a pixel position, or a text layout with its matrix.
    private readonly List<(SKImage? Image, int X, int Y, Engine.Text.TextLayout? Layout, SKMatrix Matrix, Color Color)> ops = [];
    private SKPaint imagePaint = null!;

    [GlobalSetup]
    public void Setup()
    {
        var renderer = new SceneRenderer();
        host = new HeadlessHost(1280, 720, renderer: renderer);
        World world = host.World;
        Sprite background = HandDraw.Solid("background", 512, 288, new SKColor(0xF6, 0xE7, 0xD2));
        Sprite cat = Disc("cat", 96);
        // A border of 12 on each side of the 48-pixel square leaves a 24-pixel centre for the
        // sliced panels to stretch.
        Sprite panel = SpriteSheet.WithBorder(HandDraw.Solid("panel", 48, 48, new SKColor(0xFF, 0xF1, 0xDC)), new Vector4(12, 12, 12, 12));

        var cam = new SceneObject("Main Camera").AddComponent<Camera>();
        cam.OrthographicSize = 3.6f; // 100 px per unit at 720 px
        var bgCanvas = new SceneObject("Background").AddComponent<Canvas>();
        bgCanvas.RenderMode = RenderMode.ScreenSpaceCamera;
        // Puts the background under the sprites, whose lowest order is 0.
        bgCanvas.SortingOrder = -1;
        var bg = new SceneObject("Image", bgCanvas.Owner);
        RectTransform.Of(bg).Stretch();
        bg.AddComponent<Image>().Sprite = background;

        // The fixed seed gives the same places on every run, so results can be compared.
        var rng = new Random(7);
        for (int i = 0; i < 60; i++)
        {
            var sr = new SceneObject("Cat" + i).AddComponent<SpriteRenderer>();
            sr.Sprite = cat;
            sr.SortingLayerName = "Default";
            // Gives each sprite its own order, so overlapping discs do not depend on how ties are
            // sorted.
            sr.SortingOrder = i;
            // Centres fall within 6 units of the middle across and 3 units up or down. The view is
            // 12.8 by 7.2 units, so every centre is on screen.
            sr.Transform.LocalPosition = new Vector3((float)(rng.NextDouble() * 12 - 6), (float)(rng.NextDouble() * 6 - 3), 0);
            sr.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
        }

        var ui = new SceneObject("UI").AddComponent<Canvas>();
        ui.SortingOrder = 1;
        for (int i = 0; i < 40; i++)
        {
            var p = new SceneObject("Panel" + i, ui.Owner);
            // Four columns and ten rows. Panel 39 starts at 20 + 3 * 315 = 965 across and 20 + 9 *
            // 70 = 650 down, and ends at 1265 by 712, so the grid fits the frame.
            HandDraw.Place(p, 20 + (i % 4 * 315), 20 + (i / 4 * 70), 300, 62);
            Image img = p.AddComponent<Image>();
            img.Sprite = panel;
            img.Type = ImageType.Sliced;
            var t = new SceneObject("Text" + i, p);
            RectTransform.Of(t).Stretch();
            RectTransform.Of(t).SizeDelta = new Vector2(-24, -8);
            Text text = t.AddComponent<Text>();
            text.Value = Lines[i % Lines.Length];
            text.FontSize = 18;
            text.Alignment = TextAnchor.MiddleLeft;
            text.Color = new Color(0.2f, 0.15f, 0.1f);
        }

        host.Step();
        frame = new SKBitmap(FrameCapture.FrameInfo(1280, 720));
        canvas = new SKCanvas(frame);
        world.Renderer.Render(world, canvas);
        // Saves the first frame as a picture when the variable holds a path. The length pattern
        // fails for both an unset and an empty variable, and then nothing is written.
        if (Environment.GetEnvironmentVariable("FRAME_BENCHMARK_PNG") is { Length: > 0 } png)
        {
            FrameCapture.SavePng(frame, png);
        }

        // The hand-written loop draws exactly what the engine drew: same baked images, same glyph blobs.
        foreach (DrawItem item in renderer.LastDrawList.Items)
        {
            switch (item.Source)
            {
                // An image with no active sprite does not match here and falls through to the
                // default, so it adds nothing to ops.
                case Image img when img.ActiveSprite is { } s:
                    AddBaked(s, img.RectTransform.Rect, item.Matrix, img.Type == ImageType.Sliced ? SpriteBake.Sliced : SpriteBake.Simple, img.UnitsPerPixel);
                    break;
                case SpriteRenderer sr:
                    AddBaked(sr.Sprite!, sr.LocalBounds, item.Matrix, SpriteBake.Simple, 1f);
                    break;
                case Text text:
                    Rect r = text.RectTransform.Rect;
                    // Layouts draw downwards from their top-left corner, while the rectangle's y
                    // points up. The matrix moves the origin to the top edge and flips y: in a
                    // rectangle at y 0 that is 54 high, layout y 10 becomes 44. Points pass
                    // through the flip first, then the move, then the item's matrix.
                    SKMatrix m = item.Matrix.PreConcat(SKMatrix.CreateTranslation(r.X, r.Y + r.Height)).PreConcat(SKMatrix.CreateScale(1, -1));
                    ops.Add((null, 0, 0, text.CurrentLayout, m, text.Color));
                    break;
                default:
                    break;
            }
        }

        imagePaint = new SKPaint();
    }

    /// <summary>A whole frame as the window host runs it: input, update, layout, the redraw check and drawing.</summary>
    [Benchmark]
    public void EngineFrame()
    {
        host.Step();
        host.World.Renderer.RenderPrepared(host.World, canvas);
    }

    /// <summary>Drawing alone, as measured before frames included update and layout.</summary>
    [Benchmark]
    public void EngineDrawOnly() => host.World.Renderer.Render(host.World, canvas);

    /// <summary>The engine's walk, placement and sort without drawing.</summary>
    [Benchmark]
    public void EngineDrawListOnly() => host.World.Renderer.Prepare(host.World);

    [Benchmark(Baseline = true)]
    public void HandWrittenSkia()
    {
        canvas.Clear(SKColors.Black);
        foreach ((SKImage? image, int x, int y, Engine.Text.TextLayout? layout, SKMatrix m, Color color) in ops)
        {
            // Each entry holds either an image or a layout, so a missing image means that layout
            // is set.
            if (image is not null)
            {
                canvas.DrawImage(image, x, y, imagePaint);
            }
            else
            {
                canvas.SetMatrix(m);
                layout!.Draw(canvas, color, 1f);
                // Image positions are device pixels, so the matrix must be back to identity before
                // the next entry is drawn.
                canvas.ResetMatrix();
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        canvas.Dispose();
        frame.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// Records the baked image for a sprite at its pixel place. The edges are rounded and the size
    /// is their difference, so neighbours that share an edge still meet: edges at 10.4 and 20.6
    /// give 10 to 21, a width of 11, though the plain width of 10.2 would round to 10. The border
    /// scale uses the absolute value of ScaleY because a flipped y axis makes it negative.
    /// </summary>
    private void AddBaked(Sprite s, Rect r, SKMatrix m, SpriteBake bake, float borderScale)
    {
        SKRect dev = m.MapRect(new SKRect(r.X, r.Y, r.X + r.Width, r.Y + r.Height));
        int x0 = (int)MathF.Round(dev.Left), y0 = (int)MathF.Round(dev.Top);
        int w = (int)MathF.Round(dev.Right) - x0, h = (int)MathF.Round(dev.Bottom) - y0;
        ops.Add((SpriteCache.Get(s, w, h, bake, borderScale * MathF.Abs(m.ScaleY), false, false), x0, y0, null, default, Color.White));
    }

    private static Sprite Disc(string name, int size)
    {
        using var surface = SKSurface.Create(new SKImageInfo(size, size, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        surface.Canvas.Clear(SKColors.Transparent);
        using var paint = new SKPaint { Color = new SKColor(0xE7, 0x6F, 0x51), IsAntialias = true };
        // The radius is one pixel short of half the size, 47 for a 96-pixel disc, so the smoothed
        // edge is not cut off by the image border.
        surface.Canvas.DrawCircle(size / 2f, size / 2f, (size / 2f) - 1, paint);
        return new Sprite(name, surface.Snapshot().ToRasterImage());
    }
}
