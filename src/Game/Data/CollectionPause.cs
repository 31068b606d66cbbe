using System.Runtime;

/// <summary>
/// Holds garbage collections off while the master data loads. Every parse builds a tree that stays alive until its
/// table is made, so collections during the load find dozens of trees alive at once and cost far more than the
/// parsing; with them held off the load runs at parse speed and the garbage goes in one collection afterwards.
/// Small loads are not worth it and run as usual; so does a load when the budget cannot be had or another pause runs.
/// </summary>
internal sealed class CollectionPause
{
    /// <summary>Allocation allowed during the load before the runtime collects anyway (the pause then just ends).</summary>
    public const long Budget = 240L * 1024 * 1024;

    /// <summary>Text received before the pause is worth its own cost (one full collection up front).</summary>
    public const long Threshold = 1024 * 1024;

    private bool started;
    private bool tried;
    private long received;

    /// <summary>Counts text handed to the parsers; past the threshold the pause begins (once).</summary>
    public void Received(int chars)
    {
        received += chars;
        if (tried || received < Threshold)
        {
            return;
        }

        tried = true;
        try
        {
            started = GC.TryStartNoGCRegion(Budget);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentOutOfRangeException)
        {
            started = false;
        }
    }

    public void End()
    {
        if (!started)
        {
            return;
        }

        started = false;
        try
        {
            if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
            {
                GC.EndNoGCRegion();
            }
        }
        catch (InvalidOperationException)
        {
            // The budget ran out and the runtime already collected; nothing to end.
        }
    }
}
