using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace EndToEnd.Tests.Journey;

/// <summary>What LocalServer's store holds for the one player of a run, read from its database file.</summary>
internal sealed record StoredPlayer(
    string Place,
    IReadOnlyDictionary<string, long> Currencies,
    IReadOnlyDictionary<string, long> Items,
    IReadOnlyDictionary<string, string> Progress,
    IReadOnlyList<string> Drawn,
    string CafeJson)
{
    /// <summary>The user id the server gave the player, as the account's windows show it.</summary>
    public static string UserId(string serverData)
    {
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(serverData, LocalServer.Store.PlayerStore.FileName), Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        db.Open();
        return Scalar(db, "SELECT max(user_id) FROM players") ?? throw new InvalidOperationException("no player was stored");
    }

    public static StoredPlayer Read(string serverData)
    {
        string file = Path.Combine(serverData, LocalServer.Store.PlayerStore.FileName);
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        db.Open();
        string place = Scalar(db, "SELECT place FROM players") ?? throw new InvalidOperationException("no player was stored");
        return new StoredPlayer(
            place,
            Rows(db, "SELECT kind, amount FROM currencies", static r => (r.GetString(0), r.GetInt64(1))),
            Rows(db, "SELECT item_kind || ':' || item_id, quantity FROM inventory", static r => (r.GetString(0), r.GetInt64(1))),
            Rows(db, "SELECT key, value FROM progress", static r => (r.GetString(0), r.GetString(1))),
            Scalar(db, "SELECT count(*) FROM sqlite_master WHERE name = 'gacha_owned'") == "1" ? ReadDrawn(db) : [],
            Scalar(db, "SELECT data FROM cafe") ?? "{}")
        {
            Folder = serverData,
        };
    }

    /// <summary>LocalServer's data folder the player was read from (its mail and what the operators publish there).</summary>
    public string Folder { get; init; } = "";

    /// <summary>How many members of staff the café has.</summary>
    public int StaffCount
    {
        get
        {
            using JsonDocument cafe = JsonDocument.Parse(CafeJson);
            return cafe.RootElement.TryGetProperty("Staffs", out JsonElement staff) && staff.ValueKind == JsonValueKind.Array ? staff.GetArrayLength() : 0;
        }
    }

    /// <summary>The shop's stored document (deals bought, the market stall's sales).</summary>
    public string ShopJson => Progress.GetValueOrDefault("shop", "{}");

    /// <summary>
    /// What the journey's own taps decide, apart from what the café earns on its own clock (silver, café points,
    /// experience, level-up gifts, the food it serves, the cats' hunger and happiness, the timers): where the player
    /// is, how far the tutorial went, the gold spent, the story keys and hearts, the deals and stall goods bought,
    /// what the draws gave, the staff and cats and which are at work, the rooms unlocked, how far each story was
    /// read and the competition's stages played.
    /// </summary>
    public string Decided()
    {
        var parts = new List<string> { "place=" + Place, "tutorial=" + Progress.GetValueOrDefault("tutorial-step") };
        parts.AddRange(new[] { "gold", "key", "heart", "platinum", "crystal", "jade" }.Select(c => c + "=" + Decided(c)));
        if (Json("shop") is { } shop)
        {
            parts.AddRange(new[] { "PromotionTiers", "StallSold" }.Where(k => shop.TryGetProperty(k, out _)).Select(k => k + "=" + shop.GetProperty(k).GetRawText()));
        }

        if (Json("masterchef") is { } chef)
        {
            parts.AddRange(new[] { "Stages", "Claimed" }.Where(k => chef.TryGetProperty(k, out _)).Select(k => "masterchef." + k + "=" + chef.GetProperty(k).GetRawText()));
        }

        using (JsonDocument cafe = JsonDocument.Parse(CafeJson))
        {
            JsonElement root = cafe.RootElement;
            parts.Add("staff=" + Members(root, "Staffs", "Id", "Level"));
            parts.Add("cats=" + Members(root, "Cats", "Id", "Level", "Active"));
            parts.Add("cooks=" + Members(root, "Cooks", "StaffId", "FoodId"));
        }

        if (Json("phone") is { } phone && phone.TryGetProperty("Rooms", out JsonElement rooms))
        {
            parts.Add("rooms=" + rooms.GetRawText());
        }

        parts.Add("drawn=" + string.Join(",", Drawn));
        // A time something happened at ("..._at") differs between runs; that it happened is what was decided.
        parts.AddRange(Progress.Keys.Where(static k => k.StartsWith("novel:", StringComparison.Ordinal) || k.StartsWith("chat:", StringComparison.Ordinal) || k.StartsWith("gacha", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal).Select(k => k + "=" + (k.EndsWith("_at", StringComparison.Ordinal) ? "set" : Progress[k])));
        return string.Join("\n", parts);
    }

    /// <summary>
    /// A currency as the player's taps left it: without the gifts of the café levels collected, which come sooner or
    /// later as customers pay on the café's own clock.
    /// </summary>
    public long Decided(string currency)
    {
        using JsonDocument cafe = JsonDocument.Parse(CafeJson);
        JsonElement root = cafe.RootElement;
        int level = root.TryGetProperty("Level", out JsonElement l) ? l.GetInt32() : 1;
        HashSet<int> pending = root.TryGetProperty("PendingLevelUps", out JsonElement p) && p.ValueKind == JsonValueKind.Array
            ? [.. p.EnumerateArray().Select(static e => e.GetInt32())]
            : [];
        LocalServer.Game.Cafe.CafeRules rules = Rules.Value;
        long gifts = Enumerable.Range(2, Math.Max(0, level - 1)).Where(n => !pending.Contains(n))
            .SelectMany(n => rules.LevelRewards.GetValueOrDefault(n, []))
            .Where(r => rules.RewardCurrency.GetValueOrDefault(r.Reward) == currency)
            .Sum(static r => (long)r.Quantity);
        return Currencies.GetValueOrDefault(currency) - gifts;
    }

    private static readonly Lazy<LocalServer.Game.Cafe.CafeRules> Rules = new(static () =>
        LocalServer.Game.Cafe.CafeRules.Load(Path.Combine(EndToEnd.Tests.Net.CafeHarness.RepoRoot(), "content", "bundles")));

    // The named members of each record of a list, in the list's order.
    private static string Members(JsonElement root, string list, params string[] members) =>
        !root.TryGetProperty(list, out JsonElement rows) || rows.ValueKind != JsonValueKind.Array
            ? "none"
            : string.Join(";", rows.EnumerateArray().Select(r => string.Join(",", members.Select(m => r.TryGetProperty(m, out JsonElement v) ? v.GetRawText() : "-"))));

    /// <summary>A phone room's stored status, in the client's numbers, or null when the room was never opened.</summary>
    public GameType.RoomData.RoomStatus? RoomStatus(string room) =>
        Json("phone") is { } phone && phone.TryGetProperty("Rooms", out JsonElement rooms) && rooms.TryGetProperty(room, out JsonElement status)
            && status.TryGetInt32(out int value) ? (GameType.RoomData.RoomStatus)value : null;

    private JsonElement? Json(string key) =>
        Progress.TryGetValue(key, out string? text) ? JsonDocument.Parse(text).RootElement.Clone() : null;

    // Every row of what the draws gave, whatever its columns, in a stable order.
    private static List<string> ReadDrawn(SqliteConnection db)
    {
        using SqliteCommand c = db.CreateCommand();
        c.CommandText = "SELECT * FROM gacha_owned";
        using SqliteDataReader r = c.ExecuteReader();
        var rows = new List<string>();
        while (r.Read())
        {
            rows.Add(string.Join("|", Enumerable.Range(0, r.FieldCount).Select(i => r.GetName(i) + "=" + r.GetValue(i))));
        }

        rows.Sort(StringComparer.Ordinal);
        return rows;
    }

    private static string? Scalar(SqliteConnection db, string sql)
    {
        using SqliteCommand c = db.CreateCommand();
        c.CommandText = sql;
        return c.ExecuteScalar()?.ToString();
    }

    private static Dictionary<string, T> Rows<T>(SqliteConnection db, string sql, Func<SqliteDataReader, (string, T)> read)
    {
        using SqliteCommand c = db.CreateCommand();
        c.CommandText = sql;
        using SqliteDataReader r = c.ExecuteReader();
        var rows = new Dictionary<string, T>(StringComparer.Ordinal);
        while (r.Read())
        {
            (string key, T value) = read(r);
            rows[key] = value;
        }

        return rows;
    }
}
