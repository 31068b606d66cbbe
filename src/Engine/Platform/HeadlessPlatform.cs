namespace Engine.Platform;

/// <summary>
/// The platform of a process that installed none: folders in a private temporary folder, no fonts, no
/// native libraries, a clipboard of its own, and links never opened. Nothing of the user's is touched.
/// </summary>
public sealed class HeadlessPlatform : IPlatform
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "purrhaven-headless-" + Guid.NewGuid().ToString("N"));

    public IReadOnlyList<string> FontFolders => [];

    public string DataFolder => Directory.CreateDirectory(root).FullName;

    public string CacheFolder => Path.Combine(DataFolder, "cache");

    public string PicturesFolder => Path.Combine(DataFolder, "pictures");

    public IClipboard Clipboard { get; } = new InMemoryClipboard();

    public bool OpenUrl(Uri address)
    {
        Log.Warning("no browser on a headless platform");
        return false;
    }

    public nint LoadNativeLibrary(string name) => 0;

    public nint NativeExport(nint library, string name) => 0;
}
