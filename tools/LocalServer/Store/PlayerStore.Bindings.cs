namespace LocalServer.Store;

/// <summary>The outside accounts bound to a player, one progress row per kind (the kind numbers of the client).</summary>
public sealed partial class PlayerStore
{
    public const int BindKinds = 5;

    private const string BindPrefix = "bind/";

    public void SetBound(uint userId, int kind, string account)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(kind);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(kind, BindKinds);
        ArgumentNullException.ThrowIfNull(account);
        Change(tx => Execute(tx, "INSERT OR REPLACE INTO progress(user_id, key, value) VALUES($id, $key, $value);",
            ("$id", (long)userId), ("$key", BindPrefix + kind.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("$value", account)));
    }

    /// <summary>One flag per kind, true where an account is bound.</summary>
    public bool[] BoundAccounts(uint userId)
    {
        var flags = new bool[BindKinds];
        lock (gate)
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
        lock (gate)
        {
            using var read = Command(null, "SELECT user_id FROM progress WHERE key = $key AND value = $value ORDER BY user_id LIMIT 1;",
                ("$key", BindPrefix + kind.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("$value", account));
            return read.ExecuteScalar() is long id ? checked((uint)id) : null;
        }
    }

    /// <summary>The player bound to the outside account, made now (a new player bound to it) when there is none.</summary>
    public uint FindOrCreateBound(int kind, string account, Func<PasswordHash> password)
    {
        ArgumentNullException.ThrowIfNull(password);
        lock (gate)
        {
            if (FindBound(kind, account) is { } found)
            {
                return found;
            }

            uint made = CreateGuest(password()).UserId;
            SetBound(made, kind, account);
            return made;
        }
    }
}
