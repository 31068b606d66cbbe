/// <summary>
/// Hands out the smallest free unsigned id and takes ids back, keeping <c>peek</c> (the lowest id never handed out)
/// as low as the ids in use allow. A caller releases only an id it holds, and only once.
/// </summary>
public class IDGenerator
{
    private readonly List<uint> available = [];
    private uint peek;

    public uint NewId()
    {
        if (available.Count > 0)
        {
            uint id = available[0];
            available.RemoveAt(0);
            return id;
        }

        return peek++;
    }

    public void Release(uint id)
    {
        if (id + 1 == peek)
        {
            peek = id;
            return;
        }

        int at = available.BinarySearch(id);
        available.Insert(at < 0 ? ~at : at, id);
        while (available.Count > 0 && available[^1] + 1 == peek)
        {
            available.RemoveAt(available.Count - 1);
            peek--;
        }
    }

    /// <summary>The lowest id never handed out.</summary>
    internal uint Peek => peek;

    /// <summary>Released ids waiting to be handed out again, ascending.</summary>
    internal IReadOnlyList<uint> Available => available;
}
