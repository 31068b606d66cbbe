/*
 * Checks that DataViewController keeps the child objects of one container in step with a list of
 * strings. A helper wires a controller to a factory, a fill callback and a naming callback that
 * write into a shared log and a Label on each view, then attaches the model. Tests change the list
 * or model and compare the live children, or the log, with what is expected. Destroyed views leave
 * the container only when the host steps, so raw child counts are taken after a step.
 */
using Engine.Core;
using Engine.Hosts;
using Zop.UIKit;

namespace Game.Tests.UIKit;

public sealed class DataViewControllerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Made in the constructor body, after the field initialisers have run, so the host already
    /// exists when this object is created. xUnit builds a new instance for each test, so children
    /// and log entries don't carry over.
    /// </summary>
    private readonly SceneObject container;
    private readonly List<string> log = [];

    public DataViewControllerTests() => container = new SceneObject("Content");

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Holds the item last written by the fill callback, so a test can tell a refilled view from
    /// one that was only renamed.
    /// </summary>
    private sealed class Label : Component
    {
        public string? Item { get; set; }
    }

    /// <summary>
    /// Attaches the model last, so the first build already sees the filter, naming and cleanup
    /// callbacks. Every fill of that build is logged, which is why tests that inspect the log clear
    /// it first.
    /// </summary>
    private DataViewController<string> Controller(IDataModel<string> model, Func<string, bool>? filter = null, bool cleanup = false)
    {
        var c = new DataViewController<string>(container);
        c.SetDataViewFactory(node =>
        {
            var view = new SceneObject("Item", node);
            view.AddComponent<Label>();
            return view;
        });
        c.SetDataViewUpdate((view, item) =>
        {
            view.GetComponent<Label>()!.Item = item;
            log.Add("fill " + item);
        });
        // The index is the item's position in the model, not among the visible views: with b
        // filtered out of a, b, c, the view of c is row2.
        c.SetDataViewNaming((i, item) => $"row{i}");
        if (filter is not null)
        {
            c.SetDataViewFilter(filter);
        }

        if (cleanup)
        {
            c.SetDataViewCleanup((view, item) => log.Add("clean " + item));
        }

        // SetDataModel is called with the concrete model type, so the interface is narrowed here;
        // a model of another type would be left unattached.
        switch (model)
        {
            case BindDataModel<string> b: c.SetDataModel(b); break;
            case BasicDataModel<string> b: c.SetDataModel(b); break;
        }

        return c;
    }

    /// <summary>The live views as "name=item", in child order.</summary>
    private List<string> Shown() =>
        container.Children.Where(v => v.IsAlive && !v.IsDestroyPending)
            .Select(v => $"{v.Name}={v.GetComponent<Label>()!.Item}").ToList();

    /// <summary>
    /// Each case starts from a, b, c, d. In "remove twice in the middle", the removals leave a, c,
    /// d and then a, d, so writing index 1 turns d into D and its view must be renamed from row3 to
    /// row1.
    /// </summary>
    public static TheoryData<string, Action<ObservableList<string>>, string[]> ListChanges => new()
    {
        { "append", s => s.Add("e"), ["row0=a", "row1=b", "row2=c", "row3=d", "row4=e"] },
        { "insert middle", s => s.Insert(1, "x"), ["row0=a", "row1=x", "row2=b", "row3=c", "row4=d"] },
        { "remove middle", s => s.RemoveAt(1), ["row0=a", "row1=c", "row2=d"] },
        { "remove first then update", s => { s.RemoveAt(0); s[0] = "B"; }, ["row0=B", "row1=c", "row2=d"] },
        { "remove twice in the middle", s => { s.RemoveAt(1); s.RemoveAt(1); s[1] = "D"; }, ["row0=a", "row1=D"] },
        { "insert then remove", s => { s.Insert(2, "x"); s.RemoveAt(0); }, ["row0=b", "row1=x", "row2=c", "row3=d"] },
        { "replace", s => s[3] = "z", ["row0=a", "row1=b", "row2=c", "row3=z"] },
        { "move", s => s.Move(0, 1), ["row0=b", "row1=a", "row2=c", "row3=d"] },
        { "clear", s => s.Clear(), [] },
        { "clear and refill", s => { s.Clear(); s.Add("q"); }, ["row0=q"] },
    };

    [Theory]
    [MemberData(nameof(ListChanges))]
    public void Views_follow_every_change_of_a_bound_list(string name, Action<ObservableList<string>> change, string[] expected)
    {
        var source = new ObservableList<string>(["a", "b", "c", "d"]);
        var model = new BindDataModel<string>();
        model.BindData(source);
        Controller(model);
        change(source);
        Assert.True(expected.SequenceEqual(Shown()), name + ": " + string.Join(", ", Shown()));
        host.Step();
        // Shown skips views awaiting destruction; counting the children after a step proves they
        // have really gone.
        Assert.Equal(expected.Length, container.Children.Count);
    }

    [Fact]
    public void A_dump_refills_every_view_and_removes_views_past_the_end()
    {
        var model = new BasicDataModel<string>(["a", "b", "c"]);
        Controller(model);
        log.Clear();
        model.SetData(new List<string> { "x", "y" });
        Assert.Equal(["fill x", "fill y"], log);
        Assert.Equal(["row0=x", "row1=y"], Shown());
        model.SetData(new List<string> { "p", "q", "r", "s" });
        Assert.Equal(["row0=p", "row1=q", "row2=r", "row3=s"], Shown());
    }

    [Fact]
    public void Filtered_items_get_views_in_model_order_when_accepted_later()
    {
        var source = new ObservableList<string>(["a", "b", "c", "d", "e"]);
        var model = new BindDataModel<string>();
        model.BindData(source);
        var hidden = new HashSet<string> { "b", "d" };
        DataViewController<string> c = Controller(model, item => !hidden.Contains(item));
        Assert.Equal(["row0=a", "row2=c", "row4=e"], Shown());
        hidden.Remove("b");
        c.SetDataViewFilter(item => !hidden.Contains(item));
        Assert.Equal(["row0=a", "row1=b", "row2=c", "row4=e"], Shown());
        // The list becomes a, b, d, d, e; d is still hidden, so replacing c removes its view.
        // Removing b next moves e from index 4 to 3, hence row3.
        source[2] = "d";
        Assert.Equal(["row0=a", "row1=b", "row4=e"], Shown());
        source.RemoveAt(1);
        Assert.Equal(["row0=a", "row3=e"], Shown());
    }

    [Fact]
    public void Cleanup_runs_once_before_each_refill_and_at_removal()
    {
        var source = new ObservableList<string>(["a", "b"]);
        var model = new BindDataModel<string>();
        model.BindData(source);
        Controller(model, cleanup: true);
        log.Clear();
        source[0] = "A";
        source.RemoveAt(1);
        // Cleanup receives the old item, before the new one is filled in.
        Assert.Equal(["clean a", "fill A", "clean b"], log);
    }

    [Fact]
    public void Attaching_a_new_model_moves_the_handlers_and_building_waits_for_all_three_parts()
    {
        var first = new ObservableList<string>(["a", "b", "c"]);
        var m1 = new BindDataModel<string>();
        m1.BindData(first);
        var c = new DataViewController<string>(container);
        c.SetDataModel(m1);
        first.Add("d");
        Assert.Empty(container.Children);
        c.SetDataViewUpdate((v, item) => v.AddComponent<Label>().Item = item);
        Assert.Empty(container.Children);
        c.SetDataViewFactory(node => new SceneObject("Item", node));
        Assert.Equal(4, container.Children.Count);

        var m2 = new BasicDataModel<string>(["z"]);
        c.SetDataModel(m2);
        c.SetDataModel(m2);
        first.Add("e");
        host.Step();
        Assert.Single(container.Children);
        // The fill callback here adds a Label on each run, so the last one holds the newest item
        // if a view was filled more than once.
        Assert.Equal("z", container.Children[0].GetComponents<Label>()[^1].Item);
    }

    [Fact]
    public void Naming_adapter_without_callback_names_views_nameless()
    {
        var model = new BasicDataModel<string>(["a", "b"]);
        DataViewController<string> c = Controller(model);
        // The cast picks the overload. Existing views are renamed at once, without a change to the
        // model.
        c.SetDataViewNaming((Func<int, string, string?>?)null);
        Assert.All(container.Children, v => Assert.Equal("nameless", v.Name));
        c.SetDataViewNaming((IDataViewNaming<string>?)null);
        model.SetData(new List<string> { "a", "b" });
        Assert.All(container.Children, v => Assert.Equal("nameless", v.Name));
    }
}
