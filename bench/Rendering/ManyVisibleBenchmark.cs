/*
 * Measures how engine frames scale with 10,000 visible objects, against a plain Skia loop over the
 * same content. Setup fills a grid with the kind of object chosen by Kind, renders it once and
 * copies the draw list into ops, which the hand loop replays. The benchmarks run under
 * BenchmarkDotNet, while Profile drives the same Setup, frames and Cleanup by itself for a quick
 * reading. Kind has to be set before Setup, since nothing reads it later.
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

using Text = Engine.UI.Text;

/// <summary>
/// 10,000 labels or images tiling a 1280x720 screen (100 by 100 cells), all visible: whole engine frames
/// beside a hand-written Skia loop drawing the same glyph blobs or baked images.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ManyVisibleBenchmark
{
    private const int Columns = 100;
    private const int RowsCount = 100;
    /// <summary>
    /// An entry has either an image with its pixel position or a layout with its matrix and colour;
    /// the loop tells them apart by whether the image is null.
    /// </summary>
    private readonly List<(SKImage? Image, SKPoint At, Engine.Text.TextLayout? Layout, SKMatrix Matrix, Color Color)> ops = [];
    private HeadlessHost host = null!;
    private SKBitmap frame = null!;
    private SKCanvas canvas = null!;
    private SKPaint paint = null!;

    [Params("Labels", "Images")]
    public string Kind { get; set; } = "Labels";

    [GlobalSetup]
    public void Setup()
    {
        var renderer = new SceneRenderer();
        host = new HeadlessHost(1280, 720, renderer: renderer);
        Sprite tile = HandDraw.Solid("tile", 12, 7, new SKColor(0xE7, 0x6F, 0x51));
        var ui = new SceneObject("UI").AddComponent<Canvas>();
        string[] words = ["cat", "nap", "tea", "mew", "sun"];
        float w = 1280f / Columns, h = 720f / RowsCount;
        for (int i = 0; i < Columns * RowsCount; i++)
        {
            var o = new SceneObject("Cell" + i, ui.Owner);
            // The column is the remainder and the row the whole quotient, each times the 12.8 by
            // 7.2 cell. Cell 250 is column 50, row 2, at 640 by 14.4.
            HandDraw.Place(o, i % Columns * w, i / Columns * h, w, h);
            if (Kind == "Labels")
            {
                Text t = o.AddComponent<Text>();
                t.Value = words[i % words.Length];
                t.FontSize = 6;
                // Overflow in both directions lets a word run past its small cell instead of being
                // wrapped or cut.
                t.HorizontalOverflow = HorizontalWrapMode.Overflow;
                t.VerticalOverflow = VerticalWrapMode.Overflow;
                t.Color = new Color(0.2f, 0.15f, 0.1f);
            }
            else
            {
                o.AddComponent<Image>().Sprite = tile;
            }
        }

        host.Step();
        frame = new SKBitmap(FrameCapture.FrameInfo(1280, 720));
        canvas = new SKCanvas(frame);
        renderer.Render(host.World, canvas);
        foreach (DrawItem item in renderer.LastDrawList.Items)
        {
            if (item.Source is Image img)
            {
                SKRect r = HandDraw.Device(item.Matrix, img.RectTransform.Rect);
                // Cells have fractional edges, so baked widths differ: cell 1 runs from 12.8 to
                // 25.6 and becomes 13 to 26, 13 pixels wide, while cell 2 becomes 26 to 38, 12
                // wide. The position uses the same rounding as HandDraw.Baked, so tiles meet
                // without gaps.
                ops.Add((HandDraw.Baked(tile, r, SpriteBake.Simple, 1f), new SKPoint(MathF.Round(r.Left), MathF.Round(r.Top)), null, default, default));
            }
            else if (item.Source is Text t)
            {
                ops.Add((null, default, t.CurrentLayout, HandDraw.TextMatrix(item.Matrix, t.RectTransform.Rect), t.Color));
            }
        }

        paint = new SKPaint();
        for (int i = 0; i < 10; i++)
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
        canvas.Clear(SKColors.Black);
        foreach ((SKImage? image, SKPoint at, Engine.Text.TextLayout? layout, SKMatrix m, Color color) in ops)
        {
            if (image is not null)
            {
                canvas.DrawImage(image, at.X, at.Y, paint);
            }
            else
            {
                HandDraw.Text(canvas, layout!, m, color);
            }
        }
    }

    /// <summary>Engine and hand frames interleaved, <paramref name="rounds"/> of each: medians by stopwatch (quicker than a full run on a loaded machine).</summary>
    public static void Profile(string kind, int rounds)
    {
        var bench = new ManyVisibleBenchmark { Kind = kind };
        bench.Setup();
        var engine = new double[rounds];
        var step = new double[rounds];
        var hand = new double[rounds];
        var watch = new System.Diagnostics.Stopwatch();
        // Read after Setup and after the arrays are made, so their memory is not counted. It
        // covers this thread only.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < rounds; i++)
        {
            watch.Restart();
            bench.host.Step();
            step[i] = watch.Elapsed.TotalMilliseconds;
            bench.host.World.Renderer.RenderPrepared(bench.host.World, bench.canvas);
            // The watch is not restarted after the step, so this time includes the step.
            engine[i] = watch.Elapsed.TotalMilliseconds;
            watch.Restart();
            bench.HandWrittenSkia();
            hand[i] = watch.Elapsed.TotalMilliseconds;
        }

        // One round is an engine frame plus a hand frame, so the figure covers both. The division
        // drops any remainder, and rounds must be at least 1.
        long bytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / rounds;
        Array.Sort(engine);
        Array.Sort(hand);
        Array.Sort(step);
        // Takes the middle of the sorted times, or the upper of the two middle ones for an even
        // count: with 10 rounds it is index 5. Each array is sorted by itself, so the step and
        // engine medians may come from different rounds.
        double e = engine[rounds / 2], h = hand[rounds / 2];
        Console.WriteLine(FormattableString.Invariant($"{kind}: engine {e:F3} ms (step {step[rounds / 2]:F3}), hand {h:F3} ms, ratio {e / h:F2}, {bytes} B/round"));
        bench.Cleanup();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        canvas.Dispose();
        frame.Dispose();
        paint.Dispose();
        host.Dispose();
    }
}
