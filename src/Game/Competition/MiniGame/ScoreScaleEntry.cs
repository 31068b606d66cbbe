namespace MiniGame;

/// <summary>
/// One point of the bobber bar's score scale: up to <see cref="threshold"/> percent of the maximum score the
/// final score rises from <see cref="min"/> to <see cref="max"/>. The colour is for the view only.
/// </summary>
public readonly record struct ScoreScaleEntry(double threshold, ScoreScaleEntry.Rgba color, double min, double max)
{
    /// <summary>Four 8-bit channels in memory order red, green, blue, alpha.</summary>
    public readonly record struct Rgba(byte R, byte G, byte B, byte A);
}
