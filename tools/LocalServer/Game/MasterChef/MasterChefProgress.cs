namespace LocalServer.Game.MasterChef;

/// <summary>A player's competition record as the store keeps it (a JSON document of these fields).</summary>
public sealed class MasterChefProgress
{
    public string Current { get; set; } = string.Empty;

    /// <summary>Best stars and best score per stage, keyed "label/index".</summary>
    public Dictionary<string, StageRecord> Stages { get; set; } = [];

    /// <summary>Progress rewards claimed, keyed "label/index".</summary>
    public List<string> Claimed { get; set; } = [];

    /// <summary>Energy used per chef, with the unix milliseconds of the last use.</summary>
    public Dictionary<int, ChefRecord> Chefs { get; set; } = [];

    /// <summary>The stage being played, or null.</summary>
    public Run? Playing { get; set; }

    public static string Key(string label, int index) => label + "/" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public sealed class StageRecord
    {
        public int Star { get; set; }

        public uint BestScore { get; set; }
    }

    public sealed class ChefRecord
    {
        public int Used { get; set; }

        public long Since { get; set; }
    }

    public sealed class Run
    {
        public string Label { get; set; } = string.Empty;

        public int Stage { get; set; }

        /// <summary>The score of each game played so far.</summary>
        public List<uint> Scores { get; set; } = [];

        /// <summary>Set once the stage's end has been sent; only the exit is left.</summary>
        public bool Ended { get; set; }
    }
}
