/*
 * Keeps one progress row per player; reading it first commits what the same flow of work gathered,
 * so an earlier save is seen.
 */
namespace LocalServer.Store;

/// <summary>The phone's document, kept with the currencies a phone request changed in one transaction.</summary>
public sealed partial class PlayerStore
{
    public const string PhoneKey = "phone";

    public string? FindPhone(uint userId) => FindProgress(userId, PhoneKey);

    public void SavePhone(uint userId, string data, IReadOnlyDictionary<string, uint> currencies, IReadOnlyDictionary<string, string>? progress = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(currencies);
        // Within GatherChanges this only queues the change: the dictionaries must stay unchanged
        // until the commit, where a failure then surfaces.
        Write(tx =>
        {
            Execute(tx, "INSERT OR REPLACE INTO progress(user_id, key, value) VALUES($id, $key, $value);",
                ("$id", (long)userId), ("$key", PhoneKey), ("$value", data));
            // Written after the document, so an entry under PhoneKey would replace it.
            foreach ((string key, string value) in progress ?? new Dictionary<string, string>())
            {
                Execute(tx, "INSERT OR REPLACE INTO progress(user_id, key, value) VALUES($id, $key, $value);",
                    ("$id", (long)userId), ("$key", key), ("$value", value));
            }

            foreach ((string kind, uint amount) in currencies)
            {
                if (Array.IndexOf(Player.CurrencyNames, kind) < 0)
                {
                    // Thrown inside the change, so the rows written above are rolled back too.
                    throw new ArgumentException("unknown currency " + kind, nameof(currencies));
                }

                // The amount is a new total: 50 over a stored 80 leaves 50; unlisted kinds keep
                // theirs.
                Execute(tx, "INSERT OR REPLACE INTO currencies(user_id, kind, amount) VALUES($id, $kind, $amount);",
                    ("$id", (long)userId), ("$kind", kind), ("$amount", (long)amount));
            }
        });
    }
}
