/// <summary>Starts loads at once and calls back when all have completed. Main thread only, so no lock.</summary>
public sealed class LoadQueue
{
    private readonly List<Action<Action>> actions;
    private readonly Action onComplete;
    private readonly int actionCount;
    private int completeCount;

    public LoadQueue(List<Action<Action>> actions, Action onComplete)
    {
        this.actions = actions ?? throw new ArgumentNullException(nameof(actions));
        this.onComplete = onComplete ?? throw new ArgumentNullException(nameof(onComplete));
        // Taken before any load starts, so a load that reports back while StartLoad is still
        // looping cannot complete the queue early.
        actionCount = actions.Count;
    }

    public int CompleteCount => completeCount;

    public void StartLoad()
    {
        foreach (Action<Action> action in actions)
        {
            action(onActionComplete);
        }
    }

    public void onActionComplete()
    {
        completeCount++;
        // Each load must report exactly once, on failure too: with two loads the second report
        // makes 2 == 2 and runs onComplete, while a missing report means it never runs.
        if (completeCount == actionCount)
        {
            onComplete();
        }
    }
}
