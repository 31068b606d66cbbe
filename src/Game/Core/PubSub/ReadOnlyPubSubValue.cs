namespace Zop;

/// <summary>A view of a value cell that can be read and subscribed to, but not set.</summary>
public class ReadOnlyPubSubValue<T>
{
    private readonly PubSubValue<T> pubSubValue;

    public ReadOnlyPubSubValue(PubSubValue<T> pubSubValue)
    {
        ArgumentNullException.ThrowIfNull(pubSubValue);
        this.pubSubValue = pubSubValue;
    }

    /// <summary>Subscribes to the wrapped cell, which replays its current value at once.</summary>
    public void Subscribe(Subscriber<T> callback) => pubSubValue.Subscribe(callback);

    public void Unsubscribe(Subscriber<T> callback) => pubSubValue.Unsubscribe(callback);

    public T GetValue() => pubSubValue.GetValue();

#pragma warning disable CA2225 // GetValue is the named alternative.
    public static implicit operator T(ReadOnlyPubSubValue<T> view)
#pragma warning restore CA2225
    {
        ArgumentNullException.ThrowIfNull(view);
        return view.GetValue();
    }
}
