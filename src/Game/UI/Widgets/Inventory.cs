/// <summary>Item counts by id. Counts have no bounds: zero and negative counts stay as entries.</summary>
public sealed class Inventory : IInventoryReadOnly
{
    private readonly Dictionary<int, int> data;

    public Inventory() => data = [];

    /// <summary>Uses <paramref name="data"/> itself: later changes through either are seen by both.</summary>
    public Inventory(Dictionary<int, int> data) => this.data = data ?? throw new ArgumentNullException(nameof(data));

    /// <summary>A copy of <paramref name="data"/> of its own.</summary>
    public Inventory(IReadOnlyDictionary<int, int> data) => this.data = new Dictionary<int, int>(data ?? throw new ArgumentNullException(nameof(data)));

    // A member cannot share its class's name in C#: the map is read through the interface.
    IReadOnlyDictionary<int, int> IInventoryReadOnly.Inventory => data;

    public int GetQuantity(int id) => data.TryGetValue(id, out int q) ? q : 0;

    public bool IsEnough(int id, int value) => GetQuantity(id) >= value;

    /// <summary>Adds <paramref name="value"/> to an id that has an entry; an id without one is the caller's fault.</summary>
    public void Update(int id, int value)
    {
        if (!data.TryGetValue(id, out int q))
        {
            throw new KeyNotFoundException("no inventory entry for item " + id);
        }

        data[id] = q + value;
    }

    public void Set(int id, int value) => data[id] = value;

    public void Remove(int id) => data.Remove(id);

    public void Clear() => data.Clear();
}
