using Engine.Core;

namespace Engine.UI;

/// <summary>
/// What <see cref="UIEvent"/> and <see cref="UIEvent{T}"/> share. Listeners added by code and listeners
/// configured by a template are kept apart: RemoveAllListeners clears only the code listeners, and an
/// invoke runs the configured ones first (those bound by the template library, then the named calls of
/// <see cref="Persistent"/>), then the code ones, over a snapshot taken at the start, so listeners added
/// or removed while it runs take effect from the next invoke. A failing listener is logged and the rest
/// still run. A listener's identity is its target and method: removing a delegate removes every equal one.
/// </summary>
public abstract class UIEventCore<TListener> : IConfiguredEvent, ICloneOnInstantiate, IRemappable, IPersistentCallOwner
    where TListener : Delegate
{
    private readonly List<TListener> listeners = [];

    private TListener[]? codeSnapshot;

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
        var e = (UIEventCore<TListener>)Activator.CreateInstance(GetType())!;
        e.Persistent.CopyMapped(Persistent, map);
        return e;
    }

    public void AddListener(TListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        codeSnapshot = null;
    }

    public void RemoveListener(TListener listener)
    {
        listeners.RemoveAll(l => l.Equals(listener));
        codeSnapshot = null;
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        codeSnapshot = null;
    }

    /// <summary>Runs every listener once; <paramref name="call"/> invokes one code listener with the argument.</summary>
    protected void Raise<TArg>(TArg value, bool hasArgument, Action<TListener, TArg> call)
    {
        // Frames raise events every frame (a slider set each frame): nothing is boxed or copied unless a listener needs it.
        if (configured.Count > 0 || Persistent.Count > 0)
        {
            object? boxed = value;
            PersistentCall[] calls = Persistent.Snapshot();
            Action<object?>[] bound = [.. configured];
            foreach (Action<object?> c in bound)
            {
                try
                {
                    c(boxed);
                }
                catch (Exception e)
                {
                    Log.Exception(e is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : e);
                }
            }

            foreach (PersistentCall p in calls)
            {
                p.Invoke(boxed, hasArgument);
            }
        }

        // The snapshot is kept until the listeners change, so a steady raise copies nothing.
        TListener[] code = codeSnapshot ??= [.. listeners];
        foreach (TListener l in code)
        {
            try
            {
                call(l, value);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    /// <summary>Fills a copy for a cloned component: configured targets inside the clone point at their copies.</summary>
    protected TEvent CopyFor<TEvent>(TEvent e, Component source, Component copy)
        where TEvent : UIEventCore<TListener>
    {
        e.Persistent.CopyFrom(Persistent, source, copy);
        return e;
    }
}
