/*
 * Tests how BindDataModel mirrors an ObservableList and turns its changes into item events, and
 * how BasicDataModel hands on a plain list as a whole. Bound makes a source, a model bound to it
 * and a log of events as text, so tests can compare indices, values and order exactly.
 */
using Zop.UIKit;

namespace Game.Tests.UIKit;

public class DataModelTests
{
    private static (BindDataModel<string> Model, ObservableList<string> Source, List<string> Events) Bound(params string[] rows)
    {
        var source = new ObservableList<string>(rows);
        var model = new BindDataModel<string>();
        model.BindData(source);
        var events = new List<string>();
        model.OnAddItem += (i, r) => events.Add($"add {i} {r}");
        model.OnRemoveItem += i => events.Add($"remove {i}");
        model.OnUpdateItem += (i, r) => events.Add($"update {i} {r}");
        model.OnClearItem += () => events.Add("clear");
        model.OnDumpData += _ => events.Add("dump");
        return (model, source, events);
    }

    /// <summary>
    /// Each row gives a name, a change made to a, b, c, the events expected and the rows left. A
    /// move has no event of its own: Move(0, 1) is reported as two updates, first a at its new
    /// index 1, then b at index 0.
    /// </summary>
    public static TheoryData<string, Action<ObservableList<string>>, string[], string[]> Changes => new()
    {
        { "append", s => s.Add("d"), ["add 3 d"], ["a", "b", "c", "d"] },
        { "insert", s => s.Insert(1, "x"), ["add 1 x"], ["a", "x", "b", "c"] },
        { "remove middle", s => s.RemoveAt(1), ["remove 1"], ["a", "c"] },
        { "assign", s => s[2] = "z", ["update 2 z"], ["a", "b", "z"] },
        { "move", s => s.Move(0, 1), ["update 1 a", "update 0 b"], ["b", "a", "c"] },
        { "clear", s => s.Clear(), ["clear"], [] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_bound_model_mirrors_each_change_as_one_item_event(string name, Action<ObservableList<string>> change, string[] events, string[] rows)
    {
        var (model, source, seen) = Bound("a", "b", "c");
        change(source);
        // A plain true check is used so that a failure names the case and lists the events seen.
        Assert.True(events.SequenceEqual(seen), name + ": " + string.Join(", ", seen));
        Assert.Equal(rows, model.Data);
    }

    [Fact]
    public void Binding_raises_nothing_twice_binding_mirrors_once_and_unbinding_stops()
    {
        var (model, source, seen) = Bound("a", "b", "c", "d");
        Assert.Empty(seen);
        Assert.Equal(4, model.Data.Count);
        // Binding the same source again must not subscribe twice, or the one Add below would leave
        // six rows instead of five.
        model.BindData(source);
        source.Add("e");
        Assert.Equal(5, model.Data.Count);
        // Unbinding stops the updates but keeps the rows already mirrored, so the count stays at
        // five.
        model.UnbindData(source);
        source.Add("f");
        Assert.Equal(5, model.Data.Count);
    }

    [Fact]
    public void Data_is_a_snapshot()
    {
        var (model, source, _) = Bound("a", "b");
        IReadOnlyList<string> first = model.Data;
        IReadOnlyList<string> second = model.Data;
        // Each read of Data makes a new list, so the one taken before the removal still holds both
        // rows.
        Assert.NotSame(first, second);
        source.RemoveAt(0);
        Assert.Equal(["a", "b"], first);
    }

    [Fact]
    public void A_listener_removed_during_the_first_move_event_misses_the_second()
    {
        var source = new ObservableList<int>([1, 2, 3]);
        var model = new BindDataModel<int>();
        model.BindData(source);
        var seen = new List<int>();
        // Declared before it is assigned so that the lambda can refer to itself when it
        // unsubscribes.
        Action<int, int>? handler = null;
        handler = (i, _) =>
        {
            seen.Add(i);
            model.OnUpdateItem -= handler;
        };
        model.OnUpdateItem += handler;
        // The move raises an update for index 2 first, and the handler removes itself there. The
        // model must look up its listeners afresh for the next update, or a second index would be
        // recorded.
        source.Move(0, 2);
        Assert.Equal([2], seen);
    }

    [Fact]
    public void Basic_models_dump_the_very_list_and_converters_see_source_indices()
    {
        var basic = new BasicDataModel<int>();
        int dumps = 0;
        IReadOnlyList<int>? dumped = null;
        basic.OnDumpData += l => { dumps++; dumped = l; };
        // Throws so that an add event raised by SetData would fail the test.
        basic.OnAddItem += (_, _) => throw new InvalidOperationException("never raised");
        var rows = new List<int> { 1, 2, 3 };
        basic.SetData(rows);
        Assert.Equal(1, dumps);
        // The list is passed on without a copy, unlike the snapshots of a bound model, so later
        // changes to rows would show in Data.
        Assert.Same(rows, dumped);
        Assert.Same(rows, basic.Data);

        var converted = new BasicDataModel<string, int>((i, v) => $"{i}:{v}");
        converted.SetData([7, 9]);
        Assert.Equal(["0:7", "1:9"], converted.Data);

        var calls = new List<int>();
        var source = new ObservableList<int>([5, 6, 7, 8]);
        var bound = new BindDataModel<string, int>();
        bound.BindData(source, (i, v) => { calls.Add(i); return $"{i}:{v}"; });
        source.Add(9);
        // The converter runs once for each of the four rows when binding and once more for the
        // added row, with its index 4. Earlier rows are not converted again.
        Assert.Equal([0, 1, 2, 3, 4], calls);
        Assert.Equal("4:9", bound.Data[4]);
    }
}
