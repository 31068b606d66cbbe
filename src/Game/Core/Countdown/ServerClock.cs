using System.Diagnostics;

/// <summary>
/// The clock of server-owned end times: UTC read once at start and then advanced by the monotonic counter, so
/// changing the device clock or daylight-saving time moves no countdown. Convert to local time only to display.
/// </summary>
public static class ServerClock
{
    private static readonly DateTime StartUtc = DateTime.UtcNow;
    private static readonly long StartTicks = Stopwatch.GetTimestamp();

    public static DateTime Now => StartUtc + Stopwatch.GetElapsedTime(StartTicks);

    /// <summary>Now plus the seconds; empty for 0 or fewer seconds.</summary>
    public static DateTime? EndTime(DateTime now, int seconds) => seconds <= 0 ? null : now.AddSeconds(seconds);

    /// <summary>Now plus the seconds; empty for 0 and for a length that no date can hold.</summary>
    public static DateTime? EndTime(DateTime now, ulong seconds)
    {
        if (seconds == 0 || seconds > (ulong)((DateTime.MaxValue - now).Ticks / TimeSpan.TicksPerSecond))
        {
            return null;
        }

        return now.AddTicks((long)seconds * TimeSpan.TicksPerSecond);
    }

    /// <summary>Seconds from now to the end time, negative once it has passed.</summary>
    public static double Remaining(DateTime end, DateTime now) => (end - now).TotalSeconds;
}
