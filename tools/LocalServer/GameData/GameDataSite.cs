using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Engine.Bundles;
using Engine.Yaml;
using LocalServer.Http;

namespace LocalServer.GameData;

/// <summary>
/// The game-data server: the entry-point file, the catalogue hash and catalogue, and the bundle files built from a
/// content folder, all held in memory. URL layout (base = the host's address):
/// <list type="bullet">
/// <item>GET /{game}/bundle/{entry point}.yaml: "{game} {base}/{game}/data" (any plain entry-point name)</item>
/// <item>GET /{game}/data/StandaloneLinux64/catalog_default.hash: the SHA-256 hex of the catalogue</item>
/// <item>GET /{game}/data/StandaloneLinux64/catalog_default.json: the catalogue</item>
/// <item>GET /{game}/data/StandaloneLinux64/{file}: a catalogue file, by its catalogue name only</item>
/// </list>
/// When a game-server port is given, the server list is served with every channel's port set to it.
/// </summary>
public sealed partial class GameDataSite
{
    public const string Game = "cfe";
    public const string CatalogName = "default";
    public const string ServerListFile = "database/server.yaml";

    private readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);

    public GameDataSite(string contentFolder, int? gameServerPort = null, string game = Game)
    {
        ArgumentNullException.ThrowIfNull(contentFolder);
        GameCode = game;
        string root = Path.GetFullPath(contentFolder);
        BundleCatalog built = BundleBuilder.Build(root);
        var entries = new List<BundleEntry>();
        foreach (BundleEntry entry in built.Entries.OrderBy(e => e.File, StringComparer.Ordinal))
        {
            byte[] bytes = File.ReadAllBytes(Path.Combine(root, entry.File));
            if (gameServerPort is { } port && entry.File == ServerListFile)
            {
                bytes = Encoding.UTF8.GetBytes(WithPort(Encoding.UTF8.GetString(bytes), port));
            }

            files[entry.File] = bytes;
            entries.Add(entry with { Size = bytes.LongLength, Hash = Convert.ToHexStringLower(SHA256.HashData(bytes)) });
        }

        Catalog = new BundleCatalog(entries);
        CatalogJson = Catalog.ToJson();
        CatalogHash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(CatalogJson)));
    }

    public string GameCode { get; }

    public BundleCatalog Catalog { get; }

    public string CatalogJson { get; }

    public string CatalogHash { get; }

    /// <summary>While set, the catalogue itself answers 404 (its hash still answers): a site whose catalogue is missing.</summary>
    public bool CatalogMissing
    {
        get => Volatile.Read(ref catalogMissing);
        set => Volatile.Write(ref catalogMissing, value);
    }

    private bool catalogMissing;
    private bool filesMissing;

    /// <summary>While set, every catalogue file answers 404 (the catalogue still answers): a site whose files are gone.</summary>
    public bool FilesMissing
    {
        get => Volatile.Read(ref filesMissing);
        set => Volatile.Write(ref filesMissing, value);
    }

    /// <summary>The last thousand requests answered, by path (tests look at what the client fetched).</summary>
    public IReadOnlyCollection<string> Requests
    {
        get
        {
            lock (requests)
            {
                return [.. requests];
            }
        }
    }

    private readonly List<string> requests = [];

    /// <summary>
    /// Serves the site on the host: the entry points named (the release build's and the developer ones by default),
    /// the catalogue hash and catalogue, and every catalogue file.
    /// </summary>
    public void MapTo(HttpHost http, IEnumerable<string>? entryPoints = null)
    {
        ArgumentNullException.ThrowIfNull(http);
        var paths = new List<string>();
        foreach (string entry in entryPoints ?? ["entrypoint-35", "latest", "alpha"])
        {
            paths.Add("/" + GameCode + "/bundle/" + entry + ".yaml");
        }

        string data = "/" + GameCode + "/data/" + BundleLoader.PlatformFolder + "/";
        paths.Add(data + "catalog_" + CatalogName + ".hash");
        paths.Add(data + "catalog_" + CatalogName + ".json");
        paths.AddRange(files.Keys.Select(f => data + string.Join('/', f.Split('/').Select(Uri.EscapeDataString))));
        foreach (string path in paths)
        {
            http.Map("GET", path, _ =>
            {
                GameDataResponse answer = Handle(path, http.BaseUrl);
                return new HttpHostResponse(answer.Status, answer.Body, answer.ContentType);
            });
        }
    }

    /// <summary>content/bundles found above the program (the repository), or null.</summary>
    public static string? FindContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content", "bundles");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>The server list with every channel's port replaced.</summary>
    public static string WithPort(string serverList, int port)
    {
        if (YamlReader.Read(serverList) is not YamlList rows)
        {
            return serverList;
        }

        foreach (YamlValue row in rows)
        {
            if (row is YamlMap map && map["channel"] is YamlList channels)
            {
                foreach (YamlValue channel in channels)
                {
                    if (channel is YamlMap c)
                    {
                        c["port"] = port.ToString(CultureInfo.InvariantCulture);
                    }
                }
            }
        }

        return YamlWriter.Write(rows);
    }

    /// <summary>Answers a GET of <paramref name="path"/> (no query); <paramref name="baseUrl"/> is the host's own address.</summary>
    public GameDataResponse Handle(string path, string baseUrl)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(baseUrl);
        lock (requests)
        {
            if (requests.Count >= 1000)
            {
                requests.RemoveAt(0);
            }

            requests.Add(path);
        }

        string bundlePrefix = "/" + GameCode + "/bundle/";
        string dataPrefix = "/" + GameCode + "/data/" + BundleLoader.PlatformFolder + "/";
        if (path.StartsWith(bundlePrefix, StringComparison.Ordinal) && path.EndsWith(".yaml", StringComparison.Ordinal))
        {
            string entryPoint = path[bundlePrefix.Length..^".yaml".Length];
            return EntryPointName().IsMatch(entryPoint)
                ? GameDataResponse.Text(GameCode + " " + baseUrl.TrimEnd('/') + "/" + GameCode + "/data\n")
                : GameDataResponse.NotFound;
        }

        if (!path.StartsWith(dataPrefix, StringComparison.Ordinal))
        {
            return GameDataResponse.NotFound;
        }

        string file = Uri.UnescapeDataString(path[dataPrefix.Length..]);
        if (file == "catalog_" + CatalogName + ".hash")
        {
            return GameDataResponse.Text(CatalogHash);
        }

        if (file == "catalog_" + CatalogName + ".json")
        {
            if (CatalogMissing)
            {
                return GameDataResponse.NotFound;
            }

            return GameDataResponse.Text(CatalogJson, "application/json; charset=utf-8");
        }

        return !FilesMissing && files.TryGetValue(file, out byte[]? bytes) ? new GameDataResponse(200, ContentTypeOf(file), bytes) : GameDataResponse.NotFound;
    }

    private static string ContentTypeOf(string file) => Path.GetExtension(file) switch
    {
        ".yaml" or ".txt" => "text/plain; charset=utf-8",
        ".json" => "application/json; charset=utf-8",
        ".png" => "image/png",
        ".ogg" => "audio/ogg",
        ".wav" => "audio/wav",
        _ => "application/octet-stream",
    };

    [GeneratedRegex("^[A-Za-z0-9][A-Za-z0-9._-]{0,63}$")]
    private static partial Regex EntryPointName();
}
