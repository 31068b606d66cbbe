/*
 * Checks SingleSelect, which keeps at most one toggle of a group on and reports the selected
 * index, or -1 for none, and also checks ToggleEx on its own. The Group helper builds toggles
 * under one root, adds the group and records its change events in a shared list. Most tests step
 * the host once so that the start selection happens, clear the recorded events, and then check
 * what a single action adds. Results are read from the events, the toggles' own state and the
 * group's index queries.
 */
using Engine.Core;
using Engine.Hosts;
using Engine.Input;
using Engine.UI;
using Engine.UI.EventSystems;
using Engine.UI.Widgets;
using Zop.UIKit;

namespace Game.Tests.UIKit;

public sealed class SingleSelectTests : IDisposable
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// The test framework makes a new instance for each test, so the list starts empty every time.
    /// </summary>
    private readonly List<int> events = [];

    public void Dispose() => host.Dispose();

    /// <summary>A group of <paramref name="count"/> toggles, optionally created inactive so calls queue.</summary>
    private (SingleSelect Group, List<Toggle> Toggles) Group(int count, bool startInactive = false, Action<SingleSelect>? configure = null)
    {
        var root = new SceneObject("Tabs");
        if (startInactive)
        {
            root.SetActive(false);
        }

        var toggles = new List<Toggle>();
        for (int i = 0; i < count; i++)
        {
            toggles.Add(new SceneObject("Tab" + i, root).AddComponent<Toggle>());
        }

        // The group is added last, so (as in a template) its toggles exist when it is created.
        bool wasActive = root.ActiveSelf;
        // The root is off while the toggles, the configuration and the listener are put in place,
        // so nothing raised on waking is missed. It is turned back on only if the caller did not
        // ask for an inactive start.
        root.SetActive(false);
        var group = root.AddComponent<SingleSelect>();
        group.togglesList.AddRange(toggles);
        configure?.Invoke(group);
        group.onSelectChange.AddListener(events.Add);
        root.SetActive(wasActive);
        return (group, toggles);
    }

    private static bool[] States(List<Toggle> toggles) => [.. toggles.Select(t => t.IsOn)];

    [Fact]
    public void The_start_selection_picks_the_first_available_toggle_before_the_first_frame()
    {
        var (group, toggles) = Group(3);

        // Created, not yet started: a toggle made unavailable now is skipped by the start selection.
        toggles[0].Interactable = false;
        // Activation alone selects nothing; the start selection waits for the first step, which
        // leaves time to make toggle 0 unavailable.
        Assert.Empty(events);
        host.Step();
        Assert.Equal(1, group.GetSelectTab());
        Assert.Equal([false, true, false], States(toggles));
        Assert.Equal([1], events);
    }

    [Fact]
    public void Taps_select_once_and_the_selected_toggle_stays_on()
    {
        var (group, toggles) = Group(3);
        host.Step();
        events.Clear();
        toggles[2].IsOn = true;
        Assert.Equal([2], events);
        Assert.Equal([false, false, true], States(toggles));
        // Turning the selected toggle off directly is undone without an event. Selecting it again
        // returns true but is silent too, while an index outside the group returns false.
        toggles[2].IsOn = false;
        Assert.True(toggles[2].IsOn);
        Assert.Equal([2], events);
        Assert.True(group.SetSelect(2));
        Assert.Equal([2], events);
        Assert.False(group.SetSelect(7));
    }

    [Fact]
    public void Calls_before_creation_are_queued_and_cancel_the_start_selection()
    {
        var (group, toggles) = Group(3, startInactive: true);
        // The queued call already returns true, but its event comes only after activation. The
        // single event 2 shows that the start selection did not run first and report 0.
        Assert.True(group.SetSelect(2));
        Assert.Empty(events);
        group.Owner.SetActive(true);
        host.Step();
        Assert.Equal([2], events);
        Assert.Equal(2, group.GetSelectTab());
        Assert.True(toggles[2].IsOn);
    }

    /// <summary>
    /// In a group of 3 with 1 selected, removing 1 lets the next toggle slide into index 1, which
    /// is reported. Removing 0 keeps the same toggle selected but reports its new index 0. Removing
    /// the last toggle falls back to the one before it, or to -1 if none is left, and removing an
    /// unselected toggle behind the selection reports nothing.
    /// </summary>
    public static TheoryData<int, int, int, int[]> Removals => new()
    {
        // group size, selected, removed index, events after the removal
        { 3, 1, 1, [1] },
        { 3, 1, 0, [0] },
        { 2, 1, 1, [0] },
        { 1, 0, 0, [-1] },
        { 3, 0, 2, [] },
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void Removing_a_toggle_moves_the_selection_and_reports_indexes_of_the_shorter_group(int size, int selected, int removed, int[] expected)
    {
        var (group, toggles) = Group(size, configure: g => g.startSelect = selected);
        host.Step();
        events.Clear();
        Toggle gone = toggles[removed];
        group.RemoveSelect(gone);
        Assert.Equal(expected, events);
        Assert.Equal(size - 1, group.Count);
        int tab = group.GetSelectTab();
        // With no event expected, the selection must still be where it started.
        Assert.Equal(expected.Length > 0 ? expected[^1] : selected, tab);
        if (tab >= 0)
        {
            Assert.True(group.GetSelect(tab)!.IsOn);
            Assert.Single(group.togglesList, t => t.IsOn);
        }

        // Each remaining toggle carries its own index, which has to be renumbered to match its
        // place in the shorter list.
        for (int i = 0; i < group.Count; i++)
        {
            Assert.Equal(i, group.GetSelect(i)!.GetComponent<SingleSelect.SingleSelectIndexData>()!.Index);
        }
    }

    [Fact]
    public void Disabling_the_selection_moves_or_clears_it_and_clear_select_forgets_the_toggles()
    {
        var (group, toggles) = Group(2);
        host.Step();
        events.Clear();
        group.SetEnable(0, false);
        Assert.Equal([1], events);
        group.SetEnable(1, false);
        Assert.Equal([1, -1], events);
        Assert.Equal(-1, group.GetSelectTab());
        // Enabling a toggle while nothing is selected makes it the selection again.
        group.SetEnable(0, true);
        Assert.Equal(0, group.GetSelectTab());
        group.ClearSelect();
        Assert.Equal(-1, events[^1]);
        Assert.Equal(0, group.Count);
        // Clearing empties the group but leaves the index component on the toggle, so that
        // component alone does not prove membership.
        Assert.NotNull(toggles[0].GetComponent<SingleSelect.SingleSelectIndexData>());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_toggle_taken_out_of_the_group_no_longer_selects_in_it(bool clear)
    {
        var (group, toggles) = Group(3);
        host.Step();
        group.SetSelect(1);
        if (clear)
        {
            group.ClearSelect();
            // Adding toggle 0 back gives the group a member again, so toggle 2 is tested against a
            // group in use and not just an empty one.
            group.AddSelect(toggles[0]);
        }
        else
        {
            group.RemoveSelect(toggles[2]);
        }

        events.Clear();
        toggles[2].IsOn = true;

        Assert.Empty(events);
        Assert.Equal(clear ? -1 : 1, group.GetSelectTab());
        // Asking for no selection succeeds in both cases, even where the index is already -1.
        Assert.True(group.SetSelect(-1));
    }

    [Fact]
    public void An_extended_toggle_reports_presses_only_when_interactable_and_before_its_value_change()
    {
        var toggle = new SceneObject("ToggleEx").AddComponent<ToggleEx>();
        var seen = new List<string>();
        toggle.onClick.AddListener(() => seen.Add("click:" + toggle.IsOn));
        toggle.OnValueChanged.AddListener(v => seen.Add("value:" + v));
        var data = new PointerEventData(Engine.UI.EventSystems.EventSystem.For(host.World));
        toggle.OnPointerClick(data);
        // The click listener still sees the old value, False, because it runs before the toggle
        // flips.
        Assert.Equal(["click:False", "value:True"], seen);
        data.Button = PointerButton.Right;
        toggle.OnPointerClick(data);
        Assert.Equal(2, seen.Count);
        toggle.Interactable = false;
        data.Button = PointerButton.Left;
        toggle.OnPointerClick(data);
        Assert.Equal(2, seen.Count);
    }
}
