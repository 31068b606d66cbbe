public static partial class GameType
{
    /// <summary>One story room.</summary>
    public readonly record struct RoomData(
        string Id,
        RoomData.RoomStatus Status,
        string Title,
        RoomData.RoomType Type,
        string[] Avatars,
        Cost PlayCost,
        Locked Locked,
        Cost[] UndoCost)
    {
        /// <summary>
        /// Stored independently of the room's Locked value: nothing here keeps the two in step, so
        /// code that changes one must also consider the other.
        /// </summary>
        public enum RoomStatus
        {
            New = 0,
            Locked = 1,
            Incomplete = 2,
            Complete = 3,
            RechoiceNew = 4,
            RechoiceIncomplete = 5,
            RechoiceUnlock = 6,
        }

        public enum RoomType
        {
            Novel = 0,
            Chat = 1,
        }
    }
}
