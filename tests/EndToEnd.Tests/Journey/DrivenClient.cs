using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using System.Text;
using EndToEnd.Tests.Net;

namespace EndToEnd.Tests.Journey;

/// <summary>
/// The real client in a window under Xvfb against a LocalServer of its own, driven by text commands as a player:
/// clicks land where the named object is on screen; screenshots go to the test's output folder.
/// </summary>
internal sealed class DrivenClient : IAsyncDisposable
{
    private readonly Process process;
    private readonly TcpClient connection;
    private readonly StreamReader reader;
    private readonly StreamWriter writer;
    private readonly StringBuilder output = new();
    private bool disposed;

    private DrivenClient(Process process, TcpClient connection)
    {
        this.process = process;
        this.connection = connection;
        NetworkStream stream = connection.GetStream();
        reader = new StreamReader(stream, Encoding.UTF8);
        writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
    }

    /// <summary>The test's output folder's journey/, or PURRHAVEN_JOURNEY_SHOTS: runs side by side keep their own.</summary>
    public static string ShotFolder { get; } = Environment.GetEnvironmentVariable("PURRHAVEN_JOURNEY_SHOTS") is { Length: > 0 } shots ? Path.GetFullPath(shots) : Path.Combine(AppContext.BaseDirectory, "journey");

    public string Output
    {
        get
        {
            lock (output)
            {
                return output.ToString();
            }
        }
    }

    /// <summary>
    /// Starts the client on <paramref name="dataDir"/> against the server whose ports file is <paramref name="serverInfo"/>;
    /// with <paramref name="displayFile"/>, the X display it runs on and that display's authority file are written
    /// there, one a line (for input from outside); with <paramref name="sdkSettings"/>, the desktop SDK stand-ins answer as
    /// that file says.
    /// </summary>
    public static async Task<DrivenClient> StartAsync(string dataDir, string serverInfo, int width = 1280, int height = 720, string? displayFile = null, string? sdkSettings = null)
    {
        Directory.CreateDirectory(ShotFolder);
        string portFile = Path.Combine(dataDir, "drive-" + Guid.NewGuid().ToString("N") + ".port");
        var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardError = true, RedirectStandardOutput = true };
        string[] runner = displayFile is null ? ["dotnet"] : ["sh", "-c", "printf '%s\\n%s\\n' \"$DISPLAY\" \"$XAUTHORITY\" > \"$0\" && exec dotnet \"$@\"", displayFile];
        foreach (string a in (string[])
        [
            "-a", "-s", $"-screen 0 {width}x{height}x24", .. runner, Path.Combine(AppContext.BaseDirectory, "purrhaven.dll"),
            "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture),
            "--data-dir", dataDir, "--server-info", serverInfo, "--drive", portFile,
        ])
        {
            psi.ArgumentList.Add(a);
        }

        if (sdkSettings is not null)
        {
            psi.Environment[Sdk.DesktopSdkConfig.FileVariable] = sdkSettings;
        }

        Process p = Process.Start(psi)!;
        var limit = Stopwatch.StartNew();
        while (!(File.Exists(portFile) && new FileInfo(portFile).Length > 0))
        {
            if (p.HasExited || limit.Elapsed > TimeSpan.FromSeconds(60))
            {
                string said = p.HasExited ? await p.StandardError.ReadToEndAsync() : "(still running)";
                p.Kill(entireProcessTree: true);
                throw new InvalidOperationException("the client did not open its drive channel: " + said);
            }

            await Task.Delay(50);
        }

        var tcp = new TcpClient();
        await tcp.ConnectAsync("127.0.0.1", int.Parse(await File.ReadAllTextAsync(portFile), CultureInfo.InvariantCulture));
        var client = new DrivenClient(p, tcp);
        p.OutputDataReceived += (_, e) => client.Append(e.Data);
        p.ErrorDataReceived += (_, e) => client.Append(e.Data);
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return client;
    }

    /// <summary>Sends one command and returns its answer line.</summary>
    public async Task<string> SendAsync(string command, double timeoutSeconds = 60)
    {
        await writer.WriteLineAsync(command);
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(timeoutSeconds));
        return await reader.ReadLineAsync(timeout.Token) ?? throw new InvalidOperationException("the client closed the drive channel at '" + command + "'");
    }

    /// <summary>Clicks the named object once it shows; fails the test with the client's output when it does not.</summary>
    public async Task ClickAsync(string name, double seconds = 20) => Ok(await SendAsync("click " + name + " " + Seconds(seconds), seconds + 30), "click " + name);

    public async Task ClickTextAsync(string caption, double seconds = 20) => Ok(await SendAsync("clicktext " + caption + " " + Seconds(seconds), seconds + 30), "click on " + caption);

    public async Task WaitAsync(string name, double seconds = 30) => Ok(await SendAsync("wait " + name + " " + Seconds(seconds), seconds + 30), "wait for " + name);

    /// <summary>Waits until the named object is shown and nothing covers it.</summary>
    public async Task ReadyAsync(string name, double seconds = 30) => Ok(await SendAsync("ready " + name + " " + Seconds(seconds), seconds + 30), "ready " + name);

    public async Task<bool> ShowsAsync(string name) => (await SendAsync("find " + name)).StartsWith("ok", StringComparison.Ordinal);

    public async Task KeyAsync(string key) => Ok(await SendAsync("key " + key), "key " + key);

    /// <summary>Starts timing a new screen, lets it show for half a second and saves it as <paramref name="screen"/>.png.</summary>
    public async Task ScreenAsync(string screen)
    {
        Ok(await SendAsync("mark " + screen), "mark " + screen);
        Ok(await SendAsync("frames 30"), "frames on " + screen);
        Ok(await SendAsync("shot " + Path.Combine(ShotFolder, screen + ".png")), "shot " + screen);
    }

    /// <summary>From now on the frames are the opening of the screen shown next.</summary>
    public async Task LeaveAsync() => Ok(await SendAsync("mark"), "mark");

    public async Task<string> StatsAsync() => await SendAsync("stats");

    /// <summary>A tap that ends the client: it may close the channel before it answers.</summary>
    public async Task LastTapAsync(string name)
    {
        try
        {
            Ok(await SendAsync("click " + name + " 10", 40), "click " + name);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
        }
    }

    /// <summary>Waits for the client to end by itself (the player quit).</summary>
    public async Task ExitedAsync(double seconds)
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        try
        {
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            throw new Xunit.Sdk.XunitException("the client did not end after the player quit\n--- client output ---\n" + Output);
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        try
        {
            if (!process.HasExited)
            {
                await SendAsync("quit", 10);
                await process.WaitForExitAsync(new CancellationTokenSource(TimeSpan.FromSeconds(20)).Token);
            }
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or InvalidOperationException or SocketException)
        {
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }

            connection.Dispose();
            process.Dispose();
        }
    }

    private static string Seconds(double s) => s.ToString(CultureInfo.InvariantCulture);

    private void Ok(string answer, string what)
    {
        if (!answer.StartsWith("ok", StringComparison.Ordinal))
        {
            throw new Xunit.Sdk.XunitException(what + ": " + answer + "\n--- client output ---\n" + Output);
        }
    }

    private void Append(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (output)
        {
            output.AppendLine(line);
        }
    }
}
