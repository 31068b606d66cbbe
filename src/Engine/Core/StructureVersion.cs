namespace Engine.Core;

/// <summary>
/// A counter that moves whenever something that sizes rectangles may have changed: a size setting, a root
/// size, a parent, a component added or removed. Caches keyed on it stay valid over frames in which only
/// positions, colours or texts change. Shared by every world, so it is moved atomically.
/// </summary>
internal static class StructureVersion
{
    private static long current = 1;

    public static long Current => Volatile.Read(ref current);

    public static void Bump() => Interlocked.Increment(ref current);
}
