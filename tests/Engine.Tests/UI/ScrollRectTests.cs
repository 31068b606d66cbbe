/*
 * Drives a scroll view through simulated pointer and wheel input and checks where its content ends
 * up. Build makes the shared setup: a 200 high view over 1000 high content, which leaves 800 units
 * to scroll. The content hangs from the top edge, so its anchored y runs from 0 at the top to 800
 * at the bottom, while the normalized position runs the other way, from 1 to 0. Input is queued on
 * the host or sent through the bed's drag helper, and takes effect when frames are stepped.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;

namespace Engine.Tests.UI;

public class ScrollRectTests
{
    [Fact]
    public void A_scroll_view_drags_reports_begin_and_end_and_springs_back_to_its_bounds()
    {
        using var bed = new UITestBed();
        (ScrollRect scroll, RectTransform content, Button item) = Build(bed);
        var events = new List<string>();
        scroll.OnBeginDragEvent.AddListener(_ => events.Add("begin"));
        scroll.OnEndDragEvent.AddListener(_ => events.Add("end"));
        int itemClicks = 0;
        item.OnClick.AddListener(() => itemClicks++);
        bed.Host.Step();
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        // Dragging up by 100 starting on a button moves the content 100 (plus the release frame's
        // inertia) and does not click the button.
        bed.Drag(new Vector2(0, 0), new Vector2(0, 100));
        Assert.Equal(["begin", "end"], events);
        Assert.Equal(0, itemClicks);
        float afterDrag = content.AnchoredPosition.Y;
        // The upper bound leaves room for the inertia of the release frame on top of the 100
        // dragged.
        Assert.InRange(afterDrag, 100f, 125f);

        // Inertia carries it on a little, then it stops inside the bounds.
        bed.Host.RunFor(4);
        Assert.True(content.AnchoredPosition.Y >= afterDrag);
        Assert.Equal(Vector2.Zero, scroll.Velocity);

        // Pulling far past the top stretches less than the pointer moved, then springs back to 0.
        scroll.VerticalNormalizedPosition = 1f;
        bed.Host.Step();
        bed.Drag(new Vector2(0, 0), new Vector2(0, -200), steps: 4);
        float stretched = content.AnchoredPosition.Y;
        // Content that followed the pointer fully would reach -200, so staying above -199 shows
        // the resistance past the edge.
        Assert.InRange(stretched, -199f, -1f);
        bed.Host.RunFor(2);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);

        // Past the bottom it comes back to the last position (content 1000 high, view 200).
        bed.Drag(new Vector2(0, 0), new Vector2(0, 250), steps: 2);
        bed.Drag(new Vector2(0, 0), new Vector2(0, 250), steps: 2);
        bed.Drag(new Vector2(0, 0), new Vector2(0, 250), steps: 2);
        bed.Drag(new Vector2(0, 0), new Vector2(0, 250), steps: 2);
        bed.Host.RunFor(3);
        Assert.Equal(800f, content.AnchoredPosition.Y, 1);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        // Six drags were made above, one up, one down and four more up, and each must report one
        // begin and one end, in that order.
        Assert.Equal(Enumerable.Range(0, 6).SelectMany(_ => new[] { "begin", "end" }), events);
    }

    [Fact]
    public void The_wheel_scrolls_and_a_clamped_view_never_leaves_its_bounds()
    {
        using var bed = new UITestBed();
        (ScrollRect scroll, RectTransform content, _) = Build(bed);
        scroll.Movement = ScrollRect.MovementType.Clamped;
        bed.Host.Step();
        Vector2 p = bed.Screen(0, 0);
        bed.Host.MovePointer(p.X, p.Y);
        bed.Host.Input.ScrollWheel(new Vector2(0, -2));
        bed.Host.Step();
        // Two notches down move the content 60, so one notch is worth 30.
        Assert.Equal(60f, content.AnchoredPosition.Y, 3);
        // Ten notches up would take the content from 60 to -240; clamping stops it at 0.
        bed.Host.Input.ScrollWheel(new Vector2(0, 10));
        bed.Host.Step();
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
        bed.Drag(new Vector2(0, 0), new Vector2(0, -150));
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
        scroll.VerticalNormalizedPosition = 0.5f;
        // The setter moves the content at once, with no frame in between: (1 - 0.5) * 800 = 400.
        Assert.Equal(400f, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void A_scrollbar_shows_the_visible_share_and_moves_the_content_both_ways()
    {
        using var bed = new UITestBed();
        (ScrollRect scroll, RectTransform content, _) = Build(bed);
        Image track = UITestBed.ImageNode("Scrollbar", bed.Root, 200, 0, 20, 200);
        Scrollbar bar = track.Owner.AddComponent<Scrollbar>();
        // With this direction value 1 is the top of the track, matching the view's normalized
        // position, which is also 1 at the top.
        bar.Direction = Scrollbar.ScrollbarDirection.BottomToTop;
        SceneObject area = UITestBed.Node("Sliding Area", track.Owner, 0, 0, 0, 0);
        RectTransform.Of(area).Stretch();
        // The handle needs no size of its own, because the scrollbar spreads it over its share of
        // the sliding area.
        Image handle = UITestBed.ImageNode("Handle", area, 0, 0, 0, 0);
        bar.HandleRect = handle.RectTransform;
        scroll.VerticalScrollbar = bar;
        bed.Host.Step(2);
        Assert.Equal(0.2f, bar.Size, 3);
        Assert.Equal(1f, bar.Value, 3);
        // The view shows 200 / 1000 = 0.2 of the content, so the handle is 40 of the track's 200
        // and at the top covers y 60 to 100.
        Assert.Equal(new Rect(-10, 60, 20, 40), handle.RectTransform.GetBoundsIn(track.RectTransform));

        // Dragging the handle down by half the free track scrolls half way.
        bed.Drag(new Vector2(200, 80), new Vector2(200, 0));
        Assert.Equal(0.5f, bar.Value, 2);
        Assert.Equal(400f, content.AnchoredPosition.Y, 0);

        // Scrolling the view moves the handle.
        scroll.VerticalNormalizedPosition = 0f;
        bed.Host.Step();
        Assert.Equal(0f, bar.Value, 3);
    }

    /// <summary>
    /// Covers both ways to switch the view off in mid drag, by its object or by the component
    /// alone. The end event must come once, and the later pointer release must not add a second.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_drag_cut_short_by_disabling_the_view_still_ends(bool wholeObject)
    {
        using var bed = new UITestBed();
        (ScrollRect scroll, _, _) = Build(bed);
        var events = new List<string>();
        scroll.OnBeginDragEvent.AddListener(_ => events.Add("begin"));
        scroll.OnEndDragEvent.AddListener(_ => events.Add("end"));
        bed.Host.Step();
        Vector2 start = bed.Screen(0, 0);
        bed.Host.MovePointer(start.X, start.Y);
        bed.Host.Step();
        bed.Host.PointerDown();
        bed.Host.Step();
        // The pointer moves in small steps and stays down, so the drag has begun but not ended
        // when the view is disabled.
        for (int i = 1; i <= 3; i++)
        {
            Vector2 p = bed.Screen(0, i * 20);
            bed.Host.MovePointer(p.X, p.Y);
            bed.Host.Step();
        }

        Assert.Equal(["begin"], events);
        if (wholeObject)
        {
            scroll.Owner.SetActive(false);
        }
        else
        {
            scroll.Enabled = false;
        }

        bed.Host.Step();
        bed.Host.PointerUp();
        bed.Host.Step();
        Assert.Equal(["begin", "end"], events);
        Assert.False(scroll.Dragging);
    }

    private static (ScrollRect Scroll, RectTransform Content, Button Item) Build(UITestBed bed)
    {
        Image view = UITestBed.ImageNode("Scroll View", bed.Root, 0, 0, 300, 200);
        view.Owner.AddComponent<RectMask>();
        ScrollRect scroll = view.Owner.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        // Width 0 is a size delta: once the anchors below stretch across the view, the content is
        // as wide as the view.
        SceneObject contentObj = UITestBed.Node("Content", view.Owner, 0, 0, 0, 1000);
        RectTransform content = RectTransform.Of(contentObj);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.AnchoredPosition = Vector2.Zero;
        scroll.Content = content;
        // Anchored to the content's top, the button covers 60 to 140 below it. The view's centre
        // is 100 below the top, so a drag from (0, 0) starts on this button.
        Button item = UITestBed.ButtonNode("Item", contentObj, 0, -100, 280, 80);
        RectTransform.Of(item.Owner).AnchorMin = new Vector2(0.5f, 1);
        RectTransform.Of(item.Owner).AnchorMax = new Vector2(0.5f, 1);
        return (scroll, content, item);
    }
}
