/*
 * Starts the built client as a process of its own and judges it from outside, by its exit code,
 * its output and the picture it saves. RunClient does the starting for both tests, and each test
 * works in a temporary folder that it deletes at the end. The picture is checked against one that
 * a HeadlessHost draws inside the test process.
 */
using System.Diagnostics;
using Engine.Hosts;
using Gallery;
using SkiaSharp;

namespace EndToEnd.Tests;

public class HeadlessClientTests
{
    // The client's headless mode runs the test host's loop, so a scene it saves is the frame a test host draws.
    [Fact]
    public async Task A_headless_run_of_a_gallery_scene_saves_the_frame_the_test_host_draws()
    {
        string dir = Path.Combine(Path.GetTempPath(), "purrhaven-headless-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string shot = Path.Combine(dir, "shot.png");
            (int code, string err) = await RunClient("--headless", "--scene", "gallery-figure", "--width", "640", "--height", "400",
                "--frames", "30", "--screenshot", shot, "--data-dir", dir);
            Assert.True(code == 0, "exit code " + code + ": " + err);

            // The size, the scene and the 30 frames must match the command line above, or the two
            // pictures show different moments or layouts.
            using var host = new HeadlessHost(640, 400);
            GalleryScenes.Register(host.World.Scenes);
            host.World.Scenes.LoadSceneAsync("gallery-figure");
            host.Step(30);
            using SKBitmap expected = host.Render();
            using SKBitmap actual = SKBitmap.Decode(shot);
            // Checked before the pixels, because the loops run over the saved picture and read the
            // same positions in the other.
            Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
            int differing = 0;
            for (int y = 0; y < actual.Height; y++)
            {
                for (int x = 0; x < actual.Width; x++)
                {
                    differing += expected.GetPixel(x, y) == actual.GetPixel(x, y) ? 0 : 1;
                }
            }

            // No tolerance: a single pixel of another colour fails the test.
            Assert.Equal(0, differing);

            (code, err) = await RunClient("--headless", "--scene", "no-such-scene", "--data-dir", dir);
            Assert.Equal(2, code);
            // The error for an unknown scene has to name the scenes that do exist, of which this
            // is one.
            Assert.Contains("gallery-buttons", err, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    // Each mistake a new user can make on the command line ends in one clear line and exit code 2.
    [Fact]
    public async Task Wrong_paths_and_options_end_with_one_line_and_code_2_and_help_lists_the_options()
    {
        string dir = Path.Combine(Path.GetTempPath(), "purrhaven-cli-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // An ordinary file that stands where a folder is needed, once as the data folder itself
        // and once as the parent of the screenshot.
        string file = Path.Combine(dir, "a-file");
        await File.WriteAllTextAsync(file, "x");
        try
        {
            (string[] Args, string Says)[] cases =
            [
                (["--data-dir", file], "is a file"),
                (["--data-dir", ""], "needs a value"),
                (["--headless", "--frames", "1", "--data-dir", dir, "--screenshot", Path.Combine(file, "shot.png")], "is a file"),
                (["--headless", "--frames", "1", "--data-dir", dir, "--screenshot", dir], "is a folder"),
                (["--no-such-option"], "unknown option"),
            ];
            foreach ((string[] args, string says) in cases)
            {
                (int code, string err) = await RunClient(args);
                Assert.True(code == 2, string.Join(' ', args) + " gave " + code + ": " + err);
                Assert.Contains(says, err, StringComparison.Ordinal);
                // An uncaught exception would print this text, so the message must come from the
                // client's own handling.
                Assert.DoesNotContain("Unhandled exception", err, StringComparison.Ordinal);
            }

            (int helpCode, string helpOut) = await RunClient(true, "--help");
            Assert.Equal(0, helpCode);
            Assert.Contains("--data-dir DIR", helpOut, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Returns the error output, where the client reports its mistakes; the help test asks for
    /// standard output instead.
    /// </summary>
    internal static Task<(int Code, string Err)> RunClient(params string[] args) => RunClient(false, args);

    private static async Task<(int Code, string Text)> RunClient(bool standardOutput, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "purrhaven.dll"));
        foreach (string a in args)
        {
            // Each argument is passed on separately and needs no quoting, so the empty value after
            // --data-dir arrives as an empty argument.
            psi.ArgumentList.Add(a);
        }

        using Process p = Process.Start(psi)!;
        // One limit of 60 seconds covers both reads and the wait; a client that hangs ends the
        // test with a cancellation.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        // Both reads start before the wait, since a client that fills an unread pipe would block
        // and never exit.
        Task<string> err = p.StandardError.ReadToEndAsync(timeout.Token);
        Task<string> output = p.StandardOutput.ReadToEndAsync(timeout.Token);
        await p.WaitForExitAsync(timeout.Token);
        return (p.ExitCode, standardOutput ? await output : await err);
    }
}
