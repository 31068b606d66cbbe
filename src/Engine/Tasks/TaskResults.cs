namespace Engine.Tasks;

/// <summary>
/// The one way to read a task's value: only once it has completed, so reading can never block. Callbacks that
/// continue a task, and per-frame polls that saw it complete, read through here.
/// </summary>
public static class TaskResults
{
    /// <summary>
    /// The value of a completed task. A failed task throws its own exception, as awaiting it would; one that has
    /// not completed throws instead of waiting.
    /// </summary>
    public static T Completed<T>(this Task<T> task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (!task.IsCompleted)
        {
            throw new InvalidOperationException("the task has not completed (" + task.Status + ")");
        }

        if (task.Exception?.InnerException is { } failure)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
        }

#pragma warning disable RS0030 // completed: reading does not block
        return task.Result;
#pragma warning restore RS0030
    }
}
