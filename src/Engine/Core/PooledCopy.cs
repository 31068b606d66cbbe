namespace Engine.Core;

/// <summary>
/// A list walked while the callbacks it reaches may change it, copied into a pooled array (given back when
/// disposed): objects switching on and off every few frames would otherwise make a new array each time.
/// </summary>
internal readonly struct PooledCopy<T> : IDisposable
    where T : class
{
    private readonly T[] items;
    private readonly int count;

    public PooledCopy(IReadOnlyList<T> list)
    {
        count = list.Count;
        items = count == 0 ? [] : System.Buffers.ArrayPool<T>.Shared.Rent(count);
        for (int i = 0; i < count; i++)
        {
            items[i] = list[i];
        }
    }

    public ReadOnlySpan<T> Items => items.AsSpan(0, count);

    public void Dispose()
    {
        if (count > 0)
        {
            Array.Clear(items, 0, count);
            System.Buffers.ArrayPool<T>.Shared.Return(items);
        }
    }
}
