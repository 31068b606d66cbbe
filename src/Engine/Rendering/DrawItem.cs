using Engine.Core;
using SkiaSharp;

namespace Engine.Rendering;

/// <summary>
/// One draw of a frame: what draws, where it sorts and how it is placed. <see cref="Group"/> is the
/// hierarchy index of the sprite or of the canvas that sorts it; <see cref="Sequence"/> its own index;
/// <see cref="Stamp"/> the source's <see cref="IDrawSource.DrawStamp"/> when the list was built to be compared.
/// </summary>
public readonly record struct DrawItem(
    DrawKind Kind,
    IDrawSource Source,
    DrawPass Pass,
    int SortingLayer,
    int SortingOrder,
    int Group,
    int Sequence,
    SKMatrix Matrix,
    float Alpha,
    SKRect? Clip,
    int Stamp = 0)
{
    public string Name => Source.Owner.Name;

    internal static int Compare(DrawItem a, DrawItem b) => Compare(in a, in b);

    internal static int Compare(in DrawItem a, in DrawItem b)
    {
        int c = ((int)a.Pass).CompareTo((int)b.Pass);
        if (c != 0)
        {
            return c;
        }

        c = a.SortingLayer.CompareTo(b.SortingLayer);
        if (c != 0)
        {
            return c;
        }

        c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c != 0)
        {
            return c;
        }

        // At equal layer and order world sprites draw under camera canvases.
        c = ((int)a.Kind).CompareTo((int)b.Kind);
        if (c != 0)
        {
            return c;
        }

        c = a.Group.CompareTo(b.Group);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }

    /// <summary>
    /// Whether two items draw the same pixels. Hierarchy indices only order the list, and lists are compared
    /// in order, so they are left out: they shift when a subtree off screen is skipped or not.
    /// </summary>
    internal bool SameAs(in DrawItem o) =>
        ReferenceEquals(Source, o.Source) && Kind == o.Kind && Pass == o.Pass && SortingLayer == o.SortingLayer
        && SortingOrder == o.SortingOrder && Matrix.Equals(o.Matrix)
        && Alpha.Equals(o.Alpha) && Nullable.Equals(Clip, o.Clip) && Stamp == o.Stamp;
}
