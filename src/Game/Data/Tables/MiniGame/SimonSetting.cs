/*
 * Holds the Simon game's settings as plain mutable values, built by SimonSettingLoader.Load and
 * readable through ISimonSetting, which offers no setters.
 */
namespace MiniGame;

public sealed class SimonSetting : ISimonSetting
{
    /// <summary>
    /// Stores the arguments unchecked; the loader keeps the ranges, turning a present
    /// start_sequence of 0 into 1 and 20000 into 10000.
    /// </summary>
    public SimonSetting(int maxButtonCount, int startSequence, double countdown, float watchPhaseTime, float showSequenceTime, float nextSequenceTime, string theme, IReadOnlyList<int>? scoreData)
    {
        MaxButtonCount = maxButtonCount;
        StartSequence = startSequence;
        Countdown = countdown;
        WatchPhaseTime = watchPhaseTime;
        ShowSequenceTime = showSequenceTime;
        NextSequenceTime = nextSequenceTime;
        Theme = theme;
        ScoreData = scoreData;
    }

    public int MaxButtonCount { get; set; }

    public int StartSequence { get; set; }

    public double Countdown { get; set; }

    public float WatchPhaseTime { get; set; }

    public float ShowSequenceTime { get; set; }

    public float NextSequenceTime { get; set; }

    public string Theme { get; set; }

    public IReadOnlyList<int>? ScoreData { get; set; }
}
