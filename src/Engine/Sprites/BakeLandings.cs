namespace Engine.Sprites;

/// <summary>
/// One renderer's count of the worker bakes it asked for that are ready: it moves each time one lands, and what was
/// drawn before it is drawn again.
/// </summary>
public sealed class BakeLandings
{
    private long count;

    public long Count => Interlocked.Read(ref count);

    internal void Land() => Interlocked.Increment(ref count);
}
