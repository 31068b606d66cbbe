using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine;
using Engine.Platform;

namespace Desktop;

/// <summary>
/// The platform of a Linux desktop: Noto fonts where Debian installs them, XDG folders, the window's
/// clipboard, links opened by xdg-open, native libraries by their Debian file names.
/// </summary>
public sealed class DesktopPlatform : IPlatform
{
    private static readonly string[] Fonts = ["/usr/share/fonts/truetype/noto", "/usr/share/fonts/opentype/noto"];

    private static readonly Dictionary<string, string[]> LibraryFiles = new(StringComparer.Ordinal)
    {
        ["lzf"] = ["liblzf.so.1"],

        // Thai line breaks: the library's file carries its major version; the releases of recent years.
        ["icuuc"] = [.. Enumerable.Range(60, 31).Reverse().Select(v => "libicuuc.so." + v.ToString(System.Globalization.CultureInfo.InvariantCulture))],
    };

    private readonly string dataFolder;
    private readonly Func<string, string?> environment;

    /// <param name="dataFolder">The data folder (command line); null for the user's.</param>
    /// <param name="environment">Reads an environment variable (tests pass their own).</param>
    public DesktopPlatform(string? dataFolder = null, Func<string, string?>? environment = null)
    {
        this.environment = environment ?? Environment.GetEnvironmentVariable;
        this.dataFolder = dataFolder is null ? DefaultDataFolder() : Path.GetFullPath(dataFolder);
    }

    public IReadOnlyList<string> FontFolders => Fonts;

    /// <summary>The given folder, else $PURRHAVEN_DATA_DIR, else $XDG_DATA_HOME/purrhaven, else ~/.local/share/purrhaven.</summary>
    public string DataFolder => Directory.CreateDirectory(dataFolder).FullName;

    public string CacheFolder => Path.Combine(DataFolder, "cache");

    /// <summary>$XDG_PICTURES_DIR, else ~/Pictures.</summary>
    public string PicturesFolder => RootedVariable("XDG_PICTURES_DIR") ?? Path.Combine(Home, "Pictures");

    public IClipboard Clipboard { get; } = new WindowClipboard();

    private string Home => RootedVariable("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    public bool OpenUrl(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (!PlatformServices.IsWebAddress(address))
        {
            Log.Warning("refused to open a link that is not http or https");
            return false;
        }

        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            using Process? process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Log.Warning("no URL opener available: " + e.Message);
            return false;
        }
    }

    public nint LoadNativeLibrary(string name)
    {
        if (LibraryFiles.TryGetValue(name, out string[]? files))
        {
            foreach (string file in files)
            {
                if (NativeLibrary.TryLoad(file, out nint handle))
                {
                    return handle;
                }
            }
        }

        return 0;
    }

    public nint NativeExport(nint library, string name) =>
        library != 0 && NativeLibrary.TryGetExport(library, name, out nint address) ? address : 0;

    private string DefaultDataFolder()
    {
        string? own = environment("PURRHAVEN_DATA_DIR");
        if (!string.IsNullOrEmpty(own))
        {
            return Path.GetFullPath(own);
        }

        return Path.Combine(RootedVariable("XDG_DATA_HOME") ?? Path.Combine(Home, ".local", "share"), "purrhaven");
    }

    private string? RootedVariable(string name) => environment(name) is { Length: > 0 } v && Path.IsPathRooted(v) ? v : null;
}
