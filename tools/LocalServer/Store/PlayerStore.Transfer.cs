namespace LocalServer.Store;

/// <summary>The one-time upload of an old local save: applied at most once per player, in one transaction.</summary>
public sealed partial class PlayerStore
{
    public const string NovelItemKind = "novel";

    private const string TransferKey = "transfer";

    public bool HasTransferred(uint userId) => FindProgress(userId, TransferKey) is not null;

    /// <summary>
    /// Applies an upload that the caller has already bounded; false when the player had one before (nothing is
    /// changed then). The name is taken only by a player who has none.
    /// </summary>
    public bool ApplyTransfer(uint userId, string? name, IReadOnlyDictionary<string, uint> currencies, IReadOnlyDictionary<int, uint> items,
        IReadOnlyDictionary<int, uint> novelItems, IReadOnlyDictionary<string, string> progress, string summary)
    {
        ArgumentNullException.ThrowIfNull(currencies);
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(novelItems);
        ArgumentNullException.ThrowIfNull(progress);
        ArgumentNullException.ThrowIfNull(summary);
        if (currencies.Keys.Any(k => Array.IndexOf(Player.CurrencyNames, k) < 0))
        {
            throw new ArgumentException("unknown currency", nameof(currencies));
        }

        bool applied = false;
        Change(tx =>
        {
            using (var done = Command(tx, "SELECT 1 FROM progress WHERE user_id = $id AND key = $key;", ("$id", (long)userId), ("$key", TransferKey)))
            {
                if (done.ExecuteScalar() is not null)
                {
                    return;
                }
            }

            if (!string.IsNullOrEmpty(name))
            {
                Execute(tx, "UPDATE players SET display_name = $name WHERE user_id = $id AND display_name = '';", ("$id", (long)userId), ("$name", name));
            }

            foreach ((string kind, uint amount) in currencies)
            {
                Execute(tx, "INSERT OR REPLACE INTO currencies(user_id, kind, amount) VALUES($id, $kind, $amount);",
                    ("$id", (long)userId), ("$kind", kind), ("$amount", (long)amount));
            }

            foreach ((string kind, IReadOnlyDictionary<int, uint> set) in new[] { (CafeItemKind, items), (NovelItemKind, novelItems) })
            {
                foreach ((int item, uint quantity) in set)
                {
                    Execute(tx, "INSERT OR REPLACE INTO inventory(user_id, item_kind, item_id, quantity) VALUES($id, $kind, $item, $quantity);",
                        ("$id", (long)userId), ("$kind", kind), ("$item", (long)item), ("$quantity", (long)quantity));
                }
            }

            foreach ((string key, string value) in progress)
            {
                Execute(tx, "INSERT OR REPLACE INTO progress(user_id, key, value) VALUES($id, $key, $value);", ("$id", (long)userId), ("$key", key), ("$value", value));
            }

            Execute(tx, "INSERT INTO progress(user_id, key, value) VALUES($id, $key, $value);", ("$id", (long)userId), ("$key", TransferKey), ("$value", summary));
            applied = true;
        });
        return applied;
    }
}
