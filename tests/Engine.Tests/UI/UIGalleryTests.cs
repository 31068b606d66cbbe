/*
 * Loads the gallery scene without a visible window and checks that its widgets exist and respond.
 * The test counts the widgets by type, then clicks two list items through the Click helper, and
 * last reads the values the gallery gives its controls. The counts are exact, so adding a widget
 * to the gallery means changing them here too.
 */
using Engine.Core;
using Engine.Hosts;
using Engine.UI;
using Engine.UI.Gallery;
using Engine.UI.Layout;
using Engine.UI.Widgets;

namespace Engine.Tests.UI;

public class UIGalleryTests
{
    [Fact]
    public void The_gallery_shows_every_widget_and_its_controls_answer()
    {
        using var host = new HeadlessHost(960, 600);
        host.World.Scenes.Register(UIGallery.SceneName, _ => UIGallery.Build());
        host.World.Scenes.LoadSceneAsync(UIGallery.SceneName);
        host.Step(3);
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
        // Adding 100 makes a wrong hit on the hidden item stand out from the single expected
        // click.
        last.OnClick.AddListener(() => clicks += 100);
        Click(host, first.RectTransform);
        Click(host, last.RectTransform);
        Assert.Equal(1, clicks);
        Assert.True(w.FindAll<Toggle>()[0].IsOn);
        Assert.Equal(0.25f, w.Find("UIGallery/Controls/Scrollbar")!.GetComponent<Scrollbar>()!.Value, 3);
        Assert.Equal(60f, w.FindAll<Slider>()[0].Value);
    }

    /// <summary>
    /// Turns the rectangle into screen bounds and clicks their centre. It does not check that the
    /// point is visible, which is what lets the test aim at an item outside the viewport.
    /// </summary>
    private static void Click(HeadlessHost host, RectTransform rt)
    {
        Rect r = RectTransformUtility.ScreenBounds(rt);
        host.Click(r.Center.X, r.Center.Y);
    }
}
