using System.Diagnostics;

namespace Engine.Core;

/// <summary>
/// One frame's update by phase, in stopwatch ticks: the main-thread queue and scene loads, Start, the updates with
/// tasks and destroys, the before-draw pass (layout), and building the draw list.
/// </summary>
public readonly record struct FrameSplit(long Queue, long Starts, long Updates, long Layout, long DrawList)
{
    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    public override string ToString() => FormattableString.Invariant(
        $"queue {Ms(Queue):F1}, starts {Ms(Starts):F1}, updates {Ms(Updates):F1}, layout {Ms(Layout):F1}, draw list {Ms(DrawList):F1} ms");
}
