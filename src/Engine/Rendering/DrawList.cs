using Engine.Core;

namespace Engine.Rendering;

/// <summary>The draws of one frame in drawing order; tests read it without pixels.</summary>
public sealed class DrawList
{
    private readonly List<DrawItem> items = [];
    private readonly List<Component> immediates = [];

    public IReadOnlyList<DrawItem> Items => items;

    /// <summary>Components that draw themselves in screen pixels under everything else.</summary>
    public IReadOnlyList<Component> Immediates => immediates;

    /// <summary>Names of the drawing objects in order (a test convenience).</summary>
    public IReadOnlyList<string> Names => items.ConvertAll(i => i.Name);

    internal void Clear()
    {
        items.Clear();
        immediates.Clear();
    }

    internal void Add(DrawItem item) => items.Add(item);

    internal void AddImmediate(Component c) => immediates.Add(c);

    internal void Sort() => items.Sort(DrawItem.Compare);
}
