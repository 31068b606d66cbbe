using Engine.Core;

namespace Engine.Rendering;

/// <summary>The draws of one frame in drawing order; tests read it without pixels.</summary>
public sealed class DrawList
{
    private readonly List<DrawItem> items = [];
    private readonly List<IImmediateDrawable> immediates = [];
    private readonly List<int?> immediateStamps = [];

    public IReadOnlyList<DrawItem> Items => items;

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
        for (int i = 1; i < items.Count; i++)
        {
            if (DrawItem.Compare(items[i - 1], items[i]) > 0)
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

        for (int i = 0; i < items.Count; i++)
        {
            if (!items[i].SameAs(other.items[i]))
            {
                return false;
            }
        }

        return true;
    }
}
