/*
 * Exercises UIListBase with a minimal list of strings. NewList wires a list to a content container
 * and a template row, setting a model creates the rows, and each NameRow keeps the text it was
 * handed so that Shown can read it back. Changes to a bound ObservableList are checked after a
 * host step.
 */
using Engine.Core;
using Engine.Hosts;
using Engine.UI.Widgets;
using Zop.UIKit;

namespace Game.Tests.UI;

public sealed class ListWindowTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<int> selections = [];

    public void Dispose() => host.Dispose();

    private (NameList List, SceneObject Content) NewList()
    {
        var root = new SceneObject("List");
        // The root stays inactive until the container, group and template are set, so the list
        // never becomes active half wired.
        root.SetActive(false);
        var content = new SceneObject("Content", root);
        var row = new SceneObject("Row", root);
        row.AddComponent<Toggle>();
        row.AddComponent<NameRow>();
        row.SetActive(false);
        var group = root.AddComponent<SingleSelect>();
        // Without a start selection a new list reports -1, which the second test relies on.
        group.useStartSelect = false;
        NameList list = root.AddComponent<NameList>();
        list.contentContainer = content;
        list.singleSelect = group;
        list.templateListItem = row;
        list.OnSelectChange.AddListener(selections.Add);
        root.SetActive(true);
        return (list, content);
    }

    /// <summary>
    /// Rows on their way out can still be among the children, so dead and pending ones are skipped.
    /// </summary>
    private static string[] Shown(SceneObject content) =>
        [.. content.Children.Where(c => c.IsAlive && !c.IsDestroyPending).Select(c => c.GetComponent<NameRow>()!.Shown)];

    [Fact]
    public void A_bound_list_follows_inserts_and_removals_in_the_middle_and_keeps_rows_in_place()
    {
        (NameList list, SceneObject content) = NewList();
        var source = new ObservableList<string>(["ant", "bee", "cat"]);
        var model = new BindDataModel<string>();
        model.BindData(source);
        int cleanups = 0;
        list.SetModel(model, () => cleanups++);
        host.Step();
        SceneObject firstRow = content.Children[0];
        Assert.Equal(["ant", "bee", "cat"], Shown(content));

        // From ant, bee, cat: the insert gives ant, owl, bee, cat; removing index 2 takes out bee;
        // yak then goes in at the end, index 3. All three changes reach the rows in one step.
        source.Insert(1, "owl");
        source.RemoveAt(2);
        source.Insert(3, "yak");
        host.Step();
        Assert.Equal(["ant", "owl", "cat", "yak"], Shown(content));
        // The same object must still be there: untouched rows are kept, not rebuilt.
        Assert.Same(firstRow, content.Children[0]);

        list.CurrentSelect = 2;
        // Choosing the selected index again raises no second event.
        list.CurrentSelect = 2;
        Assert.Equal([2], selections);
        Assert.Equal(2, list.CurrentSelect);
        // Resetting goes to index 0 and does raise the event.
        list.ResetSelect();
        Assert.Equal([2, 0], selections);

        list.SetModel(new BasicDataModel<string>(["one"]), null);
        // Replacing a model runs its cleanup once. The new model has none, so destroying the list
        // later leaves the count at 1.
        Assert.Equal(1, cleanups);
        host.Step();
        Assert.Equal(["one"], Shown(content));
        list.Owner.Destroy();
        host.Step();
        Assert.Equal(1, cleanups);
    }

    [Fact]
    public void A_new_list_has_no_selection_and_rows_exist_as_soon_as_a_model_is_set()
    {
        (NameList list, SceneObject content) = NewList();
        Assert.Equal(-1, list.CurrentSelect);
        list.SetNaming((i, row) => "Row-" + row);
        list.SetModel(new BasicDataModel<string>(["a", "b"]), null);
        // No host step comes before this check, so the rows must be created and named inside
        // SetModel.
        Assert.Equal(["Row-a", "Row-b"], content.Children.Select(c => c.Name));
    }

    public sealed class NameList : UIListBase<string>
    {
    }

    public sealed class NameRow : Component, UIListBaseItem<string>
    {
        public string Shown { get; private set; } = "";

        public void UpdateData(string row) => Shown = row;
    }
}
