/*
 * Builds the whole gallery in a headless host and checks it as a user would meet it. One test
 * counts the widgets, clicks list items by their screen position and reads the starting values of
 * controls. The other steps the walking figure frame by frame and compares its outline with the
 * screen bounds of the samples. Both work in screen pixels, so layout, camera and screen size all
 * affect the result.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosts;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Widgets;

namespace Gallery.Tests;

public class UIGalleryTests
{
    [Fact]
    public void The_gallery_shows_every_widget_and_its_controls_answer()
    {
        using HeadlessHost host = GalleryHost.ShowGallery(960, 600);
        World w = host.World;
        Assert.Equal(16, w.FindAll<Button>().Count);
        Assert.Single(w.FindAll<CanvasGroup>());
        Assert.Equal(2, w.FindAll<Toggle>().Count);
        Assert.Single(w.FindAll<Slider>());
        Assert.Equal(2, w.FindAll<Scrollbar>().Count);
        Assert.Equal(2, w.FindAll<InputField>().Count);
        Assert.Single(w.FindAll<ScrollRect>());
        Assert.Single(w.FindAll<GridLayoutGroup>());
        Assert.Single(w.FindAll<RectMask>());

        // The list's first item is inside the viewport and clickable; an item scrolled out of view is not.
        Button first = w.Find("UIGallery/Views/Scroll View/Viewport/Content/Item1")!.GetComponent<Button>()!;
        Button last = w.Find("UIGallery/Views/Scroll View/Viewport/Content/Item12")!.GetComponent<Button>()!;
        int clicks = 0;
        first.OnClick.AddListener(() => clicks++);
        // The weights tell the two buttons apart: a total of 1 means only the first answered, 100
        // only the last, and 101 both.
        last.OnClick.AddListener(() => clicks += 100);
        Click(host, first.RectTransform);
        Click(host, last.RectTransform);
        Assert.Equal(1, clicks);
        Assert.True(w.FindAll<Toggle>()[0].IsOn);
        Assert.Equal(0.25f, w.Find("UIGallery/Controls/Scrollbar")!.GetComponent<Scrollbar>()!.Value, 3);
        Assert.Equal(60f, w.FindAll<Slider>()[0].Value);
    }

    [Theory]
    [InlineData(960, 600)]
    [InlineData(1280, 720)]
    public void The_walking_figure_keeps_off_every_sample(int width, int height)
    {
        using HeadlessHost host = GalleryHost.ShowGallery(width, height, walkingFigure: true, fixedStep: 0.1);
        World w = host.World;
        FigureWalkDemo demo = w.FindFirst<FigureWalkDemo>()!;
        Camera camera = Camera.FindMain(w)!;
        // The bounds are taken once, before the walk, so the check relies on the samples staying
        // where they are.
        Rect[] samples = [.. new[] { "UIGallery/Controls", "UIGallery/Views" }
            .SelectMany(column => w.Find(column)!.Children)
            .Select(row => RectTransformUtility.ScreenBounds(row.GetComponent<RectTransform>()!))];

        // Two walks, one each way, with the figure's outline (head to feet) checked on every frame.
        for (int frame = 0; frame < 100 && demo.Walks < 2; frame++)
        {
            host.Step();
            Vector2 p = new(demo.Transform.Position.X, demo.Transform.Position.Y);
            float scale = Math.Abs(demo.Transform.LossyScale.Y);
            // The outline is 0.5 wide and reaches from 0.75 below the position to 0.82 above it,
            // times the figure's scale. Min and Max sort the corners again because the change to
            // screen points can swap top and bottom.
            Vector2 a = camera.WorldToScreenPoint(p + (new Vector2(-0.25f, 0.82f) * scale), w.Screen);
            Vector2 b = camera.WorldToScreenPoint(p + (new Vector2(0.25f, -0.75f) * scale), w.Screen);
            Rect figure = Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
            Assert.DoesNotContain(samples, s => Overlap(s, figure));
        }

        Assert.Equal(2, demo.Walks);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch don't overlap: with one spanning 0
    /// to 10 and the next starting at 10, the test 10 &lt; 10 is false.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;

    private static void Click(HeadlessHost host, RectTransform rt)
    {
        // Clicks the middle of the screen bounds even when the widget is scrolled out of view,
        // which the test of the last item depends on.
        Rect r = RectTransformUtility.ScreenBounds(rt);
        host.Click(r.Center.X, r.Center.Y);
    }
}
