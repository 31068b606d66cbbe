using Engine.Core;

namespace Engine.Rendering;

/// <summary>The draws of one frame in drawing order; tests read it without pixels.</summary>
public sealed class DrawList
{
    private readonly List<DrawItem> items = [];
    private readonly List<IImmediateDrawable> immediates = [];
    private readonly List<int?> immediateStamps = [];

    public IReadOnlyList<DrawItem> Items => items;

    /// <summary>The items in place, for the drawing loop (valid until the list changes).</summary>
    internal ReadOnlySpan<DrawItem> ItemSpan => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items);

    /// <summary>Components that draw themselves in screen pixels under everything else.</summary>
    public IReadOnlyList<IImmediateDrawable> Immediates => immediates;

    /// <summary>Names of the drawing objects in order (a test convenience).</summary>
    public IReadOnlyList<string> Names => items.ConvertAll(i => i.Name);

    internal int ScreenWidth { get; set; }

    internal int ScreenHeight { get; set; }

    internal Color Background { get; set; }

    internal void Clear()
    {
        items.Clear();
        immediates.Clear();
        immediateStamps.Clear();
    }

    internal void Add(in DrawItem item) => items.Add(item);

    internal void AddImmediate(IImmediateDrawable d, int? stamp)
    {
        immediates.Add(d);
        immediateStamps.Add(stamp);
    }

    // Within one canvas the walk already yields drawing order; only mixed passes and groups need the sort.
    internal void Sort()
    {
        ReadOnlySpan<DrawItem> span = ItemSpan;
        for (int i = 1; i < span.Length; i++)
        {
            if (DrawItem.Compare(in span[i - 1], in span[i]) > 0)
            {
                items.Sort(DrawItem.Compare);
                return;
            }
        }
    }

    /// <summary>True when both lists (built with stamps) draw the same frame.</summary>
    internal bool SameAs(DrawList other)
    {
        if (ScreenWidth != other.ScreenWidth || ScreenHeight != other.ScreenHeight || Background != other.Background
            || items.Count != other.items.Count || immediates.Count != other.immediates.Count)
        {
            return false;
        }

        for (int i = 0; i < immediates.Count; i++)
        {
            if (!ReferenceEquals(immediates[i], other.immediates[i]) || immediateStamps[i] is not { } stamp || other.immediateStamps[i] != stamp)
            {
                return false;
            }
        }

        ReadOnlySpan<DrawItem> mine = ItemSpan, theirs = other.ItemSpan;
        for (int i = 0; i < mine.Length; i++)
        {
            if (!mine[i].SameAs(theirs[i]))
            {
                return false;
            }
        }

        return true;
    }
}
