namespace Zop;

/// <summary>A channel without a stored value: every set is published, and subscribing replays nothing.</summary>
public class NotificationValue<T> : BasePubSub<T>
{
    public void SetValue(T value) => Publish(value);
}
