using Microsoft.Data.Sqlite;

namespace LocalServer.Store;

/// <summary>
/// The one-time upload of an old local save, in one transaction: taken only by a guest that a client made for
/// itself and that has not entered the game yet, once per player, and, where the client names its device (an id
/// other than "unknown"), only from the device of the guest's first login and once per device.
/// </summary>
public sealed partial class PlayerStore
{
    public const string NovelItemKind = "novel";

    private const string TransferKey = "transfer";
    private const string TransferAllowedKey = "transfer_allowed";
    private const string InstallationKey = "installation";
    private const string TicketKey = "transfer_ticket";
    private const string TransferFromKey = "transfer_from";

    /// <summary>The longest installation id kept.</summary>
    public const int MaxInstallationLength = 128;

    public bool HasTransferred(uint userId) => FindProgress(userId, TransferKey) is not null;

    /// <summary>The device id of clients that cannot name their device.</summary>
    public const string UnknownInstallation = "unknown";

    /// <summary>
    /// Notes a guest login from an installation: the first one names the installation that made the guest. True
    /// when the login may upload an old save now (the rules above allow it).
    /// </summary>
    public bool NoteGuestLogin(uint userId, string installation)
    {
        ArgumentNullException.ThrowIfNull(installation);
        if (installation.Length > MaxInstallationLength)
        {
            return false;
        }

        string device = installation.Length == 0 || installation == UnknownInstallation ? "" : installation;
        bool open = false;
        Change(tx =>
        {
            if (ReadProgress(tx, userId, TransferAllowedKey) is null || ReadProgress(tx, userId, TransferKey) is not null)
            {
                return;
            }

            string? made = ReadProgress(tx, userId, InstallationKey);
            if (made is null)
            {
                WriteProgress(tx, userId, InstallationKey, device);
            }
            else if (made != device)
            {
                // Another device has the guest's password now: an upload opened by the first one closes.
                Execute(tx, "DELETE FROM progress WHERE user_id = $id AND key = $key;", ("$id", (long)userId), ("$key", TicketKey));
                return;
            }

            if (device.Length == 0 || !InstallationTransferred(tx, device))
            {
                WriteProgress(tx, userId, TicketKey, device);
                open = true;
            }
        });
        return open;
    }

    private bool InstallationTransferred(SqliteTransaction tx, string installation)
    {
        using var read = Command(tx, "SELECT 1 FROM progress WHERE key = $key AND value = $value LIMIT 1;", ("$key", TransferFromKey), ("$value", installation));
        return read.ExecuteScalar() is not null;
    }

    // A guest still choosing its name: nothing of its own in the game yet that an old save could clash with.
    private bool Unentered(SqliteTransaction tx, uint userId)
    {
        using var read = Command(tx, "SELECT 1 FROM players WHERE user_id = $id AND place = $place AND display_name = '';", ("$id", (long)userId), ("$place", Player.CreateNamePlace));
        return read.ExecuteScalar() is not null;
    }

    private string? ReadProgress(SqliteTransaction tx, uint userId, string key)
    {
        using var read = Command(tx, "SELECT value FROM progress WHERE user_id = $id AND key = $key;", ("$id", (long)userId), ("$key", key));
        return read.ExecuteScalar() as string;
    }

    /// <summary>
    /// Applies an upload that the caller has already bounded; false when no login opened one for the player, or
    /// the player or its installation had one before (nothing is changed then). The name is taken only by a player
    /// who has none.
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
            if (ReadProgress(tx, userId, TicketKey) is not { } installation || ReadProgress(tx, userId, TransferKey) is not null
                || (installation.Length > 0 && InstallationTransferred(tx, installation)) || !Unentered(tx, userId))
            {
                return;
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
            if (installation.Length > 0)
            {
                WriteProgress(tx, userId, TransferFromKey, installation);
            }

            Execute(tx, "DELETE FROM progress WHERE user_id = $id AND key IN ($ticket, $allowed);", ("$id", (long)userId), ("$ticket", TicketKey), ("$allowed", TransferAllowedKey));
            applied = true;
        });
        return applied;
    }
}
