/*
 * Checks which UI elements make it into the renderer's draw list when masks, scrolling or the
 * screen edge hide them. Tests lay out a 400 by 300 scene, step the host so that the layout
 * settles, call BuildDrawList and compare the names it recorded. After a change the same step and
 * build are repeated, because LastDrawList only reflects the latest build. One test also asks the
 * event system, so that what is clipped from view cannot be hit either.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.EventSystems;
using Engine.UI.Widgets;

namespace Engine.Tests.Rendering;

public class CullingTests
{
    // A 200x100 masked viewport at the top-left over a content of twenty 30-pixel rows.
    private static (UiScene Scene, RectTransform Content) ScrollList()
    {
        var scene = new UiScene(400, 300);
        var view = new SceneObject("View", scene.Canvas);
        UiScene.Place(view, 0, 0, 200, 100);
        var viewport = new SceneObject("Viewport", view);
        RectTransform.Of(viewport).Stretch();
        viewport.AddComponent<RectMask>();
        var content = new SceneObject("Content", viewport);
        RectTransform contentRect = UiScene.Place(content, 0, 0, 200, 600);
        for (int i = 0; i < 20; i++)
        {
            scene.AddImage("Row" + i, null, 0, i * 30, 200, 30, content);
        }

        ScrollRect scroll = view.AddComponent<ScrollRect>();
        scroll.Viewport = RectTransform.Of(viewport);
        scroll.Content = contentRect;
        scroll.Horizontal = false;
        scroll.Movement = ScrollRect.MovementType.Clamped;
        // Starts 50 pixels beyond the right edge of the 400-pixel screen and outside the mask, so
        // its name must be missing from both lists.
        scene.AddImage("OffScreen", null, 450, 0, 40, 40);
        return (scene, contentRect);
    }

    [Fact]
    public void Only_rows_inside_the_scrolled_mask_and_the_screen_are_drawn_and_hit()
    {
        (UiScene scene, RectTransform content) = ScrollList();
        using UiScene _ = scene;
        scene.Host.Step();
        scene.Renderer.BuildDrawList(scene.Host.World);
        // The viewport is 100 high: Row3 spans 90 to 120 and still shows in part, while Row4
        // starts at 120.
        Assert.Equal(["Row0", "Row1", "Row2", "Row3"], scene.Renderer.LastDrawList.Names);

        // Scrolling by 300 puts Row10 (300 to 330) at the top of the viewport and leaves Row13
        // (390 to 420) cut by its lower edge.
        content.AnchoredPosition = new Vector2(0, 300);
        scene.Host.Step();
        scene.Renderer.BuildDrawList(scene.Host.World);
        Assert.Equal(["Row10", "Row11", "Row12", "Row13"], scene.Renderer.LastDrawList.Names);

        // Below the viewport, where Row14 and Row15 lie unseen, nothing takes the pointer.
        EventSystem events = EventSystem.For(scene.Host.World);
        Assert.Empty(events.RaycastAll(new Vector2(20, 150)));
        // Pointer height 45 plus the scroll of 300 is 345 in the content, inside Row11, which
        // spans 330 to 360.
        Assert.Equal("Row11", events.Raycast(new Vector2(20, 45)).Object?.Name);
    }

    [Fact]
    public void A_mask_outside_the_screen_hides_its_subtree_without_visiting_it()
    {
        using var scene = new UiScene(400, 300);
        var mask = new SceneObject("Mask", scene.Canvas);
        // The mask covers x from -300 to -100, wholly off screen, while its 800-wide child would
        // reach to 500 and cross the screen if it were not clipped.
        RectTransform maskRect = UiScene.Place(mask, -300, 0, 200, 100);
        mask.AddComponent<RectMask>();
        var inner = new SceneObject("Inner", mask);
        UiScene.Place(inner, 0, 0, 800, 100);
        Counting counting = inner.AddComponent<Counting>();
        scene.AddImage("Wide", null, 0, 0, 800, 100, inner);
        scene.Host.Step(2);
        // Stepping may already have called Submit, so the count is taken here; if it is unchanged
        // after the build, the build did not enter the subtree.
        int placedCalls = counting.Calls;
        scene.Renderer.BuildDrawList(scene.Host.World);
        Assert.Empty(scene.Renderer.LastDrawList.Names);
        Assert.Equal(placedCalls, counting.Calls);

        // Its child reaches onto the screen, but the mask clips it there too; moved on screen, both show.
        maskRect.AnchoredPosition = new Vector2(10, 0);
        scene.Host.Step();
        scene.Renderer.BuildDrawList(scene.Host.World);
        Assert.Equal(["Wide"], scene.Renderer.LastDrawList.Names);
        Assert.True(counting.Calls > placedCalls);
    }

    [Fact]
    public void Text_that_may_run_past_its_rectangle_is_kept()
    {
        using var scene = new UiScene(400, 300);
        scene.AddText("Wrapped", "gone", 450, 0, 100, 30);
        // The rectangle ends at -20, left of the screen, but overflowing text can run past it to
        // the right and so must not be culled by its rectangle.
        scene.AddText("Overflowing", "reaches back in", -120, 0, 100, 30).HorizontalOverflow = HorizontalWrapMode.Overflow;
        // Only 2 pixels past the right edge, near enough for a glyph to lean in, unlike the
        // wrapped text at 450.
        scene.AddText("Edge", "glyphs may lean in", 402, 0, 100, 30);
        scene.Host.Step();
        scene.Renderer.BuildDrawList(scene.Host.World);
        Assert.Equal(["Overflowing", "Edge"], scene.Renderer.LastDrawList.Names);
    }

    public static TheoryData<string> ComingBack => ["moved", "parent moved", "grown", "shown", "enabled", "text overflows"];

    // A subtree skipped whole while off screen still hears every change that can bring it back.
    [Theory]
    [MemberData(nameof(ComingBack))]
    public void A_skipped_subtree_draws_again_once_a_change_brings_it_on_screen(string change)
    {
        using var scene = new UiScene(400, 300);
        var group = new SceneObject("Group", scene.Canvas);
        RectTransform groupRect = UiScene.Place(group, 0, 0, 400, 300);
        var holder = new SceneObject("Holder", group);
        RectTransform holderRect = UiScene.Place(holder, 500, 0, 50, 50);
        Engine.UI.Text label = scene.AddText("Label", "far", 0, 0, 50, 50, parent: holder);

        // Shown or enabled, the image would reach back onto the screen from its off-screen parent.
        Image image = scene.AddImage("Late", null, change is "shown" or "enabled" ? -450 : 0, 0, 50, 50, holder);
        // The holder sits at 500, so the offset of -450 puts this image at 50, on screen; only
        // being disabled or inactive keeps it out of the list.
        image.Enabled = change != "enabled";
        image.Owner.SetActive(change != "shown");
        if (change == "grown")
        {
            // A pivot on the right edge makes the image widen to the left, so growing from 50 to
            // 600 reaches the screen.
            image.RectTransform.Pivot = new Vector2(1, 1);
        }

        scene.Host.Step(2);
        scene.Renderer.BuildDrawList(scene.Host.World);
        // The second build meets a subtree that was already skipped once, so the change below has
        // to wake it from that state.
        scene.Renderer.BuildDrawList(scene.Host.World);
        Assert.Empty(scene.Renderer.LastDrawList.Names);
        switch (change)
        {
            case "moved": holderRect.AnchoredPosition = new Vector2(100, 0); break;
            // The holder itself stays put: its 500 plus the group's -400 gives 100, so a move
            // further up the tree must be noticed as well.
            case "parent moved": groupRect.AnchoredPosition = new Vector2(-400, 0); break;
            case "grown": image.RectTransform.SizeDelta = new Vector2(600, 50); break;
            case "shown": image.Owner.SetActive(true); break;
            case "enabled": image.Enabled = true; break;
            default: label.HorizontalOverflow = HorizontalWrapMode.Overflow; break;
        }

        scene.Host.Step();
        scene.Renderer.BuildDrawList(scene.Host.World);
        // The overflow case changes the label and leaves the image off screen, so there the label
        // is the one to look for.
        Assert.Contains(change == "text overflows" ? "Label" : "Late", scene.Renderer.LastDrawList.Names);
    }

    /// <summary>
    /// Counts how often a draw list build visits its object. It submits nothing to the builder, so
    /// it adds no name to the list.
    /// </summary>
    private sealed class Counting : Component, IDrawContributor
    {
        public int Calls { get; private set; }

        public void Submit(DrawBuilder builder)
        {
            Calls++;
        }
    }
}
