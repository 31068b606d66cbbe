using System.Collections.ObjectModel;

// The mission rows and periods the converters build from the server's records; the controller that counts the
// periods down is in Cafe/Floor.

public sealed partial class CafeShopMissionController
{
    /// <summary>One mission row. Rows are values: a change replaces the row in its list.</summary>
    public sealed record MissionData
    {
        public enum MissionType
        {
            DAILY = 0,
            WEEKLY = 1,
        }

        public enum MissionStatus
        {
            NONE = 0,
            INPROGRESS = 1,
            REWARD = 2,
            COMPLETE = 3,
        }

        public MissionData(int id, object desc, int progress, int maxProgress, IReadOnlyDictionary<Action<object>, int> rewards,
            MissionStatus status, MissionType type)
        {
            Id = id;
            Desc = desc;
            Progress = progress;
            MaxProgress = maxProgress;
            Rewards = rewards;
            Type = type;
            Status = status;
        }

        public int Id { get; }

        /// <summary>The mission's localised description.</summary>
        public object Desc { get; }

        public int Progress { get; private init; }

        public int MaxProgress { get; }

        /// <summary>Reward icon fillers (each puts its icon into the given image element) with their amounts.</summary>
        public IReadOnlyDictionary<Action<object>, int> Rewards { get; }

        public MissionType Type { get; }

        public MissionStatus Status { get; private init; }

        public MissionData UpdateProgress(int value) => this with { Progress = value };

        public MissionData UpdateStatus(MissionStatus status) => this with { Status = status };
    }

    /// <summary>The price of resetting a period early.</summary>
    public sealed class MissionCostData
    {
        /// <summary>The currency, numbered as the game's currency type.</summary>
        public int Type { get; set; }

        public int Value { get; set; }
    }

    /// <summary>One mission period.</summary>
    public sealed class CafeMissionData
    {
        public ObservableCollection<MissionData> MissionDatas { get; } = [];

        /// <summary>Seconds left in the period as the server last reported them.</summary>
        public ulong Timer { get; set; }

        public MissionCostData ResetPrice { get; set; } = new();
    }
}
