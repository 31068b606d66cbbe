using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// What an object's subtree draws, in the object's local space: a rectangle, nothing, or anything
/// (unbounded). Valid only while <see cref="Version"/> is the current structure version and nothing
/// below reported a change since.
/// </summary>
internal struct SubtreeBounds
{
    public Rect Box;
    public long Version;
    public bool Valid;
    public bool Empty;
    public bool Unbounded;

    public readonly bool IsCurrent => Valid && Version == StructureVersion.Current;
}
