/*
 * Checks how UI rectangles get their place and size from anchors, pivots, parents and canvas
 * scale. The tests build a small object tree, run host frames so that layout happens, then compare
 * positions. Canvas coordinates start at the centre with y up, while screen coordinates start at
 * the top left with y down, so the middle of the 800 by 600 test screen is (400, 300). The
 * expected numbers follow from the node sizes and offsets, so changing one means working out the
 * other again.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosts;
using Engine.UI;

namespace Engine.Tests.UI;

public class RectTransformTests
{
    [Fact]
    public void Anchors_pivot_and_size_delta_place_the_rectangle_and_screen_conversions_agree()
    {
        using var bed = new UITestBed();
        SceneObject panel = UITestBed.Node("panel", bed.Root, 0, 0, 400, 200);
        SceneObject corner = UITestBed.Node("corner", panel, 0, 0, 0, 0);
        RectTransform rt = RectTransform.Of(corner);
        // The anchors span the lower half of the panel's right edge, a box 0 wide and 100 high.
        // SizeDelta is added to that box, giving 0 + 50 = 50 wide and 100 - 20 = 80 high.
        rt.AnchorMin = new Vector2(1, 0);
        rt.AnchorMax = new Vector2(1, 0.5f);
        rt.Pivot = new Vector2(1, 0);
        rt.SizeDelta = new Vector2(50, -20);
        rt.AnchoredPosition = new Vector2(-10, 5);
        bed.Host.Step();

        Assert.Equal(new Rect(-50, 0, 50, 80), rt.Rect);
        // The pivot is measured from the lower right of the anchor box: 200 - 10 = 190 and -100 +
        // 5 = -95.
        Assert.Equal(new Vector2(190, -95), rt.ComputedLocalPosition());
        Vector2 screenCorner = RectTransformUtility.LocalPointToScreenPoint(rt, new Vector2(-50, 80));
        // The local corner lies at canvas (190 - 50, -95 + 80) = (140, -15), and y flips on the
        // way to the screen.
        Assert.Equal(new Vector2(400 + 140, 300 - (-15)), screenCorner);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(565, 390), out Vector2 local));
        Assert.Equal(new Vector2(-25, 5), local);

        // Scale and rotation turn about the pivot.
        rt.LocalRotation = 90;
        // Corners run bottom left, top left, top right, bottom right. c[3] is the pivot and stays
        // put, while the quarter turn takes c[0] from (-50, 0) to (0, -50) and c[1] from (-50, 80)
        // to (-80, -50).
        Vector2[] c = rt.GetWorldCorners();
        Assert.Equal(190f, c[3].X, 3);
        Assert.Equal(-95f, c[3].Y, 3);
        Assert.Equal(190f, c[0].X, 3);
        Assert.Equal(-145f, c[0].Y, 3);
        Assert.Equal(190f - 80f, c[1].X, 3);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_or_the_anchored_layout_and_moving_the_transform_moves_the_anchor()
    {
        using var bed = new UITestBed();
        SceneObject left = UITestBed.Node("left", bed.Root, -200, 0, 100, 100);
        SceneObject right = UITestBed.Node("right", bed.Root, 200, 50, 100, 100);
        SceneObject item = UITestBed.Node("item", left, 10, 0, 20, 20);
        bed.Host.Step();
        Vector2 before = item.Transform.TransformPoint(Vector2.Zero);

        RectTransform.Of(item).SetParent(right, keepWorldPlacement: true);
        bed.Host.Step();
        Assert.Equal(before, item.Transform.TransformPoint(Vector2.Zero));
        // The item sat at canvas x -200 + 10 = -190, which is -390 from the new parent at 200; y
        // is 0 - 50.
        Assert.Equal(new Vector2(-390, -50), RectTransform.Of(item).AnchoredPosition);

        RectTransform.Of(item).SetParent(left, keepWorldPlacement: false);
        bed.Host.Step();
        Assert.Equal(new Vector2(-390, -50), RectTransform.Of(item).AnchoredPosition);

        // A tween writing the transform directly is kept by the next layout pass.
        item.Transform.LocalPosition = new Vector3(5, 6, 0);
        bed.Host.Step();
        Assert.Equal(new Vector3(5, 6, 0), item.Transform.LocalPosition);
        Assert.Equal(new Vector2(5, 6), RectTransform.Of(item).AnchoredPosition);
    }

    /// <summary>
    /// The blend is geometric, not a plain average: 1600 by 300 against 800 by 600 gives fits of 2
    /// and 0.5, and halfway between them is 1, where an average would give 1.25.
    /// </summary>
    [Theory]
    [InlineData(1600, 1200, 0f, 2f)]
    [InlineData(1600, 600, 0f, 2f)]
    [InlineData(1600, 600, 1f, 1f)]
    [InlineData(1600, 300, 0.5f, 1f)]
    public void The_canvas_scaler_blends_width_and_height_fits(int width, int height, float match, float expected)
    {
        using var host = new HeadlessHost(width, height);
        var root = new SceneObject("Canvas");
        Canvas canvas = root.AddComponent<Canvas>();
        CanvasScaler scaler = root.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(800, 600);
        scaler.MatchWidthOrHeight = match;
        host.Step();
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(width / expected, height / expected), canvas.RectTransform.Rect.Size);

        // A resize is followed on the next frame.
        host.World.Screen.SetSize(width * 2, height * 2);
        host.Step();
        Assert.Equal(expected * 2, canvas.ScaleFactor, 4);
        Assert.Equal((0f, 0f, width * 2f, height * 2f), host.World.Screen.SafeArea);
    }

    [Theory]
    [InlineData(float.NaN, 800f, 0f)]
    [InlineData(0f, float.NaN, 0f)]
    [InlineData(0f, float.PositiveInfinity, 0f)]
    [InlineData(0f, 800f, float.NaN)]
    public void A_canvas_with_a_scale_that_is_no_number_is_drawn_and_hit_at_scale_one(float match, float referenceWidth, float direct)
    {
        using var bed = new UITestBed();
        // A NaN in the last column means the factor is set on the canvas directly; the other rows
        // reach a bad factor through the scaler, such as 800 / infinity = 0 for the width fit.
        if (float.IsNaN(direct))
        {
            bed.Canvas.ScaleFactor = float.NaN;
        }
        else
        {
            CanvasScaler scaler = bed.Root.AddComponent<CanvasScaler>();
            scaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
            scaler.ReferenceResolution = new Vector2(referenceWidth, 600);
            scaler.MatchWidthOrHeight = match;
        }

        int clicks = 0;
        Engine.Tests.UI.UITestBed.ButtonNode("b", bed.Root, 100, 50, 40, 40).OnClick.AddListener(() => clicks++);
        bed.Host.Step();
        Assert.Equal(new Vector2(800, 600), bed.Canvas.RectTransform.Rect.Size);
        bed.Click(100, 50);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_root_canvas_moved_under_another_canvas_is_placed_as_a_nested_rectangle()
    {
        using var bed = new UITestBed();
        var other = new SceneObject("Other");
        other.AddComponent<Canvas>();
        RectTransform rt = RectTransform.Of(other);
        rt.SizeDelta = new Vector2(100, 50);
        bed.Host.Step();
        // A root canvas fills the screen whatever its SizeDelta says; the 100 by 50 only counts
        // once it has a parent canvas.
        Assert.Equal(new Vector2(800, 600), rt.Rect.Size);

        rt.SetParent(bed.Root, keepWorldPlacement: false);
        bed.Host.Step();
        Assert.Equal(new Vector2(100, 50), rt.Rect.Size);
        Assert.Same(bed.Canvas, other.GetComponent<Canvas>()!.RootCanvas);
    }

    [Fact]
    public void A_tween_moving_a_laid_out_node_is_not_undone_by_the_layout_pass()
    {
        using var bed = new UITestBed();
        SceneObject panel = UITestBed.Node("panel", bed.Root, 100, 0, 200, 200);
        SceneObject item = UITestBed.Node("item", panel, 0, 0, 20, 20);
        bed.Host.Step();
        Engine.Tweens.Tween.MoveTo(item, new Vector3(-300, 50, 0), 0.5f);
        // Running past the 0.5 second tween lets further layout passes try to move the item back.
        bed.Host.RunFor(1);
        Assert.Equal(new Vector2(-300, 50), item.Transform.TransformPoint(Vector2.Zero));
        // The tween aims at a world position, so under a panel at x 100 the offset is -300 - 100 =
        // -400.
        Assert.Equal(new Vector2(-400, 50), RectTransform.Of(item).AnchoredPosition);
    }
}
