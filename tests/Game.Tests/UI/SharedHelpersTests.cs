/*
 * Checks small helpers shared across the game: the item count store, the name search through a
 * scene tree, link opening and the drawing order of sorting layers. The tests are independent and
 * build their own inputs, so they can run in any order. The link test puts a fake platform in
 * place for the length of one case and reads back which addresses reached it.
 */
using Engine.Core;
using Engine.Hosts;
using Engine.Tests.Support;

namespace Game.Tests.UI;

public sealed class SharedHelpersTests : IDisposable
{
    private readonly OwnServices services = new();

    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Inventory_counts_have_no_bounds_and_update_needs_an_entry()
    {
        var inventory = new Inventory();
        // A key without an entry reads as zero, so a demand for 0 is met and a demand for 1 is
        // not.
        Assert.True(inventory.IsEnough(7, 0));
        Assert.False(inventory.IsEnough(7, 1));
        inventory.Set(7, 3);
        // Nothing clamps the count: 3 - 5 leaves -2, and a negative count then fails even a demand
        // for 0.
        inventory.Update(7, -5);
        Assert.Equal(-2, inventory.GetQuantity(7));
        Assert.False(inventory.IsEnough(7, 0));
        // Set creates an entry but Update only changes one, and the failed Update must not leave
        // an entry with a count behind.
        Assert.Throws<KeyNotFoundException>(() => inventory.Update(8, 1));
        Assert.Equal(0, inventory.GetQuantity(8));
    }

    [Fact]
    public void An_inventory_shares_a_writable_map_and_copies_a_read_only_one()
    {
        var map = new Dictionary<int, int>();
        var shared = new Inventory(map);
        // The cast picks the constructor overload. Without it the same dictionary would be shared,
        // and the later write of 5 would show in both inventories.
        var copied = new Inventory((IReadOnlyDictionary<int, int>)map);
        map[1] = 5;
        Assert.Equal((5, 0), (shared.GetQuantity(1), copied.GetQuantity(1)));
    }

    [Fact]
    public void The_deep_search_finds_the_shallowest_node_inactive_ones_included()
    {
        var root = new SceneObject("Root");
        var a = new SceneObject("A", root);
        var deep = new SceneObject("Target", new SceneObject("B", a));
        var shallow = new SceneObject("Target", new SceneObject("C", root));
        // The target under C sits two levels below the root and the one under A and B three. A's
        // branch was added first, so a depth-first walk would meet the deeper one first; C is
        // switched off to show that inactive branches are searched too.
        shallow.Parent!.SetActive(false);
        Assert.Same(root, root.FindDeepChild("Root"));
        Assert.Same(shallow, root.FindDeepChild("Target"));
        Assert.Same(deep, a.FindDeepChild("Target"));
        Assert.Null(root.FindDeepChild("target"));
    }

    [Theory]
    [InlineData("https://example.com/terms", "https://example.com/terms")]
    [InlineData("market://details?id=com.example.game", "https://play.google.com/store/apps/details?id=com.example.game")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    public void Links_open_only_as_web_pages(string url, string? opened)
    {
        using FakePlatform platform = FakePlatform.Install();
        // The return value and the recorded links must agree: a refused address gives false and
        // leaves the platform's list empty. The market address is opened in its rewritten web
        // form.
        Assert.Equal(opened is not null, Utility.OpenLink(url));
        Assert.Equal(opened is null ? [] : [opened], platform.OpenedLinks);
    }

    [Fact]
    public void Every_sorting_layer_is_drawn_once_with_windows_above_the_stage_and_the_fade_on_top()
    {
        Assert.Equal(Enum.GetValues<Utility.SortingLayers>().Order(), Utility.DrawOrder.Order());
        // IndexOf gives -1 for an absent layer, which would pass a "less than" check unnoticed.
        // The comparison with the enum's values above rules that out.
        int At(Utility.SortingLayers l) => Utility.DrawOrder.ToList().IndexOf(l);
        Assert.True(At(Utility.SortingLayers.NovelForeground) < At(Utility.SortingLayers.Window));
        Assert.True(At(Utility.SortingLayers.Window) < At(Utility.SortingLayers.Dialog));
        Assert.True(At(Utility.SortingLayers.Dialog) < At(Utility.SortingLayers.FatalError));
        Assert.Equal(Utility.SortingLayers.FadeScene, Utility.DrawOrder[^1]);
    }
}
