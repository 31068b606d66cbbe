public static partial class GameType
{
    /// <summary>One condition of a lock and whether it is met.</summary>
    public readonly record struct UnlockCond(UnlockCond.CondType Type, int Value, bool Complete)
    {
        public enum CondType
        {
            FoodSlot = 0,
            FoodRank = 1,
            MasterChef = 2,
        }
    }

    /// <summary>A lock: its conditions, the prices that open it, and the by-pass number.</summary>
    public readonly record struct Locked(UnlockCond[] Cond, Cost[] Cost, int ByPass);
}
