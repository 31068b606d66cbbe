/// <summary>A pending wait of <see cref="ICafeScheduler"/>.</summary>
public interface ICafeTask
{
    /// <summary>Cancels the wait; its callback never runs. Stopping a finished task does nothing.</summary>
    void Stop();
}
