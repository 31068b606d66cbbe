namespace MiniGame;

/// <summary>A finished game: the points reached and the final score mapped through the score scale.</summary>
public readonly record struct BobberBarResult
{
    public BobberBarResult(double score, double rawScore)
    {
        Score = score;
        RawScore = rawScore;
    }

    public double RawScore { get; }

    public double Score { get; }
}
