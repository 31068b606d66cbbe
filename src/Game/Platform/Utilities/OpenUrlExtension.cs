using Engine.Platform;

namespace Zop;

/// <summary>
/// Opens a web address in the user's browser. Only absolute http and https addresses are opened; the
/// platform passes the address as one argument to the browser, never through a shell.
/// </summary>
public static class OpenUrlExtension
{
    /// <returns>Whether the address was handed to the browser.</returns>
    public static bool OpenUrl(string? url) => PlatformServices.OpenUrl(url);
}
