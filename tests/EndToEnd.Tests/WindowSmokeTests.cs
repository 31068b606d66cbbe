/*
 * Runs the built client as its own process in a window on a virtual display, and checks the pixels
 * that come out. The first test goes through RunWindow, which waits for the client to end by
 * itself, and looks at the screenshot it saved. The second keeps the client running, steers it
 * over a local TCP connection, and compares its screenshot with the display's own memory. Both
 * need xvfb-run on the machine and delete their temporary folder at the end.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using SkiaSharp;

namespace EndToEnd.Tests;

public class WindowSmokeTests
{
    [Fact]
    public async Task The_client_opens_a_window_and_saves_a_screenshot_that_is_not_blank()
    {
        string dir = Path.Combine(Path.GetTempPath(), "purrhaven-smoke-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string shot = Path.Combine(dir, "shot.png");
            string said = await RunWindow(dir, "-screen 0 1280x720x24", "--frames", "30", "--screenshot", shot);

            // On a machine without sound the run says so once, and the native audio libraries stay quiet.
            if (!Directory.Exists("/dev/snd"))
            {
                Assert.DoesNotContain("ALSA lib", said, StringComparison.Ordinal);
                Assert.DoesNotContain("AUDIO:", said, StringComparison.Ordinal);
            }

            using SKBitmap bitmap = SKBitmap.Decode(shot);
            Assert.NotNull(bitmap);
            Assert.Equal(1280, bitmap.Width);
            var colours = new HashSet<SKColor>();
            // Every seventh pixel each way is plenty to find a second colour: a 1280 by 720
            // picture gives 183 by 103 samples.
            for (int y = 0; y < bitmap.Height; y += 7)
            {
                for (int x = 0; x < bitmap.Width; x += 7)
                {
                    colours.Add(bitmap.GetPixel(x, y));
                }
            }

            Assert.True(colours.Count > 1, "the screenshot is a single colour");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public async Task A_screen_that_stopped_changing_still_shows_its_last_frame_on_the_display()
    {
        // The display's own pixels (the X server's frame buffer file, read while the client runs) against the last frame
        // drawn: once a still screen is shown, its frames are shown again without being copied to the window.
        string dir = Path.Combine(Path.GetTempPath(), "purrhaven-shown-" + Guid.NewGuid().ToString("N"));
        string frameBuffer = Path.Combine(dir, "display");
        Directory.CreateDirectory(frameBuffer);
        string portFile = Path.Combine(dir, "drive.port");
        string shot = Path.Combine(dir, "shot.png");
        // The process is started here and not through RunWindow, because the test must talk to the
        // client while it runs.
        var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in new[]
        {
            "-a", "-s", "-screen 0 1280x720x24 -fbdir " + frameBuffer, "dotnet", Path.Combine(AppContext.BaseDirectory, "purrhaven.dll"),
            "--data-dir", dir, "--scene", "gallery-buttons", "--drive", portFile,
        })
        {
            psi.ArgumentList.Add(a);
        }

        using Process p = Process.Start(psi)!;
        // The output is read and thrown away. Left unread, a full pipe would block the client.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            var limit = Stopwatch.StartNew();
            // The file can exist before the port number is in it, so its length is checked too.
            while (!(File.Exists(portFile) && new FileInfo(portFile).Length > 0))
            {
                Assert.False(p.HasExited || limit.Elapsed > TimeSpan.FromSeconds(60), "the client did not open its drive channel");
                await Task.Delay(50);
            }

            using var tcp = new TcpClient();
            await tcp.ConnectAsync(IPAddress.Loopback, int.Parse(await File.ReadAllTextAsync(portFile), CultureInfo.InvariantCulture));
            using var reader = new StreamReader(tcp.GetStream(), Encoding.UTF8);
            using var writer = new StreamWriter(tcp.GetStream(), new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
            // Each command waits for its "ok", so the next one starts only once the client has
            // answered. A client that hangs fails the test after 60 seconds.
            async Task Send(string command)
            {
                await writer.WriteLineAsync(command);
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
                Assert.Equal("ok", await reader.ReadLineAsync(timeout.Token));
            }

            // Settled, drawn once more for the picture, then a second of frames with nothing to draw.
            await Send("frames 60");
            await Send("shot " + shot);
            await Send("frames 60");
            // Read before "quit", while the client's window is still on the display.
            byte[] display = File.ReadAllBytes(Path.Combine(frameBuffer, "Xvfb_screen0"));
            await writer.WriteLineAsync("quit");
            using SKBitmap drawn = SKBitmap.Decode(shot);
            // The file is in the X window dump format: a header of big-endian 32-bit numbers, the
            // colour table, then the rows of pixels. The first number is the header's own length.
            int header = BinaryPrimitives.ReadInt32BigEndian(display);
            int width = BinaryPrimitives.ReadInt32BigEndian(display.AsSpan(16));
            int bitsPerPixel = BinaryPrimitives.ReadInt32BigEndian(display.AsSpan(44));
            int stride = BinaryPrimitives.ReadInt32BigEndian(display.AsSpan(48));
            int colours = BinaryPrimitives.ReadInt32BigEndian(display.AsSpan(76));
            // The arithmetic below counts four bytes to a pixel, so any other layout must stop the
            // test here.
            Assert.Equal((1280, 32), (width, bitsPerPixel));
            // A colour table entry takes 12 bytes, so 256 entries would put the first pixel 3072
            // bytes after the header.
            int pixels = header + (colours * 12);
            int differing = 0;
            for (int y = 0; y < drawn.Height; y++)
            {
                for (int x = 0; x < drawn.Width; x++)
                {
                    SKColor c = drawn.GetPixel(x, y);
                    // Rows are stride bytes apart. With a stride of 5120, the pixel at x 3, y 2
                    // lies 10252 bytes into the picture.
                    ReadOnlySpan<byte> d = display.AsSpan(pixels + (y * stride) + (x * 4), 3);
                    // The display stores blue, green, red, so the bytes are turned round before
                    // comparing. One differing pixel is enough to fail.
                    differing += (d[2], d[1], d[0]) == (c.Red, c.Green, c.Blue) ? 0 : 1;
                }
            }

            Assert.Equal(0, differing);
        }
        finally
        {
            // After a "quit" the client has ten seconds to end. If an assertion failed earlier, no
            // "quit" was sent and the whole tree is killed, since xvfb-run has the display and the
            // client as children.
            if (!p.WaitForExit(10_000))
            {
                p.Kill(entireProcessTree: true);
            }

            Directory.Delete(dir, true);
        }
    }

    // The client in a window under Xvfb (server arguments as given); what it printed on its error stream.
    private static async Task<string> RunWindow(string dataDir, string server, params string[] args)
    {
        string client = Path.Combine(AppContext.BaseDirectory, "purrhaven.dll");
        var psi = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        // "-a" lets xvfb-run pick a free display number, so runs at the same time do not collide;
        // "-s" hands the next argument to the display server.
        foreach (string a in new[] { "-a", "-s", server, "dotnet", client, "--data-dir", dataDir }.Concat(args))
        {
            psi.ArgumentList.Add(a);
        }

        using Process p = Process.Start(psi)!;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        // Both streams are read while the process runs. Waiting for the exit first could hang once
        // either pipe is full.
        Task<string> err = p.StandardError.ReadToEndAsync(timeout.Token);
        Task<string> output = p.StandardOutput.ReadToEndAsync(timeout.Token);
        await p.WaitForExitAsync(timeout.Token);
        string said = await err;
        await output;
        // The error text goes into the failure message, since the process leaves no other trace in
        // the test's report.
        Assert.True(p.ExitCode == 0, "exit code " + p.ExitCode + ": " + said);
        return said;
    }
}
