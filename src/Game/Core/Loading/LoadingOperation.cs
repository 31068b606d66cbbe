/// <summary>
/// A running asset operation as the loading windows follow it: its completed fraction and its end. The one who
/// starts the operation reports into it; once done it stays done.
/// </summary>
public sealed class LoadingOperation
{
    private Action<bool, string?>? completed;

    /// <summary>Completed fraction, 0 to 1.</summary>
    public float PercentComplete { get; private set; }

    public bool IsDone { get; private set; }

    /// <summary>Whether the operation ended well; false until it is done.</summary>
    public bool Succeeded { get; private set; }

    /// <summary>Why it failed, or null.</summary>
    public string? Error { get; private set; }

    /// <summary>Runs once when the operation ends (at once when it has already ended).</summary>
    public event Action<bool, string?> Completed
    {
        add
        {
            if (IsDone)
            {
                value?.Invoke(Succeeded, Error);
            }
            else
            {
                completed += value;
            }
        }

        remove => completed -= value;
    }

    /// <summary>The download of everything the labels need, through the resource loader.</summary>
    public static LoadingOperation Dependencies(ResourceLoader loader, string[] labels)
    {
        ArgumentNullException.ThrowIfNull(loader);
        var operation = new LoadingOperation();
        loader.LoadDependencies(labels, operation.Report, operation.Complete);
        return operation;
    }

    public void Report(float fraction)
    {
        if (!IsDone)
        {
            PercentComplete = Math.Clamp(float.IsNaN(fraction) ? 0f : fraction, 0f, 1f);
        }
    }

    public void Complete(bool ok, string? error)
    {
        if (IsDone)
        {
            return;
        }

        IsDone = true;
        Succeeded = ok;
        Error = ok ? null : error ?? "failed";
        if (ok)
        {
            PercentComplete = 1f;
        }

        Action<bool, string?>? handlers = completed;
        completed = null;
        handlers?.Invoke(ok, Error);
    }
}
