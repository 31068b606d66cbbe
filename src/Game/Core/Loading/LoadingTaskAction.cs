using Engine.Core;

/// <summary>A loading step that calls a function with the host and the completion.</summary>
public sealed class LoadingTaskAction : ILoadingTask
{
    private readonly LoadingTaskDelegate taskDelegate;

    public LoadingTaskAction(LoadingTaskDelegate taskDelegate) =>
        this.taskDelegate = taskDelegate ?? throw new ArgumentNullException(nameof(taskDelegate));

    public static LoadingTaskAction New(LoadingTaskDelegate taskDelegate) => new(taskDelegate);

    public void ExecuteTask(Component host, Action complete) => taskDelegate(host, complete);
}
