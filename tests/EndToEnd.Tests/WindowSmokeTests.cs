using System.Diagnostics;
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
            string client = Path.Combine(AppContext.BaseDirectory, "purrhaven.dll");
            var psi = new ProcessStartInfo("xvfb-run")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            foreach (string a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", client, "--frames", "30", "--screenshot", shot, "--data-dir", dir })
            {
                psi.ArgumentList.Add(a);
            }

            using Process p = Process.Start(psi)!;
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));
            Task<string> err = p.StandardError.ReadToEndAsync(timeout.Token);
            await p.WaitForExitAsync(timeout.Token);
            string said = await err;
            Assert.True(p.ExitCode == 0, "exit code " + p.ExitCode + ": " + said);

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
}
