namespace Engine.Core;

/// <summary>
/// A counter that moves whenever an object gains or loses a component or a parent, or dies; unlike
/// <see cref="StructureVersion"/> it stands still while rectangles resize, so what is cached on it (which
/// subtrees hold a canvas) lasts through animated frames. Shared by every world, so it is moved atomically.
/// </summary>
internal static class HierarchyVersion
{
    private static long current = 1;

    public static long Current => Volatile.Read(ref current);

    public static void Bump() => Interlocked.Increment(ref current);
}
