namespace Engine.UI;

/// <summary>A multicast event with one argument; see <see cref="UIEvent"/> for the rules.</summary>
public class UIEvent<T> : IConfiguredEvent, ICloneOnInstantiate, IRemappable, IPersistentCallOwner
{
    private readonly List<Action<T>> listeners = [];

    private readonly List<Action<object?>> configured = [];

    /// <summary>Configured listeners that name their target and method, so a clone can point them at its own copies; they receive the value unless they carry their own argument.</summary>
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
        var e = (UIEvent<T>)Activator.CreateInstance(GetType())!;
        e.Persistent.CopyMapped(Persistent, map);
        return e;
    }

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener) => listeners.RemoveAll(l => l.Equals(listener));

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        PersistentCall[] calls = Persistent.Snapshot();
        Action<object?>[] bound = [.. configured];
        Action<T>[] code = [.. listeners];
        foreach (Action<object?> c in bound)
        {
            try
            {
                c(value);
            }
            catch (Exception e)
            {
                Log.Exception(e is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : e);
            }
        }

        foreach (PersistentCall call in calls)
        {
            call.Invoke(value, hasArgument: true);
        }

        foreach (Action<T> a in code)
        {
            try
            {
                a(value);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    /// <summary>A copy for a cloned component: configured targets inside the clone point at their copies;
    /// code listeners belong to the original and are not copied.</summary>
    public UIEvent<T> CloneFor(Component source, Component copy)
    {
        var e = new UIEvent<T>();
        e.Persistent.CopyFrom(Persistent, source, copy);
        return e;
    }
}
