using Engine.Core;

/// <summary>Which tracked windows are open: in a given world, or in the world of the calling flow's services scope.</summary>
public static class WindowTrackerHelper
{
    public static (string Name, SceneObject Obj)[] GetWindowOpening() => GetWindowOpening(ScopeWorld());

    public static (string Name, SceneObject Obj)[] GetWindowOpening(World world) =>
        [.. Trackers(world).Select(t => (t.Owner.Name, t.Owner))];

    public static bool IsHaveWindow() => IsHaveWindow(ScopeWorld());

    public static bool IsHaveWindow(World world) => Trackers(world).Count > 0;

    /// <summary>found: a tracked window of exactly this name is open; anyOpen: any tracked window is.</summary>
    public static (bool Found, bool AnyOpen) IsOpening(string name) => IsOpening(ScopeWorld(), name);

    public static (bool Found, bool AnyOpen) IsOpening(World world, string name)
    {
        List<WindowTracker> trackers = Trackers(world);
        return (trackers.Exists(t => string.Equals(t.Owner.Name, name, StringComparison.Ordinal)), trackers.Count > 0);
    }

    private static World ScopeWorld() => ServiceScope.Current.Get<World>();

    private static List<WindowTracker> Trackers(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.FindAll<WindowTracker>();
    }
}
