/*
 * Exercises ControlSlider on the board template: Open builds a slider over generated pages, Swipe
 * feeds it pointer events, and the tests read back the shown indices and the reported page names.
 * The three views hold the previous, current and next page, and indices wrap at both ends.
 * TemplateLibrary.Current is static, so it is set before each test and cleared after it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosts;
using Engine.Resources;
using Engine.Templates;
using Engine.UI;
using Engine.UI.EventSystems;
using Engine.UI.Widgets;
using Zop;

namespace Game.Tests.Platform;

/// <summary>The slider board's pages: three views around the current page, swipes, and the dots.</summary>
public sealed class ControlSliderTests : IDisposable
{
    private readonly OwnServices services = new();

    private readonly HeadlessHost host = new();
    private readonly List<string> viewed = [];
    private ControlSlider slider = null!;

    public ControlSliderTests()
    {
        GameTemplates.RegisterTypes();
        TemplateLibrary.Current = new TemplateLibrary(host.World, ResourceFolder.FindDefault());
    }

    public void Dispose()
    {
        TemplateLibrary.Current = null;
        host.Dispose();
    }

    private void Open(int pages)
    {
        SceneObject board = TemplateLibrary.Current!.Instantiate(NoticeBoard.SliderTemplatePath);
        host.Step();
        slider = board.GetComponentInChildren<ControlSlider>()!;
        // Count and source are set before Setup, because Setup needs pages: it reports p0 as
        // viewed right away.
        slider.PageCount = () => pages;
        slider.PageSource = i =>
        {
            SceneObject page = host.World.CreateObject("p" + i);
            page.SetActive(false);
            RectTransform.Of(page).SizeDelta = new Vector2(640, 360);
            return page;
        };
        slider.Setup(viewed.Add, 16f / 9f);
        host.Step();
    }

    private int[] Shown => [.. slider.Views.Select(ControlSlider.GetObjectIndex)];

    /// <summary>
    /// Drags by the given pixels in two halves, then gives the slide two seconds to end before
    /// Prepare is called. A negative value drags left and brings in the next page.
    /// </summary>
    private void Swipe(float pixels)
    {
        var e = new PointerEventData(null!) { Position = new Vector2(640, 360) };
        slider.OnBeginDrag(e);
        e.Position = new Vector2(640 + (pixels / 2), 360);
        slider.OnDrag(e);
        e.Position = new Vector2(640 + pixels, 360);
        slider.OnDrag(e);
        slider.OnEndDrag(e);
        host.RunFor(2);
        slider.Prepare();
    }

    [Fact]
    public void A_tap_beside_the_pages_is_not_taken_by_the_swipe_area_so_the_frames_close_button_behind_it_reaches()
    {
        Open(2);
        SceneObject? hit = EventSystem.For(host.World).Raycast(new Vector2(1000, 150)).Object;
        // Hitting nothing passes as well; only a hit on the swipe area itself fails.
        Assert.True(hit is null || !hit.Path.EndsWith("Window/Content", StringComparison.Ordinal), "a tap beside the pages reached " + hit?.Path);
    }

    /// <summary>
    /// Drags of 30 pixels stay on p0 and report nothing new. With one page, a swipe of 200 returns
    /// to page 0 and reports it again; with two, both directions lead to page 1; with five, a swipe
    /// right from page 0 wraps to page 4.
    /// </summary>
    [Theory]
    [InlineData(1, -200f, new[] { 0, 0, 0 }, "p0")]
    [InlineData(2, -200f, new[] { 0, 1, 0 }, "p1")]
    [InlineData(2, 200f, new[] { 0, 1, 0 }, "p1")]
    [InlineData(5, -30f, new[] { 4, 0, 1 }, null)]
    [InlineData(5, 30f, new[] { 4, 0, 1 }, null)]
    [InlineData(5, -200f, new[] { 0, 1, 2 }, "p1")]
    [InlineData(5, 200f, new[] { 3, 4, 0 }, "p4")]
    public void A_swipe_past_a_twelfth_of_the_view_moves_one_page_and_reports_it_once(int pages, float pixels, int[] shownAfter, string? reported)
    {
        Open(pages);
        Assert.Equal(["p0"], viewed);
        Assert.Equal(pages == 1 ? [0, 0, 0] : pages == 2 ? [1, 0, 1] : [4, 0, 1], Shown);

        Swipe(pixels);
        Assert.Equal(reported is null ? ["p0"] : ["p0", reported], viewed);
        Assert.Equal(shownAfter, Shown);
        Assert.Equal(shownAfter[1], slider.CurIndex);
        // The middle view has to rest at the centre, within half a unit.
        Assert.Equal(0f, ControlSlider.GetObjectPosition(slider.Views[1]), 0.5f);
    }

    [Fact]
    public void A_dot_brings_its_page_in_from_its_side_in_one_movement()
    {
        Open(5);
        SceneObject dots = slider.DotRoot!.Owner;
        Assert.Equal(["0", "1", "2", "3", "4"], dots.Children.Where(d => d.ActiveSelf).Select(d => d.Name));
        Assert.True(dots.FindChild("0")!.GetComponent<Toggle>()!.IsOn);

        // Switching the toggle on acts as the tap. Just p3 may be added: reporting the pages in
        // between would lengthen the list.
        dots.FindChild("3")!.GetComponent<Toggle>()!.IsOn = true;
        host.RunFor(2);
        Assert.Equal(["p0", "p3"], viewed);
        Assert.Equal(3, slider.CurIndex);
        Assert.Equal([false, false, false, true, false], dots.Children.Where(d => d.ActiveSelf).Select(d => d.GetComponent<Toggle>()!.IsOn));

        dots.FindChild("1")!.GetComponent<Toggle>()!.IsOn = true;
        host.RunFor(2);
        Assert.Equal(["p0", "p3", "p1"], viewed);
        slider.Prepare();
        Assert.Equal([0, 1, 2], Shown);
    }
}
