using Engine;
using Engine.Core;
using Zop;
using Zop.Localization;

/// <summary>
/// The read-only master data: the server list and the YAML tables of the asset bundles, plus the text table of the
/// language. Each file is parsed on a worker thread into new containers, which are put in place on the main thread
/// when the parse completes. Look-ups run on the main thread after the load and fall back to the table's default.
/// </summary>
public sealed partial class Database : IConverterDatabase
{
    public const string Prefix = "database/";
    public const string GenerateDataTemplate = "database/Generate/";
    public const int DefaultKeyInt = 0;
    public const string DefaultKeyString = "Default";
    private const string DefaultTextKey = "default";

    private readonly AddressableBundleBase addressable;
    private readonly MainThreadQueue mainThread;
    private CollectionPause? activeLoad;

    public Database(AddressableBundleBase addressable, MainThreadQueue mainThread)
    {
        this.addressable = addressable ?? throw new ArgumentNullException(nameof(addressable));
        this.mainThread = mainThread ?? throw new ArgumentNullException(nameof(mainThread));
    }

    /// <summary>Where the table parses post their completions: the main thread of the world the store serves.</summary>
    internal MainThreadQueue MainThread => mainThread;

    /// <summary>Uniform whole number in [min, max); the café draws use it. Replaceable for tests.</summary>
    public Func<int, int, int> RandomRange { get; set; } = (min, max) => Random.Shared.Next(min, max);

    public AddressableBundleBase addressableBundle => addressable;

    /// <summary>Loads every table and the text table of the current language; <paramref name="callback"/> runs once all are in place.</summary>
    public void LoadData(Action callback) => LoadData(callback, null);

    /// <summary>
    /// As <see cref="LoadData(Action)"/>; when a file cannot be fetched or is rejected, <paramref name="onFailed"/> gets
    /// the first failure (once every other file has settled) with a retry of the whole load, instead of the callback.
    /// Without <paramref name="onFailed"/> the failure is logged as an error.
    /// </summary>
    public void LoadData(Action callback, Action<DatabaseLoadError>? onFailed)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var failures = new List<(string File, string Message)>();
        void Fail(string file, string message) => failures.Add((file, message));
        var loads = new List<Action<Action>>();
        foreach (Action<Action, Action<string, string>> loader in Loaders())
        {
            loads.Add(done => loader(done, (file, message) =>
            {
                Fail(file, message);
                done();
            }));
        }

        var pause = new CollectionPause();
        activeLoad = pause;
        var queue = new LoadQueue(loads, () =>
        {
            pause.End();
            if (ReferenceEquals(activeLoad, pause))
            {
                activeLoad = null;
            }

            if (failures.Count == 0)
            {
                callback();
                return;
            }

            (string file, string message) = failures[0];
            Log.Error($"Master data could not be loaded: {file}: {message}");
            onFailed?.Invoke(new DatabaseLoadError(file, message, failures.Count, () => LoadData(callback, onFailed)));
        });
        queue.StartLoad();
    }

    /// <summary>The loaders of <see cref="LoadData(Action)"/>, in request order.</summary>
    private IEnumerable<Action<Action, Action<string, string>>> Loaders() =>
    [
        LoadAvatar, LoadCharacter, LoadEffect, LoadReward, LoadCurrencyToReward, LoadGallery, LoadFoodGrade, LoadFood,
        LoadSkillPropertyData, LoadSkill, LoadStaff, LoadCafeActorHumanStatic, LoadCafeActorHumanDynamicBodyPool,
        LoadCafeActorHumanDynamicHeadPool, LoadCafeConfig, LoadCafeCustomer, LoadCafeCat, LoadCafeCatConfig,
        LoadItemProperty, LoadItem, LoadSlotUnlockToReward, LoadCafeLevel, LoadMission, LoadMissionPriceReset,
        LoadCurrencyShop, LoadShop, LoadItemPromotionShop, LoadGachaShop, LoadSpendResource, LoadBreakingMessage,
        LoadSound, LoadSimonTheme, LoadSimonButtonColor, LoadMasterChefConfig, LoadLocalization,
    ];

    /// <summary>The addresses of every file <see cref="LoadData(Action)"/> fetches for a language.</summary>
    public static IReadOnlyList<string> TableAddresses(Language language) =>
    [
        AvatarDataPath, CharacterDataPath, EffectDataPath, RewardDataPath, CurrencyToRewardPath, GalleryDataPath,
        FoodGradeDataPath, FoodDataPath, SkillPropertyDataPath, SkillDataPath, StaffDataPath,
        CafeActorHumanStaticDataPath, CafeActorHumanDynamicBodyPoolDataPath, CafeActorHumanDynamicHeadPoolDataPath,
        CafeConfigDataPath, CafeCustomerDataPath, CafeCatDataPath, CafeCatConfigPath, ItemPropertyDataPath, ItemDataPath,
        SlotUnlockToRewardPath, CafeLevelDataPath, MissionDataPath, MissionPriceResetDataPath, CurrencyShopDataPath,
        ShopDataPath, ItemPromotionShopDataPath, GachaShopDataPath, SpendResourceDataPath, BreakingMessageDataPath,
        SoundDataPath, SimonThemeDataPath, SimonButtonColorDataPath, MasterChefConfigDataPath,
        StoryTextPath(language), MainTextPath(language),
    ];

    /// <summary>Fetches one text file from the bundles and hands its text to <paramref name="callback"/> on the main thread.</summary>
    public void LoadDatabaseFile(string fileName, Action<string>? callback) =>
        LoadDatabaseFile(fileName, callback, null);

    /// <summary>As above; a file that cannot be delivered is logged as not found and reported to <paramref name="onError"/>.</summary>
    public void LoadDatabaseFile(string fileName, Action<string>? callback, Action<string>? onError)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        addressable.Load<string>(fileName, result =>
        {
            LoadedAsset<string>? data = result.Data;
            if (data?.Result is not { Count: > 0 } texts)
            {
                data?.Release();
                Log.Exception(new FileNotFoundException(fileName));
                onError?.Invoke(result.Retry is null ? "file not found" : "file could not be loaded");
                return;
            }

            activeLoad?.Received(texts[0].Length);
            try
            {
                callback?.Invoke(texts[0]);
            }
            finally
            {
                data.Release();
            }
        });
    }

    /// <summary>Runs a parse on a worker thread (of the pool) and posts the completion it returns to the main thread.</summary>
    public static void ReadData(Func<Action?> action, MainThreadQueue mainThread, Action<Exception>? onError = null)
    {
        ArgumentNullException.ThrowIfNull(action);
        ArgumentNullException.ThrowIfNull(mainThread);
        ThreadPool.QueueUserWorkItem(
            _ =>
            {
                Action? completion;
                try
                {
                    completion = action();
                }
#pragma warning disable CA1031 // a file that breaks its reader in any way is a rejected file, not a dead worker
                catch (Exception e)
#pragma warning restore CA1031
                {
                    if (e is not (TableRejectedException or Engine.Yaml.YamlFormatException))
                    {
                        Log.Exception(e);
                    }

                    mainThread.Post(() => onError?.Invoke(e));
                    return;
                }

                if (completion is not null)
                {
                    mainThread.Post(completion);
                }
            },
            null);
    }

    /// <summary>Colour from "RRGGBB" (opaque) or "RRGGBBAA"; a text that does not parse is black (transparent when long).</summary>
    public static Color HtmlColorToColor(string? data)
    {
        string text = data ?? string.Empty;
        bool parsed = uint.TryParse(text, System.Globalization.NumberStyles.HexNumber | System.Globalization.NumberStyles.AllowLeadingWhite | System.Globalization.NumberStyles.AllowTrailingWhite, System.Globalization.CultureInfo.InvariantCulture, out uint value);
        if (!parsed)
        {
            value = 0;
        }

        if (text.Length <= 6)
        {
            value = (value << 8) | 0xFF;
        }

        return new Color(((value >> 24) & 0xFF) / 255f, ((value >> 16) & 0xFF) / 255f, ((value >> 8) & 0xFF) / 255f, (value & 0xFF) / 255f);
    }

    /// <summary>One table's load: fetch, parse on a worker into new containers, put them in place on the main thread.</summary>
    private void LoadTable<T>(string path, Func<string, T> parse, Action<T> apply, Action onComplete, Action<string, string>? onError)
    {
        LoadDatabaseFile(
            path,
            text => ReadData(
                () =>
                {
                    T result = parse(text);
                    return () =>
                    {
                        apply(result);
                        onComplete();
                    };
                },
                mainThread,
                e =>
                {
                    Log.Error($"Master-data file {path} rejected: {e.Message}");
                    onError?.Invoke(path, e.Message);
                }),
            why => onError?.Invoke(path, why));
    }

    private static T Lookup<TKey, T>(Dictionary<TKey, T>? table, TKey key, TKey defaultKey, string message)
        where TKey : notnull
    {
        if (table is not null && table.TryGetValue(key, out T? hit))
        {
            return hit;
        }

        if (table is not null && table.TryGetValue(defaultKey, out T? fallback))
        {
            Log.Warning(message);
            return fallback;
        }

        throw new KeyNotFoundException(message);
    }

    ConverterItemData IConverterDatabase.GetItemData(int itemId)
    {
        ItemData data = GetItemData(itemId);
        return new ConverterItemData(data.Grade, (int)data.Type);
    }

    ConverterMissionData IConverterDatabase.GetMissionData(int missionId)
    {
        MissionData data = GetMissionData(missionId);
        return new ConverterMissionData(data.Desc, data.Condition, data.Count, [.. data.Rewards]);
    }

    /// <summary>The description key with the count as its one argument (the sample texts hold "{0}" for it).</summary>
    ILocalizedString IConverterDatabase.GetMissionDescText(string desc, IReadOnlyDictionary<string, object> condition, int count) =>
        new LocalizedString(desc, [count]);

    ConverterRewardData IConverterDatabase.GetRewardData(int rewardId)
    {
        RewardData data = GetRewardData(rewardId);
        return new ConverterRewardData(data.Image, data.ImageFrame);
    }
}
