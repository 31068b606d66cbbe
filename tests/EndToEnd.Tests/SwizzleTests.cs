/*
 * Checks Swizzle.ToRgba at every vector width against an expectation worked out pixel by pixel.
 * One test pairs each width with each length from Cases over a patterned source; the other covers
 * the plain copy and the exception for a target shorter than its source.
 */
using Desktop;

namespace EndToEnd.Tests;

public class SwizzleTests
{
    public static TheoryData<Swizzle.Width, int> Cases()
    {
        var data = new TheoryData<Swizzle.Width, int>();
        foreach (Swizzle.Width w in Enum.GetValues<Swizzle.Width>())
        {
            // Around each vector and unrolled-loop boundary, plus a ragged byte count.
            foreach (int bytes in new[] { 0, 3, 4, 60, 64, 68, 124, 128, 132, 196, 1283 })
            {
                data.Add(w, bytes);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_width_swaps_blue_and_red_of_every_whole_pixel_and_leaves_the_rest(Swizzle.Width width, int bytes)
    {
        byte[] source = [.. Enumerable.Range(0, bytes).Select(i => (byte)(i * 7 + 1))];
        byte[] target = new byte[bytes + 8];
        // The filler and the eight spare bytes expose a write past the last whole pixel.
        Array.Fill(target, (byte)0xEE);

        Swizzle.ToRgba(source, target, sourceIsBgra: true, width);

        // Rounds down to whole four-byte pixels: 1283 gives 1280, so the last three source bytes
        // must not reach the target.
        int whole = bytes & ~3;
        for (int i = 0; i < whole; i += 4)
        {
            Assert.Equal([source[i + 2], source[i + 1], source[i], source[i + 3]], target[i..(i + 4)]);
        }

        Assert.All(target[whole..], b => Assert.Equal(0xEE, b));
    }

    [Fact]
    public void Rgba_sources_are_copied_and_short_targets_refused()
    {
        byte[] source = [1, 2, 3, 4, 5, 6, 7, 8];
        byte[] target = new byte[8];
        Swizzle.ToRgba(source, target, sourceIsBgra: false);
        Assert.Equal(source, target);
        Assert.Throws<ArgumentException>(() => Swizzle.ToRgba(source, new byte[7], sourceIsBgra: true));
    }
}
