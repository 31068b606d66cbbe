public static partial class GameType
{
    /// <summary>The café summary; equal when all nine fields are equal.</summary>
    public readonly record struct CafeInfo(
        int Level,
        int ExpMax,
        int TableSlot,
        int ShelfSlot,
        int CookSlot,
        int ManagerSlot,
        int BreakSlot,
        int CatSlot,
        int FoodLevel);
}
