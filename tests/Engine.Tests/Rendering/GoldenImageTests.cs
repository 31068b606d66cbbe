/*
 * Tests the golden comparison itself by giving it bitmaps that are wrong by a known amount and
 * reading the exception it throws. Both tests borrow expected images that the golden scenes use,
 * so renaming or resizing those scenes affects them.
 */
using Engine.Rendering;
using SkiaSharp;
using Xunit.Sdk;

namespace Engine.Tests.Rendering;

public class GoldenImageTests
{
    [Fact]
    public void A_mismatch_writes_the_actual_and_a_difference_image_and_names_them()
    {
        // The size must equal that of the expected image; otherwise the size check fails first and
        // no difference image is written.
        using var wrong = new SKBitmap(FrameCapture.FrameInfo(560, 300));
        wrong.Erase(SKColors.Magenta);

        XunitException e = Assert.ThrowsAny<XunitException>(() => GoldenImage.AssertMatches(wrong, "five-languages"));

        string actual = Path.Combine(GoldenImage.OutputFolder, "five-languages.actual.png");
        string diff = Path.Combine(GoldenImage.OutputFolder, "five-languages.diff.png");
        Assert.Contains(actual, e.Message, StringComparison.Ordinal);
        Assert.Contains(diff, e.Message, StringComparison.Ordinal);
        Assert.True(File.Exists(actual) && File.Exists(diff));
    }

    [Fact]
    public void Differences_count_only_beyond_the_channel_tolerance()
    {
        using SKBitmap expected = SKBitmap.Decode(Path.Combine(AppContext.BaseDirectory, "Golden", "radial-fill.png"));
        using var nudged = new SKBitmap(FrameCapture.FrameInfo(expected.Width, expected.Height));
        for (int y = 0; y < expected.Height; y++)
        {
            for (int x = 0; x < expected.Width; x++)
            {
                SKColor c = expected.GetPixel(x, y);
                // Lowers red by 3 and stops at 0, so the byte cannot wrap round to a high value.
                nudged.SetPixel(x, y, new SKColor((byte)Math.Max(0, c.Red - 3), c.Green, c.Blue, c.Alpha));
            }
        }

        // A gap of 3 is within tolerance 4 but beyond 1, so the same bitmap passes here and fails
        // below.
        GoldenImage.AssertMatches(nudged, "radial-fill", tolerance: 4);
        XunitException e = Assert.ThrowsAny<XunitException>(() => GoldenImage.AssertMatches(nudged, "radial-fill", tolerance: 1));
        // This word appears in the pixel-share message and not in the size or missing-file
        // messages, so it shows which check failed.
        Assert.Contains("differs", e.Message, StringComparison.Ordinal);
    }
}
