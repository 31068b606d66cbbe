using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosts;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Widgets;
using SkiaSharp;

namespace Bench.UI;

/// <summary>
/// A list of rows (background, icon, label) laid out by a vertical group in the content of a masked
/// scroll view 700 units high, about 17 rows visible, at 1280x720. Frames are run through the world
/// (update, UI pass, the redraw check) and drawn, still and while the content scrolls; the UI pass is also timed alone.
/// Cost should follow the visible rows, not the total.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class LongListBench
{
    private const float RowHeight = 40f;
    private const float Spacing = 1f;

    private HeadlessHost host = null!;
    private UIRuntime ui = null!;
    private RectTransform content = null!;
    private SKBitmap frame = null!;
    private SKCanvas canvas = null!;
    private float direction = 1f;
    private ScrollRect scroll = null!;
    private float fling = 1f;
    private Text changing = null!;
    private int changes;

    [Params(100, 1_000, 10_000)]
    public int Rows { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(1280, 720, renderer: new SceneRenderer());
        var root = new SceneObject("Canvas");
        root.AddComponent<Canvas>();

        SceneObject view = Node("View", root);
        RectTransform viewRect = RectTransform.Of(view);
        viewRect.SizeDelta = new Vector2(600, 700);
        view.AddComponent<Image>().Color = new Color(0.95f, 0.9f, 0.85f);
        view.AddComponent<RectMask>();
        scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Movement = ScrollRect.MovementType.Unrestricted;
        scroll.Inertia = false;

        SceneObject list = Node("Content", view);
        content = RectTransform.Of(list);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        VerticalLayoutGroup column = list.AddComponent<VerticalLayoutGroup>();
        column.ChildForceExpandHeight = false;
        column.Spacing = Spacing;
        list.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.Content = content;

        for (int i = 0; i < Rows; i++)
        {
            SceneObject row = Node("Row" + i, list);
            row.AddComponent<Image>().Color = i % 2 == 0 ? new Color(1f, 0.97f, 0.92f) : new Color(0.98f, 0.93f, 0.86f);
            row.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
            HorizontalLayoutGroup line = row.AddComponent<HorizontalLayoutGroup>();
            line.ChildForceExpandWidth = false;
            line.Padding = new RectOffset(8, 8, 4, 4);
            line.Spacing = 8;
            SceneObject icon = Node("Icon", row);
            icon.AddComponent<Image>().Color = new Color(0.9f, 0.45f, 0.3f);
            LayoutElement iconSize = icon.AddComponent<LayoutElement>();
            (iconSize.PreferredWidth, iconSize.PreferredHeight) = (32, 32);
            SceneObject label = Node("Label", row);
            label.AddComponent<LayoutElement>().FlexibleWidth = 1;
            Text text = label.AddComponent<Text>();
            text.Value = "Order " + i + ": cream tart and a pot of tea";
            text.FontSize = 18;
            text.Color = new Color(0.25f, 0.18f, 0.12f);
        }

        changing = list.Children[Rows / 2].Children[1].GetComponent<Text>()!;
        frame = new SKBitmap(FrameCapture.FrameInfo(1280, 720));
        canvas = new SKCanvas(frame);
        ui = UIRuntime.Attach(host.World);
        host.Step();
        content.AnchoredPosition = new Vector2(0, Rows * (RowHeight + Spacing) / 2f);
        host.Step();
        host.World.Renderer.Render(host.World, canvas);
    }

    /// <summary>A frame in which nothing changed: update, UI pass and drawing.</summary>
    [Benchmark]
    public void StillFrame()
    {
        host.Step();
        host.World.Renderer.RenderPrepared(host.World, canvas);
    }

    /// <summary>A frame in which the content moved by a few units, as a drag or a fling does.</summary>
    [Benchmark]
    public void ScrollingFrame()
    {
        Scroll();
        host.Step();
        host.World.Renderer.RenderPrepared(host.World, canvas);
    }

    /// <summary>A frame of the list coasting after a fling (the scroll's own inertia moves it), flung again either way as it slows.</summary>
    public void FlingFrame()
    {
        scroll.Inertia = true;
        if (scroll.Velocity.LengthSquared() < 100 * 100)
        {
            fling = -fling;
            scroll.Velocity = new Vector2(0, 1500 * fling);
        }

        host.Step();
        host.World.Renderer.RenderPrepared(host.World, canvas);
    }

    /// <summary>Update and UI pass of a still frame, without drawing.</summary>
    [Benchmark]
    public void StillUpdate() => host.Step();

    /// <summary>Update and UI pass of a scrolling frame, without drawing.</summary>
    [Benchmark]
    public void ScrollingUpdate()
    {
        Scroll();
        host.Step();
    }

    /// <summary>Update and UI pass of a frame in which one row's label changed: its row lays out again, and the list's own step.</summary>
    [Benchmark]
    public void OneLabelChangedUpdate()
    {
        ChangeLabel();
        host.Step();
    }

    /// <summary>The UI pass alone (scaling, layout, placement) of a still frame.</summary>
    [Benchmark]
    public void UIPass() => ui.Refresh();

    /// <summary>
    /// By stopwatch, <paramref name="rounds"/> of each interleaved: a frame of one changed label (its UI pass timed
    /// apart), the same change laid out by rebuilding the whole list (as every change was before), and still and
    /// scrolling frames with what they allocate; medians and the load average.
    /// </summary>
    public static void Profile(int rows, int rounds)
    {
        var bench = new LongListBench { Rows = rows };
        bench.Setup();
        for (int i = 0; i < 20; i++)
        {
            bench.OneLabelChangedUpdate();
            bench.ScrollingFrame();
        }

        double[] changed = new double[rounds], pass = new double[rounds], whole = new double[rounds], still = new double[rounds], scrolling = new double[rounds];
        var watch = new System.Diagnostics.Stopwatch();
        long stillBytes = 0, scrollBytes = 0;
        for (int i = 0; i < rounds; i++)
        {
            watch.Restart();
            bench.ChangeLabel();
            bench.ui.Refresh();
            pass[i] = watch.Elapsed.TotalMilliseconds;
            bench.host.Step();
            bench.host.World.Renderer.RenderPrepared(bench.host.World, bench.canvas);
            changed[i] = watch.Elapsed.TotalMilliseconds;

            bench.ChangeLabel();
            watch.Restart();
            LayoutRebuilder.ForceRebuildLayoutImmediate(bench.content);
            whole[i] = watch.Elapsed.TotalMilliseconds;
            bench.host.Step();

            long before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            bench.StillFrame();
            still[i] = watch.Elapsed.TotalMilliseconds;
            long between = GC.GetAllocatedBytesForCurrentThread();
            stillBytes += between - before;
            watch.Restart();
            bench.ScrollingFrame();
            scrolling[i] = watch.Elapsed.TotalMilliseconds;
            scrollBytes += GC.GetAllocatedBytesForCurrentThread() - between;
        }

        string load = File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
        Console.WriteLine(FormattableString.Invariant(
            $"{rows} rows: one label changed, whole frame {Median(changed):F3} ms, its UI pass {Median(pass):F3} ms, the list laid out whole {Median(whole):F3} ms (ratio {Median(pass) / Median(whole):F3}); still {Median(still):F3} ms ({stillBytes / rounds} B), scrolling {Median(scrolling):F3} ms ({scrollBytes / rounds} B); medians of {rounds}; load average {load}"));
        bench.Cleanup();
    }

    private static double Median(double[] times)
    {
        double[] sorted = [.. times];
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    private void ChangeLabel() => changing.Value = (++changes & 1) == 0 ? "Order: cream tart" : "Order: two cream tarts";

    [GlobalCleanup]
    public void Cleanup()
    {
        canvas.Dispose();
        frame.Dispose();
        host.Dispose();
    }

    // Back and forth over a short stretch, so the visible rows stay about the same.
    private void Scroll()
    {
        Vector2 p = content.AnchoredPosition;
        float middle = Rows * (RowHeight + Spacing) / 2f;
        if (MathF.Abs(p.Y + (direction * 7f) - middle) > 200f)
        {
            direction = -direction;
        }

        content.AnchoredPosition = p + new Vector2(0, direction * 7f);
    }

    private static SceneObject Node(string name, SceneObject parent)
    {
        var o = new SceneObject(name, parent);
        RectTransform.Of(o);
        return o;
    }
}
