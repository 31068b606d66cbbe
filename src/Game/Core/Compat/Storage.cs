using Compat;
using Engine;
using Engine.Platform;
using Zop;

/// <summary>
/// The progress an earlier version kept on the device, read once at start-up so that it can be moved to a server
/// account. Nothing here writes a record. A record that does not decode, or holds another class, counts as none:
/// its empty record stands in.
/// </summary>
public sealed partial class Storage
{
    public const string USERDATAV2_KEY = "7uabwk2tZnSXw9z5NO0zyUezhyK3zXqF";
    public const string USERDATA_KEY = "6lofns3kNcRCf8j3VT1zyWioelB2kArN";
    public const string GAMEDATAV2_KEY = "gbAfoz0NkQ1yNrP3BlorAyGxglXiCc3U";
    public const string GAMEDATA_KEY = "ncIygm9YyC5hGgO3GllbUuKifdKmLz0m";

    private UserDataV2 _UserData = new();
    private GameDataV2 _GameData = new();

    // Once per process, for every scope: the shipped records are the root's.
    static Storage()
    {
        using (Engine.Core.ServiceScope.Root.Enter())
        {
            RegisterRecords();
        }
    }

    public UserDataV2 user_data => _UserData;

    public GameDataV2 game_data => _GameData;

    /// <summary>Whether an old user record was found at all (an empty one stands in otherwise).</summary>
    public bool HasUserData { get; private set; }

    /// <summary>Makes the shipped saved records known to the untyped decoder.</summary>
    public static void RegisterRecords()
    {
        Serialize.Register(UserLogin.StoredClass);
        Serialize.Register(Zop.Auth.Quorvane.QUORVANEID.LoginResult.StoredClass);
        Serialize.Register(AppleId.CallbackArgs.StoredClass);
        Serialize.Register(AppleId.UserInfo.StoredClass);
        Serialize.Register(UserDataV2.StoredClass);
        Serialize.Register(UserData.StoredClass);
        Serialize.Register(GameDataV2.StoredClass);
        Serialize.Register(GameData.StoredClass);
        Serialize.Register(CafeManager.CafeFood.StoredClass);
        Serialize.Register(CafeManager.CafeInfo.StoredClass);
        Serialize.Register(Staff.StaffData.StoredClass);
        Serialize.Register(Food.FoodData.StoredClass);
        Serialize.Register(Cat.CatData.StoredClass);
        Serialize.Register(Item.ItemData.StoredClass);
        Serialize.Register(StoryManager.StoryData.StoredClass);
    }

    public void Load(PreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        HasUserData = false;
        if (prefs.HasKey(USERDATAV2_KEY))
        {
            UserDataV2? current = Read<UserDataV2>(prefs, USERDATAV2_KEY);
            _UserData = current ?? new UserDataV2();
            HasUserData = current is not null;
        }
        else
        {
            _UserData = new UserDataV2();
            if (prefs.HasKey(USERDATA_KEY) && Read<UserData>(prefs, USERDATA_KEY) is { } old)
            {
                _UserData = UserDataV2.From(old);
                HasUserData = true;
            }
        }

        if (prefs.HasKey(GAMEDATAV2_KEY))
        {
            _GameData = Read<GameDataV2>(prefs, GAMEDATAV2_KEY) ?? new GameDataV2();
        }
        else
        {
            _GameData = prefs.HasKey(GAMEDATA_KEY) && Read<GameData>(prefs, GAMEDATA_KEY) is { } old ? GameDataV2.From(old) : new GameDataV2();
        }

        _GameData.state_dict ??= [];
        _GameData.history_dict ??= [];
        _GameData.variable ??= [];
        _GameData.state_dict.TryAdd(StoryManager.MAIN_STORY, _GameData.state ?? []);
        _GameData.history_dict.TryAdd(StoryManager.MAIN_STORY, _GameData.history ?? []);
    }

    private static T? Read<T>(PreferenceStore prefs, string key)
        where T : class, IStoredRecord<T>
    {
        if (Serialize.TryDecode(prefs.GetString(key), true, out T? record))
        {
            return record;
        }

        Log.Warning("The old save under " + typeof(T).Name + " does not decode; it counts as none.");
        return null;
    }
}
