using System.Runtime.InteropServices;
using Engine.Platform;

namespace Zop;

/// <summary>
/// LZF compression through the system's liblzf, found by the platform. Output buffers grow by doubling, as the stored
/// format expects, but never past a cap: the decompressed length is not stored anywhere, so a hostile
/// or corrupt stream must not be able to make us allocate without bound.
/// </summary>
public static partial class Lzf
{
    /// <summary>Largest decompressed record we accept (records are a few hundred bytes in practice).</summary>
    public const int DefaultMaxOutput = 4 * 1024 * 1024;

    private const string Library = "lzf";
    private const int E2BIG = 7;

    static Lzf() => PlatformServices.RouteNativeImports(typeof(Lzf).Assembly);

    /// <summary>Compresses <paramref name="input"/>; an empty input gives an empty output.</summary>
    public static byte[] Compress(ReadOnlySpan<byte> input, int maxOutput = DefaultMaxOutput)
    {
        if (input.IsEmpty)
        {
            return [];
        }

        long size = Math.Min(Math.Max(16, 2L * input.Length), maxOutput);
        while (true)
        {
            byte[] output = new byte[size];
            uint written = Native.Compress(input, (uint)input.Length, output, (uint)output.Length);
            if (written > 0)
            {
                return output.AsSpan(0, (int)written).ToArray();
            }

            if (size >= maxOutput)
            {
                throw new LzfException("compressed data exceeds " + maxOutput + " bytes");
            }

            size = Math.Min(size * 2, maxOutput);
        }
    }

    /// <summary>
    /// Decompresses a raw LZF stream. A corrupt stream, or one whose output would exceed
    /// <paramref name="maxOutput"/>, throws <see cref="LzfException"/>.
    /// </summary>
    public static byte[] Decompress(ReadOnlySpan<byte> input, int maxOutput = DefaultMaxOutput)
    {
        if (input.IsEmpty)
        {
            throw new LzfException("empty compressed stream");
        }

        long size = Math.Min(Math.Max(16, 2L * input.Length), maxOutput);
        while (true)
        {
            byte[] output = new byte[size];
            uint written = Native.Decompress(input, (uint)input.Length, output, (uint)output.Length);
            if (written > 0)
            {
                return output.AsSpan(0, (int)written).ToArray();
            }

            int error = Marshal.GetLastPInvokeError();
            if (error != E2BIG)
            {
                throw new LzfException("corrupt compressed stream");
            }

            if (size >= maxOutput)
            {
                throw new LzfException("decompressed data exceeds " + maxOutput + " bytes");
            }

            size = Math.Min(size * 2, maxOutput);
        }
    }

    private static partial class Native
    {
        [LibraryImport(Library, EntryPoint = "lzf_compress")]
        internal static partial uint Compress(ReadOnlySpan<byte> input, uint inputLength, Span<byte> output, uint outputLength);

        [LibraryImport(Library, EntryPoint = "lzf_decompress", SetLastError = true)]
        internal static partial uint Decompress(ReadOnlySpan<byte> input, uint inputLength, Span<byte> output, uint outputLength);
    }
}
