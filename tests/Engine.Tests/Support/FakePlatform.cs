using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Platform;

namespace Engine.Tests.Support;

/// <summary>
/// The platform tests run on: the machine's Noto fonts and liblzf, folders in a temporary folder of its own,
/// a clipboard of its own, and links recorded instead of opened. One is installed for the whole test
/// assembly before any test runs; a test may install its own for a while.
/// </summary>
public sealed class FakePlatform : IPlatform, IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "purrhaven-test-" + Guid.NewGuid().ToString("N"));
    private readonly ConcurrentQueue<string> opened = new();
    private IPlatform? previous;

    public IReadOnlyList<string> FontFolders { get; init; } = ["/usr/share/fonts/truetype/noto", "/usr/share/fonts/opentype/noto"];

    public IReadOnlyDictionary<string, string> NativeLibraries { get; init; } = new Dictionary<string, string> { ["lzf"] = "liblzf.so.1" };

    public string DataFolder => Directory.CreateDirectory(root).FullName;

    public string CacheFolder => Path.Combine(DataFolder, "cache");

    public string PicturesFolder => Path.Combine(DataFolder, "Pictures");

    public IClipboard Clipboard { get; } = new InMemoryClipboard();

    /// <summary>The addresses handed to <see cref="OpenUrl"/>, in order, as the browser would get them.</summary>
    public IReadOnlyList<string> OpenedLinks => [.. opened];

    /// <summary>Installs a new fake until it is disposed.</summary>
    public static FakePlatform Install()
    {
        var fake = new FakePlatform { previous = PlatformServices.Current };
        PlatformServices.Current = fake;
        return fake;
    }

    /// <summary>Whether a browser opens the links; without one, every link is refused as on a bare machine.</summary>
    public bool Browser { get; set; } = true;

    public bool OpenUrl(Uri address)
    {
        if (!Browser || !PlatformServices.IsWebAddress(address))
        {
            return false;
        }

        opened.Enqueue(address.AbsoluteUri);
        return true;
    }

    public nint LoadNativeLibrary(string name)
    {
        if (name == "icuuc")
        {
            for (int version = 90; version >= 60; version--)
            {
                if (NativeLibrary.TryLoad("libicuuc.so." + version.ToString(System.Globalization.CultureInfo.InvariantCulture), out nint icu))
                {
                    return icu;
                }
            }
        }

        return NativeLibraries.TryGetValue(name, out string? file) && NativeLibrary.TryLoad(file, out nint handle) ? handle : 0;
    }

    public nint NativeExport(nint library, string name) =>
        library != 0 && NativeLibrary.TryGetExport(library, name, out nint address) ? address : 0;

    public void Dispose()
    {
        if (previous is not null && PlatformServices.Current == this)
        {
            PlatformServices.Current = previous;
        }

        try
        {
            if (Directory.Exists(root))
            {
                Directory.Delete(root, recursive: true);
            }
        }
        catch (IOException)
        {
        }
    }

#pragma warning disable CA2255 // A test assembly is the one library that must install its platform before any code runs.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void InstallForAssembly()
    {
        var fake = new FakePlatform();
        PlatformServices.Current = fake;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => fake.Dispose();
    }
}
