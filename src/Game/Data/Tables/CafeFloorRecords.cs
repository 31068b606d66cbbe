// The café floor's records that the master data reads its tables into; the controllers that use them are in Cafe/Floor.

public sealed partial class CafeCatController
{
    public enum CatState
    {
        None = 0,
        Idle = 1,
        Sit = 2,
        Move = 3,
        Sleep = 4,
        Action = 5,
    }

    /// <summary>One activity: the next activities with their cumulative thresholds, and the stay range.</summary>
    public sealed record StateData
    {
        public IReadOnlyList<KeyValuePair<CatState, float>> ToState { get; init; } = [];

        public float TimeMin { get; init; }

        public float TimeMax { get; init; }
    }

    /// <summary>The cat tunables, one for all cats.</summary>
    public sealed record Config
    {
        public float WalkSpeed { get; init; }

        public float RunSpeed { get; init; }

        public IReadOnlyDictionary<CatState, StateData> Activity { get; init; } = new Dictionary<CatState, StateData>();
    }
}

public sealed partial class CafeCustomerController
{
    /// <summary>The pools the customer's look is drawn from.</summary>
    public sealed record CafeCustomerModel(string BodyPool, string HeadPool);

    /// <summary>One customer type of the master data.</summary>
    public sealed record CafeCustomerData
    {
        public int Id { get; init; }

        public string Name { get; init; } = string.Empty;

        public float OnRoad { get; init; }

        public float WalkIn { get; init; }

        public float WalkInRetry { get; init; }

        public float RoadTimeSuccessMin { get; init; }

        public float RoadTimeSuccessMax { get; init; }

        public CafeCustomerModel Model { get; init; } = new(string.Empty, string.Empty);

        /// <summary>The nations whose food this type eats, each with its tip chance.</summary>
        public IReadOnlyDictionary<GameType.NationType, float> Consumption { get; init; } = new Dictionary<GameType.NationType, float>();

        public float TipRate { get; init; }
    }
}

public sealed partial class CafeShopController
{
    /// <summary>The café tunables of the master data.</summary>
    public sealed record CafeConfigData
    {
        public int CustomerMax { get; init; }

        public float CustomerAddTime { get; init; }

        public float OrderingTime { get; init; }

        public float DiningTime { get; init; }

        public float FinishingTime { get; init; }

        public float TippingTime { get; init; }

        public float FindingTime { get; init; }

        public float FindingInTime { get; init; }

        public int FindingMax { get; init; }

        public float CustomerSpeed { get; init; }

        public float CustomerIdleTimeMin { get; init; }

        public float CustomerIdleTimeMax { get; init; }

        public float EffectCoinSpeed { get; init; }

        public float EffectExpSpeed { get; init; }
    }
}
