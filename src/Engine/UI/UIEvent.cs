namespace Engine.UI;

/// <summary>
/// A multicast event without arguments. Listeners added by code and listeners configured by a
/// template are kept apart: <see cref="RemoveAllListeners"/> clears only the code listeners, and
/// <see cref="Invoke"/> runs the configured ones first, then the code ones, over a snapshot taken at
/// the start, so listeners added or removed while it runs take effect from the next invoke.
/// A listener's identity is its target and method: removing a delegate removes every equal one.
/// </summary>
public sealed class UIEvent
{
    private readonly List<Action> listeners = [];

    /// <summary>Listeners configured by a template.</summary>
    public PersistentCallList Persistent { get; } = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => listeners.RemoveAll(l => l.Equals(listener));

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        PersistentCall[] configured = Persistent.Snapshot();
        Action[] code = [.. listeners];
        foreach (PersistentCall call in configured)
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
