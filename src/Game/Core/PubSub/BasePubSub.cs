namespace Zop;

/// <summary>
/// An ordered subscriber list. The list is an immutable array swapped in with compare-and-swap, so adding and
/// removing are lock-free and safe from any thread; a publish calls the array it read when it began.
/// </summary>
public class BasePubSub<T>
{
    private Subscriber<T>[] subscriber = [];

    /// <summary>Appends the callback; nothing is called.</summary>
    public virtual void Subscribe(Subscriber<T> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        while (true)
        {
            Subscriber<T>[] old = Volatile.Read(ref subscriber);
            var next = new Subscriber<T>[old.Length + 1];
            old.CopyTo(next, 0);
            next[old.Length] = callback;
            if (ReferenceEquals(Interlocked.CompareExchange(ref subscriber, next, old), old))
            {
                return;
            }
        }
    }

    /// <summary>Removes the most recently added entry equal to the callback (same method, same target), if any.</summary>
    public virtual void Unsubscribe(Subscriber<T> callback)
    {
        if (callback is null)
        {
            return;
        }

        while (true)
        {
            Subscriber<T>[] old = Volatile.Read(ref subscriber);
            int at = Array.LastIndexOf(old, callback);
            if (at < 0)
            {
                return;
            }

            var next = new Subscriber<T>[old.Length - 1];
            Array.Copy(old, 0, next, 0, at);
            Array.Copy(old, at + 1, next, at, old.Length - at - 1);
            if (ReferenceEquals(Interlocked.CompareExchange(ref subscriber, next, old), old))
            {
                return;
            }
        }
    }

    /// <summary>Number of subscriptions.</summary>
    internal int SubscriberCount => Volatile.Read(ref subscriber).Length;

    /// <summary>Calls every subscriber, first to last; a subscriber that throws ends this publish.</summary>
    protected void Publish(T value)
    {
        Subscriber<T>[] list = Volatile.Read(ref subscriber);
        foreach (Subscriber<T> s in list)
        {
            s(value);
        }
    }
}
