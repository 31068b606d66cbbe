namespace LocalServer.Store;

/// <summary>Deleting a player: every row that names them goes in one transaction, the account last.</summary>
public sealed partial class PlayerStore
{
    // Tables that hold rows of a player; some are made only when first needed.
    private static readonly string[] PlayerTables = ["progress", "inventory", "currencies", "cafe", "gacha_owned"];

    public void DeleteProgress(uint userId, string key) =>
        Write(tx => Execute(tx, "DELETE FROM progress WHERE user_id = $id AND key = $key;", ("$id", (long)userId), ("$key", key)));

    public void DeletePlayer(uint userId) => Write(tx =>
    {
        foreach (string table in PlayerTables)
        {
            using var exists = Command(tx, "SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name = $name;", ("$name", table));
            if (Convert.ToInt64(exists.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) > 0)
            {
                // The table names are our own constants; only the id is a parameter.
                Execute(tx, "DELETE FROM " + table + " WHERE user_id = $id;", ("$id", (long)userId));
            }
        }

        Execute(tx, "DELETE FROM players WHERE user_id = $id;", ("$id", (long)userId));
    });
}
