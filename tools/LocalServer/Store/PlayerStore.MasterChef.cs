using Microsoft.Data.Sqlite;

namespace LocalServer.Store;

/// <summary>The competition's part of the store: its document, with the currencies and items a play or reward changes.</summary>
public sealed partial class PlayerStore
{
    public const string MasterChefKey = IProgress.MasterChefKey;

    /// <summary>
    /// Stores the competition document together with the currencies and café items it changed, in one transaction;
    /// an item whose quantity became 0 leaves the inventory.
    /// </summary>
    public void SaveMasterChef(uint userId, string data, IReadOnlyDictionary<string, uint>? currencies = null, IReadOnlyDictionary<int, uint>? items = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        Write(tx =>
        {
            Execute(tx, "INSERT OR REPLACE INTO progress(user_id, key, value) VALUES($id, $key, $value);",
                ("$id", (long)userId), ("$key", MasterChefKey), ("$value", data));
            PutCurrenciesAndItems(tx, userId, currencies, items);
        });
    }

    // The currency and item rows a change of the café or the competition leaves behind.
    private void PutCurrenciesAndItems(SqliteTransaction tx, uint userId, IReadOnlyDictionary<string, uint>? currencies, IReadOnlyDictionary<int, uint>? items)
    {
        foreach ((string kind, uint amount) in currencies ?? new Dictionary<string, uint>())
        {
            if (Array.IndexOf(Player.CurrencyNames, kind) < 0)
            {
                throw new ArgumentException("unknown currency " + kind, nameof(currencies));
            }

            Execute(tx, "INSERT OR REPLACE INTO currencies(user_id, kind, amount) VALUES($id, $kind, $amount);",
                ("$id", (long)userId), ("$kind", kind), ("$amount", (long)amount));
        }

        foreach ((int item, uint quantity) in items ?? new Dictionary<int, uint>())
        {
            if (quantity == 0)
            {
                Execute(tx, "DELETE FROM inventory WHERE user_id = $id AND item_kind = $kind AND item_id = $item;",
                    ("$id", (long)userId), ("$kind", CafeItemKind), ("$item", (long)item));
            }
            else
            {
                Execute(tx, "INSERT OR REPLACE INTO inventory(user_id, item_kind, item_id, quantity) VALUES($id, $kind, $item, $quantity);",
                    ("$id", (long)userId), ("$kind", CafeItemKind), ("$item", (long)item), ("$quantity", (long)quantity));
            }
        }
    }
}
