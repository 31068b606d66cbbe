namespace Zop;

/// <summary>
/// A value cell: publishes only when the value changes, and calls each new subscriber at once with the
/// current value. Value, reads and publishing belong to the main thread.
/// </summary>
public class PubSubValue<T> : BasePubSub<T>
{
    private T val;

    public PubSubValue()
    {
        val = default!;
    }

    public PubSubValue(T value)
    {
        val = value;
    }

    /// <summary>Subscribes, then calls only this callback with the current value before returning.</summary>
    public override void Subscribe(Subscriber<T> callback)
    {
        base.Subscribe(callback);
        callback(val);
    }

    /// <summary>Stores and publishes the value, unless it equals the one held.</summary>
    public void SetValue(T value)
    {
        if (EqualityComparer<T>.Default.Equals(val, value))
        {
            return;
        }

        val = value;
        Publish(value);
    }

    public T GetValue() => val;

#pragma warning disable CA2225 // GetValue is the named alternative.
    public static implicit operator T(PubSubValue<T> cell)
#pragma warning restore CA2225
    {
        ArgumentNullException.ThrowIfNull(cell);
        return cell.val;
    }
}
