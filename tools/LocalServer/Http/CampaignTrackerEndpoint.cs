/*
 * Answers a POST for one game's campaign with a small JSON object and counts the requests. MapTo
 * registers the route on an HttpHost; its handler reads Data and Status anew for each request, so
 * a value set later shows in the next reply.
 */
using System.Text.Json;

namespace LocalServer.Http;

/// <summary>Stand-in campaign tracker: answers "/utm/retrieve/{game}" with the configured campaign.</summary>
public sealed class CampaignTrackerEndpoint
{
    private int requests;

    /// <param name="data">The campaign data to answer ("" answers ok without data).</param>
    public CampaignTrackerEndpoint(string gameCode, string data, string status = "ok")
    {
        ArgumentException.ThrowIfNullOrEmpty(gameCode);
        GameCode = gameCode;
        Data = data ?? "";
        Status = status ?? "ok";
    }

    public string GameCode { get; }

    public string Data { get; set; }

    public string Status { get; set; }

    public int Requests => Volatile.Read(ref requests);

    public string Path => "/utm/retrieve/" + GameCode;

    public void MapTo(HttpHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Map("POST", Path, _ =>
        {
            // Handlers can run at the same time, so the count is raised atomically.
            Interlocked.Increment(ref requests);
            return HttpHostResponse.Json(200, JsonSerializer.Serialize(new Dictionary<string, string> { ["data"] = Data, ["status"] = Status }));
        });
    }
}
