/*
 * Runs the built LocalServer.dll as a separate dotnet process and checks it only from outside. One
 * test occupies an HTTP port first and reads the exit code and error text; the other lets the
 * server start, waits for its ready file and uses the ports written there for HTTP requests and a
 * TCP connection. Both pass the content folder that RepoContent finds, and both bound their waits
 * with a 60-second token, so a hanging server fails the test.
 */
using System.Diagnostics;
using System.Net.Sockets;
using System.Text.Json;

namespace EndToEnd.Tests;

public class LocalServerProcessTests
{
    /// <summary>
    /// Climbs from the test output folder towards the root and returns the first "content" folder
    /// that has a "Resources" folder inside. A "content" folder without it is passed over, and
    /// reaching the root without a match throws.
    /// </summary>
    private static string RepoContent()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (Directory.Exists(Path.Combine(d.FullName, "content", "Resources")))
            {
                return Path.Combine(d.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException("content folder not found above the test output");
    }

    [Fact]
    public async Task A_taken_http_port_is_named_at_once_with_the_way_to_choose_another()
    {
        // Port 0 lets the system pick a free port, and the listener holds it until the test ends,
        // so the server is certain to find it occupied.
        using var taken = new TcpListener(System.Net.IPAddress.Loopback, 0);
        taken.Start();
        int port = ((System.Net.IPEndPoint)taken.LocalEndpoint).Port;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "LocalServer.dll"), "--content", RepoContent(), "--http-port", port.ToString(System.Globalization.CultureInfo.InvariantCulture) })
        {
            psi.ArgumentList.Add(a);
        }

        using Process server = Process.Start(psi)!;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        // Both streams are read before the exit is awaited: a child that fills a redirected pipe
        // nobody empties blocks and would not exit.
        Task<string> err = server.StandardError.ReadToEndAsync(timeout.Token);
        Task<string> output = server.StandardOutput.ReadToEndAsync(timeout.Token);
        await server.WaitForExitAsync(timeout.Token);
        await output;
        Assert.Equal(3, server.ExitCode);
        string said = await err;
        Assert.Contains($"HTTP port {port} is taken", said, StringComparison.Ordinal);
        Assert.Contains("PURRHAVEN_HTTP_PORT", said, StringComparison.Ordinal);
    }

    [Fact]
    public async Task LocalServer_starts_on_loopback_writes_its_ports_and_answers_http_and_tcp()
    {
        string dir = Path.Combine(Path.GetTempPath(), "localserver-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // The folder is new and has a random name, so a ready file found in it can only come from
        // this run.
        string ready = Path.Combine(dir, "ready.json");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "LocalServer.dll"), "--content", RepoContent(), "--ready-file", ready })
        {
            psi.ArgumentList.Add(a);
        }

        using Process server = Process.Start(psi)!;
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            while (!File.Exists(ready))
            {
                // A server that died while starting would otherwise be waited for until the
                // timeout, and its error text would be lost.
                if (server.HasExited)
                {
                    Assert.Fail("LocalServer exited: " + await server.StandardError.ReadToEndAsync(timeout.Token));
                }

                await Task.Delay(50, timeout.Token);
            }

            using JsonDocument ports = JsonDocument.Parse(await File.ReadAllTextAsync(ready, timeout.Token));
            int game = ports.RootElement.GetProperty("game").GetInt32();
            int http = ports.RootElement.GetProperty("http").GetInt32();
            Assert.InRange(game, 1, 65535);
            Assert.InRange(http, 1, 65535);

            using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
            HttpResponseMessage version = await client.GetAsync($"http://127.0.0.1:{http}/cfe/mobile/version.json", timeout.Token);
            Assert.Equal(200, (int)version.StatusCode);
            using JsonDocument v = JsonDocument.Parse(await version.Content.ReadAsStringAsync(timeout.Token));
            Assert.True(v.RootElement.TryGetProperty("current", out _));
            string entry = await client.GetStringAsync($"http://127.0.0.1:{http}/cfe/bundle/latest.yaml", timeout.Token);
            // The second space-separated piece is the base address the catalogue's path is
            // appended to; Trim drops a line end that would break it.
            string data = entry.Split(' ')[1].Trim();
            string catalogue = await client.GetStringAsync(data + "/StandaloneLinux64/catalog_default.json", timeout.Token);
            Assert.Contains("database/server", catalogue);
            Assert.Equal(404, (int)(await client.GetAsync($"http://127.0.0.1:{http}/../etc/passwd", timeout.Token)).StatusCode);

            using var tcp = new TcpClient();
            await tcp.ConnectAsync("127.0.0.1", game, timeout.Token);
            Assert.True(tcp.Connected);
        }
        finally
        {
            // Reached after a failed assertion too, so no server outlives the test. Kill does not
            // wait, so the exit is awaited before the folder is deleted.
            server.Kill(entireProcessTree: true);
            await server.WaitForExitAsync();
            Directory.Delete(dir, true);
        }
    }
}
