using System.Text.Json;
using LocalServer.Http;

namespace LocalServer.News;

/// <summary>
/// Stand-in news board. Every sub-folder of the content folder (content/news) is one published content
/// folder, served under "/{game}/news/content/{folder}/..." file by file; the per-language indexes
/// "news_release.json" and "news_beta.json" name a folder. Only files found at start are served, by exact
/// route: nothing in a request names a path on disk.
/// </summary>
public sealed class NewsBoardEndpoint
{
    public static readonly IReadOnlyList<string> Languages = ["th", "en", "ja", "id", "vi"];

    private const long MaxFileBytes = 8 * 1024 * 1024;

    public NewsBoardEndpoint(string contentFolder, string gameCode = "cfe")
    {
        ArgumentException.ThrowIfNullOrEmpty(contentFolder);
        ContentFolder = Path.GetFullPath(contentFolder);
        GameCode = gameCode;
        Folders = Published(ContentFolder);
        ReleaseFolder = Folders.Count > 0 ? Folders[^1] : null;
        BetaFolder = ReleaseFolder;
    }

    public string ContentFolder { get; }

    /// <summary>The published content folders, oldest first (their names sort by date).</summary>
    public static IReadOnlyList<string> Published(string contentFolder) => Directory.Exists(contentFolder)
        ? [.. Directory.GetDirectories(contentFolder).Select(d => System.IO.Path.GetFileName(d)!).Where(IsPlainName).Order(StringComparer.Ordinal)]
        : [];

    public string GameCode { get; }

    public IReadOnlyList<string> Folders { get; }

    /// <summary>The folder the release index names; none answers an index without "android".</summary>
    public string? ReleaseFolder { get; set; }

    public string? BetaFolder { get; set; }

    public string IndexPath(string language, bool beta) =>
        "/" + GameCode + "/news/" + language + (beta ? "/news_beta.json" : "/news_release.json");

    public string FolderPath(string folder) => "/" + GameCode + "/news/content/" + folder;

    public void MapTo(HttpHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        foreach (string language in Languages)
        {
            host.Map("GET", IndexPath(language, false), _ => Index(host, ReleaseFolder));
            host.Map("GET", IndexPath(language, true), _ => Index(host, BetaFolder));
        }

        foreach (string folder in Folders)
        {
            string root = System.IO.Path.Combine(ContentFolder, folder);
            foreach (string file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
            {
                string relative = System.IO.Path.GetRelativePath(root, file).Replace('\\', '/');
                if (relative.Split('/').All(IsPlainName))
                {
                    string onDisk = file;
                    host.Map("GET", FolderPath(folder) + "/" + relative, _ => Serve(onDisk));
                }
            }
        }
    }

    private static bool IsPlainName(string name) =>
        name.Length is > 0 and <= 100 && name != "." && name != ".." && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.');

    private HttpHostResponse Index(HttpHost host, string? folder)
    {
        var index = new Dictionary<string, string>();
        if (folder is not null)
        {
            index["android"] = host.BaseUrl + FolderPath(folder);
        }

        return HttpHostResponse.Json(200, JsonSerializer.Serialize(index));
    }

    private static HttpHostResponse Serve(string file)
    {
        var info = new FileInfo(file);
        if (!info.Exists || info.Length > MaxFileBytes)
        {
            return HttpHostResponse.Text(404, "not found");
        }

        string type = info.Extension.ToLowerInvariant() switch
        {
            ".png" => "image/png",
            ".jpg" or ".jpeg" => "image/jpeg",
            ".yaml" or ".yml" => "text/yaml; charset=utf-8",
            ".json" => "application/json; charset=utf-8",
            _ => "application/octet-stream",
        };
        return new HttpHostResponse(200, File.ReadAllBytes(file), type);
    }
}
