using EndToEnd.Tests.Net;

namespace EndToEnd.Tests.Journey;

/// <summary>A player's way through the game in the real window, by clicks on what the screens show.</summary>
[Collection(NetCollection.Name)]
public sealed class JourneyTests
{
    [Fact]
    public async Task A_new_player_goes_from_first_open_through_login_into_the_cafe()
    {
        using var folder = new TempFolder("purrhaven-journey-");
        string serverData = Directory.CreateDirectory(folder["server"]).FullName;
        string clientData = Directory.CreateDirectory(folder["client"]).FullName;
        using LocalServerProcess server = LocalServerProcess.Start(
            LocalServerProcess.FreePort(), serverData, "--content", Path.Combine(CafeHarness.RepoRoot(), "content"), "--http-port", LocalServerProcess.FreePort().ToString(System.Globalization.CultureInfo.InvariantCulture));
        await using DrivenClient client = await DrivenClient.StartAsync(clientData, server.ReadyFile);

        // First open: a language, then start; the login menu: the terms once, the guest way, a new guest, and in.
        await client.ClickAsync("Language-en", 60);
        await client.ClickTextAsync("Start");
        await client.ReadyAsync("Play as a guest");
        await client.ClickTextAsync("Accept");
        await client.ScreenAsync("01-login");
        await client.ClickTextAsync("Play as a guest");
        await client.ClickTextAsync("New guest");
        await client.ClickTextAsync("Start playing", 30);
        await client.WaitAsync("CafeTop", 60);
        await client.SendAsync("frames 120");
        await client.ScreenAsync("02-cafe");
        string stats = await client.StatsAsync();
        Assert.StartsWith("ok", stats, StringComparison.Ordinal);
    }
}
