using Engine.Core;

namespace Sdk.Firebase;

/// <summary>
/// Desktop layer of cloud messaging. There is no token unless the desktop settings name one; then it is
/// delivered once, on the main thread, after the first handler subscribes. Messages arrive only through
/// <see cref="DeliverMessage"/>.
/// </summary>
public static class FirebaseMessaging
{
    private static readonly Engine.Core.Scoped<EventHandler<string>?> tokenReceivedSlot = new();

    private static EventHandler<string>? tokenReceived
    {
        get => tokenReceivedSlot.Value;
        set => tokenReceivedSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<bool> tokenDeliveredSlot = new();

    private static bool tokenDelivered
    {
        get => tokenDeliveredSlot.Value;
        set => tokenDeliveredSlot.Value = value;
    }

    public static event EventHandler<string>? TokenReceived
    {
        add
        {
            bool first = tokenReceived is null;
            tokenReceived += value;
            string token = DesktopSdkConfig.Current.MessagingToken;
            if (first && !tokenDelivered && !string.IsNullOrEmpty(token))
            {
                tokenDelivered = true;
                Post(() => DeliverToken(token));
            }
        }

        remove => tokenReceived -= value;
    }

    private static readonly Engine.Core.Scoped<EventHandler<FirebaseMessage>?> MessageReceivedSlot = new();

    public static event EventHandler<FirebaseMessage>? MessageReceived
    {
        add => MessageReceivedSlot.UpdateOwn(h => h + value);
        remove => MessageReceivedSlot.UpdateOwn(h => h - value);
    }

    private static readonly Engine.Core.Scoped<bool> permissionRequestedSlot = new();

    public static bool PermissionRequested
    {
        get => permissionRequestedSlot.Value;
        private set => permissionRequestedSlot.Value = value;
    }

    public static Task<string> GetTokenAsync() => Task.FromResult(DesktopSdkConfig.Current.MessagingToken);

    public static Task RequestPermissionAsync()
    {
        PermissionRequested = true;
        return Task.CompletedTask;
    }

    /// <summary>Raises the token event now (the platform's new-token callback; call on the main thread).</summary>
    public static void DeliverToken(string token) => tokenReceived?.Invoke(null, token);

    /// <summary>Raises the message event now (call on the main thread).</summary>
    public static void DeliverMessage(FirebaseMessage message) => MessageReceivedSlot.Value?.Invoke(null, message);

    /// <summary>Drops handlers and state (tests).</summary>
    public static void Reset()
    {
        tokenReceived = null;
        MessageReceivedSlot.Value = null;
        tokenDelivered = false;
        PermissionRequested = false;
    }

    private static void Post(Action action)
    {
        if (ServiceScope.Current.Find<World>() is not { } world)
        {
            action();
        }
        else
        {
            world.MainThread.Post(action);
        }
    }
}
