/*
 * Keeps each player value in its own PubSubValue cell, so a screen can read it or subscribe to it
 * without knowing who writes it. Currency amounts and limits share one grid, and their get, set
 * and subscribe methods all go through Cell, which checks the type before it picks the cell. The
 * constructor fills that grid before any of them can run. Setup then writes the name, the user id
 * and the amounts together, while the limits and the key refill maximum have setters of their own.
 */
using Engine.Platform;
using Zop;

/// <summary>
/// The logged-in player's state: currencies and limits, names, server-owned end times with the countdowns that
/// ask the server to refresh them, active features, ready notices, bound accounts, and the local sound settings.
/// Screens read it and subscribe; <see cref="GameStateWritable"/> adds the writers of features and notices.
/// Main thread only, except adding and removing subscribers and listeners.
/// </summary>
public partial class GameState
{
    /// <summary>
    /// Row index into the currency grid. A third member would also need a larger first dimension, a
    /// longer constructor loop and a wider check in Cell, which all count on two rows.
    /// </summary>
    public enum CurrencyStore
    {
        Value = 0,
        Limit = 1,
    }

    /// <summary>
    /// Plain consecutive numbers, not bit flags: combining SendPetCat (1) with SendCatActiveTime
    /// (2) would give 3, which is Mission. Several features are held as separate entries in
    /// ActiveFeatures.
    /// </summary>
    public enum ActiveFeature
    {
        SendInduceCustomer = 0,
        SendPetCat = 1,
        SendCatActiveTime = 2,
        Mission = 3,
        Cat = 4,
        Gacha = 5,
        CafeInfo = 6,
        Cafe = 7,
        StaffManage = 8,
        StaffBreak = 9,
        CatGift = 10,
        SpawnCustomer = 11,
        FreeGachaPrice = 12,
        FreeInstantBreak = 13,
        BindAccount = 14,
        InterstitialAds = 15,
        NotifyCookComplete = 16,
        NotifyManageComplete = 17,
        NotifyBreakComplete = 18,
        NotifyCafe = 19,
        NotifyMissionDailyGetReward = 20,
        NotifyMissionWeeklyGetReward = 21,
        MasterChef = 22,
        NotifyMasterChef = 23,
        ChefStory = 24,
    }

    /// <summary>
    /// Numbered differently from GameType.BindAccounts, so a cast between the two picks the wrong
    /// account: Facebook is 1 here, but 1 is Line there.
    /// </summary>
    public enum LoginType
    {
        Guest = 0,
        Facebook = 1,
        Apple = 2,
        Line = 3,
        Quorvane = 4,
        Google = 5,
    }

    /// <summary>
    /// One more than the highest currency number: CAFE_CAT_HAPPY is 10, so there are 11 columns, 0
    /// to 10. A currency numbered above it must take its place here, or Cell rejects it.
    /// </summary>
    private const int CurrencyColumns = (int)GameType.CurrencyType.CAFE_CAT_HAPPY + 1;

    private readonly PubSubValue<uint>[,] currency = new PubSubValue<uint>[2, CurrencyColumns];
    private readonly PubSubValue<string> displayName = new(string.Empty);
    private readonly PubSubValue<int> userId = new();
    private readonly PubSubValue<string> title = new(string.Empty);
    private readonly PubSubValue<uint> keyRefillMax = new();

    private readonly Func<PreferenceStore> preferences;
    private readonly Func<DateTime> clock;
    private readonly IRegenRequests requests;

    /// <param name="preferences">The preference store of the sound settings and flags; the engine's by default.</param>
    /// <param name="clock">"Now" for end times; <see cref="ServerClock.Now"/> by default.</param>
    /// <param name="requests">Where expired countdowns send their refresh; the send facade by default.</param>
    public GameState(PreferenceStore? preferences = null, Func<DateTime>? clock = null, IRegenRequests? requests = null)
    {
        // The default looks up Preferences.Store at each use, so a store replaced later is picked
        // up; a store passed in stays fixed for the life of this object.
        this.preferences = preferences is null ? static () => Preferences.Store : () => preferences;
        this.clock = clock ?? (static () => ServerClock.Now);
        this.requests = requests ?? NetworkRegenRequests.Instance;
        // A new array of references holds only nulls and Cell returns its entry unchecked, so all
        // 22 cells are created here, the NONE column included.
        for (int row = 0; row < 2; row++)
        {
            for (int column = 0; column < CurrencyColumns; column++)
            {
                currency[row, column] = new PubSubValue<uint>(0);
            }
        }
    }

    /// <summary>The mixer the sound levels go to; none until the sound mixer is bound at start-up.</summary>
    public IVolumeMixer? Mixer { get; set; }

    /// <summary>"Now" on the clock of the end times held here.</summary>
    public DateTime Now => clock();

    /// <summary>
    /// Both null checks come before the first write, so a null name or currency leaves the state as
    /// it was. Limits and the key refill maximum are not touched.
    /// </summary>
    public void Setup(string display_name, int userId, GameCurrency currency)
    {
        ArgumentNullException.ThrowIfNull(currency);
        SetDisplayName(display_name);
        SetUserId(userId);
        SetCurrency(GameType.CurrencyType.GOLD, currency.gold);
        SetCurrency(GameType.CurrencyType.SILVER, currency.silver);
        SetCurrency(GameType.CurrencyType.BELL, currency.bell);
        SetCurrency(GameType.CurrencyType.KEY, currency.key);
        SetCurrency(GameType.CurrencyType.HEART, currency.heart);
        SetCurrency(GameType.CurrencyType.PLATINUM, currency.platinum);
        SetCurrency(GameType.CurrencyType.JADE, currency.jade);
        SetCurrency(GameType.CurrencyType.CRYSTAL, currency.crystal);
        SetCurrency(GameType.CurrencyType.CAFE_POINT, currency.cafe_point);
        SetCurrency(GameType.CurrencyType.CAFE_CAT_HAPPY, currency.cafe_cat_happy);
    }

    public string GetDisplayName() => displayName.GetValue();

    public void SetDisplayName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        displayName.SetValue(name);
    }

    public void SubscribeDisplayname(Subscriber<string> subscriber) => displayName.Subscribe(subscriber);

    public void UnsubscribeDisplayname(Subscriber<string> subscriber) => displayName.Unsubscribe(subscriber);

    public void SubscribeTitle(Subscriber<string> subscriber) => title.Subscribe(subscriber);

    public void UnsubscribeTitle(Subscriber<string> subscriber) => title.Unsubscribe(subscriber);

    public int GetUserId() => userId.GetValue();

    public void SetUserId(int id) => userId.SetValue(id);

    public uint GetCurrency(GameType.CurrencyType type) => Cell(CurrencyStore.Value, type).GetValue();

    /// <summary>
    /// Stores the amount as given, without comparing it to the limit: with a limit of 5, setting 7
    /// makes GetCurrency return 7.
    /// </summary>
    public void SetCurrency(GameType.CurrencyType type, uint value) => Cell(CurrencyStore.Value, type).SetValue(value);

    public void SubscribeCurrency(GameType.CurrencyType type, Subscriber<uint> subscriber) =>
        Cell(CurrencyStore.Value, type).Subscribe(subscriber);

    public void UnsubscribeCurrency(GameType.CurrencyType type, Subscriber<uint> subscriber) =>
        Cell(CurrencyStore.Value, type).Unsubscribe(subscriber);

    public uint GetCurrencyLimit(GameType.CurrencyType type) => Cell(CurrencyStore.Limit, type).GetValue();

    public void SetCurrencyLimit(GameType.CurrencyType type, uint value) => Cell(CurrencyStore.Limit, type).SetValue(value);

    public void SubscribeCurrencyLimit(GameType.CurrencyType type, Subscriber<uint> subscriber) =>
        Cell(CurrencyStore.Limit, type).Subscribe(subscriber);

    public void UnsubscribeCurrencyLimit(GameType.CurrencyType type, Subscriber<uint> subscriber) =>
        Cell(CurrencyStore.Limit, type).Unsubscribe(subscriber);

    public uint GetKeyRefillMax() => keyRefillMax.GetValue();

    /// <summary>
    /// Separate from the limit of the KEY currency; setting one leaves the other alone.
    /// </summary>
    public void SetKeyRefillMax(uint value) => keyRefillMax.SetValue(value);

    public void SubscribeKeyRefillMax(Subscriber<uint> subscriber) => keyRefillMax.Subscribe(subscriber);

    public void UnsubscribeKeyRefillMax(Subscriber<uint> subscriber) => keyRefillMax.Unsubscribe(subscriber);

    private PubSubValue<uint> Cell(CurrencyStore store, GameType.CurrencyType type)
    {
        // The unsigned cast lets one comparison catch both ends: -1 becomes 4294967295 and fails
        // just as 11 does. Currency numbers can arrive from the wire unchecked, so unknown ones
        // are stopped here with a clear error.
        if ((uint)type >= CurrencyColumns)
        {
            throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown currency type.");
        }

        if ((uint)store > 1)
        {
            throw new ArgumentOutOfRangeException(nameof(store), store, "Unknown currency store.");
        }

        return currency[(int)store, (int)type];
    }
}
