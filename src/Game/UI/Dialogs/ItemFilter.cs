/// <summary>Predicates that limit an item grid.</summary>
public static class ItemFilter
{
    /// <summary>Keeps the rows whose item, in the master data, is of <paramref name="type"/>.</summary>
    public static Func<GameType.ItemGridData, bool> FilterItemByType(Database.ItemData.ItemType type, Database database)
    {
        ArgumentNullException.ThrowIfNull(database);
        return row => database.GetItemData(row.Id).Type == type;
    }
}
