/*
 * Checks how toggles and sliders turn input into values and change events. Toggles are built by
 * MakeToggle and clicked at their canvas positions, alone and then in a group. Sliders are dragged
 * along a track 200 wide, so a pointer position maps directly to a share of the range 10 to 20.
 * The listeners collect what is reported, which lets the tests check both the final value and
 * which changes were announced.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;

namespace Engine.Tests.UI;

public class ToggleAndSliderTests
{
    [Fact]
    public void Toggles_raise_value_changed_once_per_real_change()
    {
        using var bed = new UITestBed();
        Toggle a = MakeToggle(bed, "a", -100);
        Toggle b = MakeToggle(bed, "b", 100);
        var changes = new List<string>();
        a.OnValueChanged.AddListener(v => changes.Add("a:" + v));
        b.OnValueChanged.AddListener(v => changes.Add("b:" + v));
        bed.Host.Step();

        bed.Click(-100, 0);
        // The click has already turned it on, so this assignment must raise nothing.
        a.IsOn = true;
        bed.Click(-100, 0);
        Assert.Equal(["a:True", "a:False"], changes);
        // The toggle has no fade, so the check mark is hidden by its alpha right away.
        Assert.Equal(0f, a.Graphic!.TintColor.A);

        // A group that keeps one toggle on starts with its first on; clicking the on toggle then
        // changes nothing and says nothing.
        ToggleGroup group = bed.Root.AddComponent<ToggleGroup>();
        // Both toggles are off when they join, so the group has to pick one on the next frame.
        a.Group = group;
        b.Group = group;
        changes.Clear();
        bed.Host.Step();
        Assert.Equal(["a:True"], changes);
        bed.Click(-100, 0);
        Assert.Equal(["a:True"], changes);
        bed.Click(100, 0);
        // The old toggle goes off before the new one reports on, so listeners never hear of two
        // being on.
        Assert.Equal(["a:True", "a:False", "b:True"], changes);
        Assert.False(a.IsOn);
        Assert.True(b.IsOn);
        b.SetIsOnWithoutNotify(true);
        Assert.Equal(3, changes.Count);
    }

    [Fact]
    public void A_sliders_drag_maps_to_its_value()
    {
        using var bed = new UITestBed();
        SceneObject root = UITestBed.Node("slider", bed.Root, 0, 0, 200, 20);
        root.AddComponent<Image>();
        Slider slider = root.AddComponent<Slider>();
        SceneObject fillArea = UITestBed.Node("fill area", root, 0, 0, 0, 0);
        RectTransform.Of(fillArea).Stretch();
        SceneObject fill = UITestBed.Node("fill", fillArea, 0, 0, 0, 0);
        fill.AddComponent<Image>();
        SceneObject handleArea = UITestBed.Node("handle area", root, 0, 0, 0, 0);
        RectTransform.Of(handleArea).Stretch();
        Image handle = UITestBed.ImageNode("handle", handleArea, 0, 0, 20, 0);
        RectTransform.Of(handle.Owner).SizeDelta = new Vector2(20, 0);
        slider.FillRect = RectTransform.Of(fill);
        slider.HandleRect = RectTransform.Of(handle.Owner);
        slider.TargetGraphic = handle;
        slider.MinValue = 10;
        slider.MaxValue = 20;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        bed.Host.Step();

        // The track spans canvas x -100..100; pressing at -50 is a quarter of the way.
        bed.Drag(new Vector2(-50, 0), new Vector2(50, 0));
        // Pressing the track already sets the value: 10 + 0.25 * 10 = 12.5. The drag then ends at
        // 0.75 of the track, which is 17.5.
        Assert.Equal(12.5f, values[0], 3);
        Assert.Equal(17.5f, slider.Value, 3);
        Assert.Equal(new Vector2(0.75f, 1f), slider.FillRect.AnchorMax);
        Assert.Equal(0.75f, slider.HandleRect.AnchorMin.X, 3);

        // Grabbing the handle off-centre does not jump it; dragging far past the end clamps.
        bed.Drag(new Vector2(55, 0), new Vector2(400, 0));
        Assert.Equal(20f, slider.Value);

        slider.WholeNumbers = true;
        values.Clear();
        // The handle now sits at x 100. Moving it to -38 gives 62 / 200 = 0.31, so 13.1, which
        // rounds to 13.
        bed.Drag(new Vector2(100, 0), new Vector2(-38, 0));
        Assert.Equal(13f, slider.Value);
        Assert.All(values, v => Assert.Equal(MathF.Round(v), v));
        slider.Value = 13.2f;
        Assert.Equal(13f, values[^1]);
        Assert.Equal(13f, slider.Value);
    }

    /// <summary>
    /// NaN differs from itself, so a plain comparison of old and new value would report a change on
    /// every assignment. At most one event is allowed for the three assignments, and the fill's
    /// anchor must stay finite too.
    /// </summary>
    [Fact]
    public void A_slider_given_no_number_stays_in_range_and_reports_no_change()
    {
        using var bed = new UITestBed();
        SceneObject root = UITestBed.Node("slider", bed.Root, 0, 0, 200, 20);
        Slider slider = root.AddComponent<Slider>();
        slider.FillRect = RectTransform.Of(UITestBed.Node("fill", root, 0, 0, 0, 0));
        slider.MinValue = 10;
        slider.MaxValue = 20;
        // Set before the listener is added, so this change is not counted.
        slider.Value = 15;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        // A ratio of nothing to nothing (0 / 0) is a common way to get here.
        slider.Value = float.NaN;
        slider.NormalizedValue = float.NaN;
        slider.Value = float.NaN;

        Assert.True(float.IsFinite(slider.Value));
        Assert.InRange(slider.Value, 10f, 20f);
        Assert.True(values.Count <= 1);
        Assert.True(float.IsFinite(slider.FillRect.AnchorMax.X));
    }

    private static Toggle MakeToggle(UITestBed bed, string name, float x)
    {
        Image background = UITestBed.ImageNode(name, bed.Root, x, 0, 40, 40);
        Toggle t = background.Owner.AddComponent<Toggle>();
        t.TargetGraphic = background;
        Image check = UITestBed.ImageNode("check", background.Owner, 0, 0, 30, 30);
        // The check mark covers the middle of the toggle and must not catch the clicks meant for
        // the background.
        check.RaycastTarget = false;
        t.Graphic = check;
        // Without a transition the check mark changes at once, so its alpha can be read straight
        // after a click.
        t.ToggleTransitionMode = Toggle.ToggleTransition.None;
        return t;
    }
}
