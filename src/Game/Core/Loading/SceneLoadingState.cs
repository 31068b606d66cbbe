/// <summary>What one loading scene runs: its tasks in order (or the progress of one operation), then the callback.</summary>
public sealed class SceneLoadingState : ISceneState
{
    /// <summary>
    /// Leaves OperationHandle null and UseProgressBar false; the task array is stored as passed,
    /// not copied.
    /// </summary>
    public SceneLoadingState(Action? callback, Database? database, ILoadingTask[] tasks)
    {
        ArgumentNullException.ThrowIfNull(tasks);
        Callback = callback;
        Database = database;
        LoadingTasks = tasks;
    }

    /// <summary>
    /// Wrap runs before the chained constructor, so a null array is rejected there.
    /// </summary>
    public SceneLoadingState(Action? callback, Database? database, LoadingTaskDelegate[] tasks)
        : this(callback, database, Wrap(tasks))
    {
    }

    /// <summary>
    /// Takes no tasks, so LoadingTasks is empty rather than null and can be looped over in either
    /// mode.
    /// </summary>
    public SceneLoadingState(Action? callback, Database? database, bool useProgressBar, LoadingOperation? operationHandle)
    {
        Callback = callback;
        Database = database;
        UseProgressBar = useProgressBar;
        OperationHandle = operationHandle;
        LoadingTasks = [];
    }

    public Action? Callback { get; }

    public ILoadingTask[] LoadingTasks { get; }

    public LoadingOperation? OperationHandle { get; }

    public Database? Database { get; }

    public bool UseProgressBar { get; }

    /// <summary>
    /// Holds nothing to release, so the callback runs before this returns.
    /// </summary>
    public void OnCleanup(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        callback();
    }

    private static ILoadingTask[] Wrap(LoadingTaskDelegate[] tasks)
    {
        ArgumentNullException.ThrowIfNull(tasks);
        // The array is built at once, so a null delegate throws here, not when its step runs.
        return [.. tasks.Select(t => (ILoadingTask)new LoadingTaskAction(t))];
    }
}
