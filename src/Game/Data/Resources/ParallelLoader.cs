using Engine;

/// <summary>
/// Counts loads and runs one action after the last has completed. Hand out every proxy first, then call
/// <see cref="Wait"/>; the action runs once, after the last completion, or at once when all have completed.
/// </summary>
public sealed class ParallelLoader
{
    private int count;
    private int loaded;
    private Action? actionf;

    /// <summary>A callback that runs <paramref name="action"/> and counts the completion; a second call of it is ignored.</summary>
    public Action<T> NewCallbackProxy<T>(Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        count++;
        bool answered = false;
        return value =>
        {
            if (answered)
            {
                return;
            }

            answered = true;
            try
            {
                action(value);
            }
            catch (Exception e)
            {
                // A faulty consumer must not keep the waiting action from ever running.
                Log.Exception(e);
            }

            loaded++;
            if (loaded == count && actionf is not null)
            {
                actionf();
            }
        };
    }

    public void Wait(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (count != loaded)
        {
            actionf = action;
        }
        else
        {
            action();
        }
    }
}
