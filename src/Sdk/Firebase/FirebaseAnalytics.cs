/*
 * Appends each event to a scoped in-memory list guarded by Gate, then writes its name to the log.
 * Events hands out a snapshot of that list, while the collection flag and the user id live in
 * scoped slots of their own, outside the lock. Reset returns all three to their empty state.
 */
using Engine;

namespace Sdk.Firebase;

/// <summary>
/// Desktop layer of analytics: events are kept in memory for inspection and only their names are logged,
/// never parameter values or the user id.
/// </summary>
public static class FirebaseAnalytics
{
    public const int MaxKeptEvents = 1000;

    private static readonly Lock Gate = new();
    private static readonly Engine.Core.Scoped<List<AnalyticsEvent>> LoggedSlot = new(() => new List<AnalyticsEvent>());

    private static List<AnalyticsEvent> Logged => LoggedSlot.Value;

    private static readonly Engine.Core.Scoped<bool> collectionEnabledSlot = new();

    public static bool CollectionEnabled
    {
        get => collectionEnabledSlot.Value;
        private set => collectionEnabledSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<string?> userIdSlot = new();

    public static string? UserId
    {
        get => userIdSlot.Value;
        private set => userIdSlot.Value = value;
    }

    public static IReadOnlyList<AnalyticsEvent> Events
    {
        get
        {
            lock (Gate)
            {
                // Copied under the lock, so a caller can enumerate the result while LogEvent keeps
                // adding.
                return [.. Logged];
            }
        }
    }

    public static void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

    public static void SetUserId(string userId)
    {
        UserId = userId;
        Log.Info("analytics: user id set");
    }

    public static void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (Gate)
        {
            // Drops the oldest event once the cap is reached: with 1000 kept, the next call
            // removes index 0 and the count stays at 1000.
            if (Logged.Count >= MaxKeptEvents)
            {
                Logged.RemoveAt(0);
            }

            // The spread copies the caller's array, so later changes to it don't reach the kept
            // event; a null array becomes an empty list.
            Logged.Add(new AnalyticsEvent(name, [.. parameters ?? []]));
        }

        Log.Info("analytics: event " + name);
    }

    /// <summary>Forgets events and state (tests).</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            Logged.Clear();
        }

        CollectionEnabled = false;
        UserId = null;
    }
}
