using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace EndToEnd.Tests.Net;

/// <summary>The LocalServer program as its own process on a fixed loopback port, so a test can kill it outright.</summary>
internal sealed class LocalServerProcess : IDisposable
{
    private readonly Process process;
    private readonly ConcurrentQueue<string> output = new();

    private LocalServerProcess(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                output.Enqueue(e.Data);
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                output.Enqueue(e.Data);
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    private static int lastFreePort;

    /// <summary>A port free now; never the one given just before, which the system may hand out again at once.</summary>
    public static int FreePort()
    {
        while (true)
        {
            var listener = new TcpListener(IPAddress.Loopback, 0);
            listener.Start();
            int port = ((IPEndPoint)listener.LocalEndpoint).Port;
            listener.Stop();
            if (Interlocked.Exchange(ref lastFreePort, port) != port)
            {
                return port;
            }
        }
    }

    public static LocalServerProcess Start(int port, string dataFolder, params string[] extra) => Start(["--port", port.ToString(), .. extra], dataFolder);

    /// <summary>Starts the server as <c>./play.sh</c> does, with no port given: the data folder's kept one, or a free one.</summary>
    public static LocalServerProcess StartOnKeptPort(string dataFolder) => Start([], dataFolder);

    private static LocalServerProcess Start(string[] options, string dataFolder)
    {
        string ready = Path.Combine(dataFolder, "ready-" + Guid.NewGuid().ToString("N") + ".json");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "LocalServer.dll"), "--data", dataFolder, "--ready-file", ready }.Concat(options))
        {
            psi.ArgumentList.Add(a);
        }

        var server = new LocalServerProcess(Process.Start(psi)!) { ReadyFile = ready };
        var limit = Stopwatch.StartNew();
        while (!File.Exists(ready))
        {
            if (server.process.HasExited || limit.Elapsed > TimeSpan.FromSeconds(30))
            {
                server.Dispose();
                throw new InvalidOperationException("LocalServer did not start: " + string.Join(" ", options));
            }

            Thread.Sleep(20);
        }

        return server;
    }

    /// <summary>Starts the server, retrying while the port is still held by the one killed before.</summary>
    public static LocalServerProcess StartRetrying(int port, string dataFolder)
    {
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                return Start(port, dataFolder);
            }
            catch (InvalidOperationException) when (attempt < 20)
            {
                Thread.Sleep(250);
            }
        }
    }

    /// <summary>The game port the server listens on, as its ports file says.</summary>
    public int GamePort => System.Text.Json.JsonDocument.Parse(File.ReadAllText(ReadyFile)).RootElement.GetProperty("game").GetInt32();

    /// <summary>The ports file the server wrote (what a client's --server-info reads).</summary>
    public string ReadyFile { get; private init; } = string.Empty;

    /// <summary>Everything the server printed so far, a line each.</summary>
    public string Output => string.Join("\n", output);

    public bool Printed(string text) => output.Any(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>How many lines the server printed that hold <paramref name="text"/>.</summary>
    public int CountPrinted(string text) => output.Count(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>SIGKILL: no shutdown code runs.</summary>
    public void Kill()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(10_000);
        }
    }

    public void Dispose()
    {
        Kill();
        process.Dispose();
    }
}
