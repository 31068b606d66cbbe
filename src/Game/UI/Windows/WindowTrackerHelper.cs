using Engine.Core;

/// <summary>Which tracked windows are open.</summary>
public static class WindowTrackerHelper
{
    public static (string Name, SceneObject Obj)[] GetWindowOpening() =>
        [.. Trackers().Select(t => (t.Owner.Name, t.Owner))];

    public static bool IsHaveWindow() => Trackers().Count > 0;

    /// <summary>found: a tracked window of exactly this name is open; anyOpen: any tracked window is.</summary>
    public static (bool Found, bool AnyOpen) IsOpening(string name)
    {
        List<WindowTracker> trackers = Trackers();
        return (trackers.Exists(t => string.Equals(t.Owner.Name, name, StringComparison.Ordinal)), trackers.Count > 0);
    }

    private static List<WindowTracker> Trackers() => ServiceScope.Current.Get<World>().FindAll<WindowTracker>();
}
