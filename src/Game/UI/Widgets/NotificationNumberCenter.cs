using Zop;

/// <summary>The counts of the notification channels that badges follow; set by the game core, kept for the whole run.</summary>
public static class NotificationNumberCenter
{
    public enum Channel
    {
        None = 0,
        Inbox = 1,
        Mission = 2,
    }

    private static readonly PubSubValue<int>[] data = [.. Enum.GetValues<Channel>().Select(static _ => new PubSubValue<int>(0))];

    public static ReadOnlyPubSubValue<int> GetNotificationNumber(Channel channel) => new(data[(int)channel]);

    public static void UpdateValue(Channel channel, int value) => data[(int)channel].SetValue(value);

    public static void ClearValue()
    {
        foreach (PubSubValue<int> value in data)
        {
            value.SetValue(0);
        }
    }
}
