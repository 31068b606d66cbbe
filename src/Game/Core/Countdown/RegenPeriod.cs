/// <summary>
/// How long one regeneration of a server-owned countdown takes, as the server's own times show it: the server sends
/// only the time left, and its clock may run faster than the game's own length says. It starts at that length and
/// takes the time the server gives whenever a countdown starts afresh (after the last one ran out, or after the server
/// ended one, the currency full), and any time longer than what it holds. The first time given may be part-run.
/// </summary>
public sealed class RegenPeriod(double seconds)
{
    private DateTime? lastEnd;
    private bool hadTime;

    /// <summary>The length of one regeneration, in seconds.</summary>
    public double Seconds { get; private set; } = seconds;

    /// <summary>Takes the end time the server gave, at <paramref name="now"/>.</summary>
    public void Given(DateTime? end, DateTime now)
    {
        if (end is { } at)
        {
            double left = (at - now).TotalSeconds;
            bool afresh = hadTime && (lastEnd is not { } previous || previous <= now);
            if (left > 0 && (afresh || left > Seconds))
            {
                Seconds = left;
            }
        }

        hadTime |= end.HasValue;
        lastEnd = end;
    }

    /// <summary>The share of the regeneration done with <paramref name="secondsLeft"/> to go, 0 to 1.</summary>
    public float Fill(double secondsLeft) => (float)Math.Clamp(1.0 - (secondsLeft / Seconds), 0.0, 1.0);
}
