using System.Diagnostics;
using System.Globalization;
using EndToEnd.Tests.Journey;
using EndToEnd.Tests.Net;

namespace EndToEnd.Tests.Startup;

/// <summary>
/// A click from the X server itself, its press and release sent at once (as `xdotool click` does), on the real
/// client in a window against LocalServer: it must tap what is under the pointer.
/// </summary>
[Collection(NetCollection.Name)]
public sealed class RealClickTests
{
    [Fact]
    public async Task A_press_and_release_between_two_frames_taps_the_button_under_the_pointer()
    {
        using var folder = new TempFolder("purrhaven-click-");
        string serverData = Directory.CreateDirectory(folder["server"]).FullName;
        string clientData = Directory.CreateDirectory(folder["client"]).FullName;
        using LocalServerProcess server = LocalServerProcess.Start(LocalServerProcess.FreePort(), serverData,
            "--content", Path.Combine(CafeHarness.RepoRoot(), "content"), "--http-port", LocalServerProcess.FreePort().ToString(CultureInfo.InvariantCulture));
        string displayFile = folder["display"];
        await using DrivenClient client = await DrivenClient.StartAsync(clientData, server.ReadyFile, displayFile: displayFile);

        await client.ReadyAsync("Start", 60);
        string[] at = (await client.SendAsync("find Start")).Split(' ');
        string[] display = await File.ReadAllLinesAsync(displayFile);
        Xdotool(display, "mousemove", Pixel(at[1]), Pixel(at[2]));
        await client.SendAsync("frames 10");
        Xdotool(display, "click", "1");

        // The first-open dialog's Start leads to the terms.
        await client.ReadyAsync("Accept", 20);
    }

    private static string Pixel(string value) =>
        ((int)Math.Round(float.Parse(value, CultureInfo.InvariantCulture))).ToString(CultureInfo.InvariantCulture);

    // On the client's display: its name, then its authority file.
    private static void Xdotool(string[] display, params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardError = true };
        psi.Environment["DISPLAY"] = display[0];
        psi.Environment["XAUTHORITY"] = display.Length > 1 ? display[1] : string.Empty;
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using Process p = Process.Start(psi)!;
        Assert.True(p.WaitForExit(10_000), "xdotool did not finish");
        Assert.True(p.ExitCode == 0, "xdotool " + string.Join(' ', args) + ": " + p.StandardError.ReadToEnd());
    }
}
