using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Desktop;

/// <summary>Converts a BGRA frame to the RGBA the window texture takes.</summary>
public static class Swizzle
{
    private static readonly Vector128<byte> BgraToRgba = Vector128.Create((byte)2, 1, 0, 3, 6, 5, 4, 7, 10, 9, 8, 11, 14, 13, 12, 15);

    public static void ToRgba(ReadOnlySpan<byte> source, Span<byte> target, bool sourceIsBgra)
    {
        if (!sourceIsBgra)
        {
            source.CopyTo(target);
            return;
        }

        int i = 0;
        if (Vector128.IsHardwareAccelerated)
        {
            for (; i + 16 <= source.Length; i += 16)
            {
                Vector128<byte> v = Vector128.Create(source.Slice(i, 16));
                Vector128.Shuffle(v, BgraToRgba).CopyTo(target.Slice(i, 16));
            }
        }

        for (; i + 4 <= source.Length; i += 4)
        {
            target[i] = source[i + 2];
            target[i + 1] = source[i + 1];
            target[i + 2] = source[i];
            target[i + 3] = source[i + 3];
        }
    }
}
