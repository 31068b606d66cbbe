namespace Engine.UI;

/// <summary>A multicast event with one argument; see <see cref="UIEvent"/> for the rules.</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> listeners = [];

    /// <summary>Listeners configured by a template; they receive the value unless they carry their own argument.</summary>
    public PersistentCallList Persistent { get; } = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener) => listeners.RemoveAll(l => l.Equals(listener));

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        PersistentCall[] configured = Persistent.Snapshot();
        Action<T>[] code = [.. listeners];
        foreach (PersistentCall call in configured)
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
