using System.Reflection;
using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>
/// The installed <see cref="IPlatform"/> and what is the same on every platform: finding a font file in
/// its folders, checking a web address before it is opened, and routing P/Invoke through it.
/// </summary>
public static class PlatformServices
{
    private const int MaxAddressLength = 4096;
    private static readonly Lock Gate = new();
    private static readonly HashSet<Assembly> Routed = [];
    private static readonly Engine.Core.Scoped<IPlatform> currentSlot = new(() => new HeadlessPlatform());

    private static IPlatform current
    {
        get => currentSlot.Value;
        set => currentSlot.Value = value;
    }

    /// <summary>Set once by the executable at start-up (tests install a fake); a bare headless platform until then.</summary>
    public static IPlatform Current
    {
        get => current;
        set => current = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The full path of a font file (a plain file name) in the first font folder holding it, or null.</summary>
    public static string? FindFontFile(this IPlatform platform, string fileName)
    {
        ArgumentNullException.ThrowIfNull(platform);
        if (string.IsNullOrEmpty(fileName) || fileName != Path.GetFileName(fileName) || fileName is "." or "..")
        {
            return null;
        }

        foreach (string folder in platform.FontFolders)
        {
            string path = Path.Combine(folder, fileName);
            if (File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }

    /// <summary>Opens an absolute http(s) address without user information; anything else is refused with a warning.</summary>
    /// <returns>Whether the address was handed to the browser.</returns>
    public static bool OpenUrl(string? url)
    {
        if (!TryCheckWebAddress(url, out Uri? address))
        {
            Log.Warning("refused to open a link that is not http or https");
            return false;
        }

        return Current.OpenUrl(address);
    }

    public static bool TryCheckWebAddress(string? url, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? address)
    {
        address = null;
        if (string.IsNullOrWhiteSpace(url) || url.Length > MaxAddressLength
            || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out Uri? uri)
            || !IsWebAddress(uri))
        {
            return false;
        }

        address = uri;
        return true;
    }

    /// <summary>An absolute http or https address with a host and no user information.</summary>
    public static bool IsWebAddress(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        return address.IsAbsoluteUri
            && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps)
            && !string.IsNullOrEmpty(address.Host)
            && string.IsNullOrEmpty(address.UserInfo);
    }

    /// <summary>
    /// Makes the P/Invoke declarations of <paramref name="assembly"/> find their libraries through the
    /// installed platform, by the short name they are declared with. Call it before the first native call;
    /// calling it again for the same assembly does nothing.
    /// </summary>
    public static void RouteNativeImports(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (Gate)
        {
            if (Routed.Add(assembly))
            {
                // The runtime's hook only: what it loads is the platform's to find.
#pragma warning disable RS0030
                NativeLibrary.SetDllImportResolver(assembly, static (name, _, _) => Current.LoadNativeLibrary(name));
#pragma warning restore RS0030
            }
        }
    }
}
