using Engine.Platform;
using Zop;

namespace OldSaveTesting;

/// <summary>
/// An old local save written by our own record writer: the user record with a name, the login flag and wrapped
/// currencies, as an earlier install stored it under its preference key.
/// </summary>
internal static class OldSaveFixture
{
    public sealed class Wrapped
    {
        public int v { get; set; }
    }

    public sealed class User
    {
        public string? name { get; set; }

        public bool loggedin { get; set; }

        public int level { get; set; }

        public Dictionary<string, int> Currencies { get; } = [];
    }

    public static readonly string[] CurrencyMembers = ["silver", "gold", "bell", "platinum", "crystal", "jade", "story_key", "heart", "cats_full", "cafe_point"];

    private static readonly RecordClass<Wrapped> WrappedClass = RecordClass<Wrapped>.Define("ObscuredInt", "OldGame", static () => new Wrapped())
        .Int32("v", static w => w.v, static (w, x) => w.v = x);

    public static string Encode(User user)
    {
        RecordClass<User> cls = RecordClass<User>.Define("Storage+UserDataV2", "OldGame", static () => new User())
            .String(RecordClass.BackingField("name"), static u => u.name, static (u, v) => u.name = v)
            .Boolean(RecordClass.BackingField("loggedin"), static u => u.loggedin, static (u, v) => u.loggedin = v);
        foreach (string member in CurrencyMembers)
        {
            cls = cls.Object(RecordClass.BackingField(member), WrappedClass,
                u => u.Currencies.TryGetValue(member, out int v) ? new Wrapped { v = v } : null, static (_, _) => { });
        }

        return Serialize.Encode(user, cls, compression: true);
    }

    /// <summary>Negative currencies, as a bug of the old game could leave them, and a name no message can carry.</summary>
    public static User Broken(string longName) => new()
    {
        name = longName,
        loggedin = true,
        Currencies = { ["silver"] = -250, ["gold"] = 75, ["bell"] = -1, ["heart"] = 12 },
    };

    public static void Write(PreferenceStore prefs, User user) => prefs.SetString(Storage.USERDATAV2_KEY, Encode(user));
}
