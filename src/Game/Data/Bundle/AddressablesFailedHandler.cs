namespace Zop;

/// <summary>
/// Failed asset loads: each is retried automatically up to three times (the count starts again after 5 s or for
/// another file); after that <see cref="OnFailed"/> gets the file's name and its retry, to show a fatal dialog.
/// </summary>
public sealed class AddressablesFailedHandler
{
    public const int AutoRetries = 3;
    public const double RetryWindowSeconds = 5;

    public readonly List<Action> FailedList = [];
    public readonly Action<string, Action> OnFailed;

    private readonly Func<double> clock;
    private string? lastName;
    private double lastTime;
    private int count;

    public AddressablesFailedHandler(Action<string, Action> onFailed, Func<double>? clock = null)
    {
        OnFailed = onFailed ?? throw new ArgumentNullException(nameof(onFailed));
        this.clock = clock ?? (() => Engine.Core.Time.RealtimeSinceStartup);
    }

    public void Handle(string name, Action retry)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(retry);
        double now = clock();
        if (!string.Equals(name, lastName, StringComparison.Ordinal) || now - lastTime > RetryWindowSeconds)
        {
            count = 0;
        }

        lastName = name;
        lastTime = now;
        if (count < AutoRetries)
        {
            count++;
            retry();
            return;
        }

        count = 0;
        FailedList.Add(retry);
        OnFailed(name, retry);
    }
}
