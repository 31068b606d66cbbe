namespace MiniGame;

public interface ISimonSetting
{
    /// <summary>Number of buttons; sequence values run from 1 to this.</summary>
    int MaxButtonCount { get; }

    /// <summary>Length of the first sequence.</summary>
    int StartSequence { get; }

    /// <summary>Length of the whole game in seconds.</summary>
    double Countdown { get; }

    /// <summary>Seconds before the first value of a sequence is shown.</summary>
    float WatchPhaseTime { get; }

    /// <summary>Seconds each value stays lit.</summary>
    float ShowSequenceTime { get; }

    /// <summary>Seconds between two shown values.</summary>
    float NextSequenceTime { get; }

    /// <summary>Key of the button pictures in the master data.</summary>
    string Theme { get; }

    /// <summary>The final score by best run: entry k is the score for a best run of k; null for no table.</summary>
    IReadOnlyList<int>? ScoreData { get; }
}
