/*
 * Compares the channel swap at several vector widths with a plain memory copy, which sets the
 * floor for touching that many bytes. Setup fills the source once for each size, and the
 * benchmarks only overwrite the target, so they all read the same input.
 */
using BenchmarkDotNet.Attributes;
using Desktop;

namespace PresentBench;

/// <summary>The BGRA-to-RGBA swizzle of one frame at every vector width, beside a plain copy of the same bytes.</summary>
[MemoryDiagnoser]
public class SwizzleBench
{
    private byte[] source = [];
    private byte[] target = [];

    [Params("1280x720", "1920x1080")]
    public string Size { get; set; } = "1280x720";

    [GlobalSetup]
    public void Setup()
    {
        string[] wh = Size.Split('x');
        // Four bytes per pixel: "1280x720" gives 1280 * 720 * 4 = 3,686,400.
        int bytes = int.Parse(wh[0], System.Globalization.CultureInfo.InvariantCulture) * int.Parse(wh[1], System.Globalization.CultureInfo.InvariantCulture) * 4;
        source = new byte[bytes];
        target = new byte[bytes];
        // The fixed seed repeats the same bytes in each run.
        new Random(7).NextBytes(source);
    }

    [Benchmark(Baseline = true)]
    public void Memcpy() => source.AsSpan().CopyTo(target);

    [Benchmark]
    public void Widest() => Swizzle.ToRgba(source, target, sourceIsBgra: true);

    [Benchmark]
    public void Bits256() => Swizzle.ToRgba(source, target, sourceIsBgra: true, Swizzle.Width.Bits256);

    [Benchmark]
    public void Bits128() => Swizzle.ToRgba(source, target, sourceIsBgra: true, Swizzle.Width.Bits128);

    [Benchmark]
    public void Scalar() => Swizzle.ToRgba(source, target, sourceIsBgra: true, Swizzle.Width.Scalar);
}
