using Zop;

/// <summary>
/// The static hub through which currency counters reach the player state and the buy action; both are set once by
/// the start-up. Before that, subscribing and buying do nothing.
/// </summary>
public class CurrencyDisplayCenter
{
    protected CurrencyDisplayCenter()
    {
    }


    private static readonly Engine.Core.Scoped<Func<GameState>?> getGameStateSlot = new();

    protected static Func<GameState>? getGameState
    {
        get => getGameStateSlot.Value;
        set => getGameStateSlot.Value = value;
    }


    private static readonly Engine.Core.Scoped<Action<GameType.CurrencyType>?> buyCurrencySlot = new();

    protected static Action<GameType.CurrencyType>? buyCurrency
    {
        get => buyCurrencySlot.Value;
        set => buyCurrencySlot.Value = value;
    }


    public static void SubscribeCurrency(GameType.CurrencyType currencyType, Subscriber<uint> subscriber) =>
        getGameState?.Invoke().SubscribeCurrency(currencyType, subscriber);

    public static void UnsubscribeCurrency(GameType.CurrencyType currencyType, Subscriber<uint> subscriber) =>
        getGameState?.Invoke().UnsubscribeCurrency(currencyType, subscriber);

    public static void SubscribeCurrencyLimit(GameType.CurrencyType currencyType, Subscriber<uint> subscriber) =>
        getGameState?.Invoke().SubscribeCurrencyLimit(currencyType, subscriber);

    public static void UnsubscribeCurrencyLimit(GameType.CurrencyType currencyType, Subscriber<uint> subscriber) =>
        getGameState?.Invoke().UnsubscribeCurrencyLimit(currencyType, subscriber);

    public static void BuyCurrency(GameType.CurrencyType type) => buyCurrency?.Invoke(type);

    /// <summary>Whether the start-up has set both.</summary>
    internal static bool IsSetUp => getGameState is not null && buyCurrency is not null;
}
