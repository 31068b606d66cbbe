/*
 * Registers the device's messaging token for the logged-in user over HTTP and hands incoming
 * notifications to subscribers. Setup creates one component that outlives scene changes, and must
 * run before Login or Logout, which otherwise do nothing. SetUser and the token event each store
 * their half of the pair and call Register, so either may come first. RegisterTask and
 * UnregisterTask post the pair as coroutines, read the reply through ReadStatus and record the
 * outcome in Preferences, where Register, ResetUser and the next Start find it. Messages arrive by
 * the messaging event or by EventRemoteNotification, and both raise the same event.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine;
using Engine.Core;
using Engine.Platform;
using Engine.Yaml;
using Sdk.Firebase;

namespace Zop;

/// <summary>
/// Owns the messaging token and keeps the pair (user, token) registered with the push-token registry:
/// registration waits for both a login and a token event, is skipped when the same pair was registered less
/// than three hours ago, and a pair given up by <see cref="ResetUser"/> is unregistered until the registry
/// agrees. Tokens are never logged; links in messages open only when they are http or https.
/// </summary>
public sealed class RemoteNotification : Component
{
    public const string NAME = "ZOP_REMOTE_NOTIFICATION";
    public const string platform = "android";
    public const string PROPERTY_NOTIFY_USER = "_rnur";
    public const string PROPERTY_NOTIFY_TOKEN = "_rntk";
    public const string PROPERTY_NOTIFY_TIME = "_rnti";
    /// <summary>
    /// Holds the user last registered successfully. It is written together with the notify keys but
    /// outlives them, so an unregistration can still name the pair after ResetUser has deleted
    /// those.
    /// </summary>
    public const string PROPERTY_UNREGISTER_USER = "_rnuru";
    public const string PROPERTY_UNREGISTER_TOKEN = "_rnurt";
    /// <summary>
    /// Only the key's presence counts, not its value. It stays until the registry answers "ok",
    /// which makes a failed unregistration run again at the next Start.
    /// </summary>
    public const string PROPERTY_UNREGISTER_NEED = "_rnurn";

    /// <summary>A registration of the same pair younger than this is not repeated.</summary>
    public const double RegisterInterval = 10800;

    /// <summary>Largest notification payload read.</summary>
    public const int MaxPayloadLength = 64 * 1024;

    /// <summary>
    /// Subtracting DateTime values ignores their Kind, so taking this UTC value from a local time
    /// gives plain wall-clock seconds, with no time zone conversion.
    /// </summary>
    public readonly DateTime ORIGIN = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private static readonly Engine.Core.Scoped<RemoteNotification?> instance_Slot = new();

    internal static RemoteNotification? instance_
    {
        get => instance_Slot.Value;
        set => instance_Slot.Value = value;
    }

    private static readonly Engine.Core.Scoped<string?> appIdSlot = new();

    internal static string? appId
    {
        get => appIdSlot.Value;
        set => appIdSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<string?> appTokenSlot = new();

    internal static string? appToken
    {
        get => appTokenSlot.Value;
        set => appTokenSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<string?> webKeySlot = new();

    internal static string? webKey
    {
        get => webKeySlot.Value;
        set => webKeySlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<string?> webUrlSlot = new();

    internal static string? webUrl
    {
        get => webUrlSlot.Value;
        set => webUrlSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<string?> currentUsernameSlot = new();

    internal static string? currentUsername
    {
        get => currentUsernameSlot.Value;
        set => currentUsernameSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<string?> currentDeviceTokenSlot = new();

    internal static string? currentDeviceToken
    {
        get => currentDeviceTokenSlot.Value;
        set => currentDeviceTokenSlot.Value = value;
    }

    private static readonly Dictionary<string, string> JsonHeaders = new() { ["Content-Type"] = "application/json" };

    public delegate void RemoteNotificationEventReceived(IPayload payload);

    private static readonly Engine.Core.Scoped<RemoteNotificationEventReceived?> OnRemoteNotificationEventReceivedSlot = new();

    public static event RemoteNotificationEventReceived? OnRemoteNotificationEventReceived
    {
        // The handler list lives in a slot instead of a compiler-made field, so adding and
        // removing are written out by hand. With no handlers left the value is null, hence the
        // null checks where it is invoked.
        add => OnRemoteNotificationEventReceivedSlot.UpdateOwn(h => h + value);
        remove => OnRemoteNotificationEventReceivedSlot.UpdateOwn(h => h - value);
    }

    /// <summary>A delivered notification.</summary>
    public interface IPayload
    {
    }

    /// <summary>The registry's base address (a build setting).</summary>
    private static readonly Engine.Core.Scoped<string> registryUrlSlot = new(static () => ServiceSettings.Current.PushRegistryEndpoint);

    public static string RegistryUrl
    {
        get => registryUrlSlot.Value;
        set => registryUrlSlot.Value = value;
    }

    /// <summary>The device's local date-time (tests replace it).</summary>
    private static readonly Engine.Core.Scoped<Func<DateTime>> localNowSlot = new(static () => () => DateTime.Now);

    /// <summary>
    /// The slot's outer lambda only builds the default; the inner one reads the clock at each call,
    /// so the time is not frozen at first use.
    /// </summary>
    internal static Func<DateTime> LocalNow
    {
        get => localNowSlot.Value;
        set => localNowSlot.Value = value;
    }

    public static void Setup(string app_id, string app_token, string web_token, string web_url)
    {
        // A second call while the component is alive changes nothing: its ids and keys are
        // ignored, not merged.
        if (Alive(instance_))
        {
            return;
        }

        appId = app_id;
        appToken = app_token;
        webKey = web_token;
        webUrl = web_url;
        SceneObject obj = ServiceScope.Current.Get<World>().CreateObject(NAME);
        obj.KeepAcrossScenes();
        instance_ = obj.AddComponent<RemoteNotification>();

        // The desktop has no native messaging plug-in to tell the object's name; payloads arrive through
        // EventRemoteNotification directly.
    }

    public static void Login(string username)
    {
        if (Alive(instance_))
        {
            instance_!.SetUser(username);
        }
    }

    public static void Logout()
    {
        if (Alive(instance_))
        {
            instance_!.ResetUser();
        }
    }

    public static void RequestPermission(Action? action)
    {
        Task request = FirebaseMessaging.RequestPermissionAsync();
        // The continuation has no condition on the outcome, so the action runs after a refusal or
        // failure as well. It is scheduled on the default scheduler, so the action must not assume
        // the caller's thread.
        request.ContinueWith(_ => action?.Invoke(), System.Threading.Tasks.TaskScheduler.Default);
    }

    public void SetUser(string username)
    {
        currentUsername = username;
        Register();
    }

    public void Register()
    {
        // Login and token arrive in either order. The first finds the other half missing and stops
        // here; the second gets through and registers.
        if (string.IsNullOrEmpty(currentUsername) || string.IsNullOrEmpty(currentDeviceToken))
        {
            return;
        }

        // All three keys must exist and both values match. A changed user or a renewed token
        // therefore registers at once, whatever the age of the last registration.
        if (Preferences.HasKey(PROPERTY_NOTIFY_USER) && Preferences.GetString(PROPERTY_NOTIFY_USER) == currentUsername
            && Preferences.HasKey(PROPERTY_NOTIFY_TOKEN) && Preferences.GetString(PROPERTY_NOTIFY_TOKEN) == currentDeviceToken
            && Preferences.HasKey(PROPERTY_NOTIFY_TIME))
        {
            string text = Preferences.GetString(PROPERTY_NOTIFY_TIME);
            if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double registered) || !double.IsFinite(registered))
            {
                Log.Warning("FCM registration time unreadable; registering again");
                // Zero stands for the start of 2000, far more than the interval away from any
                // present-day clock, so the check below lets the registration go ahead.
                registered = 0;
            }

            // The absolute difference also covers a clock that was set back. With 1000000 stored,
            // a clock at 1010800 still skips and 1010801 registers; a stored time more than three
            // hours in the future registers too.
            if (Math.Abs(registered - Now()) <= RegisterInterval)
            {
                return;
            }
        }

        StartTask(RegisterTask());
    }

    public void ResetUser()
    {
        // Without a completed registration there is no pair to give up, so nothing is sent.
        if (!Preferences.HasKey(PROPERTY_NOTIFY_USER) || !Preferences.HasKey(PROPERTY_NOTIFY_TOKEN))
        {
            return;
        }

        Preferences.DeleteKey(PROPERTY_NOTIFY_USER);
        Preferences.DeleteKey(PROPERTY_NOTIFY_TOKEN);
        Preferences.DeleteKey(PROPERTY_NOTIFY_TIME);
        // The need is recorded before the request starts, so it survives a failed request or a
        // closed game. The pair itself is already under the unregister keys, put there by
        // RegisterTask.
        Preferences.SetInt(PROPERTY_UNREGISTER_NEED, 1);
        Unregister();
    }

    public void Unregister()
    {
        if (Preferences.HasKey(PROPERTY_UNREGISTER_NEED))
        {
            StartTask(UnregisterTask(Preferences.GetString(PROPERTY_UNREGISTER_USER), Preferences.GetString(PROPERTY_UNREGISTER_TOKEN)));
        }
    }

    /// <summary>Entry for a notification's data forwarded as text (a YAML or JSON map of texts).</summary>
    public void EventRemoteNotification(string payload)
    {
        // The limit counts characters, not bytes: 65536 are accepted, 65537 are not. It is checked
        // before parsing, so an oversized text never reaches the reader.
        if (string.IsNullOrEmpty(payload) || payload.Length > MaxPayloadLength)
        {
            Log.Warning("notification payload ignored: empty or too long");
            return;
        }

        var data = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            if (YamlReader.Read(payload) is not YamlMap map)
            {
                Log.Warning("notification payload ignored: not a map");
                return;
            }

            foreach (KeyValuePair<string, YamlValue> e in map)
            {
                // Entries whose value is not text, such as nested maps, are dropped without a
                // warning; the remaining ones are still delivered.
                if (e.Value is YamlText { Text: { } text })
                {
                    data[e.Key] = text;
                }
            }
        }
        catch (YamlFormatException e)
        {
            Log.Warning("notification payload unreadable: " + e.Message);
            return;
        }

        // Keys compare ordinally, so "URL" is not taken for "url". The link is opened before
        // subscribers are told.
        if (data.TryGetValue("url", out string? url))
        {
            OpenUrlExtension.OpenUrl(url);
        }

        OnRemoteNotificationEventReceivedSlot.Value?.Invoke(new AndroidForwardPayload(data));
    }

    /// <summary>Seconds from <see cref="ORIGIN"/> to the device's local date-time.</summary>
    public double Now() => (LocalNow() - ORIGIN).TotalSeconds;

    /// <summary>
    /// A base address with or without a trailing slash gives the same result. Escaping keeps the
    /// app id a single path segment: "a/b" becomes "a%2Fb".
    /// </summary>
    public string GetRegisterUrl() => RegistryUrl.TrimEnd('/') + "/v1/register/" + Uri.EscapeDataString(appId ?? "") + "/" + platform;

    public string GetUnregisterUrl() => RegistryUrl.TrimEnd('/') + "/v1/unregister/" + Uri.EscapeDataString(appId ?? "") + "/" + platform;

    /// <summary>The body {"token", "u", "d"} in that order.</summary>
    public byte[] BuildPostBody(string username, string deviceToken)
    {
        var map = new YamlMap
        {
            ["token"] = appToken ?? "",
            ["u"] = username ?? "",
            ["d"] = deviceToken ?? "",
        };
        return Encoding.UTF8.GetBytes(YamlWriter.Write(map));
    }

    /// <summary>Forgets the run's state (tests).</summary>
    internal static void Reset()
    {
        instance_ = null;
        appId = appToken = webKey = webUrl = currentUsername = currentDeviceToken = null;
        OnRemoteNotificationEventReceivedSlot.Value = null;
    }

    protected override void Start()
    {
        // Retries an unregistration left over from an earlier run; it does nothing when no need is
        // recorded.
        Unregister();
        // The task's result is not used: the token is taken from the TokenReceived event.
        _ = FirebaseMessaging.GetTokenAsync();
        FirebaseMessaging.TokenReceived += FirebaseOnTokenReceived;
        FirebaseMessaging.MessageReceived += FirebaseOnMessageReceived;
    }

    protected override void OnDestroy()
    {
        // The messaging events are static and would otherwise keep calling this component after it
        // is destroyed.
        FirebaseMessaging.TokenReceived -= FirebaseOnTokenReceived;
        FirebaseMessaging.MessageReceived -= FirebaseOnMessageReceived;
        // A newer component may already have taken the slot, and it must not be cleared by the old
        // one's destruction.
        if (instance_ == this)
        {
            instance_ = null;
        }
    }

    private void FirebaseOnTokenReceived(object? sender, string token)
    {
        currentDeviceToken = token;
        Register();
    }

    private void FirebaseOnMessageReceived(object? sender, FirebaseMessage message)
    {
        // Here the link opens only when the message is marked as opened, whereas subscribers below
        // receive each message either way.
        if (message.Data is { } data && message.NotificationOpened && data.TryGetValue("url", out string? url))
        {
            OpenUrlExtension.OpenUrl(url);
        }

        OnRemoteNotificationEventReceivedSlot.Value?.Invoke(new FirebasePayload(message));
    }

    private IEnumerator RegisterTask()
    {
        // Both values are copied because the static ones can change during the wait; what is
        // stored afterwards must be the pair that was sent.
        string? user = currentUsername;
        string? token = currentDeviceToken;
        if (string.IsNullOrEmpty(user) || string.IsNullOrEmpty(token))
        {
            Log.Error("Can't Register set username first");
            yield break;
        }

        string url = GetRegisterUrl();
        var exchange = new Exchange();
        HttpRequest.PostBytes(url, BuildPostBody(user, token), JsonHeaders, exchange.Done);
        while (!exchange.Finished)
        {
            yield return null;
        }

        if (ReadStatus(exchange, "registration", url) is not { } status)
        {
            yield break;
        }

        if (status == "ok")
        {
            Preferences.SetString(PROPERTY_NOTIFY_USER, user);
            Preferences.SetString(PROPERTY_NOTIFY_TOKEN, token);
            // Round-trip format and invariant culture match the parsing in Register, so a device
            // language with decimal commas cannot make the time unreadable.
            Preferences.SetString(PROPERTY_NOTIFY_TIME, Now().ToString("R", CultureInfo.InvariantCulture));
            Preferences.SetString(PROPERTY_UNREGISTER_USER, user);
            Preferences.SetString(PROPERTY_UNREGISTER_TOKEN, token);
            Log.Info("FCM registration with (" + user + " completed)");
        }
        else
        {
            Log.Error("FCM registration status failed (" + status + ")");
        }
    }

    private IEnumerator UnregisterTask(string user, string token)
    {
        string url = GetUnregisterUrl();
        var exchange = new Exchange();
        HttpRequest.PostBytes(url, BuildPostBody(user, token), JsonHeaders, exchange.Done);
        while (!exchange.Finished)
        {
            yield return null;
        }

        if (ReadStatus(exchange, "unregistration", url) is not { } status)
        {
            yield break;
        }

        // The need and the pair are cleared only on "ok". After any other outcome they stay, and
        // Start or ResetUser triggers another attempt.
        if (status == "ok")
        {
            Preferences.DeleteKey(PROPERTY_UNREGISTER_NEED);
            Preferences.DeleteKey(PROPERTY_UNREGISTER_USER);
            Preferences.DeleteKey(PROPERTY_UNREGISTER_TOKEN);
        }
        else
        {
            Log.Error("FCM unregistration status failed (" + status + ")");
        }
    }

    /// <summary>The reply's status, or none after logging why there is none.</summary>
    private static string? ReadStatus(Exchange exchange, string what, string url)
    {
        // Null means that no status could be read and the reason is already logged, so callers
        // just stop. An empty string means valid JSON without a text "status", which callers
        // report as a failed status.
        if (exchange.Error is { errorCode: HttpRequestErrorCode.ProtocolError } protocol)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "FCM {0} http error ({1}, {2}, {3})", what, exchange.Result?.responseCode ?? 0, protocol.errorString, url));
            return null;
        }

        if (exchange.Error is not null)
        {
            Log.Error("FCM " + what + " network error");
            return null;
        }

        try
        {
            using JsonDocument doc = JsonDocument.Parse(exchange.Result?.responseData ?? "", new JsonDocumentOptions { MaxDepth = 16 });
            // An empty or missing body does not get this far: parsing it throws, and the handler
            // below returns null.
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("status", out JsonElement s) && s.ValueKind == JsonValueKind.String
                ? s.GetString() ?? ""
                : "";
        }
        catch (JsonException e)
        {
            Log.Error("FCM " + what + " reply unreadable: " + e.Message);
            return null;
        }
    }

    /// <summary>The reply record of the registry.</summary>
    public sealed record Result(string status);

    /// <summary>A notification from the messaging platform's message event.</summary>
    public sealed record FirebasePayload(FirebaseMessage e) : IPayload;

    /// <summary>A notification's data forwarded by the native side.</summary>
    public sealed record AndroidForwardPayload(IReadOnlyDictionary<string, string> data) : IPayload;

    /// <summary>
    /// Carries one reply from the HTTP callback to the coroutine that polls Finished once per step.
    /// </summary>
    private sealed class Exchange
    {
        public bool Finished { get; private set; }

        public HttpRequestError? Error { get; private set; }

        public HttpRequestResult? Result { get; private set; }

        /// <summary>
        /// Tuple assignment runs left to right, so Finished is set after the error and result it
        /// announces.
        /// </summary>
        public void Done(HttpRequestError? error, HttpRequestResult? result) => (Error, Result, Finished) = (error, result, true);
    }
}
