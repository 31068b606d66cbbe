public static partial class GameType
{
    /// <summary>A café cat. The reward list is shared with whoever passed it in, not copied.</summary>
    public readonly struct CafeCat : IEquatable<CafeCat>
    {
        /// <summary>
        /// Stores the numbers as given, without checking them against their maximums, so Happy may
        /// exceed HappyMax.
        /// </summary>
        public CafeCat(
            int id,
            int level,
            int feed,
            int feedMax,
            int happy,
            int happyMax,
            IReadOnlyList<int> rewardUnlocked,
            int totalReward,
            bool active,
            bool isNotified,
            bool isEmptyFeed)
        {
            Id = id;
            Level = level;
            Feed = feed;
            FeedMax = feedMax;
            Happy = happy;
            HappyMax = happyMax;
            RewardUnlocked = rewardUnlocked;
            TotalReward = totalReward;
            Active = active;
            IsNotified = isNotified;
            IsEmptyFeed = isEmptyFeed;
        }

        /// <summary>
        /// Accepts a List directly and forwards to the constructor above. The cast selects that
        /// overload; without it the call would resolve to this same constructor and not compile.
        /// </summary>
        public CafeCat(
            int id,
            int level,
            int feed,
            int feedMax,
            int happy,
            int happyMax,
            List<int> rewardUnlocked,
            int totalReward,
            bool active,
            bool isNotified,
            bool isEmptyFeed)
            : this(id, level, feed, feedMax, happy, happyMax, (IReadOnlyList<int>)rewardUnlocked, totalReward, active, isNotified, isEmptyFeed)
        {
        }

        public int Id { get; }

        public int Level { get; }

        public int Feed { get; }

        public int FeedMax { get; }

        public int Happy { get; }

        public int HappyMax { get; }

        public IReadOnlyList<int> RewardUnlocked { get; }

        public int TotalReward { get; }

        public bool Active { get; }

        public bool IsNotified { get; }

        public bool IsEmptyFeed { get; }

        /// <summary>
        /// Reaching the maximum is enough: 100 of 100 gives true, 99 of 100 false. A default
        /// CafeCat has 0 of 0 and so also reports a gift.
        /// </summary>
        public bool HaveGift => Happy >= HappyMax;

        /// <summary>
        /// Returns a changed copy and leaves this value as it is, so the caller must store the
        /// result. The copy keeps the same reward list object.
        /// </summary>
        public CafeCat UpdateIsNotified(bool isNotified) =>
            new(Id, Level, Feed, FeedMax, Happy, HappyMax, RewardUnlocked, TotalReward, Active, isNotified, IsEmptyFeed);

        public CafeCat UpdateIsEmptyFeed(bool isEmptyFeed) =>
            new(Id, Level, Feed, FeedMax, Happy, HappyMax, RewardUnlocked, TotalReward, Active, IsNotified, isEmptyFeed);

        /// <summary>
        /// The reward list is compared by reference, not by content: two cats with separate lists
        /// that both hold 1 and 2 are unequal, while a change made inside a shared list goes
        /// unnoticed.
        /// </summary>
        public bool Equals(CafeCat other) =>
            Id == other.Id && Level == other.Level && Feed == other.Feed && FeedMax == other.FeedMax
            && Happy == other.Happy && HappyMax == other.HappyMax && ReferenceEquals(RewardUnlocked, other.RewardUnlocked)
            && TotalReward == other.TotalReward && Active == other.Active && IsNotified == other.IsNotified
            && IsEmptyFeed == other.IsEmptyFeed;

        public override bool Equals(object? obj) => obj is CafeCat other && Equals(other);

        /// <summary>
        /// Uses only some of the fields Equals compares, which still gives equal cats equal hashes.
        /// Cats that differ only in FeedMax, HappyMax, TotalReward or the reward list share a hash,
        /// and Equals tells them apart.
        /// </summary>
        public override int GetHashCode() => HashCode.Combine(Id, Level, Feed, Happy, Active, IsNotified, IsEmptyFeed);

        public static bool operator ==(CafeCat left, CafeCat right) => left.Equals(right);

        public static bool operator !=(CafeCat left, CafeCat right) => !left.Equals(right);
    }
}
