public static partial class GameType
{
    /// <summary>A price in one currency.</summary>
    public readonly record struct Cost(CurrencyType Type, int Value);

    /// <summary>A price paid in a reward item.</summary>
    public readonly record struct RewardCost(int RewardId, int Value);

    /// <summary>One shelf slot's food and how many are left.</summary>
    public readonly record struct ShelfFood(int Id, int Quantity);
}
