/// <summary>
/// A published count: subscribers get the current value at once and later values only when they change.
/// Stands in for <c>Zop.PubSubValue&lt;int&gt;</c> until the shared one exists.
/// </summary>
public sealed class CafeCountValue
{
    private readonly List<Action<int>> subscribers = [];

    public int Value { get; private set; }

    public void SetValue(int value)
    {
        if (value == Value)
        {
            return;
        }

        Value = value;
        foreach (Action<int> subscriber in subscribers.ToArray())
        {
            subscriber(value);
        }
    }

    public void Subscribe(Action<int> subscriber)
    {
        ArgumentNullException.ThrowIfNull(subscriber);
        subscribers.Add(subscriber);
        subscriber(Value);
    }

    public void Unsubscribe(Action<int> subscriber) => subscribers.Remove(subscriber);
}
