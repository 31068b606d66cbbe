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
}
