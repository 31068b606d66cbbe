using System.Runtime;

/// <summary>
/// Holds garbage collections off while the master data loads. Every parse builds a tree that stays alive until its
/// table is made, so collections during the load find dozens of trees alive at once and cost far more than the
/// parsing; with them held off the load runs at parse speed and the garbage goes in one collection afterwards.
/// If the budget cannot be had, or another pause is running, the load simply runs with collections as usual.
/// </summary>
internal sealed class CollectionPause
{
    /// <summary>Allocation allowed during the load before the runtime collects anyway (the pause then just ends).</summary>
    public const long Budget = 240L * 1024 * 1024;

    private bool started;

    public static CollectionPause Begin()
    {
        var pause = new CollectionPause();
        try
        {
            pause.started = GC.TryStartNoGCRegion(Budget);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentOutOfRangeException)
        {
            pause.started = false;
        }

        return pause;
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
