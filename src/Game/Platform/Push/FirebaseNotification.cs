/*
 * Connects the start-up and login code to RemoteNotification and passes its notifications on to a
 * single replaceable listener. Setup passes on the settings, subscribes the forwarding handler and
 * stores the listener, which is looked up at each delivery, so SetListener takes effect from the
 * next notification.
 */
namespace Zop;

/// <summary>The start-up sequence's and the login's entry to push messaging.</summary>
public static class FirebaseNotification
{
    private static readonly Engine.Core.Scoped<Action<RemoteNotification.IPayload>?> _RemoteActionSlot = new();

    internal static Action<RemoteNotification.IPayload>? _RemoteAction
    {
        get => _RemoteActionSlot.Value;
        set => _RemoteActionSlot.Value = value;
    }

    public static void Setup(FirebaseNotificationArgs args, Action<RemoteNotification.IPayload>? listener)
    {
        RemoteNotificationSetup(args);
        _RemoteAction = listener;
    }

    public static void RemoteNotificationSetup(FirebaseNotificationArgs args)
    {
        RemoteNotification.Setup(args.appid, args.client_token, args.web_key, args.web_url);
        // Removing a handler that is not subscribed does nothing, so this pair leaves one
        // subscription however often setup runs; without it a notification would reach the
        // listener twice.
        RemoteNotification.OnRemoteNotificationEventReceived -= OnRemoteNotificationMessageReceived;
        RemoteNotification.OnRemoteNotificationEventReceived += OnRemoteNotificationMessageReceived;
    }

    public static void SetListener(Action<RemoteNotification.IPayload>? listener) => _RemoteAction = listener;

    public static void RemoteNotifyLogin(string user) => RemoteNotification.Login(user);

    public static void OnRemoteNotificationMessageReceived(RemoteNotification.IPayload payload) => _RemoteAction?.Invoke(payload);
}
