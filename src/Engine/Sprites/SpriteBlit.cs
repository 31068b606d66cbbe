using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using SkiaSharp;

namespace Engine.Sprites;

/// <summary>
/// Lays a placed sprite onto 32-bit premultiplied rows: each pixel is the smooth (bilinear) sample a raster canvas
/// takes there, laid over what is below, and a sprite cut at its own edge is smoothed along the cut as a canvas
/// does. Small sprites drawn by the hundred cost the canvas's general pipeline several times more: a move alone has
/// the same four weights for every pixel, and a turn needs only four pixels gathered at once.
/// </summary>
internal static unsafe class SpriteBlit
{
    /// <summary>Rows to draw into: the first pixel, pixels per row and the rectangle that may change.</summary>
    public readonly record struct Target(IntPtr Pixels, int RowPixels, SKRectI Clip, SKColorType ColorType);

    /// <summary>
    /// Draws <paramref name="sprite"/> placed by <paramref name="toTarget"/> (from its pixels' coordinates to the
    /// target's), its alpha multiplied by <paramref name="alpha"/> (0 to 255).
    /// </summary>
    public static void Draw(in Target target, SpritePixels sprite, SKMatrix toTarget, int alpha)
    {
        const float exact = 1e-5f;
        SKMatrix m = toTarget;
        if (!sprite.SmoothEdges && MathF.Abs(m.SkewX) <= exact && MathF.Abs(m.SkewY) <= exact && MathF.Abs(MathF.Abs(m.ScaleX) - 1f) <= exact && MathF.Abs(MathF.Abs(m.ScaleY) - 1f) <= exact)
        {
            float left = m.ScaleX < 0f ? m.TransX - sprite.Width : m.TransX;
            float top = m.ScaleY < 0f ? m.TransY - sprite.Height : m.TransY;
            Draw(target, sprite, left, top, m.ScaleX < 0f, m.ScaleY < 0f, alpha);
        }
        else
        {
            DrawTransformed(target, sprite, m, alpha);
        }
    }

    /// <summary>
    /// Draws <paramref name="sprite"/> with its top-left corner at (<paramref name="left"/>, <paramref name="top"/>)
    /// target pixels, mirrored as asked, its alpha multiplied by <paramref name="alpha"/> (0 to 255). The pixels
    /// covered are those whose centres the sprite's rectangle holds.
    /// </summary>
    public static void Draw(in Target target, SpritePixels sprite, float left, float top, bool mirrorX, bool mirrorY, int alpha)
    {
        int w = sprite.Width, h = sprite.Height;
        int x0 = Math.Max((int)MathF.Floor(left + 0.5f), target.Clip.Left);
        int x1 = Math.Min((int)MathF.Floor(left + w + 0.5f), target.Clip.Right);
        int y0 = Math.Max((int)MathF.Floor(top + 0.5f), target.Clip.Top);
        int y1 = Math.Min((int)MathF.Floor(top + h + 0.5f), target.Clip.Bottom);
        if (x0 >= x1 || y0 >= y1 || alpha <= 0)
        {
            return;
        }

        // A target pixel X samples the sprite at X - left (in pixels from its left edge, centres at .5): between
        // padded columns X + ix + 1 and X + ix + 2, weighted by fx (of 256).
        (int ix, int fx) = mirrorX ? SplitMirrored(left) : Split(-left);
        (int iy, int fy) = mirrorY ? SplitMirrored(top) : Split(-top);
        int w11 = (fx * fy) >> 8;
        int w10 = fx - w11, w01 = fy - w11, w00 = 256 - fx - fy + w11;

        uint[] pixels = mirrorX ? sprite.Mirrored : sprite.Plain;
        int stride = sprite.Stride;
        fixed (uint* source = pixels)
        {
            for (int y = y0; y < y1; y++)
            {
                // Padded rows as drawn (top to bottom on the target), then as stored.
                int shown = y + iy + 1;
                int r0 = mirrorY ? h + 1 - shown : shown;
                int r1 = mirrorY ? r0 - 1 : r0 + 1;
                int start = Math.Min(sprite.SpanStart[r0], sprite.SpanStart[r1]);
                int end = Math.Max(sprite.SpanEnd[r0], sprite.SpanEnd[r1]);
                if (sprite.SpanEnd[r0] <= sprite.SpanStart[r0])
                {
                    (start, end) = (sprite.SpanStart[r1], sprite.SpanEnd[r1]);
                }
                else if (sprite.SpanEnd[r1] <= sprite.SpanStart[r1])
                {
                    (start, end) = (sprite.SpanStart[r0], sprite.SpanEnd[r0]);
                }

                if (end <= start)
                {
                    continue;
                }

                if (mirrorX)
                {
                    (start, end) = (w + 2 - end, w + 2 - start);
                }

                // Only pixels whose two columns reach the row's visible span.
                int xa = Math.Max(x0, start - ix - 2);
                int xb = Math.Min(x1, end - ix - 1);
                if (xa >= xb)
                {
                    continue;
                }

                uint* a = source + (r0 * stride) + xa + ix + 1;
                uint* c = source + (r1 * stride) + xa + ix + 1;
                uint* d = (uint*)target.Pixels + ((long)y * target.RowPixels) + xa;
                Row(a, c, d, xb - xa, w00, w10, w01, w11, alpha);
            }
        }
    }

    // Turned or scaled: each target pixel's centre taken back into the sprite, sampled between the four pixels round it.
    private static void DrawTransformed(in Target target, SpritePixels sprite, SKMatrix m, int alpha)
    {
        if (alpha <= 0 || !m.TryInvert(out SKMatrix back))
        {
            return;
        }

        int w = sprite.Width, h = sprite.Height;
        SKRect bounds = m.MapRect(new SKRect(0, 0, w, h));

        // Scaled only, a raster canvas samples as it does a move (weights in sixteenths, cut); turned, finer and rounded.
        bool straight = m.SkewX == 0f && m.SkewY == 0f;

        // Smoothed edges cover pixels partly, out to half a pixel past the edge (a whole one taken, to be sure): the
        // sprite units one target pixel spans across and down the sprite.
        Edges? edges = null;
        float reachU = 0f, reachV = 0f;
        if (sprite.SmoothEdges)
        {
            reachU = MathF.Sqrt((back.ScaleX * back.ScaleX) + (back.SkewX * back.SkewX));
            reachV = MathF.Sqrt((back.SkewY * back.SkewY) + (back.ScaleY * back.ScaleY));
            edges = new Edges(1f / reachU, 1f / reachV, w, h, Slope.Of(back.ScaleX, back.SkewX), Slope.Of(back.SkewY, back.ScaleY));
            bounds.Inflate(1f, 1f);
        }

        int x0 = Math.Max((int)MathF.Floor(bounds.Left), target.Clip.Left), x1 = Math.Min((int)MathF.Ceiling(bounds.Right), target.Clip.Right);
        int y0 = Math.Max((int)MathF.Floor(bounds.Top), target.Clip.Top), y1 = Math.Min((int)MathF.Ceiling(bounds.Bottom), target.Clip.Bottom);
        fixed (uint* source = sprite.Plain)
        {
            for (int y = y0; y < y1; y++)
            {
                // Along the row the sprite position is (u, v) = start + X' * (du, dv), X' a pixel centre.
                float cy = y + 0.5f;
                float u0 = (back.SkewX * cy) + back.TransX, v0 = (back.ScaleY * cy) + back.TransY;
                float lo = x0 + 0.5f, hi = x1 - 0.5f;
                Within(back.ScaleX, u0 + reachU, w + (2f * reachU), ref lo, ref hi);
                Within(back.SkewY, v0 + reachV, h + (2f * reachV), ref lo, ref hi);
                int xa = Math.Max(x0, (int)MathF.Ceiling(lo - 0.5f));
                int xb = Math.Min(x1, (int)MathF.Floor(hi - 0.5f) + 1);
                if (xa >= xb)
                {
                    continue;
                }

                // Sample positions in pixel-centre terms: pixel i's centre at i + 0.5.
                float u = (back.ScaleX * (xa + 0.5f)) + u0 - 0.5f, v = (back.SkewY * (xa + 0.5f)) + v0 - 0.5f;
                uint* d = (uint*)target.Pixels + ((long)y * target.RowPixels) + xa;
                TransformedRow(sprite, source, d, xb - xa, u, v, back.ScaleX, back.SkewY, alpha, straight, edges);
            }
        }
    }

    // Narrows [lo, hi] to the centres whose start + k * X' lies in [0, size].
    private static void Within(float k, float start, float size, ref float lo, ref float hi)
    {
        if (MathF.Abs(k) < 1e-9f)
        {
            if (start < 0f || start > size)
            {
                hi = float.NegativeInfinity;
            }

            return;
        }

        float a = -start / k, b = (size - start) / k;
        lo = Math.Max(lo, Math.Min(a, b));
        hi = Math.Min(hi, Math.Max(a, b));
    }

    // A smoothed sprite's edges: per sprite unit, the target pixels across and down it, its size, and how a
    // pixel's square meets an edge running as each of its sides does.
    private readonly record struct Edges(float AcrossU, float AcrossV, float Width, float Height, Slope SlopeU, Slope SlopeV)
    {
        // How much of the pixel whose centre is at (u, v) the sprite covers, of 256: the share of the pixel's square
        // inside each edge, by the centre's distance to it.
        public int Cover(float u, float v) =>
            (int)((SlopeU.Inside(u * AcrossU) * SlopeU.Inside((Width - u) * AcrossU) * SlopeV.Inside(v * AcrossV) * SlopeV.Inside((Height - v) * AcrossV) * 256f) + 0.5f);

        public Vector128<int> Cover(Vector128<float> u, Vector128<float> v)
        {
            Vector128<float> c = SlopeU.Inside(u * AcrossU) * SlopeU.Inside((Vector128.Create(Width) - u) * AcrossU)
                * SlopeV.Inside(v * AcrossV) * SlopeV.Inside((Vector128.Create(Height) - v) * AcrossV);
            return Sse2.ConvertToVector128Int32(c * 256f);
        }
    }

    // The share of a unit square on the inner side of a straight edge whose normal has the components a >= b (of
    // length 1), for the square's centre at a distance from the edge (inside positive): flat in the middle, curved
    // where the edge cuts a corner.
    private readonly record struct Slope(float A, float Half, float Flat, float Curve)
    {
        public static Slope Of(float nx, float ny)
        {
            float length = MathF.Sqrt((nx * nx) + (ny * ny));
            float a = Math.Max(MathF.Abs(nx), MathF.Abs(ny)) / length, b = Math.Min(MathF.Abs(nx), MathF.Abs(ny)) / length;
            return new Slope(a, (a + b) / 2f, (a - b) / 2f, b > 1e-4f ? 1f / (2f * a * b) : 0f);
        }

        public float Inside(float t)
        {
            if (t >= Half)
            {
                return 1f;
            }

            if (t <= -Half)
            {
                return 0f;
            }

            if (t > Flat)
            {
                return 1f - ((Half - t) * (Half - t) * Curve);
            }

            return t < -Flat ? (Half + t) * (Half + t) * Curve : 0.5f + (t / A);
        }

        public Vector128<float> Inside(Vector128<float> t)
        {
            Vector128<float> half = Vector128.Create(Half), flat = Vector128.Create(Flat), curve = Vector128.Create(Curve);
            Vector128<float> inner = Vector128<float>.One - ((half - t) * (half - t) * curve);
            Vector128<float> outer = (half + t) * (half + t) * curve;
            Vector128<float> middle = Vector128.Create(0.5f) + (t / Vector128.Create(A));
            Vector128<float> c = Vector128.ConditionalSelect(Vector128.GreaterThan(t, flat), inner, Vector128.ConditionalSelect(Vector128.LessThan(t, -flat), outer, middle));
            c = Vector128.ConditionalSelect(Vector128.GreaterThanOrEqual(t, half), Vector128<float>.One, c);
            c = Vector128.ConditionalSelect(Vector128.LessThanOrEqual(t, -half), Vector128<float>.Zero, c);
            return Vector128.Min(Vector128.Max(c, Vector128<float>.Zero), Vector128<float>.One);
        }
    }

    private static void TransformedRow(SpritePixels sprite, uint* source, uint* d, int n, float u, float v, float du, float dv, int alpha, bool straight, Edges? edges)
    {
        float scale = straight ? 16f : 256f, step = straight ? 16f : 1f;
        int bias = straight ? 0 : 128;
        int stride = sprite.Stride, maxI = sprite.Width - 1, maxJ = sprite.Height - 1;
        int x = 0;

        // Blocks of four whose pixel centres all lie at least half a pixel inside every smoothed edge are covered
        // whole: their edge weights would come out as the full 256.
        float insideFrom = float.PositiveInfinity, insideTo = float.NegativeInfinity;
        if (edges is { } inner && inner.Width > 2f * (inner.SlopeU.Half / inner.AcrossU) && inner.Height > 2f * (inner.SlopeV.Half / inner.AcrossV))
        {
            (insideFrom, insideTo) = (0f, n - 1);
            float marginU = inner.SlopeU.Half / inner.AcrossU, marginV = inner.SlopeV.Half / inner.AcrossV;
            Within(du, u + 0.5f - marginU, inner.Width - (2f * marginU), ref insideFrom, ref insideTo);
            Within(dv, v + 0.5f - marginV, inner.Height - (2f * marginV), ref insideFrom, ref insideTo);

            // Kept a little inside, so rounding never takes in a centre on the edge.
            (insideFrom, insideTo) = (insideFrom + 0.01f, insideTo - 0.01f);
        }

        if (Avx2.IsSupported)
        {
            Vector128<float> steps = Vector128.Create(0f, 1f, 2f, 3f);
            Vector128<float> us = Vector128.Create(u) + (steps * du), vs = Vector128.Create(v) + (steps * dv);
            Vector128<float> du4 = Vector128.Create(du * 4f), dv4 = Vector128.Create(dv * 4f), scales = Vector128.Create(scale), steps16 = Vector128.Create(step);
            Vector128<int> lowest = Vector128.Create(-1), highestI = Vector128.Create(maxI), highestJ = Vector128.Create(maxJ);
            Vector128<int> one = Vector128.Create(1), rowStep = Vector128.Create(stride), whole = Vector128.Create(256);
            Vector256<byte> spread = Vector256.Create((byte)0, 1, 0, 1, 0, 1, 0, 1, 8, 9, 8, 9, 8, 9, 8, 9, 0, 1, 0, 1, 0, 1, 0, 1, 8, 9, 8, 9, 8, 9, 8, 9);
            // The last few pixels of a row as a block of four too: samples past its end are clamped into the copy.
            for (; x < n; x += 4)
            {
                Vector128<float> fu = Sse41.Floor(us), fv = Sse41.Floor(vs);
                Vector128<int> i = Vector128.Min(Vector128.Max(Sse2.ConvertToVector128Int32WithTruncation(fu), lowest), highestI);
                Vector128<int> j = Vector128.Min(Vector128.Max(Sse2.ConvertToVector128Int32WithTruncation(fv), lowest), highestJ);
                Vector128<int> fx = Sse2.ConvertToVector128Int32WithTruncation(Sse41.Floor((us - fu) * scales) * steps16);
                Vector128<int> fy = Sse2.ConvertToVector128Int32WithTruncation(Sse41.Floor((vs - fv) * scales) * steps16);
                if (!straight)
                {
                    fx = Sse2.ConvertToVector128Int32((us - fu) * scales);
                    fy = Sse2.ConvertToVector128Int32((vs - fv) * scales);
                }

                Vector128<int> w11 = Sse2.ShiftRightLogical(Sse41.MultiplyLow(fx, fy), 8);
                Vector128<int> w10 = fx - w11, w01 = fy - w11, w00 = whole - fx - fy + w11;
                if (edges is { } e && (x < insideFrom || x + 3 > insideTo))
                {
                    Vector128<int> cover = e.Cover(us + Vector128.Create(0.5f), vs + Vector128.Create(0.5f));
                    w00 = Sse2.ShiftRightLogical(Sse41.MultiplyLow(w00, cover), 8);
                    w10 = Sse2.ShiftRightLogical(Sse41.MultiplyLow(w10, cover), 8);
                    w01 = Sse2.ShiftRightLogical(Sse41.MultiplyLow(w01, cover), 8);
                    w11 = Sse2.ShiftRightLogical(Sse41.MultiplyLow(w11, cover), 8);
                }

                Vector128<int> at = Sse41.MultiplyLow(j + one, rowStep) + i + one;
                Vector256<ushort> s = Sample(source, stride, i, j, at, rowStep, w00, w10, w01, w11, spread);
                s = Avx2.ShiftRightLogical(Avx2.Add(s, Vector256.Create((ushort)bias)), 8);

                // Nothing laid over clear samples leaves the pixels as they are: (d * 255 + 255) >> 8 is d.
                if (!Avx.TestZ(s, s))
                {
                    Over(s, d + x, alpha, Math.Min(4, n - x));
                }

                us += du4;
                vs += dv4;
            }
        }

        for (; x < n; x++)
        {
            float px = u + (x * du), py = v + (x * dv);
            float fu = MathF.Floor(px), fv = MathF.Floor(py);
            int i = Math.Clamp((int)fu, -1, maxI), j = Math.Clamp((int)fv, -1, maxJ);
            int fx = straight ? (int)((px - fu) * 16f) * 16 : (int)MathF.Round((px - fu) * 256f);
            int fy = straight ? (int)((py - fv) * 16f) * 16 : (int)MathF.Round((py - fv) * 256f);
            int w11 = (fx * fy) >> 8;
            int w10 = fx - w11, w01 = fy - w11, w00 = 256 - fx - fy + w11;
            if (edges is { } e)
            {
                int cover = e.Cover(px + 0.5f, py + 0.5f);
                (w00, w10, w01, w11) = ((w00 * cover) >> 8, (w10 * cover) >> 8, (w01 * cover) >> 8, (w11 * cover) >> 8);
            }

            uint* a = source + ((j + 1) * stride) + i + 1;
            Pixel(a[0], a[1], a[stride], a[stride + 1], d + x, w00, w10, w01, w11, alpha, bias);
        }
    }

    // Four samples (each channel of 256 times its value) of the pixels at the given places (column i, row j of the
    // padded copy, less one), their right-hand neighbours and the two below, by their weights (of 256).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<ushort> Sample(uint* source, int stride, Vector128<int> i, Vector128<int> j, Vector128<int> at, Vector128<int> rowStep, Vector128<int> w00, Vector128<int> w10, Vector128<int> w01, Vector128<int> w11, Vector256<byte> spread)
    {
        // Mostly the four lie within eight columns of one row or two next to each other (a part turned a little, or
        // moved): read those rows whole and pick the pixels out, which gathering each costs several times over.
        int i0 = Lowest(i), j0 = Lowest(j);
        int columns = Highest(i) - i0, rows = Highest(j) - j0;
        if (columns <= 6 && rows <= 1)
        {
            int* top = (int*)source + ((j0 + 1) * stride) + i0 + 1;
            Vector256<int> left = (i - Vector128.Create(i0)).ToVector256Unsafe(), right = left + Vector256<int>.One;
            Vector256<int> a = Avx.LoadVector256(top), b = Avx.LoadVector256(top + stride);
            Vector128<int> p00 = Avx2.PermuteVar8x32(a, left).GetLower(), p10 = Avx2.PermuteVar8x32(a, right).GetLower();
            Vector128<int> p01 = Avx2.PermuteVar8x32(b, left).GetLower(), p11 = Avx2.PermuteVar8x32(b, right).GetLower();
            if (rows == 1)
            {
                // Samples a row further down take the next two rows.
                Vector256<int> c = Avx.LoadVector256(top + stride + stride);
                Vector128<int> down = Vector128.GreaterThan(j, Vector128.Create(j0));
                p00 = Vector128.ConditionalSelect(down, p01, p00);
                p10 = Vector128.ConditionalSelect(down, p11, p10);
                p01 = Vector128.ConditionalSelect(down, Avx2.PermuteVar8x32(c, left).GetLower(), p01);
                p11 = Vector128.ConditionalSelect(down, Avx2.PermuteVar8x32(c, right).GetLower(), p11);
            }

            Vector256<ushort> s = Avx2.MultiplyLow(Avx2.ConvertToVector256Int16(p00.AsByte()).AsUInt16(), Weights(w00, spread));
            s = Avx2.Add(s, Avx2.MultiplyLow(Avx2.ConvertToVector256Int16(p10.AsByte()).AsUInt16(), Weights(w10, spread)));
            s = Avx2.Add(s, Avx2.MultiplyLow(Avx2.ConvertToVector256Int16(p01.AsByte()).AsUInt16(), Weights(w01, spread)));
            return Avx2.Add(s, Avx2.MultiplyLow(Avx2.ConvertToVector256Int16(p11.AsByte()).AsUInt16(), Weights(w11, spread)));
        }

        // Else each pixel and its right-hand neighbour are gathered as one pair.
        // Each 64 bits: a pixel and its right-hand neighbour, for samples 0 to 3.
        Vector256<byte> upper = Avx2.GatherVector256((long*)source, at, 4).AsByte();
        Vector256<byte> lower = Avx2.GatherVector256((long*)source, at + rowStep, 4).AsByte();

        // Samples 0 and 1, then 2 and 3: each channel of the pair's two pixels, left then right, upper row plus lower.
        Vector256<ushort> first = Avx2.Add(
            Avx2.MultiplyLow(Avx2.ConvertToVector256Int16(upper.GetLower()).AsUInt16(), Weights(Sse2.UnpackLow(w00, w10), spread)),
            Avx2.MultiplyLow(Avx2.ConvertToVector256Int16(lower.GetLower()).AsUInt16(), Weights(Sse2.UnpackLow(w01, w11), spread)));
        Vector256<ushort> second = Avx2.Add(
            Avx2.MultiplyLow(Avx2.ConvertToVector256Int16(upper.GetUpper()).AsUInt16(), Weights(Sse2.UnpackHigh(w00, w10), spread)),
            Avx2.MultiplyLow(Avx2.ConvertToVector256Int16(lower.GetUpper()).AsUInt16(), Weights(Sse2.UnpackHigh(w01, w11), spread)));

        // Left plus right: 128-bit halves then hold samples 0 and 2, 1 and 3; put in order.
        Vector256<ulong> sum = Avx2.Add(Avx2.UnpackLow(first.AsUInt64(), second.AsUInt64()).AsUInt16(), Avx2.UnpackHigh(first.AsUInt64(), second.AsUInt64()).AsUInt16()).AsUInt64();
        return Avx2.Permute4x64(sum, 0b_11_01_10_00).AsUInt16();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Lowest(Vector128<int> v)
    {
        v = Sse41.Min(v, Sse2.Shuffle(v, 0b_10_11_00_01));
        return Sse41.Min(v, Sse2.Shuffle(v, 0b_01_00_11_10)).ToScalar();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Highest(Vector128<int> v)
    {
        v = Sse41.Max(v, Sse2.Shuffle(v, 0b_10_11_00_01));
        return Sse41.Max(v, Sse2.Shuffle(v, 0b_01_00_11_10)).ToScalar();
    }

    // Four weights, each repeated for the four channels of its pixel.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<ushort> Weights(Vector128<int> weight, Vector256<byte> spread) =>
        Avx2.Shuffle(Avx2.ConvertToVector256Int64(weight).AsByte(), spread).AsUInt16();

    // Four samples faded by alpha and laid over four target pixels, or over the first few of them (the rest are
    // neither read nor written).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Over(Vector256<ushort> s, uint* d, int alpha, int lanes = 4)
    {
        Vector256<ushort> full = Vector256.Create((ushort)255);
        if (alpha < 255)
        {
            s = Avx2.ShiftRightLogical(Avx2.Add(Avx2.MultiplyLow(s, Vector256.Create((ushort)alpha)), full), 8);
        }

        Vector256<byte> alphas = Vector256.Create((byte)6, 7, 6, 7, 6, 7, 6, 7, 14, 15, 14, 15, 14, 15, 14, 15, 6, 7, 6, 7, 6, 7, 6, 7, 14, 15, 14, 15, 14, 15, 14, 15);
        Vector256<ushort> keep = Avx2.Subtract(full, Avx2.Shuffle(s.AsByte(), alphas).AsUInt16());
        Vector128<int> some = Vector128.LessThan(Vector128.Create(0, 1, 2, 3), Vector128.Create(lanes));
        Vector128<byte> below = lanes == 4 ? Sse2.LoadVector128((byte*)d) : Avx2.MaskLoad((int*)d, some).AsByte();
        Vector256<ushort> t = Avx2.ShiftRightLogical(Avx2.Add(Avx2.MultiplyLow(Avx2.ConvertToVector256Int16(below).AsUInt16(), keep), full), 8);
        Vector256<byte> packed = Avx2.PackUnsignedSaturate(Avx2.Add(s, t).AsInt16(), default);
        Vector128<byte> result = Avx2.Permute4x64(packed.AsUInt64(), 0b_00_00_10_00).AsByte().GetLower();
        if (lanes == 4)
        {
            Sse2.Store((byte*)d, result);
        }
        else
        {
            Avx2.MaskStore((int*)d, some, result.AsInt32());
        }
    }

    // One sample of four pixels by their weights (of 256), rounded by bias, faded and laid over one target pixel.
    private static void Pixel(uint p00, uint p10, uint p01, uint p11, uint* d, int w00, int w10, int w01, int w11, int alpha, int bias)
    {
        uint sa = Channel(p00, p10, p01, p11, 24, w00, w10, w01, w11, alpha, bias);
        uint keep = 255 - sa;
        uint dst = *d;
        uint result = 0;
        for (int shift = 0; shift < 32; shift += 8)
        {
            uint s = shift == 24 ? sa : Channel(p00, p10, p01, p11, shift, w00, w10, w01, w11, alpha, bias);
            uint t = ((((dst >> shift) & 0xff) * keep) + 255) >> 8;
            result |= Math.Min(255u, s + t) << shift;
        }

        *d = result;
    }

    // The whole pixels and the weight (of 256) of the next one in a sample position, in sixteenths as a raster
    // canvas takes it.
    private static (int Whole, int Weight) Split(float position)
    {
        int whole = (int)MathF.Floor(position);
        return (whole, Math.Clamp((int)((position - whole) * 16f), 0, 15) * 16);
    }

    // The same for a mirrored copy, whose sample positions run the other way: the canvas cuts the weight in the
    // sprite's own direction, from the sprite's left (or top) edge at <paramref name="edge"/>.
    private static (int Whole, int Weight) SplitMirrored(float edge)
    {
        int whole = (int)MathF.Floor(edge);
        int weight = 16 - Math.Clamp((int)((edge - whole) * 16f), 0, 15);
        return weight == 16 ? (-whole, 0) : (-1 - whole, weight * 16);
    }

    // Sample, then fade, then lay over, each rounded as a raster canvas's 8-bit pipeline rounds it (a division by
    // 255 taken as (v + 255) / 256).
    private static void Row(uint* a, uint* c, uint* d, int n, int w00, int w10, int w01, int w11, int alpha)
    {
        int x = 0;
        if (Avx2.IsSupported)
        {
            Vector256<ushort> v00 = Vector256.Create((ushort)w00), v10 = Vector256.Create((ushort)w10);
            Vector256<ushort> v01 = Vector256.Create((ushort)w01), v11 = Vector256.Create((ushort)w11);
            // The last few pixels of a row as a block of four too: the copy's rows read on into clear pixels.
            for (; x < n; x += 4)
            {
                Vector256<ushort> s = Avx2.MultiplyLow(Avx2.ConvertToVector256Int16((byte*)(a + x)).AsUInt16(), v00);
                s = Avx2.Add(s, Avx2.MultiplyLow(Avx2.ConvertToVector256Int16((byte*)(a + x + 1)).AsUInt16(), v10));
                s = Avx2.Add(s, Avx2.MultiplyLow(Avx2.ConvertToVector256Int16((byte*)(c + x)).AsUInt16(), v01));
                s = Avx2.Add(s, Avx2.MultiplyLow(Avx2.ConvertToVector256Int16((byte*)(c + x + 1)).AsUInt16(), v11));
                Over(Avx2.ShiftRightLogical(s, 8), d + x, alpha, Math.Min(4, n - x));
            }
        }

        for (; x < n; x++)
        {
            Pixel(a[x], a[x + 1], c[x], c[x + 1], d + x, w00, w10, w01, w11, alpha, 0);
        }
    }

    private static uint Channel(uint p00, uint p10, uint p01, uint p11, int shift, int w00, int w10, int w01, int w11, int alpha, int bias)
    {
        uint s = (uint)((((int)((p00 >> shift) & 0xff) * w00) + ((int)((p10 >> shift) & 0xff) * w10) + ((int)((p01 >> shift) & 0xff) * w01) + ((int)((p11 >> shift) & 0xff) * w11) + bias) >> 8);
        return alpha < 255 ? ((s * (uint)alpha) + 255) >> 8 : s;
    }
}
