using System.Text.Json;
using LocalServer.Http;

namespace LocalServer.Update;

/// <summary>
/// Stand-in version file "/{game}/mobile/version.json": the lowest playable and the newest version. What the
/// operators publish while the server runs (<see cref="PublishedFile"/>, read at each request) takes the place of
/// the versions it started with.
/// </summary>
public sealed class VersionEndpoint
{
    public const int MaxPublishedBytes = 4 * 1024;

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

    /// <summary>A version file published after start ({"require": "...", "current": "..."}); none, or one that cannot be read, leaves the versions above.</summary>
    public string? PublishedFile { get; init; }

    public string Path => "/" + Uri.EscapeDataString(GameCode) + "/mobile/version.json";

    public void MapTo(HttpHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Map("GET", Path, _ =>
        {
            (string require, string current) = Versions();
            return HttpHostResponse.Json(200, JsonSerializer.Serialize(new Dictionary<string, string> { ["require"] = require, ["current"] = current }));
        });
    }

    /// <summary>The versions served now: the published file's where it names them, else the configured ones.</summary>
    public (string Require, string Current) Versions()
    {
        if (PublishedFile is not { } file || !File.Exists(file))
        {
            return (Require, Current);
        }

        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (stream.Length > MaxPublishedBytes)
            {
                Game.ServerLog.Warn("the published version file is too long; the configured versions are served");
                return (Require, Current);
            }

            using JsonDocument doc = JsonDocument.Parse(stream);
            return doc.RootElement.ValueKind == JsonValueKind.Object
                ? (Text(doc.RootElement, "require") ?? Require, Text(doc.RootElement, "current") ?? Current)
                : (Require, Current);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Game.ServerLog.Warn("the published version file cannot be read (" + e.GetType().Name + "); the configured versions are served");
            return (Require, Current);
        }
    }

    private static string? Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
}
