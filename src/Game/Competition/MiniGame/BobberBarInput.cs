namespace MiniGame;

/// <summary>
/// The player's press and release. A release within 200 ms of its press is a tap: one update of kick.
/// The millisecond tick source is injectable for tests; it defaults to the system tick count.
/// </summary>
public sealed class BobberBarInput : IBobberBarInput
{
    private const int TapMilliseconds = 200;

    private readonly Func<int> tickCount;
    private bool jump;
    private bool move;
    private int lastPress;

    public BobberBarInput(Func<int>? tickCount = null) => this.tickCount = tickCount ?? (() => Environment.TickCount);

    void IBobberBarInput.Press()
    {
        lastPress = tickCount();
        move = true;
    }

    void IBobberBarInput.Release()
    {
        // 32-bit difference, so a wrapped tick count still gives the right interval.
        if (unchecked(tickCount() - lastPress) < TapMilliseconds)
        {
            jump = true;
        }

        move = false;
    }

    /// <summary>Takes the pending state: a tap's kick once, else a held press, else idle.</summary>
    public Bobber.State GetState()
    {
        if (jump)
        {
            jump = false;
            return Bobber.State.Jump;
        }

        return move ? Bobber.State.Move : Bobber.State.Idel;
    }
}
