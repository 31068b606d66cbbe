using System.IO.MemoryMappedFiles;
using System.Text;
using SkiaSharp;
using HB = HarfBuzzSharp;

namespace Engine.Text;

/// <summary>
/// One font file face: a Skia typeface for drawing and a HarfBuzz font for shaping. Shaping happens in
/// font units and is scaled per size, so one shaping serves every size.
/// </summary>
public sealed class FontFace : IDisposable
{
    private readonly HB.Blob blob;
    private readonly HB.Face face;
    private readonly HB.Font font;

    private FontFace(string name, SKTypeface typeface, HB.Blob blob, int index)
    {
        Name = name;
        Typeface = typeface;
        this.blob = blob;
        face = new HB.Face(blob, index);
        font = new HB.Font(face);
        UnitsPerEm = Math.Max(1, face.UnitsPerEm);
        font.SetScale(UnitsPerEm, UnitsPerEm);
        using var sk = new SKFont(typeface, 100f);
        SKFontMetrics m = sk.Metrics;
        Ascent = -m.Ascent / 100f;
        Descent = m.Descent / 100f;
        LineGap = m.Leading / 100f;
    }

    public string Name { get; }

    public SKTypeface Typeface { get; }

    public int UnitsPerEm { get; }

    /// <summary>Above the baseline, in ems (positive).</summary>
    public float Ascent { get; }

    /// <summary>Below the baseline, in ems (positive).</summary>
    public float Descent { get; }

    public float LineGap { get; }

    /// <summary>Number of shaping calls on all faces (tests check labels reuse their shaping).</summary>
    public static long ShapeCalls => Interlocked.Read(ref shapeCalls);

    private static long shapeCalls;

    /// <summary>Loads face <paramref name="index"/> of a font file (.ttf, .otf, .ttc).</summary>
    /// <exception cref="FileNotFoundException">No readable font there.</exception>
    public static FontFace FromFile(string path, int index = 0, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!File.Exists(path))
        {
            throw new FileNotFoundException("Font file not found.", path);
        }

        SKTypeface typeface = SKTypeface.FromFile(path, index)
            ?? throw new FileNotFoundException($"Font face {index} could not be read.", path);
        return new FontFace(name ?? typeface.FamilyName, typeface, MappedBlob(path), index);
    }

    // HarfBuzz's own file reader copies the whole file into native memory (20 MB for each CJK collection, most of it
    // never shaped); mapped, only the tables a shaping reads are paged in, and from the file, not the heap.
    private static unsafe HB.Blob MappedBlob(string path)
    {
        long length = new FileInfo(path).Length;
        if (length is 0 or > int.MaxValue)
        {
            throw new FileNotFoundException("Font file is empty or too large.", path);
        }

        MemoryMappedFile file = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
        MemoryMappedViewAccessor? view = null;
        try
        {
            view = file.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read);
            byte* start = null;
            view.SafeMemoryMappedViewHandle.AcquirePointer(ref start);
            MemoryMappedViewAccessor kept = view;
            return new HB.Blob((IntPtr)(start + kept.PointerOffset), (int)length, HB.MemoryMode.ReadOnly, () =>
            {
                kept.SafeMemoryMappedViewHandle.ReleasePointer();
                kept.Dispose();
                file.Dispose();
            });
        }
        catch
        {
            view?.Dispose();
            file.Dispose();
            throw;
        }
    }

    /// <summary>Reads face <paramref name="index"/> of font data (a bundled or downloaded font file).</summary>
    /// <exception cref="InvalidDataException">The data is no readable font.</exception>
    public static FontFace FromBytes(byte[] data, int index = 0, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length == 0 || data.Length > MaxFontBytes)
        {
            throw new InvalidDataException("Font data is empty or too large.");
        }

        using SKData sk = SKData.CreateCopy(data);
        SKTypeface typeface = SKTypeface.FromData(sk, index) ?? throw new InvalidDataException("Font data could not be read.");
        return FromTypeface(typeface, name);
    }

    public const int MaxFontBytes = 64 * 1024 * 1024;

    /// <summary>Wraps an already loaded typeface (its font data is copied for shaping).</summary>
    public static FontFace FromTypeface(SKTypeface typeface, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(typeface);
        using SKStreamAsset stream = typeface.OpenStream(out int ttc);
        byte[] bytes = new byte[stream.Length];
        stream.Read(bytes, bytes.Length);
        var gc = System.Runtime.InteropServices.GCHandle.Alloc(bytes, System.Runtime.InteropServices.GCHandleType.Pinned);
        var blob = new HB.Blob(gc.AddrOfPinnedObject(), bytes.Length, HB.MemoryMode.ReadOnly, () => gc.Free());
        return new FontFace(name ?? typeface.FamilyName, typeface, blob, ttc);
    }

    public bool HasGlyph(int codepoint) => font.TryGetGlyph((uint)codepoint, out uint g) && g != 0;

    /// <summary>Shapes <paramref name="length"/> characters of <paramref name="text"/> from <paramref name="start"/>, in ems.</summary>
    [ThreadStatic]
    private static HB.Buffer? shapeBuffer;

    internal ShapedGlyphs Shape(string text, int start, int length)
    {
        Interlocked.Increment(ref shapeCalls);
        // One buffer per thread, emptied for each shaping, read in place: only the glyph arrays kept are made.
        HB.Buffer buffer = shapeBuffer ??= new HB.Buffer();
        buffer.ClearContents();
        buffer.AddUtf16(text, start, length);
        buffer.GuessSegmentProperties();
        font.Shape(buffer);
        ReadOnlySpan<HB.GlyphInfo> infos = buffer.GetGlyphInfoSpan();
        ReadOnlySpan<HB.GlyphPosition> positions = buffer.GetGlyphPositionSpan();
        var glyphs = new ushort[infos.Length];
        var clusters = new int[infos.Length];
        var advance = new float[infos.Length];
        var offsetX = new float[infos.Length];
        var offsetY = new float[infos.Length];
        float em = 1f / UnitsPerEm;
        for (int i = 0; i < infos.Length; i++)
        {
            glyphs[i] = (ushort)infos[i].Codepoint;
            clusters[i] = (int)infos[i].Cluster;
            advance[i] = positions[i].XAdvance * em;
            offsetX[i] = positions[i].XOffset * em;
            offsetY[i] = positions[i].YOffset * em;
        }

        return new ShapedGlyphs(glyphs, clusters, advance, offsetX, offsetY);
    }

    public void Dispose()
    {
        font.Dispose();
        face.Dispose();
        blob.Dispose();
        Typeface.Dispose();
    }

    public override string ToString() => $"FontFace({Name})";

    internal static bool IsMark(Rune r)
    {
        var cat = Rune.GetUnicodeCategory(r);
        return cat is System.Globalization.UnicodeCategory.NonSpacingMark
            or System.Globalization.UnicodeCategory.SpacingCombiningMark
            or System.Globalization.UnicodeCategory.EnclosingMark
            || r.Value is 0x200C or 0x200D || (r.Value >= 0xFE00 && r.Value <= 0xFE0F);
    }
}
