namespace LocalServer.Store;

/// <summary>The outside accounts bound to a player, one progress row per kind (the kind numbers of the client).</summary>
public sealed partial class PlayerStore
{
    public const int BindKinds = 5;

    private const string BindPrefix = "bind/";

    /// <summary>
    /// Binds the outside account to the player; false (nothing changed) when another player has it already: an
    /// outside account belongs to one player only.
    /// </summary>
    public bool SetBound(uint userId, int kind, string account)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(kind);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(kind, BindKinds);
        ArgumentNullException.ThrowIfNull(account);
        bool bound = false;
        Change(tx => bound = Bind(tx, userId, kind, account));
        return bound;
    }

    private bool Bind(Microsoft.Data.Sqlite.SqliteTransaction tx, uint userId, int kind, string account)
    {
        string key = BindKey(kind);
        using (var other = Command(tx, "SELECT 1 FROM progress WHERE key = $key AND value = $value AND user_id <> $id LIMIT 1;",
            ("$key", key), ("$value", account), ("$id", (long)userId)))
        {
            if (other.ExecuteScalar() is not null)
            {
                return false;
            }
        }

        WriteProgress(tx, userId, key, account);
        return true;
    }

    private static string BindKey(int kind) => BindPrefix + kind.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>One flag per kind, true where an account is bound.</summary>
    public bool[] BoundAccounts(uint userId)
    {
        var flags = new bool[BindKinds];
        using (Reading())
        {
            using var read = Command(null, "SELECT key FROM progress WHERE user_id = $id AND key LIKE 'bind/%';", ("$id", (long)userId));
            using var row = read.ExecuteReader();
            while (row.Read())
            {
                if (int.TryParse(row.GetString(0).AsSpan(BindPrefix.Length), System.Globalization.CultureInfo.InvariantCulture, out int kind) && kind is >= 0 and < BindKinds)
                {
                    flags[kind] = true;
                }
            }
        }

        return flags;
    }

    /// <summary>The player an outside account of that kind is bound to, or none.</summary>
    public uint? FindBound(int kind, string account)
    {
        ArgumentNullException.ThrowIfNull(account);
        using (Reading())
        {
            return BoundTo(null, kind, account);
        }
    }

    private uint? BoundTo(Microsoft.Data.Sqlite.SqliteTransaction? tx, int kind, string account)
    {
        using var read = Command(tx, "SELECT user_id FROM progress WHERE key = $key AND value = $value ORDER BY user_id LIMIT 1;",
            ("$key", BindKey(kind)), ("$value", account));
        return read.ExecuteScalar() is long id ? checked((uint)id) : null;
    }

    /// <summary>
    /// The player bound to the outside account, made now (a new player bound to it) when there is none. The new
    /// player's password hash is worked out before the store is locked, so other players' requests do not wait for it.
    /// </summary>
    public uint FindOrCreateBound(int kind, string account, Func<PasswordHash> password)
    {
        ArgumentNullException.ThrowIfNull(password);
        if (FindBound(kind, account) is { } found)
        {
            return found;
        }

        PasswordHash hash = password();
        uint result = 0;
        Change(tx =>
        {
            if (BoundTo(tx, kind, account) is { } raced)
            {
                result = raced;
                return;
            }

            result = checked((uint)InsertGuest(tx, hash, mayTransfer: false));
            Bind(tx, result, kind, account);
        });
        return result;
    }
}
