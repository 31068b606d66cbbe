/*
 * Checks the rectangles that layout groups, fitters and text measurement produce, against numbers
 * worked out by hand. A test builds a small node tree in its own UITestBed, steps the host so that
 * layout runs, and only then reads sizes; one also forces a rebuild and reads the result without
 * another step. Bounds gives a child's rectangle in its container's local space, where the origin
 * is the centre, y points up and a Rect starts at its lower left corner.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Engine.UI.Layout;

namespace Engine.Tests.UI;

using Text = Engine.UI.Text;

public class LayoutTests
{
    [Fact]
    public void A_vertical_group_stacks_children_with_padding_spacing_and_expansion()
    {
        using var bed = new UITestBed();
        SceneObject panel = UITestBed.Node("panel", bed.Root, 0, 0, 200, 300);
        VerticalLayoutGroup group = panel.AddComponent<VerticalLayoutGroup>();
        // The order is left, right, top, bottom. The top inset puts the first child's upper edge
        // at 150 - 5 = 145, so with a height of 50 its rectangle starts at y 95.
        group.Padding = new RectOffset(10, 20, 5, 15);
        group.Spacing = 4;
        // With forced expansion off, spare height goes only to a child with a flexible height, so
        // a and b stay at 50 and 30.
        group.ChildForceExpandHeight = false;
        RectTransform a = Child(panel, "a", preferredHeight: 50);
        RectTransform b = Child(panel, "b", preferredHeight: 30);
        RectTransform c = Child(panel, "c", preferredHeight: 20, flexibleHeight: 1);
        SceneObject ignored = UITestBed.Node("ignored", panel, 0, 0, 10, 10);
        // The ignored node takes neither a slot nor spacing: three children are laid out with two
        // gaps of 4, the 8 in the sum below.
        ignored.AddComponent<LayoutElement>().IgnoreLayout = true;
        bed.Host.Step();

        // Panel local space: x -100..100, y -150..150; inner width 170 starting at x -90.
        Assert.Equal(new Rect(-90, 95, 170, 50), Bounds(a, panel));
        // One gap below a: 95 - 4 - 30 = 61. The next child then ends at 61 - 4 - 192 = -135,
        // exactly the bottom padding of 15 above -150.
        Assert.Equal(new Rect(-90, 61, 170, 30), Bounds(b, panel));
        // The flexible child takes the spare height: 300 - 5 - 15 - 50 - 30 - 8 = 192.
        Assert.Equal(new Rect(-90, -135, 170, 192), Bounds(c, panel));
        Assert.Equal(new Vector2(10, 10), RectTransform.Of(ignored).SizeDelta);
    }

    [Fact]
    public void A_horizontal_group_aligns_children_it_does_not_size()
    {
        using var bed = new UITestBed();
        SceneObject row = UITestBed.Node("row", bed.Root, 0, 0, 300, 100);
        HorizontalLayoutGroup group = row.AddComponent<HorizontalLayoutGroup>();
        // With control and expansion off on both axes, the group only positions its children, and
        // they keep the sizes their nodes were given.
        group.ChildControlWidth = false;
        group.ChildControlHeight = false;
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        group.Spacing = 10;
        group.ChildAlignment = TextAnchor.MiddleRight;
        RectTransform a = RectTransform.Of(UITestBed.Node("a", row, 0, 0, 50, 40));
        RectTransform b = RectTransform.Of(UITestBed.Node("b", row, 0, 0, 70, 20));
        bed.Host.Step();

        // The content is 50 + 10 + 70 = 130 wide, so right alignment starts it at 150 - 130 = 20
        // and puts b at 80. Middle alignment centres each child on y 0, hence -20 and -10.
        Assert.Equal(new Rect(20, -20, 50, 40), Bounds(a, row));
        Assert.Equal(new Rect(80, -10, 70, 20), Bounds(b, row));
    }

    [Theory]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal, -150f, 0f, -50f, 0f, -150f, -100f)]
    [InlineData(GridLayoutGroup.Corner.LowerRight, GridLayoutGroup.Axis.Horizontal, -50f, -100f, -150f, -100f, -50f, 0f)]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Vertical, -150f, 0f, -150f, -100f, -50f, 0f)]
    public void A_grid_fills_from_its_start_corner_along_its_start_axis(
        GridLayoutGroup.Corner corner, GridLayoutGroup.Axis axis, float x0, float y0, float x1, float y1, float x2, float y2)
    {
        using var bed = new UITestBed();
        SceneObject grid = UITestBed.Node("grid", bed.Root, 0, 0, 300, 200);
        GridLayoutGroup g = grid.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(100, 100);
        g.StartCorner = corner;
        g.StartAxis = axis;
        g.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
        // Two columns of 100 leave the strip from x 50 to 150 empty. The block of cells stays at
        // the left even when filling starts at the lower right, so that case begins at x -50, not
        // 50.
        g.ConstraintCount = 2;
        // A third cell shows where the fill wraps. ToList creates the nodes here, before the step;
        // a lazy query would not have built them yet.
        var cells = Enumerable.Range(0, 3).Select(i => RectTransform.Of(UITestBed.Node("c" + i, grid, 0, 0, 10, 10))).ToList();
        bed.Host.Step();

        Assert.Equal(new Rect(x0, y0, 100, 100), Bounds(cells[0], grid));
        Assert.Equal(new Rect(x1, y1, 100, 100), Bounds(cells[1], grid));
        Assert.Equal(new Rect(x2, y2, 100, 100), Bounds(cells[2], grid));
    }

    [Fact]
    public void Wrapped_text_is_measured_at_the_width_its_group_gave_it_and_a_fitter_follows()
    {
        using var bed = new UITestBed();
        SceneObject panel = UITestBed.Node("panel", bed.Root, 0, 0, 200, 10);
        VerticalLayoutGroup group = panel.AddComponent<VerticalLayoutGroup>();
        group.ChildForceExpandHeight = false;
        // The right padding leaves the label 100 of the panel's 200. Measured at the full width,
        // 250 units of text would need only two lines, so the expected three prove which width was
        // used.
        group.Padding = new RectOffset(0, 100, 0, 0);
        panel.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        SceneObject label = UITestBed.Node("label", panel, 0, 0, 10, 10);
        WrappingText text = label.AddComponent<WrappingText>();
        text.Value = new string('x', 25);
        bed.Host.Step();

        // 25 characters of 10 units at a width of 100 make three lines of 20.
        RectTransform rt = RectTransform.Of(label);
        Assert.Equal(100f, rt.Rect.Width);
        Assert.Equal(60f, rt.Rect.Height);
        Assert.Equal(60f, RectTransform.Of(panel).Rect.Height);

        text.Value = new string('x', 45);
        // The rebuild applies the new text without a frame: 450 units at a width of 100 make five
        // lines of 20.
        LayoutRebuilder.ForceRebuildLayoutImmediate(RectTransform.Of(panel));
        Assert.Equal(100f, RectTransform.Of(panel).Rect.Height);
    }

    [Fact]
    public void Unchanged_labels_in_a_group_are_not_measured_again_every_frame()
    {
        using var bed = new UITestBed();
        SceneObject panel = UITestBed.Node("panel", bed.Root, 0, 0, 200, 300);
        panel.AddComponent<VerticalLayoutGroup>().ChildForceExpandHeight = false;
        panel.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        Text[] labels = [.. Enumerable.Range(0, 3).Select(i => UITestBed.Node("label" + i, panel, 0, 0, 10, 10).AddComponent<Text>())];
        foreach (Text t in labels)
        {
            // The text must wrap at the panel's width, or shortening one label later would not
            // lower the panel.
            t.Value = "a label long enough to wrap at two hundred";
        }

        bed.Host.Step();
        float height = RectTransform.Of(panel).Rect.Height;
        // The counts are copied into an array because MeasureCount goes on changing; the
        // comparison after five more frames reads it afresh.
        int[] measured = [.. labels.Select(t => t.MeasureCount)];
        bed.Host.Step(5);
        Assert.Equal(measured, labels.Select(t => t.MeasureCount));
        Assert.Equal(height, RectTransform.Of(panel).Rect.Height);

        // A change is measured again and laid out.
        labels[0].Value = "short";
        bed.Host.Step();
        Assert.True(labels[0].MeasureCount > measured[0]);
        Assert.True(RectTransform.Of(panel).Rect.Height < height);
    }

    [Fact]
    public void Aspect_fitters_and_size_fitters_size_their_own_rectangle()
    {
        using var bed = new UITestBed();
        SceneObject box = UITestBed.Node("box", bed.Root, 0, 0, 400, 100);
        SceneObject inner = UITestBed.Node("inner", box, 0, 0, 10, 10);
        AspectRatioFitter fit = inner.AddComponent<AspectRatioFitter>();
        fit.Mode = AspectRatioFitter.AspectMode.FitInParent;
        // Using the full width of 400 would need a height of 200, more than the box has, so the
        // height of 100 decides and the width becomes 200.
        fit.AspectRatio = 2;
        SceneObject wide = UITestBed.Node("wide", bed.Root, 0, 0, 10, 10);
        wide.AddComponent<AspectRatioFitter>().Mode = AspectRatioFitter.AspectMode.WidthControlsHeight;
        // The ratio is width over height, so the unchanged width of 10 gives 10 / 0.5 = 20.
        wide.GetComponent<AspectRatioFitter>()!.AspectRatio = 0.5f;
        bed.Host.Step();

        Assert.Equal(new Vector2(200, 100), RectTransform.Of(inner).Rect.Size);
        Assert.Equal(new Vector2(10, 20), RectTransform.Of(wide).Rect.Size);
    }

    /// <summary>
    /// A child left at the default flexible height of -1 takes no share of the spare height;
    /// passing 1 makes it take some.
    /// </summary>
    private static RectTransform Child(SceneObject parent, string name, float preferredHeight, float flexibleHeight = -1)
    {
        SceneObject o = UITestBed.Node(name, parent, 0, 0, 10, 10);
        LayoutElement e = o.AddComponent<LayoutElement>();
        e.PreferredHeight = preferredHeight;
        e.FlexibleHeight = flexibleHeight;
        return RectTransform.Of(o);
    }

    private static Rect Bounds(RectTransform rt, SceneObject space) => rt.GetBoundsIn(RectTransform.Of(space));
}
