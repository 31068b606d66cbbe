/*
 * Keeps gacha draws in the player database and runs a draw as one unit of work. GachaDraw reads
 * the player's currencies, items, owned rewards and free-draw mark, hands them to the caller's
 * function and writes back the change it returns; the rules and prices of a draw lie with that
 * function. Methods that use the gacha_owned table first call EnsureGachaSchema, which creates it
 * on demand.
 */
using Microsoft.Data.Sqlite;

namespace LocalServer.Store;

/// <summary>
/// The gacha's part of the store: the staff members and cats a player drew with their levels, whether the free
/// first draw was used, and the draw itself: the price checked and taken and everything drawn paid out in one
/// transaction, so a draw is either wholly kept or not at all.
/// </summary>
public sealed partial class PlayerStore
{
    public const string GachaFreeDrawKey = ICurrenciesAndItems.GachaFreeDrawKey;

    /// <summary>
    /// Remembers that this instance has already ensured the table, to spare later calls the
    /// statement.
    /// </summary>
    private bool gachaSchema;

    /// <summary>The level of each staff member or cat the player drew (reward id → level).</summary>
    public SortedDictionary<int, int> FindGachaOwned(uint userId)
    {
        // Must come before the SELECT, which would fail in a database where the table was not made
        // yet.
        EnsureGachaSchema();
        var owned = new SortedDictionary<int, int>();
        using (Reading())
        {
            using var read = Command(null, "SELECT reward_id, level FROM gacha_owned WHERE user_id = $id;", ("$id", (long)userId));
            using SqliteDataReader row = read.ExecuteReader();
            while (row.Read())
            {
                owned[checked((int)row.GetInt64(0))] = checked((int)row.GetInt64(1));
            }
        }

        return owned;
    }

    public bool GachaFreeDrawUsed(uint userId)
    {
        using (Reading())
        {
            using var read = Command(null, "SELECT 1 FROM progress WHERE user_id = $id AND key = $key;", ("$id", (long)userId), ("$key", GachaFreeDrawKey));
            // The row's presence is the mark; its value is not looked at. The progress table is
            // separate from gacha_owned, so no schema call is needed.
            return read.ExecuteScalar() is not null;
        }
    }

    /// <summary>
    /// Runs a draw in one transaction: <paramref name="draw"/> is handed what the player holds and returns the
    /// change (or null to refuse); the change is written only when every amount it takes is held.
    /// </summary>
    public T? GachaDraw<T>(uint userId, Func<GachaHoldings, GachaChange<T>?> draw) where T : class
    {
        ArgumentNullException.ThrowIfNull(draw);
        EnsureGachaSchema();
        // Stays null when the draw is refused; the class constraint on T lets null carry that
        // meaning.
        T? result = null;
        Change(tx =>
        {
            // Read in the transaction that also writes, so the function decides on the same state
            // its change is applied to. The literal 'item' has to stay equal to CafeItemKind,
            // which the writes below use.
            var holdings = new GachaHoldings(
                Read(tx, "SELECT kind, amount FROM currencies WHERE user_id = $id;", userId, static r => r.GetString(0)),
                Read(tx, "SELECT item_id, quantity FROM inventory WHERE user_id = $id AND item_kind = 'item';", userId, static r => checked((int)r.GetInt64(0))),
                Read(tx, "SELECT reward_id, level FROM gacha_owned WHERE user_id = $id;", userId, static r => checked((int)r.GetInt64(0))),
                Exists(tx, userId, GachaFreeDrawKey));
            if (draw(holdings) is not { } change)
            {
                return;
            }

            // Amounts are new totals, not differences, because the row is replaced: with 1000 gold
            // and a price of 300 the change must carry 700. Kinds left out keep their amount.
            foreach ((string kind, long amount) in change.Currencies)
            {
                // A total below zero means more was spent than held, so it throws instead of being
                // clamped; the upper limit is 4294967295.
                if (Array.IndexOf(Player.CurrencyNames, kind) < 0 || amount < 0 || amount > uint.MaxValue)
                {
                    throw new ArgumentException("bad currency change " + kind);
                }

                Execute(tx, "INSERT OR REPLACE INTO currencies(user_id, kind, amount) VALUES($id, $kind, $amount);", ("$id", (long)userId), ("$kind", kind), ("$amount", amount));
            }

            foreach ((int item, long quantity) in change.Items)
            {
                // Quantities are totals as well; one used up loses its row rather than staying at
                // 0.
                if (quantity <= 0)
                {
                    Execute(tx, "DELETE FROM inventory WHERE user_id = $id AND item_kind = $kind AND item_id = $item;", ("$id", (long)userId), ("$kind", CafeItemKind), ("$item", (long)item));
                }
                else
                {
                    // Unlike currencies, a quantity above 4294967295 is capped, not refused.
                    Execute(tx, "INSERT OR REPLACE INTO inventory(user_id, item_kind, item_id, quantity) VALUES($id, $kind, $item, $quantity);",
                        ("$id", (long)userId), ("$kind", CafeItemKind), ("$item", (long)item), ("$quantity", Math.Min(quantity, uint.MaxValue)));
                }
            }

            foreach ((int reward, long level) in change.Owned)
            {
                // One row per player and reward, so a repeated reward replaces its level.
                // FindGachaOwned reads levels back as int with a checked cast, so they must fit
                // that range.
                Execute(tx, "INSERT OR REPLACE INTO gacha_owned(user_id, reward_id, level) VALUES($id, $reward, $level);", ("$id", (long)userId), ("$reward", (long)reward), ("$level", level));
            }

            if (change.Cafe is { } cafe)
            {
                // The change carries a function rather than a finished document, so the edit
                // starts from the text stored now, or null when there is no row. A null answer
                // leaves the row as it is.
                string? before;
                using (var read = Command(tx, "SELECT data FROM cafe WHERE user_id = $id;", ("$id", (long)userId)))
                {
                    before = read.ExecuteScalar() as string;
                }

                if (cafe(before) is { } after)
                {
                    Execute(tx, "INSERT OR REPLACE INTO cafe(user_id, data) VALUES($id, $data);", ("$id", (long)userId), ("$data", after));
                }
            }

            // Only ever sets the mark; a change without the flag does not clear an earlier one.
            if (change.UsesFreeDraw)
            {
                Execute(tx, "INSERT OR REPLACE INTO progress(user_id, key, value) VALUES($id, $key, '1');", ("$id", (long)userId), ("$key", GachaFreeDrawKey));
            }

            Stall();
            result = change.Result;
        });
        return result;
    }

    /// <summary>
    /// Expects a query with the key in column 0, the number in column 1 and $id as its only
    /// parameter. Values are long, so adding to a full uint amount gives 4294967296 instead of
    /// wrapping to 0.
    /// </summary>
    private Dictionary<TKey, long> Read<TKey>(SqliteTransaction tx, string sql, uint userId, Func<SqliteDataReader, TKey> key) where TKey : notnull
    {
        var values = new Dictionary<TKey, long>();
        using var read = Command(tx, sql, ("$id", (long)userId));
        using SqliteDataReader row = read.ExecuteReader();
        while (row.Read())
        {
            values[key(row)] = row.GetInt64(1);
        }

        return values;
    }

    /// <summary>
    /// The same test as GachaFreeDrawUsed, but run inside the draw's transaction.
    /// </summary>
    private bool Exists(SqliteTransaction tx, uint userId, string key)
    {
        using var read = Command(tx, "SELECT 1 FROM progress WHERE user_id = $id AND key = $key;", ("$id", (long)userId), ("$key", key));
        return read.ExecuteScalar() is not null;
    }

    private void EnsureGachaSchema()
    {
        if (gachaSchema)
        {
            return;
        }

        Change(tx => Execute(tx, """
            CREATE TABLE IF NOT EXISTS gacha_owned(
                user_id INTEGER NOT NULL REFERENCES players(user_id),
                reward_id INTEGER NOT NULL,
                level INTEGER NOT NULL,
                PRIMARY KEY(user_id, reward_id));
            """));
        // Set only after the change returns, so a failed creation is tried again on the next call;
        // IF NOT EXISTS makes repeating it harmless.
        gachaSchema = true;
    }
}
