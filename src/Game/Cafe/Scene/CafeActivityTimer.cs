/// <summary>
/// One server-timed activity's timer: once its target time has passed it runs its time-out action once; a new
/// target re-arms it; without a target it never fires. Ticked by its owner's clock.
/// </summary>
public sealed class CafeActivityTimer
{
    private readonly Action onTimeout;
    private bool fired;

    public CafeActivityTimer(DateTime? target, Action onTimeout)
    {
        this.onTimeout = onTimeout ?? throw new ArgumentNullException(nameof(onTimeout));
        Target = target;
    }

    public DateTime? Target { get; private set; }

    public bool Destroyed { get; private set; }

    public void SetTarget(DateTime? target)
    {
        Target = target;
        fired = false;
    }

    public void Destroy() => Destroyed = true;

    /// <summary>Fires when the target has passed and it has not fired for this target yet.</summary>
    public void Tick(DateTime now)
    {
        if (Destroyed || fired || Target is not DateTime target || now < target)
        {
            return;
        }

        fired = true;
        onTimeout();
    }
}
