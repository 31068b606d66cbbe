namespace Engine.UI;

/// <summary>
/// A multicast event without arguments. Listeners added by code and listeners configured by a
/// template are kept apart: <see cref="RemoveAllListeners"/> clears only the code listeners, and
/// <see cref="Invoke"/> runs the configured ones first (those bound by the template library, then the
/// named calls of <see cref="Persistent"/>), then the code ones, over a snapshot taken at the start,
/// so listeners added or removed while it runs take effect from the next invoke. A failing listener
/// is logged and the rest still run.
/// A listener's identity is its target and method: removing a delegate removes every equal one.
/// </summary>
public class UIEvent : IConfiguredEvent, ICloneOnInstantiate, IRemappable, IPersistentCallOwner
{
    private readonly List<Action> listeners = [];

    private readonly List<Action<object?>> configured = [];

    /// <summary>Configured listeners that name their target and method, so a clone can point them at its own copies.</summary>
    public PersistentCallList Persistent { get; } = new();

    public int ListenerCount => listeners.Count;

    public int ConfiguredListenerCount => configured.Count + Persistent.Count;

    /// <summary>Adds a listener configured by a template; RemoveAllListeners leaves it in place.</summary>
    public void AddConfiguredListener(Action<object?> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        configured.Add(listener);
    }

    /// <summary>A clone starts without listeners; templates bind theirs on each instance.</summary>
    public object CloneForInstance() => Activator.CreateInstance(GetType())!;

    /// <summary>A copy for a cloned tree: named configured calls follow their targets into the copy; code listeners stay behind.</summary>
    public object CloneRemapped(Func<object, object> map)
    {
        var e = (UIEvent)Activator.CreateInstance(GetType())!;
        e.Persistent.CopyMapped(Persistent, map);
        return e;
    }

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => listeners.RemoveAll(l => l.Equals(listener));

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        PersistentCall[] calls = Persistent.Snapshot();
        Action<object?>[] bound = [.. configured];
        Action[] code = [.. listeners];
        foreach (Action<object?> c in bound)
        {
            try
            {
                c(null);
            }
            catch (Exception e)
            {
                Log.Exception(e is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : e);
            }
        }

        foreach (PersistentCall call in calls)
        {
            call.Invoke(null, hasArgument: false);
        }

        foreach (Action a in code)
        {
            try
            {
                a();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    /// <summary>A copy for a cloned component: configured targets inside the clone point at their copies;
    /// code listeners belong to the original and are not copied.</summary>
    public UIEvent CloneFor(Component source, Component copy)
    {
        var e = new UIEvent();
        e.Persistent.CopyFrom(Persistent, source, copy);
        return e;
    }
}
