/// <summary>Item counts by id, read-only.</summary>
public interface IInventoryReadOnly
{
    int GetQuantity(int id);

    IReadOnlyDictionary<int, int> Inventory { get; }

    bool IsEnough(int id, int value);
}
