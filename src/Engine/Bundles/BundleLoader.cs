using System.Security.Cryptography;
using Engine.Core;
using Engine.Platform;
using Engine.Sprites;

namespace Engine.Bundles;

/// <summary>
/// The downloadable-asset loader: initialised from a catalogue in its cache folder, it loads assets by
/// address from a content-addressed download cache, fetching over HTTP from the data address when a file
/// is missing or damaged. A file whose hash differs from the catalogue is fetched once more, then the
/// load fails. Callbacks run on the main thread; file and network work runs off it.
/// </summary>
public sealed class BundleLoader : IDisposable
{
    /// <summary>The folder name of this platform's bundles under the data address.</summary>
    public const string PlatformFolder = "StandaloneLinux64";

    public const long MaxAssetBytes = 64L * 1024 * 1024;

    private readonly MainThreadQueue mainThread;
    private readonly HttpClient http;
    private readonly bool ownsHttp;
    private readonly Dictionary<string, int> loaded = new(StringComparer.Ordinal);

    public BundleLoader(string cacheFolder, MainThreadQueue mainThread, HttpClient? http = null)
    {
        CacheFolder = Path.GetFullPath(cacheFolder).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        this.mainThread = mainThread;
        ownsHttp = http is null;
        this.http = http ?? new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
    }

    /// <summary>Where catalogues and downloaded files are kept (ends with a separator).</summary>
    public string CacheFolder { get; }

    /// <summary>The data address the catalogue's files are fetched from (no trailing '/').</summary>
    public string RemoteUrl { get; set; } = string.Empty;

    public BundleCatalog? Catalog { get; private set; }

    public bool IsInitialized => Catalog is not null;

    /// <summary>Number of addresses currently held by unreleased loads.</summary>
    public int LoadedCount => loaded.Count;

    private string FilesFolder => Path.Combine(CacheFolder, "files");

    /// <summary>Reads "catalog_{name}.json" from the cache folder; reports success or the reason on the main thread.</summary>
    public void Initialize(string catalogName, Action<bool, string?> done)
    {
        string path = Path.Combine(CacheFolder, "catalog_" + catalogName + ".json");
        _ = Task.Run(() =>
        {
            try
            {
                BundleCatalog catalog = BundleCatalog.Parse(File.ReadAllText(path));
                mainThread.Post(() =>
                {
                    Catalog = catalog;
                    done(true, null);
                });
            }
            catch (Exception e) when (e is IOException or InvalidDataException or System.Text.Json.JsonException or KeyNotFoundException or InvalidOperationException or UnauthorizedAccessException)
            {
                mainThread.Post(() => done(false, "catalogue unreadable: " + e.Message));
            }
        });
    }

    /// <summary>Initialises directly from a catalogue (tests, tools).</summary>
    public void Initialize(BundleCatalog catalog) => Catalog = catalog;

    public bool HasLocation(string address) => Catalog?.TryGet(address, out _) == true;

    /// <summary>Loads an asset's bytes by address; the result reaches <paramref name="done"/> on the main thread.</summary>
    public void Load(string address, Action<BundleLoadResult> done)
    {
        if (Catalog is null || !Catalog.TryGet(address, out BundleEntry entry))
        {
            string why = Catalog is null ? "the loader is not initialised" : "no such address";
            mainThread.Post(() => done(new BundleLoadResult(address, null, why, false, null)));
            return;
        }

        _ = Task.Run(async () =>
        {
            (byte[]? bytes, string? error) = await FetchVerifiedOrFailure(entry).ConfigureAwait(false);
            mainThread.Post(() =>
            {
                if (bytes is not null)
                {
                    loaded[address] = loaded.GetValueOrDefault(address) + 1;
                }

                done(new BundleLoadResult(address, bytes, error, true, bytes is null ? null : this));
            });
        });
    }

    /// <summary>Loads a text asset (UTF-8, a byte-order mark dropped); null text on failure.</summary>
    public void LoadText(string address, Action<string?, BundleLoadResult> done) =>
        Load(address, r => done(r.Bytes is { } b ? System.Text.Encoding.UTF8.GetString(b).TrimStart('\uFEFF') : null, r));

    /// <summary>Loads a sprite asset decoded into the platform colour type; null sprite on failure.</summary>
    public void LoadSprite(string address, Action<Sprite?, BundleLoadResult> done) =>
        Load(address, r =>
        {
            Sprite? sprite = null;
            if (r.Bytes is { } b)
            {
                if (Resources.ResourceFolder.DecodeImage(b) is { } image)
                {
                    sprite = new Sprite(address, image);
                }
                else
                {
                    Log.Warning($"Asset '{BundleCatalog.Printable(address)}' is not a readable image.");
                }
            }

            done(sprite, r);
        });

    /// <summary>Bytes still to download for everything the labels (or addresses) name.</summary>
    public long GetDownloadSize(IEnumerable<string> labels)
    {
        if (Catalog is null)
        {
            return 0;
        }

        return Catalog.WithAnyLabel(labels).Where(e => !IsCached(e)).Sum(e => e.Size);
    }

    /// <summary>Downloads everything the labels name into the cache, reporting progress (0..1) on the main thread.</summary>
    public void Download(IEnumerable<string> labels, Action<float>? progress, Action<bool, string?> done)
    {
        if (Catalog is null)
        {
            mainThread.Post(() => done(false, "the loader is not initialised"));
            return;
        }

        BundleEntry[] entries = [.. Catalog.WithAnyLabel(labels).Where(e => !IsCached(e))];
        long total = Math.Max(1, entries.Sum(e => e.Size));
        _ = Task.Run(async () =>
        {
            long got = 0;
            foreach (BundleEntry e in entries)
            {
                (byte[]? bytes, string? error) = await FetchVerifiedOrFailure(e).ConfigureAwait(false);
                if (bytes is null)
                {
                    mainThread.Post(() => done(false, error));
                    return;
                }

                got += e.Size;
                float share = (float)got / total;
                mainThread.Post(() => progress?.Invoke(share));
            }

            mainThread.Post(() => done(true, null));
        });
    }

    /// <summary>Deletes every downloaded file and cached catalogue.</summary>
    public void ClearCache()
    {
        try
        {
            if (Directory.Exists(CacheFolder))
            {
                Directory.Delete(CacheFolder, recursive: true);
            }
        }
        catch (IOException e)
        {
            Log.Warning("Download cache could not be cleared: " + e.Message);
        }
    }

    public void Dispose()
    {
        if (ownsHttp)
        {
            http.Dispose();
        }
    }

    internal void ReleaseInternal(string address)
    {
        if (loaded.TryGetValue(address, out int n))
        {
            if (n <= 1)
            {
                loaded.Remove(address);
            }
            else
            {
                loaded[address] = n - 1;
            }
        }
    }

    private string CachePath(BundleEntry e) => Path.Combine(FilesFolder, e.Hash);

    private bool IsCached(BundleEntry e)
    {
        var info = new FileInfo(CachePath(e));
        return info.Exists && info.Length == e.Size;
    }

    /// <summary>Never throws, so every load and download reaches its callback.</summary>
    private async Task<(byte[]? Bytes, string? Error)> FetchVerifiedOrFailure(BundleEntry entry)
    {
        try
        {
            return await FetchVerified(entry).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            Log.Warning($"Asset '{BundleCatalog.Printable(entry.Address)}' could not be fetched: {e.Message}");
            return (null, "fetch failed: " + e.Message);
        }
    }

    private async Task<(byte[]? Bytes, string? Error)> FetchVerified(BundleEntry entry)
    {
        string path = CachePath(entry);
        try
        {
            if (File.Exists(path))
            {
                byte[] cached = await File.ReadAllBytesAsync(path).ConfigureAwait(false);
                if (Matches(cached, entry))
                {
                    return (cached, null);
                }

                Log.Warning($"Cached file of '{BundleCatalog.Printable(entry.Address)}' is damaged; fetching it again.");
            }
        }
        catch (IOException)
        {
        }

        string? lastError = null;
        for (int attempt = 0; attempt < 2; attempt++)
        {
            (byte[]? bytes, string? error) = await Fetch(entry).ConfigureAwait(false);
            if (bytes is null)
            {
                return (null, error);
            }

            if (Matches(bytes, entry))
            {
                try
                {
                    AtomicFile.WriteAllBytes(path, bytes);
                }
                catch (IOException e)
                {
                    Log.Warning("Downloaded file could not be cached: " + e.Message);
                }

                return (bytes, null);
            }

            lastError = $"content of '{BundleCatalog.Printable(entry.Address)}' does not match its catalogue hash";
            Log.Warning(lastError + (attempt == 0 ? "; fetching once more" : string.Empty));
        }

        return (null, lastError);
    }

    private async Task<(byte[]? Bytes, string? Error)> Fetch(BundleEntry entry)
    {
        if (string.IsNullOrEmpty(RemoteUrl))
        {
            return (null, "no data address");
        }

        string url = RemoteUrl.TrimEnd('/') + "/" + PlatformFolder + "/" + string.Join('/', entry.File.Split('/').Select(Uri.EscapeDataString));
        try
        {
            using HttpResponseMessage response = await http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                return (null, $"HTTP {(int)response.StatusCode} for '{BundleCatalog.Printable(entry.Address)}'");
            }

            if (response.Content.Headers.ContentLength > MaxAssetBytes)
            {
                return (null, "asset too large");
            }

            using Stream body = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
            using var buffer = new MemoryStream();
            byte[] chunk = new byte[81920];
            int n;
            while ((n = await body.ReadAsync(chunk).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + n > MaxAssetBytes)
                {
                    return (null, "asset too large");
                }

                buffer.Write(chunk, 0, n);
            }

            return (buffer.ToArray(), null);
        }
        catch (HttpRequestException e)
        {
            return (null, "connection failed: " + e.Message);
        }
        catch (IOException e)
        {
            // The body can still break off after the headers arrived.
            return (null, "connection failed: " + e.Message);
        }
        catch (TaskCanceledException)
        {
            return (null, "timed out");
        }
    }

    private static bool Matches(byte[] bytes, BundleEntry entry) =>
        bytes.LongLength == entry.Size && Convert.ToHexStringLower(SHA256.HashData(bytes)) == entry.Hash;
}
