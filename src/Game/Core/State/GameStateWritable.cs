using Engine.Platform;

/// <summary>The player state with the writers of active features and ready notices; owned by the root object.</summary>
public class GameStateWritable : GameState
{
    public GameStateWritable(PreferenceStore? preferences = null, Func<DateTime>? clock = null, IRegenRequests? requests = null)
        : base(preferences, clock, requests)
    {
    }

    /// <summary>Adds or removes the feature, then raises the matching event, whether or not the set changed.</summary>
    public void SetActiveFeature(ActiveFeature feature, bool active)
    {
        if (active)
        {
            ActiveFeatures.Add(feature);
            RaiseActiveFeature(feature);
        }
        else
        {
            ActiveFeatures.Remove(feature);
            RaiseDisableFeature(feature);
        }
    }

    public void ClearActiveFeature() => ActiveFeatures.Clear();

    public void AddReadyNotify(ReadyNotifyData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var kind = (GameType.ReadyNotify)unchecked((int)record.type);
        int id = unchecked((int)record.value);
        if (!ReadyNotices.TryGetValue(kind, out List<int>? ids))
        {
            ids = [];
            ReadyNotices.Add(kind, ids);
        }
        else if (ids.Contains(id))
        {
            return;
        }

        ids.Add(id);
        RaiseAddReadyNotify(kind, id);
    }

    /// <summary>Adds each record in order; notices already held stay.</summary>
    public void SetReadyNotify(IEnumerable<ReadyNotifyData> records)
    {
        ArgumentNullException.ThrowIfNull(records);
        foreach (ReadyNotifyData record in records)
        {
            AddReadyNotify(record);
        }
    }

    /// <summary>Removes the id from its kind; raises the event whenever the kind had a list, even without the id.</summary>
    public void RemoveReadyNotify(ReadyNotifyData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var kind = (GameType.ReadyNotify)unchecked((int)record.type);
        int id = unchecked((int)record.value);
        if (!ReadyNotices.TryGetValue(kind, out List<int>? ids))
        {
            return;
        }

        ids.Remove(id);
        if (ids.Count == 0)
        {
            ReadyNotices.Remove(kind);
        }

        RaiseRemoveReadyNotify(kind, id);
    }

    public void ClearReadyNotify() => ReadyNotices.Clear();
}
