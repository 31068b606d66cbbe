/*
 * Renders or takes a frame, finds its expected PNG and fails the calling test when too many pixels
 * differ. The host overload settles and renders the scene, then hands the bitmap to the other
 * overload, which picks the expected file, checks the size, decodes both sides to one pixel format
 * and counts differences. Failures save their images first, so the message can name them.
 */
using System.Runtime.CompilerServices;
using Engine.Hosts;
using Engine.Rendering;
using SkiaSharp;

namespace Engine.Tests.Rendering;

/// <summary>
/// Compares a rendered frame with Golden/NAME.png of the calling test project under a per-channel tolerance and
/// a largest share of differing pixels. On a mismatch the actual and a difference image are written to
/// the test output and named in the failure; a missing expected image is written and the test fails.
/// </summary>
public static class GoldenImage
{
    public static string OutputFolder => Path.Combine(AppContext.BaseDirectory, "golden-output");

    public static void AssertMatches(HeadlessHost host, string name, int tolerance = 16, double maxDifferingShare = 0.003,
        [CallerFilePath] string callerFile = "")
    {
        // A golden is the settled look: windows that are still popping in are shown at their own size.
        Engine.Tweens.PopIn.Settle(host.World);
        host.Step();
        using SKBitmap actual = host.Render();
        // callerFile is passed on explicitly; left out, the compiler would fill in the path of
        // this source file instead of the test's.
        AssertMatches(actual, name, tolerance, maxDifferingShare, callerFile);
    }

    public static void AssertMatches(SKBitmap actual, string name, int tolerance = 16, double maxDifferingShare = 0.003,
        [CallerFilePath] string callerFile = "")
    {
        string sourceGolden = Path.Combine(SourceTestsFolder(callerFile), "Golden", name + ".png");
        string outputGolden = Path.Combine(AppContext.BaseDirectory, "Golden", name + ".png");
        // The copy beside the test binaries wins over the one in the source tree, so a changed
        // source image has no effect while an older copy is still there.
        string? expectedPath = File.Exists(outputGolden) ? outputGolden : File.Exists(sourceGolden) ? sourceGolden : null;
        if (expectedPath is null)
        {
            // Goes to the source tree, where the next run can find it and compare against it.
            FrameCapture.SavePng(actual, sourceGolden);
            Assert.Fail($"No expected image '{name}.png'; wrote the actual frame to {sourceGolden}. Look at it and commit it if right.");
            return;
        }

        using SKBitmap expected = Decode(expectedPath);
        // Compare walks both pixel buffers with one index, so the sizes must be equal before it
        // runs.
        if (expected.Width != actual.Width || expected.Height != actual.Height)
        {
            string a = Save(actual, name + ".actual.png");
            Assert.Fail($"'{name}' is {actual.Width}x{actual.Height}, expected {expected.Width}x{expected.Height}. Actual: {a}");
        }

        using SKBitmap actualRound = RoundTrip(actual);
        (int differing, SKBitmap diff) = Compare(expected, actualRound, tolerance);
        using (diff)
        {
            // The cast avoids integer division, which would give 0 for any partial difference. For
            // 400 by 300 pixels the default share of 0.003 allows 360 differing pixels; the test
            // fails only above that.
            double share = (double)differing / (actual.Width * actual.Height);
            if (share > maxDifferingShare)
            {
                string a = Save(actual, name + ".actual.png");
                string d = Save(diff, name + ".diff.png");
                Assert.Fail($"'{name}' differs in {share:P2} of its pixels (allowed {maxDifferingShare:P2}, tolerance {tolerance}). Actual: {a}; difference: {d}; expected: {expectedPath}");
            }
        }
    }

    // Through PNG so both sides carry the same unpremultiply rounding.
    private static SKBitmap RoundTrip(SKBitmap bitmap)
    {
        using SKData data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return Decode(data.ToArray());
    }

    private static SKBitmap Decode(string path) => Decode(File.ReadAllBytes(path));

    /// <summary>
    /// Forces four bytes per pixel in the order red, green, blue, alpha with unpremultiplied
    /// colour, which Compare relies on. The caller disposes the bitmap.
    /// </summary>
    private static SKBitmap Decode(byte[] bytes)
    {
        using var codec = SKCodec.Create(new MemoryStream(bytes));
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var bmp = new SKBitmap(info);
        codec.GetPixels(info, bmp.GetPixels());
        return bmp;
    }

    /// <summary>
    /// A pixel counts once, by its worst channel, alpha included: at tolerance 16 a gap of 16
    /// passes and 17 counts. The caller owns the returned bitmap.
    /// </summary>
    private static (int Differing, SKBitmap Diff) Compare(SKBitmap expected, SKBitmap actual, int tolerance)
    {
        var diff = new SKBitmap(new SKImageInfo(actual.Width, actual.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        ReadOnlySpan<byte> e = expected.GetPixelSpan(), a = actual.GetPixelSpan();
        Span<byte> d = diff.GetPixelSpan();
        int differing = 0;
        for (int i = 0; i < e.Length; i += 4)
        {
            int worst = 0;
            for (int c = 0; c < 4; c++)
            {
                worst = Math.Max(worst, Math.Abs(e[i + c] - a[i + c]));
            }

            if (worst > tolerance)
            {
                differing++;
                d[i] = 255;
                d[i + 1] = 0;
                d[i + 2] = 0;
            }
            else
            {
                // Dividing the sum by 12 gives a quarter of the average, so white becomes 63 and
                // the red pixels stand out on a dim copy of the frame.
                byte g = (byte)((a[i] + a[i + 1] + a[i + 2]) / 12);
                d[i] = d[i + 1] = d[i + 2] = g;
            }

            d[i + 3] = 255;
        }

        return (differing, diff);
    }

    private static string Save(SKBitmap bitmap, string file)
    {
        string path = Path.Combine(OutputFolder, file);
        FrameCapture.SavePng(bitmap, path);
        return path;
    }

    /// <summary>
    /// Climbs from the test's compile-time path to the nearest folder holding a test project. If it
    /// passes the root without finding one, it falls back to the folder of the binaries.
    /// </summary>
    private static string SourceTestsFolder(string callerFile)
    {
        // .../tests/Engine.Tests/Rendering/X.cs -> .../tests/Engine.Tests
        string? dir = Path.GetDirectoryName(callerFile);
        while (dir is not null && !Directory.EnumerateFiles(dir, "*.Tests.csproj").Any())
        {
            dir = Path.GetDirectoryName(dir);
        }

        return dir ?? AppContext.BaseDirectory;
    }
}
