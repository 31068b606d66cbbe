using System.Numerics;
using SkiaSharp;

namespace Engine.Rendering;

/// <summary>
/// Where the draws of an object's children went in the list a build made, and what they were collected under
/// (the object's own placement and the scope it handed its children), so an unchanged subtree seen the same way is
/// copied from the last list instead of walked again.
/// </summary>
internal struct RetainedDraws
{
    public long Build;
    public int Start;
    public int Count;
    public int SequenceStart;
    public int SequenceCount;
    public int Group;
    public long Structure;
    public long Hierarchy;
    public bool InCanvas;
    public DrawPass Pass;
    public int Layer;
    public int Order;
    public float Alpha;
    public SKRect? Clip;
    public Matrix3x2 Space;
    public Matrix3x2 Placed;
}
