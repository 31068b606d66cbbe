/*
 * Gives the game one permission plug-in per service scope and routes its answers back to a scene
 * object. Requests go straight to the plug-in; an answer comes back through its Answer event to
 * Deliver, which posts it to the world's main thread and calls the component on the named object.
 */
using Engine.Core;
using Sdk.Android;

namespace Zop;

/// <summary>
/// The runtime-permission plug-in (looked up once and kept). Its answers are messages to the listener
/// object, delivered on the main thread.
/// </summary>
public static partial class Permission
{
    private static readonly Engine.Core.Scoped<PermissionsPlugin?> pluginSlot = new();

    private static PermissionsPlugin? plugin
    {
        get => pluginSlot.Value;
        set => pluginSlot.Value = value;
    }

    /// <summary>The plug-in in use; the desktop layer (which grants everything) unless set.</summary>
    public static PermissionsPlugin Plugin
    {
        get
        {
            if (plugin is null)
            {
                // Goes through the setter, not the backing slot, so the default plug-in also gets
                // Deliver subscribed.
                Plugin = new PermissionsPlugin();
            }

            return plugin!;
        }

        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (plugin is not null)
            {
                // Without this, a replaced plug-in could still deliver answers; setting the same
                // one twice still leaves one subscription.
                plugin.Answer -= Deliver;
            }

            plugin = value;
            plugin.Answer += Deliver;
        }
    }

    public static bool HasPermission(string name) => Plugin.hasPermission(name);

    public static void SetListener(string objectName) => Plugin.setListener(objectName);

    public static void RequestPermission(string name) => Plugin.requestPermission(name);

    public static string ToString(AndroidPermission permission) => "android.permission." + permission;

    private static void Deliver(string objectName, string message, string permission)
    {
        if (ServiceScope.Current.Find<World>() is not { } world)
        {
            return;
        }

        world.MainThread.Post(() =>
        {
            // Looked up when the posted action runs, so an object gone by then simply gets no
            // call.
            var listener = world.Find(objectName)?.GetComponent<Zop.AndroidPermission>();
            switch (message)
            {
                case "OnAllow":
                    listener?.OnAllow(permission);
                    break;
                case "OnDeny":
                    listener?.OnDeny(permission);
                    break;
            }
        });
    }
}
