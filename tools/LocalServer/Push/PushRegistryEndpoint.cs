/*
 * Answers push-token registration over HTTP from memory, for a local server and its tests. MapTo
 * ties both POST paths to one handler, which first records the request, then parses the body,
 * checks the client token, applies a forced status and only then changes the set of pairs.
 * Requests may arrive on several threads, so the set and the request list are touched only under
 * one lock.
 */
using System.Text.Json;
using LocalServer.Http;

namespace LocalServer.Push;

/// <summary>
/// Stand-in push-token registry: "/v1/register/{app}/android" and "/v1/unregister/{app}/android" take
/// {"token", "u", "d"} and keep the pairs (user, device token) in memory. When a client token is configured,
/// a request with another one is refused with 403.
/// </summary>
public sealed class PushRegistryEndpoint
{
    /// <summary>
    /// Guards the pairs and the request list; the getters copy under it, so a caller can enumerate
    /// while requests still arrive.
    /// </summary>
    private readonly Lock gate = new();
    private readonly HashSet<(string User, string Device)> pairs = [];
    private readonly List<string> received = [];

    public PushRegistryEndpoint(string appId, string? clientToken = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(appId);
        AppId = appId;
        // Empty counts as not configured, so null alone means that no token is checked.
        ClientToken = string.IsNullOrEmpty(clientToken) ? null : clientToken;
    }

    public string AppId { get; }

    public string? ClientToken { get; }

    /// <summary>When set, every request is answered with this status (tests of failing replies).</summary>
    public string? ForcedStatus { get; set; }

    /// <summary>
    /// The app id is escaped to stay one path segment: "my app" gives
    /// "/v1/register/my%20app/android".
    /// </summary>
    public string RegisterPath => "/v1/register/" + Uri.EscapeDataString(AppId) + "/android";

    public string UnregisterPath => "/v1/unregister/" + Uri.EscapeDataString(AppId) + "/android";

    public IReadOnlyCollection<(string User, string Device)> Registrations
    {
        get
        {
            lock (gate)
            {
                return [.. pairs];
            }
        }
    }

    /// <summary>"register" or "unregister" per request received, in order.</summary>
    public IReadOnlyList<string> Requests
    {
        get
        {
            lock (gate)
            {
                return [.. received];
            }
        }
    }

    /// <summary>The body of the last request, as received.</summary>
    public string LastBody { get; private set; } = "";

    public void MapTo(HttpHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Map("POST", RegisterPath, r => Handle(r, register: true));
        host.Map("POST", UnregisterPath, r => Handle(r, register: false));
    }

    private HttpHostResponse Handle(HttpHostRequest request, bool register)
    {
        lock (gate)
        {
            // Recorded before any check, so requests refused with 400 or 403 are listed too.
            received.Add(register ? "register" : "unregister");
            LastBody = request.BodyText;
        }

        string? token;
        string? user;
        string? device;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(request.Body, new JsonDocumentOptions { MaxDepth = 4 });
            token = Text(doc.RootElement, "token");
            user = Text(doc.RootElement, "u");
            device = Text(doc.RootElement, "d");
        }
        catch (JsonException)
        {
            return Status(400, "invalid body");
        }

        // A body without a string "token" gives null here, which differs from a configured token
        // and so gets 403.
        if (ClientToken is not null && token != ClientToken)
        {
            return Status(403, "invalid token");
        }

        // Comes after the body and token checks, so 400 and 403 win over a forced status, and a
        // forced reply leaves the pairs unchanged.
        if (ForcedStatus is { } forced)
        {
            return Status(200, forced);
        }

        if (string.IsNullOrEmpty(user) || string.IsNullOrEmpty(device))
        {
            // Refused with HTTP 200: the caller has to read "status" to see the failure.
            return Status(200, "user and device required");
        }

        lock (gate)
        {
            if (register)
            {
                // Registering a pair twice keeps one entry, and removing an unknown pair does
                // nothing; both still answer "ok".
                pairs.Add((user, device));
            }
            else
            {
                pairs.Remove((user, device));
            }
        }

        return Status(200, "ok");
    }

    /// <summary>
    /// Null for a root that is not an object, a missing property or a value that is not a string,
    /// so the caller handles these alike.
    /// </summary>
    private static string? Text(JsonElement obj, string name) =>
        obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static HttpHostResponse Status(int code, string status) =>
        HttpHostResponse.Json(code, JsonSerializer.Serialize(new Dictionary<string, string> { ["status"] = status }));
}
