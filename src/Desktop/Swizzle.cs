using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Desktop;

/// <summary>Converts a BGRA frame to the RGBA the window texture takes.</summary>
public static class Swizzle
{
    /// <summary>The vector widths the conversion can run at; <see cref="Widest"/> is what this machine runs fastest.</summary>
    public enum Width
    {
        Scalar = 0,
        Bits128 = 128,
        Bits256 = 256,
        Bits512 = 512,
    }

    public static Width Widest { get; } =
        Vector512.IsHardwareAccelerated ? Width.Bits512
        : Vector256.IsHardwareAccelerated ? Width.Bits256
        : Vector128.IsHardwareAccelerated ? Width.Bits128
        : Width.Scalar;

    public static void ToRgba(ReadOnlySpan<byte> source, Span<byte> target, bool sourceIsBgra) =>
        ToRgba(source, target, sourceIsBgra, Widest);

    /// <summary>
    /// Converts whole pixels at the given width (any width runs everywhere; the unaccelerated ones only slowly).
    /// A trailing partial pixel is left alone.
    /// </summary>
    // Optimised from the first call: the first frame swizzles 720 rows, too few for tiering to step in.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void ToRgba(ReadOnlySpan<byte> source, Span<byte> target, bool sourceIsBgra, Width width)
    {
        if (target.Length < source.Length)
        {
            throw new ArgumentException("The target is shorter than the source.", nameof(target));
        }

        if (!sourceIsBgra)
        {
            source.CopyTo(target);
            return;
        }

        ref byte src = ref MemoryMarshal.GetReference(source);
        ref byte dst = ref MemoryMarshal.GetReference(target);
        nuint length = (nuint)(source.Length & ~3);
        nuint i = width switch
        {
            Width.Bits512 => Run512(ref src, ref dst, length),
            Width.Bits256 => Run256(ref src, ref dst, length),
            Width.Bits128 => Run128(ref src, ref dst, length),
            _ => 0,
        };

        // The tail is under one vector: a few pixels by hand.
        for (; i < length; i += 4)
        {
            Unsafe.Add(ref dst, i) = Unsafe.Add(ref src, i + 2);
            Unsafe.Add(ref dst, i + 1) = Unsafe.Add(ref src, i + 1);
            Unsafe.Add(ref dst, i + 2) = Unsafe.Add(ref src, i);
            Unsafe.Add(ref dst, i + 3) = Unsafe.Add(ref src, i + 3);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static nuint Run512(ref byte src, ref byte dst, nuint length)
    {
        Vector512<byte> order = Vector512.Create(Order);
        nuint i = 0;
        for (; i + 128 <= length; i += 128)
        {
            Shuffle(Vector512.LoadUnsafe(ref src, i), order).StoreUnsafe(ref dst, i);
            Shuffle(Vector512.LoadUnsafe(ref src, i + 64), order).StoreUnsafe(ref dst, i + 64);
        }

        for (; i + 64 <= length; i += 64)
        {
            Shuffle(Vector512.LoadUnsafe(ref src, i), order).StoreUnsafe(ref dst, i);
        }

        return i + Run128(ref Unsafe.Add(ref src, i), ref Unsafe.Add(ref dst, i), length - i);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static nuint Run256(ref byte src, ref byte dst, nuint length)
    {
        Vector256<byte> order = Vector256.Create(Order);
        nuint i = 0;
        for (; i + 64 <= length; i += 64)
        {
            Shuffle(Vector256.LoadUnsafe(ref src, i), order).StoreUnsafe(ref dst, i);
            Shuffle(Vector256.LoadUnsafe(ref src, i + 32), order).StoreUnsafe(ref dst, i + 32);
        }

        for (; i + 32 <= length; i += 32)
        {
            Shuffle(Vector256.LoadUnsafe(ref src, i), order).StoreUnsafe(ref dst, i);
        }

        return i + Run128(ref Unsafe.Add(ref src, i), ref Unsafe.Add(ref dst, i), length - i);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static nuint Run128(ref byte src, ref byte dst, nuint length)
    {
        Vector128<byte> order = Vector128.Create(Order);
        nuint i = 0;
        for (; i + 16 <= length; i += 16)
        {
            Shuffle(Vector128.LoadUnsafe(ref src, i), order).StoreUnsafe(ref dst, i);
        }

        return i;
    }

    // The byte shuffles of x86 index within each 128-bit lane, which suits pixels that never straddle one;
    // elsewhere the portable shuffle takes indices over the whole vector.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector512<byte> Shuffle(Vector512<byte> v, Vector512<byte> order) =>
        Avx512BW.IsSupported ? Avx512BW.Shuffle(v, order & Vector512.Create((byte)15)) : Vector512.Shuffle(v, order);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<byte> Shuffle(Vector256<byte> v, Vector256<byte> order) =>
        Avx2.IsSupported ? Avx2.Shuffle(v, order & Vector256.Create((byte)15)) : Vector256.Shuffle(v, order);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<byte> Shuffle(Vector128<byte> v, Vector128<byte> order) =>
        Ssse3.IsSupported ? Ssse3.Shuffle(v, order) : Vector128.Shuffle(v, order);

    // Byte i of the output takes byte Order[i] of the input: blue and red of every pixel trade places.
    private static readonly byte[] Order = [.. Enumerable.Range(0, 64).Select(static i => (byte)((i & ~3) + (i & 3) switch { 0 => 2, 2 => 0, int k => k }))];
}
