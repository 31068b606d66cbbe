/*
 * Subtracts a timestamp taken at construction, so each instance counts from its own zero.
 */
using System.Diagnostics;

namespace Engine.Hosts;

/// <summary>Monotonic real time since construction.</summary>
public sealed class SystemClock : IClock
{
    private readonly long start = Stopwatch.GetTimestamp();

    public double Now => Stopwatch.GetElapsedTime(start).TotalSeconds;
}
