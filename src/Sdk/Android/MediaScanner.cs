namespace Sdk.Android;

/// <summary>
/// Desktop layer for the media scanner that makes a saved picture visible in the gallery. Desktop file
/// managers see new files by themselves, so this only remembers what it was asked to scan.
/// </summary>
public sealed class MediaScanner
{
    private readonly List<string> scanned = [];

    public IReadOnlyList<string> Scanned => scanned;

    public void scanFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        scanned.Add(path);
    }
}
