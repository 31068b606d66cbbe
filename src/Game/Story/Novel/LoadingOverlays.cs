/// <summary>The loading overlays a novel opened around its preloads; they close first in, first out.</summary>
public sealed class LoadingOverlays
{
    private readonly List<Action> open = [];

    public int Count => open.Count;

    /// <summary>Keeps the close action of a newly opened overlay.</summary>
    public void Add(Action close) => open.Add(close ?? throw new ArgumentNullException(nameof(close)));

    /// <summary>Closes the oldest overlay still open; nothing when none is.</summary>
    public void CloseOldest()
    {
        if (open.Count > 0)
        {
            Action close = open[0];
            open.RemoveAt(0);
            close();
        }
    }

    public void CloseAll()
    {
        while (open.Count > 0)
        {
            CloseOldest();
        }
    }
}
