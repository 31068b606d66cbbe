using Zop;

/// <summary>
/// The static hub through which currency counters reach the player state and the buy action of their services
/// scope; the start-up sets both once (<see cref="Setup"/>). Before that, subscribing and buying do nothing.
/// </summary>
public static class CurrencyDisplayCenter
{
    private static readonly Engine.Core.Scoped<Func<GameState>?> getGameStateSlot = new();

    private static Func<GameState>? getGameState
    {
        get => getGameStateSlot.Value;
        set => getGameStateSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<Action<GameType.CurrencyType>?> buyCurrencySlot = new();

    private static Action<GameType.CurrencyType>? buyCurrency
    {
        get => buyCurrencySlot.Value;
        set => buyCurrencySlot.Value = value;
    }

    /// <summary>Where the counters read the player state and what a counter's buy button does; null leaves it unset.</summary>
    public static void Setup(Func<GameState>? gameState, Action<GameType.CurrencyType>? buy)
    {
        getGameState = gameState;
        buyCurrency = buy;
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
