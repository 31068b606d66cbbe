/*
 * Takes JSON reports by POST for one game id and keeps their raw bodies in memory. MapTo registers
 * Handle, which answers 400 to text that is not JSON, 403 to a missing or wrong key, and otherwise
 * stores the body. Requests and readers of Reports share one list, guarded by a lock.
 */
using System.Globalization;
using System.Text.Json;

namespace LocalServer.Http;

/// <summary>
/// Stand-in exception collector: accepts JSON reports on "/submit/{gameId}" that carry the configured
/// access key, and keeps their bodies (the newest <see cref="MaxKept"/>) for tests and inspection.
/// </summary>
public sealed class ExceptionCollectorEndpoint
{
    public const int MaxKept = 1000;

    private readonly Lock gate = new();
    private readonly List<string> reports = [];
    private readonly string accessKey;

    public ExceptionCollectorEndpoint(int gameId, string accessKey)
    {
        GameId = gameId;
        this.accessKey = accessKey ?? "";
    }

    public int GameId { get; }

    public string Path => "/submit/" + GameId.ToString(CultureInfo.InvariantCulture);

    public IReadOnlyList<string> Reports
    {
        get
        {
            lock (gate)
            {
                // Copied under the lock, so a caller can enumerate the result while new reports
                // arrive.
                return [.. reports];
            }
        }
    }

    public void MapTo(HttpHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Map("POST", Path, Handle);
    }

    private HttpHostResponse Handle(HttpHostRequest request)
    {
        string body = request.BodyText;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(body);
            // The kind checks must come first: TryGetProperty and GetString throw
            // InvalidOperationException on other kinds, which the catch below does not take. A
            // body of [] is valid JSON and gets 403.
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("key", out JsonElement key)
                || key.ValueKind != JsonValueKind.String
                || !string.Equals(key.GetString(), accessKey, StringComparison.Ordinal))
            {
                return HttpHostResponse.Json(403, "{\"status\":\"forbidden\"}");
            }
        }
        catch (JsonException)
        {
            return HttpHostResponse.Json(400, "{\"status\":\"bad report\"}");
        }

        lock (gate)
        {
            reports.Add(body);
            if (reports.Count > MaxKept)
            {
                // The oldest is at index 0: report 1001 pushes out the first.
                reports.RemoveAt(0);
            }
        }

        return HttpHostResponse.Json(200, "{\"status\":\"ok\"}");
    }
}
