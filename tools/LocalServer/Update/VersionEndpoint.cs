using System.Text.Json;
using LocalServer.Http;

namespace LocalServer.Update;

/// <summary>Stand-in version file "/{game}/mobile/version.json": the lowest playable and the newest version.</summary>
public sealed class VersionEndpoint
{
    public VersionEndpoint(string gameCode, string require, string current)
    {
        ArgumentException.ThrowIfNullOrEmpty(gameCode);
        GameCode = gameCode;
        Require = require ?? "";
        Current = current ?? "";
    }

    public string GameCode { get; }

    public string Require { get; set; }

    public string Current { get; set; }

    public string Path => "/" + Uri.EscapeDataString(GameCode) + "/mobile/version.json";

    public void MapTo(HttpHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Map("GET", Path, _ => HttpHostResponse.Json(200, JsonSerializer.Serialize(new Dictionary<string, string> { ["require"] = Require, ["current"] = Current })));
    }
}
