/*
 * Checks the LZF packer by round trips over random and repetitive bytes, by its output limit and
 * by corrupt input, which must end in an LzfException.
 */
using Zop;

namespace Game.Tests.Platform;

public class LzfTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(17)]
    [InlineData(5000)]
    public void Random_and_repetitive_data_round_trip(int length)
    {
        // Seeding with the length gives the same bytes on each run, so a failure can be repeated.
        var random = new Random(length);
        byte[] noise = new byte[length];
        random.NextBytes(noise);
        Assert.Equal(noise, Lzf.Decompress(Lzf.Compress(noise)));
        // Long runs exercise back references; length 5000 gives 250,000 zero bytes.
        byte[] zeros = new byte[length * 50];
        Assert.Equal(zeros, Lzf.Decompress(Lzf.Compress(zeros)));
    }

    [Fact]
    public void Output_past_the_cap_is_refused_not_allocated()
    {
        byte[] packed = Lzf.Compress(new byte[1 << 20]);
        Assert.True(packed.Length < 20_000);
        // The cap is inclusive: 1,048,576 bytes pass with a cap of exactly that, and one less is
        // refused.
        Assert.Equal(1 << 20, Lzf.Decompress(packed, maxOutput: 1 << 20).Length);
        Assert.Throws<LzfException>(() => Lzf.Decompress(packed, maxOutput: (1 << 20) - 1));
    }

    [Theory]
    [InlineData(new byte[] { 0x20, 0x00 })] // back reference before the start
    [InlineData(new byte[] { 0x05, 0x41 })] // literal run longer than the input
    [InlineData(new byte[0])]
    public void Corrupt_streams_end_in_an_error(byte[] stream) =>
        Assert.Throws<LzfException>(() => Lzf.Decompress(stream));
}
