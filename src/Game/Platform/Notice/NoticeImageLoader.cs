using System.Security.Cryptography;
using System.Text;
using Engine;
using Engine.Platform;
using Engine.Resources;
using SkiaSharp;

namespace Zop;

/// <summary>
/// Loads one picture of the board: from the cache file named by a hash of its address, else by download,
/// then caches it as PNG. Cache files are named by hex digits only, inside the cache folder.
/// </summary>
public sealed class NoticeImageLoader
{
    public const int MaxCacheFileBytes = NoticeDownload.MaxBytes;

    public NoticeImageLoader(string folder, string name)
    {
        Name = name;
        Address = AddressOf(folder, name);
    }

    public string Name { get; }

    public string Address { get; }

    public string CacheFileName => CacheKey(Address) + ".png";

    /// <summary>The picture's address: the folder, then each segment of the name escaped.</summary>
    public static string AddressOf(string folder, string name) =>
        folder.TrimEnd('/') + "/" + string.Join('/', name.Split('/').Select(Uri.EscapeDataString));

    /// <summary>
    /// The lower-case hex SHA-256 of the address's UTF-8 bytes: two addresses never share a cache file, as they
    /// could under a 32-bit hash, so one board's picture is never shown in place of another's.
    /// </summary>
    public static string CacheKey(string address) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(address)));

    /// <summary>Delivers the decoded picture, or none when it can be neither read nor downloaded.</summary>
    public void Load(string cacheFolder, Action<SKImage?> done)
    {
        string cacheFile = Path.Combine(cacheFolder, CacheFileName);
        if (ReadCache(cacheFile) is { } cached)
        {
            done(cached);
            return;
        }

        NoticeDownload.Get(Address, (bytes, error) =>
        {
            SKImage? picture = bytes is null ? null : ResourceFolder.DecodeImage(bytes);
            if (picture is null)
            {
                Log.Warning("Load image Error: " + (error ?? "not a picture") + " (" + Name + ")");
                done(null);
                return;
            }

            WriteCache(cacheFile, picture);
            done(picture);
        });
    }

    private static SKImage? ReadCache(string file)
    {
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists || info.Length > MaxCacheFileBytes)
            {
                return null;
            }

            return ResourceFolder.DecodeImage(File.ReadAllBytes(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(e.Message);
            return null;
        }
    }

    private static void WriteCache(string file, SKImage picture)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            using SKData? png = picture.Encode(SKEncodedImageFormat.Png, 100);
            if (png is not null)
            {
                AtomicFile.WriteAllBytes(file, png.AsSpan());
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(e.Message);
        }
    }
}
