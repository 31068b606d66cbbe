using System.ComponentModel;
using System.Diagnostics;
using Engine;

namespace Zop;

/// <summary>
/// Opens a web address with the desktop's URL opener. Only absolute http and https addresses are opened;
/// the address is passed as one argument to the opener, never through a shell.
/// </summary>
public static class OpenUrlExtension
{
    /// <summary>Starts the opener with the checked address (tests replace it).</summary>
    public static Action<string> Opener { get; set; } = StartXdgOpen;

    /// <returns>Whether the address was handed to the opener.</returns>
    public static bool OpenUrl(string? url)
    {
        if (!TryCheck(url, out string? checkedUrl))
        {
            Log.Warning("refused to open a link that is not http or https");
            return false;
        }

        Opener(checkedUrl);
        return true;
    }

    /// <summary>An absolute http(s) address without user information, in its escaped form.</summary>
    public static bool TryCheck(string? url, out string checkedUrl)
    {
        checkedUrl = "";
        if (string.IsNullOrWhiteSpace(url) || url.Length > 4096
            || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out Uri? uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host))
        {
            return false;
        }

        checkedUrl = uri.AbsoluteUri;
        return true;
    }

    private static void StartXdgOpen(string url)
    {
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(url);
        try
        {
#pragma warning disable RS0030 // until opening links moves behind the platform seam
            using Process? process = Process.Start(start);
#pragma warning restore RS0030
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Log.Warning("no URL opener available: " + e.Message);
        }
    }
}
