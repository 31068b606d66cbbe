/*
 * Checks how PageSelecter shows at most one page of its list, and what changes when calls arrive
 * before it wakes or when listeners are configured. Each test builds a root with child pages
 * through the Selector helper, drives the component by index, and reads the result back through
 * Shown, which lists the indexes whose own active flag is set. The headless host is created before
 * any scene object and disposed after each test.
 */
using Engine.Core;
using Engine.Hosts;
using Zop.UIKit;

namespace Game.Tests.UIKit;

public sealed class PageSelecterTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The root stays off while the list is filled and configure runs, so the component wakes with
    /// its setup complete. With inactive set, the caller must activate the root itself.
    /// </summary>
    private static (PageSelecter Selector, List<SceneObject> Pages) Selector(int pages, bool inactive = false, Action<PageSelecter>? configure = null)
    {
        var root = new SceneObject("Pages");
        root.SetActive(false);
        var list = Enumerable.Range(0, pages).Select(i => new SceneObject("Page" + i, root)).ToList();
        var selector = root.AddComponent<PageSelecter>();
        selector.pageList.AddRange(list);
        configure?.Invoke(selector);
        if (!inactive)
        {
            root.SetActive(true);
        }

        return (selector, list);
    }

    private static int[] Shown(List<SceneObject> pages) => [.. pages.Select((p, i) => (p, i)).Where(x => x.p.ActiveSelf).Select(x => x.i)];

    [Fact]
    public void Pages_start_hidden_and_at_most_one_is_shown()
    {
        var (selector, pages) = Selector(3);
        Assert.Empty(Shown(pages));
        selector.SetSelectPage(1);
        Assert.Equal([1], Shown(pages));
        // An index past the end leaves page 1 showing, while a negative one clears the selection
        // and reads back as -1.
        selector.SetSelectPage(5);
        Assert.Equal([1], Shown(pages));
        selector.SetSelectPage(-3);
        Assert.Empty(Shown(pages));
        Assert.Equal(-1, selector.GetSelectPage());
        var extra = new SceneObject("Late", selector.Owner);
        selector.AddPage(extra);
        Assert.False(extra.ActiveSelf);
        selector.SetSelectPage(3);
        Assert.Equal([3], Shown([.. pages, extra]));
    }

    [Fact]
    public void Queued_selections_run_in_order_once_created()
    {
        var (selector, pages) = Selector(3, inactive: true);
        var order = new List<string>();
        foreach (SceneObject p in pages)
        {
            p.AddComponent<EnableProbe>().Seen = order;
        }

        selector.SetSelectPage(2);
        selector.SetSelectPage(0);
        selector.Owner.SetActive(true);
        Assert.Equal(0, selector.GetSelectPage());
        Assert.Equal([0], Shown(pages));
        // Both queued calls run, not just the last. Page1 is absent, so waking the root must not
        // enable a page nobody selected.
        Assert.Equal(["Page2", "Page0"], order);
    }

    [Fact]
    public void Configured_listeners_take_over_the_pages()
    {
        var changes = new List<PageChangeEvent.Args>();
        var inits = new List<int>();
        var (selector, pages) = Selector(2, configure: s =>
        {
            s.onPageInit.AddConfiguredListener(a => inits.Add(((PageInitEvent.Args)a!).Index));
            s.onPageChange.AddConfiguredListener(a => changes.Add((PageChangeEvent.Args)a!));
        });
        Assert.Equal([0, 1], inits);
        Assert.All(pages, p => Assert.True(p.ActiveSelf));
        selector.SetSelectPage(-3);
        // Clearing with nothing selected still raises one change, with -3 reported as -1.
        Assert.Equal(new PageChangeEvent.Args(null, null, -1, -1), changes.Single());
        selector.SetSelectPage(1);
        Assert.Equal(new PageChangeEvent.Args(null, pages[1], -1, 1), changes[^1]);
    }

    private sealed class EnableProbe : Component
    {
        public List<string>? Seen { get; set; }

        protected override void OnEnable()
        {
            if (Owner.ActiveInHierarchy && Owner.Parent!.GetComponent<PageSelecter>() is { } s && Owner.Parent.ActiveInHierarchy)
            {
                Seen?.Add(Name);
            }
        }
    }
}
