/*
 * Times a moving UI scene drawn by the engine against a Skia loop that replays the same pictures.
 * Setup builds the scene, steps and renders it once, then reads the draw list of that frame to
 * collect the images, rectangles, text layouts and matrices the loop needs. Both benchmarks draw
 * into one shared canvas but keep their own sense of time: the engine's list moves by the counter
 * inside Scroller, the loop by handFrame. Setup has to run first because it fills the fields, and
 * Cleanup last.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosts;
using Engine.Rendering;
using Engine.Sprites;
using Engine.Tweens;
using Engine.UI;
using SkiaSharp;

namespace Bench.Rendering;

using Text = Engine.UI.Text;

/// <summary>
/// A 1280x720 frame that moves every frame: a masked list of 300 rows (sliced panel and label) scrolling
/// 3 pixels a frame, and 20 panels with labels moving and changing colour by looping tweens. The engine runs
/// whole frames (update, tweens, layout, the redraw check, drawing); the hand-written Skia loop draws the
/// same images and glyph blobs at the same places, culling the list by arithmetic.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class AnimatedFrameBenchmark
{
    private const int Rows = 300;
    private const float RowHeight = 60f;
    private const float ViewHeight = 600f;
    private const float PanelTravel = 200f;
    private const float TweenSeconds = 2f;
    private static readonly Color LabelFrom = new(0.2f, 0.15f, 0.1f);
    private static readonly Color LabelTo = new(0.75f, 0.2f, 0.15f);

    /// <summary>
    /// Places are device pixels as captured from the first rendered frame. The hand loop never
    /// changes them; it applies the frame's scroll or slide while drawing.
    /// </summary>
    private readonly List<(SKImage Image, SKRect Rect, Engine.Text.TextLayout Layout, SKMatrix Text)> rows = [];
    private readonly List<(SKImage Image, SKRect Rect, Engine.Text.TextLayout Layout, SKMatrix Text)> panels = [];
    private HeadlessHost host = null!;
    private SKBitmap frame = null!;
    private SKCanvas canvas = null!;
    private SKImage background = null!;
    private SKPaint paint = null!;
    private SKRect viewport;
    /// <summary>
    /// Frames drawn by the hand loop so far. Scroll offset, panel position and label colour all
    /// derive from it, so it goes up once per call.
    /// </summary>
    private int handFrame;

    [GlobalSetup]
    public void Setup()
    {
        var renderer = new SceneRenderer();
        host = new HeadlessHost(1280, 720, renderer: renderer);
        Sprite panel = HandDraw.Panel();
        var ui = new SceneObject("UI").AddComponent<Canvas>();
        var bg = new SceneObject("Background", ui.Owner);
        RectTransform.Of(bg).Stretch();
        bg.AddComponent<Image>().Sprite = HandDraw.Solid("background", 512, 288, new SKColor(0xF6, 0xE7, 0xD2));

        var viewportObject = new SceneObject("Viewport", ui.Owner);
        HandDraw.Place(viewportObject, 40, 60, 500, ViewHeight);
        viewportObject.AddComponent<RectMask>();
        var content = new SceneObject("Content", viewportObject);
        RectTransform contentRect = HandDraw.Place(content, 0, 0, 500, Rows * RowHeight);
        for (int i = 0; i < Rows; i++)
        {
            // The panel is 4 pixels shorter than the row pitch, which leaves a gap: 56 pixels of
            // panel in every 60.
            AddPanel(content, "Row" + i, 0, i * RowHeight, 500, RowHeight - 4, panel, "Row " + i + ": a cat naps in the sun");
        }

        // Content has no usable default, so it must be set before the first Update moves it.
        content.AddComponent<Scroller>().Content = contentRect;

        for (int i = 0; i < 20; i++)
        {
            Text label = AddPanel(ui.Owner, "Panel" + i, 600 + (i % 2 * 300), 40 + (i / 2 * 66), 260, 58, panel, "Panel " + i);
            SceneObject p = label.Owner.Parent!;
            // The end point is relative to where Place put the panel, so the tween has to be made
            // after AddPanel.
            Tween.MoveTo(p, p.Transform.LocalPosition + new Vector3(PanelTravel, 0, 0), TweenSeconds, local: true).SetLoop(LoopType.PingPong);
            Tween.ColorTo(label, LabelTo, TweenSeconds).SetLoop(LoopType.PingPong);
        }

        host.Step();
        frame = new SKBitmap(FrameCapture.FrameInfo(1280, 720));
        canvas = new SKCanvas(frame);
        renderer.Render(host.World, canvas);

        // The hand loop's pictures come from the first frame: row 0 and every panel at their starting places.
        foreach (DrawItem item in renderer.LastDrawList.Items)
        {
            if (item.Source is Image img && img.Owner.Name == "Background")
            {
                background = HandDraw.Baked(img.Sprite!, HandDraw.Device(item.Matrix, img.RectTransform.Rect), SpriteBake.Simple, 1f);
            }
        }

        Text firstRow = host.World.Find("UI/Viewport/Content/Row0/Label")!.GetComponent<Text>()!;
        DrawItem rowImage = renderer.LastDrawList.Items.First(i => i.Name == "Row0");
        Image rowPanel = (Image)rowImage.Source;
        SKRect rowRect = HandDraw.Device(rowImage.Matrix, rowPanel.RectTransform.Rect);
        SKImage rowBaked = HandDraw.Baked(panel, rowRect, SpriteBake.Sliced, MathF.Abs(rowImage.Matrix.ScaleY));
        // Every row and panel has an item source named "Label", so the name alone is not enough;
        // the reference check picks the text of row 0.
        SKMatrix rowText = HandDraw.TextMatrix(renderer.LastDrawList.Items.First(i => i.Name == "Label" && ReferenceEquals(i.Source, firstRow)).Matrix, firstRow.RectTransform.Rect);
        viewport = new SKRect(40, 60, 540, 60 + ViewHeight);
        for (int i = 0; i < Rows; i++)
        {
            Text t = host.World.Find("UI/Viewport/Content/Row" + i + "/Label")!.GetComponent<Text>()!;
            float dy = i * RowHeight;
            // Only row 0 is measured. Rows have equal size and sprite, so they share one baked
            // image and differ by a shift of 60 pixels each: row 5 lies 300 pixels lower. The
            // layout is taken per row because the text differs. PostConcat applies the shift after
            // the text matrix, so it counts in device pixels, downwards.
            rows.Add((rowBaked, new SKRect(rowRect.Left, rowRect.Top + dy, rowRect.Right, rowRect.Bottom + dy), t.CurrentLayout, rowText.PostConcat(SKMatrix.CreateTranslation(0, dy))));
        }

        for (int i = 0; i < 20; i++)
        {
            DrawItem p = renderer.LastDrawList.Items.First(x => x.Name == "Panel" + i);
            Image img = (Image)p.Source;
            SKRect r = HandDraw.Device(p.Matrix, img.RectTransform.Rect);
            // AddPanel gives a panel one child, its label, so index 0 is the text.
            Text label = img.Owner.Children[0].GetComponent<Text>()!;
            DrawItem l = renderer.LastDrawList.Items.First(x => ReferenceEquals(x.Source, label));
            panels.Add((HandDraw.Baked(panel, r, SpriteBake.Sliced, MathF.Abs(p.Matrix.ScaleY)), r, label.CurrentLayout, HandDraw.TextMatrix(l.Matrix, label.RectTransform.Rect)));
        }

        paint = new SKPaint();
        // Runs 120 engine frames before any measurement. They move the engine's list and tweens on
        // but leave handFrame at 0, so the two sides are at different points of the same motion.
        for (int i = 0; i < 120; i++)
        {
            EngineFrame();
        }
    }

    [Benchmark]
    public void EngineFrame()
    {
        host.Step();
        host.World.Renderer.RenderPrepared(host.World, canvas);
    }

    [Benchmark(Baseline = true)]
    public void HandWrittenSkia()
    {
        handFrame++;
        canvas.Clear(SKColors.Black);
        canvas.DrawImage(background, 0, 0, paint);
        float offset = Scroller.Offset(handFrame);
        canvas.Save();
        canvas.ClipRect(viewport);
        // Finds the first row by division instead of testing all 300. With row 0 at y 60 and an
        // offset of 150, first is 2: its top is at 30, so the clip cuts it. The loop ends after
        // row 12, the last one whose top is above 660.
        int first = (int)(offset / RowHeight);
        for (int i = first; i < rows.Count && rows[i].Rect.Top - offset < viewport.Bottom; i++)
        {
            (SKImage image, SKRect rect, Engine.Text.TextLayout layout, SKMatrix text) = rows[i];
            canvas.DrawImage(image, MathF.Round(rect.Left), MathF.Round(rect.Top - offset), paint);
            HandDraw.Text(canvas, layout, text.PostConcat(SKMatrix.CreateTranslation(0, -offset)), LabelFrom);
        }

        // Drops the list's clip, which would otherwise hide the panels to its right. The clip
        // outlasts the matrix changes made by HandDraw.Text, since those leave it alone.
        canvas.Restore();
        // Rebuilds the ping-pong tween at 60 frames a second. The value u runs from 0 to 2 and k
        // folds it back: frame 60 gives u 0.5 and k 0.5, frame 180 gives u 1.5 and again k 0.5,
        // which is a slide of 100 pixels.
        float u = handFrame / 60f / TweenSeconds % 2f;
        float k = u < 1f ? u : 2f - u;
        Color color = new(LabelFrom.R + ((LabelTo.R - LabelFrom.R) * k), LabelFrom.G + ((LabelTo.G - LabelFrom.G) * k), LabelFrom.B + ((LabelTo.B - LabelFrom.B) * k));
        float dx = PanelTravel * k;
        foreach ((SKImage image, SKRect rect, Engine.Text.TextLayout layout, SKMatrix text) in panels)
        {
            canvas.DrawImage(image, MathF.Round(rect.Left + dx), rect.Top, paint);
            HandDraw.Text(canvas, layout, text.PostConcat(SKMatrix.CreateTranslation(dx, 0)), color);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        canvas.Dispose();
        frame.Dispose();
        paint.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// Builds a sliced panel with a label as its child and returns the label, from which the caller
    /// reaches the panel through the parent. Stretch comes before SizeDelta so that the size counts
    /// as a difference from the parent: a 500 by 56 row gets a 476 by 48 label.
    /// </summary>
    private static Text AddPanel(SceneObject parent, string name, float x, float y, float w, float h, Sprite sprite, string text)
    {
        var p = new SceneObject(name, parent);
        HandDraw.Place(p, x, y, w, h);
        Image img = p.AddComponent<Image>();
        img.Sprite = sprite;
        img.Type = ImageType.Sliced;
        var t = new SceneObject("Label", p);
        RectTransform.Of(t).Stretch();
        RectTransform.Of(t).SizeDelta = new Vector2(-24, -8);
        Text label = t.AddComponent<Text>();
        label.Value = text;
        label.FontSize = 18;
        label.Alignment = TextAnchor.MiddleLeft;
        label.Color = LabelFrom;
        return label;
    }

    /// <summary>Scrolls the list's content 3 pixels a frame, back to the top at the end, as a fling would.</summary>
    private sealed class Scroller : Component
    {
        private int frames;

        public RectTransform Content { get; set; } = null!;

        /// <summary>
        /// The modulus is the distance the content can travel, 300 * 60 - 600 = 17400. Frame 5799
        /// gives 17397 and frame 5800 starts again at 0. The hand loop calls this too, so both
        /// sides scroll by one rule.
        /// </summary>
        public static float Offset(int frame) => frame * 3f % ((Rows * RowHeight) - ViewHeight);

        /// <summary>
        /// The counter rises before use, so the first update already gives 3 pixels. A positive y
        /// moves the content up, since Place negates y to go down.
        /// </summary>
        protected override void Update() => Content.AnchoredPosition = new Vector2(0, Offset(++frames));
    }
}
