/*
 * Checks that layout redoes only what a change affects, and still ends in the same place as a full
 * rebuild. The tests build columns of rows, let a first step settle them, and then compare the
 * runtime's counters of rebuilds and laid out objects before and after one change. To judge the
 * result they take a text snapshot of the rectangles, force a rebuild of the whole canvas, and
 * take another. The snapshot of the incremental result must be taken before the forced rebuild,
 * which would otherwise hide its mistakes.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Widgets;

namespace Engine.Tests.UI;

public class IncrementalLayoutTests
{
    /// <summary>
    /// Names of the changes to try. A name must have its own case in Apply, which throws on one
    /// that it does not know.
    /// </summary>
    public static TheoryData<string> Changes =>
    [
        "size", "text", "child added", "child removed", "child deactivated", "child activated", "reparented",
        "spacing", "padding", "preferred height", "fitter", "group disabled", "explicit mark", "moved among siblings",
        "left out of layout",
    ];

    [Fact]
    public void A_frame_with_nothing_changed_lays_out_nothing_and_a_scroll_only_moves_the_content()
    {
        using var bed = new UITestBed();
        SceneObject view = UITestBed.Node("view", bed.Root, 0, 0, 300, 200);
        view.AddComponent<RectMask>();
        ScrollRect scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Movement = ScrollRect.MovementType.Unrestricted;
        scroll.Inertia = false;
        SceneObject content = UITestBed.Node("content", view, 0, 0, 300, 10);
        RectTransform contentRect = RectTransform.Of(content);
        // Anchored and pivoted at the top edge, so the content grows downwards as its fitter sets
        // the height and its top stays in place.
        contentRect.AnchorMin = new Vector2(0, 1);
        contentRect.AnchorMax = new Vector2(1, 1);
        contentRect.Pivot = new Vector2(0.5f, 1);
        contentRect.SizeDelta = new Vector2(0, 10);
        content.AddComponent<VerticalLayoutGroup>().ChildForceExpandHeight = false;
        content.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.Content = contentRect;
        for (int i = 0; i < 200; i++)
        {
            Row(content, i);
        }

        bed.Host.Step();
        UIRuntime ui = UIRuntime.Of(bed.World);
        // The icon's preferred height of 30 decides a row's height, giving 6000 in all; this also
        // proves that the first layout took place before counting starts.
        Assert.Equal(200 * 30f, contentRect.Rect.Height);
        int rebuilds = ui.Rebuilds;
        bed.Host.Step(3);
        Assert.Equal(rebuilds, ui.Rebuilds);

        Transform row = content.Children[50].Transform;
        Vector3 rowLocal = row.LocalPosition;
        Vector3 rowWorld = row.Position;
        // Scrolls by hand: only the content's own position changes. The row keeps its place
        // relative to the content and moves 300 in the world, without a rebuild.
        contentRect.AnchoredPosition += new Vector2(0, 300);
        bed.Host.Step();
        Assert.Equal(rebuilds, ui.Rebuilds);
        Assert.Equal(rowLocal, row.LocalPosition);
        Assert.Equal(rowWorld.Y + 300, row.Position.Y, 3);
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_change_lays_out_its_group_and_dependants_as_a_full_rebuild_would(string change)
    {
        using var bed = new UITestBed();
        var (a, b) = (Panel(bed.Root, "a", -200, 5), Panel(bed.Root, "b", 200, 3));
        // An inactive child with a row inside it, kept for the case that activates a child. Panel
        // a lays out without it until then.
        SceneObject parked = UITestBed.Node("parked", a, 0, 0, 10, 10);
        Row(parked, 99);
        parked.SetActive(false);
        bed.Host.Step();
        UIRuntime ui = UIRuntime.Of(bed.World);
        List<string> before = Snapshot(bed.Root);
        (int rebuilds, int laidOut) = (ui.Rebuilds, ui.ObjectsLaidOut);

        bool touchesB = Apply(change, a, b, parked);
        bed.Host.Step();
        List<string> incremental = Snapshot(bed.Root);
        // Guards against a change that goes unnoticed, where the counters would stand still.
        Assert.True(ui.Rebuilds > rebuilds, "nothing was laid out");
        int objectsInA = a.GetComponentsInChildren<RectTransform>().Count;
        // When only a is changed, the objects laid out may not outnumber those under a, counted
        // after the change. Reparenting alters both panels, so this limit does not apply there.
        if (!touchesB)
        {
            Assert.InRange(ui.ObjectsLaidOut - laidOut, 1, objectsInA);
        }

        LayoutRebuilder.ForceRebuildLayoutImmediate(bed.Canvas.RectTransform);
        Assert.Equal(Snapshot(bed.Root), incremental);
        // The change must be visible in the snapshot; otherwise the comparison with the full
        // rebuild would hold even if nothing had been done.
        Assert.NotEqual(before, incremental);

        // Once settled, the next frame lays out nothing.
        rebuilds = ui.Rebuilds;
        bed.Host.Step();
        Assert.Equal(rebuilds, ui.Rebuilds);
    }

    // A label that keeps its row's size lays out its row and the list's own step; one that grows its row moves the rows below.
    [Theory]
    [InlineData("row 150!", false)]
    [InlineData("a label long enough to wrap onto a second line and then a third line in its row", true)]
    public void A_changed_label_in_a_long_list_lays_out_its_row_not_the_list(string text, bool grows)
    {
        using var bed = new UITestBed();
        SceneObject list = Panel(bed.Root, "list", 0, 300);
        bed.Host.Step();
        UIRuntime ui = UIRuntime.Of(bed.World);
        float height = RectTransform.Of(list).Rect.Height;
        int laidOut = ui.ObjectsLaidOut;

        // Child 0 is the backdrop, so child 151 is the row with index 150; its child 0 is the icon
        // and its child 1 the label.
        list.Children[151].Children[1].GetComponent<WrappingText>()!.Value = text;
        bed.Host.Step();
        // The bound is far below the 300 rows, so laying out the whole list again fails, even when
        // the taller row pushes the later ones down.
        Assert.InRange(ui.ObjectsLaidOut - laidOut, 1, 20);
        Assert.Equal(grows, RectTransform.Of(list).Rect.Height > height);
        List<string> incremental = Snapshot(bed.Root);
        LayoutRebuilder.ForceRebuildLayoutImmediate(bed.Canvas.RectTransform);
        Assert.Equal(Snapshot(bed.Root), incremental);
    }

    /// <summary>
    /// Makes the named change to panel a and returns true only if b is affected as well. The caller
    /// steps the host afterwards, so nothing here forces a layout itself.
    /// </summary>
    private static bool Apply(string change, SceneObject a, SceneObject b, SceneObject parked)
    {
        // The first row, because the backdrop comes before it.
        SceneObject row = a.Children[1];
        switch (change)
        {
            case "size":
                // The width going from 300 to 200 is what matters; the height of 10 is replaced by
                // the fitter.
                RectTransform.Of(a).SizeDelta = new Vector2(200, 10);
                break;
            case "text":
                row.Children[1].GetComponent<WrappingText>()!.Value = new string('x', 60);
                break;
            case "child added":
                Row(a, 7);
                break;
            case "child removed":
                row.Destroy();
                break;
            case "child deactivated":
                row.SetActive(false);
                break;
            case "child activated":
                parked.SetActive(true);
                break;
            case "reparented":
                // The row leaves a and joins b, so both columns have to be laid out.
                RectTransform.Of(row).SetParent(b, keepWorldPlacement: false);
                return true;
            case "spacing":
                a.GetComponent<VerticalLayoutGroup>()!.Spacing = 12;
                break;
            case "padding":
                a.GetComponent<VerticalLayoutGroup>()!.Padding.Top = 30;
                break;
            case "preferred height":
                row.Children[0].GetComponent<LayoutElement>()!.PreferredHeight = 70;
                break;
            case "fitter":
                a.GetComponent<ContentSizeFitter>()!.VerticalFit = ContentSizeFitter.FitMode.Unconstrained;
                // With the fitter no longer driving the height, the 500 set here has to stay.
                RectTransform.Of(a).SizeDelta = new Vector2(300, 500);
                break;
            case "group disabled":
                row.GetComponent<HorizontalLayoutGroup>()!.Enabled = false;
                // Sets a size by hand that the row's group would have overwritten while it was
                // enabled.
                RectTransform.Of(row.Children[0]).SizeDelta = new Vector2(90, 90);
                break;
            case "explicit mark":
                // Set behind layout's back, then marked by hand.
                a.GetComponent<VerticalLayoutGroup>()!.Spacing = 0;
                row.Children[1].GetComponent<WrappingText>()!.Value = "xx";
                LayoutRebuilder.MarkLayoutForRebuild(RectTransform.Of(row.Children[1]));
                break;
            case "moved among siblings":
                // Row 0 goes from index 1 to index 4, so the order becomes row 1, row 2, row 3,
                // row 0, row 4.
                row.SiblingIndex = 4;
                break;
            case "left out of layout":
                row.Children[0].GetComponent<LayoutElement>()!.IgnoreLayout = true;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(change));
        }

        return false;
    }

    /// <summary>A column sized to its rows, with a backdrop that stretches over it outside the layout.</summary>
    private static SceneObject Panel(SceneObject parent, string name, float x, int rows)
    {
        SceneObject panel = UITestBed.Node(name, parent, x, 0, 300, 10);
        VerticalLayoutGroup group = panel.AddComponent<VerticalLayoutGroup>();
        group.ChildForceExpandHeight = false;
        group.Spacing = 4;
        group.Padding = new RectOffset(5, 5, 5, 5);
        panel.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        // Created before the rows and so child 0; the tests count on rows starting at child 1. It
        // is left out of layout, or it would take a slot in the column.
        SceneObject backdrop = UITestBed.Node("backdrop", panel, 0, 0, 0, 0);
        RectTransform.Of(backdrop).Stretch();
        backdrop.AddComponent<LayoutElement>().IgnoreLayout = true;
        for (int i = 0; i < rows; i++)
        {
            Row(panel, i);
        }

        return panel;
    }

    /// <summary>A row: a fixed icon and a label that wraps in the rest of the width.</summary>
    private static SceneObject Row(SceneObject parent, int index)
    {
        // Icon first, label second: the tests reach them by these indices.
        SceneObject row = UITestBed.Node("row" + index, parent, 0, 0, 10, 10);
        HorizontalLayoutGroup group = row.AddComponent<HorizontalLayoutGroup>();
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        LayoutElement icon = UITestBed.Node("icon", row, 0, 0, 10, 10).AddComponent<LayoutElement>();
        (icon.PreferredWidth, icon.PreferredHeight) = (40, 30);
        SceneObject label = UITestBed.Node("label", row, 0, 0, 10, 10);
        label.AddComponent<LayoutElement>().FlexibleWidth = 1;
        label.AddComponent<WrappingText>().Value = "row " + index;
        return row;
    }

    /// <summary>
    /// One line of text for each rectangle under the root. The path makes a moved, added or removed
    /// object show up, and the anchors, sizes and positions make any shift show up.
    /// </summary>
    private static List<string> Snapshot(SceneObject root) =>
        [.. root.GetComponentsInChildren<RectTransform>().Select(r =>
            $"{r.Owner.Path} {r.AnchorMin} {r.AnchorMax} {r.SizeDelta} {r.AnchoredPosition} {r.Transform.LocalPosition}")];
}
