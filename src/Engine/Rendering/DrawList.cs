using Engine.Core;

namespace Engine.Rendering;

/// <summary>The draws of one frame in drawing order; tests read it without pixels.</summary>
public sealed class DrawList
{
    private readonly List<DrawItem> items = [];
    private readonly List<IImmediateDrawable> immediates = [];
    private readonly List<int?> immediateStamps = [];
    private SortKey[] keys = [];
    private DrawItem[] moved = [];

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

    /// <summary>Moves whenever the list is cleared or reordered, so a range noted in it can be told stale.</summary>
    internal int Version { get; private set; }

    internal void Clear()
    {
        Version++;
        items.Clear();
        immediates.Clear();
        immediateStamps.Clear();
    }

    internal void Add(in DrawItem item) => items.Add(item);

    /// <summary>
    /// Appends <paramref name="from"/>'s items in <paramref name="start"/>..+<paramref name="count"/>, their hierarchy indices
    /// moved by <paramref name="shift"/> and the group <paramref name="oldGroup"/> they inherited renamed <paramref name="newGroup"/>.
    /// </summary>
    internal void AddCopies(DrawList from, int start, int count, int shift, int oldGroup, int newGroup)
    {
        int at = items.Count;
        System.Runtime.InteropServices.CollectionsMarshal.SetCount(items, at + count);
        ReadOnlySpan<DrawItem> source = from.ItemSpan.Slice(start, count);
        Span<DrawItem> target = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items).Slice(at, count);
        for (int i = 0; i < source.Length; i++)
        {
            ref readonly DrawItem d = ref source[i];
            target[i] = d with { Group = d.Group == oldGroup ? newGroup : d.Group + shift, Sequence = d.Sequence + shift };
        }
    }

    internal void AddImmediate(IImmediateDrawable d, int? stamp)
    {
        immediates.Add(d);
        immediateStamps.Add(stamp);
    }

    // Within one canvas the walk already yields drawing order; only mixed passes and groups need the sort. The
    // items are large, so the sort runs over packed keys and the items move once; equal keys keep the walk's order.
    /// <summary>Puts the items in drawing order; true when that moved any.</summary>
    internal bool Sort()
    {
        ReadOnlySpan<DrawItem> span = ItemSpan;
        int n = span.Length;
        if (keys.Length < n)
        {
            keys = new SortKey[Math.Max(n, keys.Length * 2)];
        }

        bool sorted = true;
        for (int i = 0; i < n; i++)
        {
            ref readonly DrawItem item = ref span[i];
            if (!SortKey.TryPack(in item, i, out keys[i]))
            {
                items.Sort(DrawItem.Compare);
                Version++;
                return true;
            }

            sorted &= i == 0 || keys[i - 1].CompareTo(keys[i]) <= 0;
        }

        if (sorted)
        {
            return false;
        }

        Version++;

        Span<SortKey> order = keys.AsSpan(0, n);
        order.Sort();
        if (moved.Length < n)
        {
            moved = new DrawItem[keys.Length];
        }

        for (int i = 0; i < n; i++)
        {
            moved[i] = span[order[i].Index];
        }

        moved.AsSpan(0, n).CopyTo(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items));

        // The copies hold sources alive; let them go.
        Array.Clear(moved, 0, n);
        return true;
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

    /// <summary>
    /// <see cref="DrawItem.Compare(in DrawItem, in DrawItem)"/> packed into two numbers: pass, layer, order and kind,
    /// then group and sequence; the index in the walk breaks ties.
    /// </summary>
    private readonly struct SortKey(ulong high, ulong low, int index) : IComparable<SortKey>
    {
        private readonly ulong high = high;
        private readonly ulong low = low;

        public int Index { get; } = index;

        public static bool TryPack(in DrawItem item, int index, out SortKey key)
        {
            uint pass = (uint)item.Pass, kind = (uint)item.Kind, layer = (uint)item.SortingLayer;
            if (pass > 0xff || kind > 0xff || layer > 0xffff)
            {
                key = default;
                return false;
            }

            ulong high = ((ulong)pass << 56) | ((ulong)layer << 40) | ((ulong)Biased(item.SortingOrder) << 8) | kind;
            ulong low = ((ulong)Biased(item.Group) << 32) | Biased(item.Sequence);
            key = new SortKey(high, low, index);
            return true;
        }

        public int CompareTo(SortKey other)
        {
            int c = high.CompareTo(other.high);
            if (c != 0)
            {
                return c;
            }

            c = low.CompareTo(other.low);
            return c != 0 ? c : Index.CompareTo(other.Index);
        }

        // Signed order as unsigned order.
        private static uint Biased(int value) => (uint)value ^ 0x8000_0000u;
    }
}
