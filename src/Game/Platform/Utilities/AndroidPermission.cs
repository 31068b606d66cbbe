/*
 * Carries a permission request to Permission and its answer back to the caller. RequestPermission
 * answers at once if the permission is already held; otherwise it stores the callback, makes sure
 * a listener object exists and sends the request. OnAllow and OnDeny both end in Answer, which
 * clears the stored state before it runs the callback.
 */
using Engine.Core;

namespace Zop;

/// <summary>
/// Asks for a runtime permission and answers "allow" or "deny". A listener object exists only while a
/// request waits; one request is pending at a time (a second one replaces the pending callback).
/// </summary>
public sealed class AndroidPermission : Component
{
    public const string NAME = "ZOP_ANDROID_PERMISSION_REQUEST";

    private static readonly Engine.Core.Scoped<AndroidPermission?> _InstanceSlot = new();

    internal static AndroidPermission? _Instance
    {
        get => _InstanceSlot.Value;
        set => _InstanceSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<Action<string>?> _ActionSlot = new();

    internal static Action<string>? _Action
    {
        get => _ActionSlot.Value;
        set => _ActionSlot.Value = value;
    }

    public static bool HasPermission(string name) => Permission.HasPermission(name);

    public static void RequestPermission(string name, Action<string>? callback)
    {
        if (HasPermission(name))
        {
            callback?.Invoke("allow");
            return;
        }

        _Action = callback;
        CreateListenerObject();
        // The listener is registered by name, so this has to be the name CreateListenerObject
        // gives the object.
        Permission.SetListener(NAME);
        Permission.RequestPermission(name);
    }

    public static void CreateListenerObject()
    {
        // A listener still alive from an earlier request is reused, so two never share the name.
        if (Alive(_Instance))
        {
            return;
        }

        var obj = ServiceScope.Current.Get<World>().CreateObject(NAME);
        obj.KeepAcrossScenes();
        _Instance = obj.AddComponent<AndroidPermission>();
    }

    public static void DestroyListenerObject()
    {
        if (Alive(_Instance))
        {
            _Instance!.Owner.Destroy();
        }

        _Instance = null;
    }

    public void OnAllow(string name) => Answer("allow");

    public void OnDeny(string name) => Answer("deny");

    private static void Answer(string status)
    {
        // The callback is taken out and the listener destroyed before the call, so a callback that
        // requests another permission doesn't have its new state wiped afterwards.
        Action<string>? pending = _Action;
        _Action = null;
        DestroyListenerObject();
        pending?.Invoke(status);
    }
}
