/*
 * Turns encoded image bytes, or a file on disk, into an immutable texture and, on request, wraps
 * it in a sprite. FromFile checks that the file exists and fits the size limit, then hands its
 * bytes to FromPng, which leaves the decoding to DecodeTexture. DecodeTexture checks byte count,
 * then format, then dimensions, so pixel memory is allocated only once all three have passed. No
 * state is kept between calls, and rejected input ends in an exception, not in null.
 */
using System.Numerics;
using SkiaSharp;

namespace Engine.Sprites;

/// <summary>
/// Decodes PNG (and other Skia-readable) images into textures of the platform colour type, premultiplied,
/// which is the only layout Skia blits quickly. Decoding is size-limited: images come from downloads too.
/// </summary>
public static class SpriteLoader
{
    /// <summary>
    /// Bounds the memory of a decoded image, which the file size does not: 8192 x 8192 at four
    /// bytes per pixel is 256 MiB.
    /// </summary>
    public const int MaxSide = 8192;
    public const int MaxFileBytes = 64 * 1024 * 1024;

    public static Sprite FromPng(byte[] bytes, string name = "sprite", float pixelsPerUnit = 100f, Vector4 border = default, Vector2? pivot = null)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return new Sprite(name, DecodeTexture(bytes, name), null, border, pixelsPerUnit, pivot);
    }

    public static Sprite FromFile(string path, float pixelsPerUnit = 100f, Vector4 border = default, Vector2? pivot = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            throw new FileNotFoundException("No image at this path.", path);
        }

        // Checked before reading, so an oversized file is never loaded; DecodeTexture checks the
        // length again on the bytes actually read.
        if (info.Length > MaxFileBytes)
        {
            throw new InvalidDataException($"Image '{info.Name}' is larger than {MaxFileBytes} bytes.");
        }

        return FromPng(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path), pixelsPerUnit, border, pivot);
    }

    /// <summary>Decodes an image into an immutable platform-colour, premultiplied texture.</summary>
    /// <exception cref="InvalidDataException">The bytes are no readable image or it is too large.</exception>
    public static SKImage DecodeTexture(ReadOnlySpan<byte> bytes, string name = "image")
    {
        if (bytes.Length == 0 || bytes.Length > MaxFileBytes)
        {
            throw new InvalidDataException($"Image '{name}' is empty or too large.");
        }

        using SKData data = SKData.CreateCopy(bytes);
        using SKCodec? codec = SKCodec.Create(data);
        if (codec is null)
        {
            throw new InvalidDataException($"Image '{name}' could not be decoded.");
        }

        // The codec knows the dimensions from the image's header, before any pixels are decoded.
        SKImageInfo source = codec.Info;
        if (source.Width <= 0 || source.Height <= 0 || source.Width > MaxSide || source.Height > MaxSide)
        {
            throw new InvalidDataException($"Image '{name}' is {source.Width}x{source.Height}; at most {MaxSide} per side.");
        }

        // Asking for this layout makes the codec convert while decoding, so no second pass over
        // the pixels is needed.
        var info = new SKImageInfo(source.Width, source.Height, SKImageInfo.PlatformColorType, SKAlphaType.Premul);
        var bitmap = new SKBitmap(info);
        SKCodecResult result = codec.GetPixels(info, bitmap.GetPixels());
        // A truncated image is accepted with whatever could be decoded; other failures throw,
        // after the bitmap is released.
        if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput))
        {
            bitmap.Dispose();
            throw new InvalidDataException($"Image '{name}' could not be decoded ({result}).");
        }

        // Marking the bitmap immutable first lets the image share its pixels instead of copying
        // them. The image holds its own reference to them, so disposing the bitmap afterwards is
        // fine.
        bitmap.SetImmutable();
        SKImage image = SKImage.FromBitmap(bitmap);
        bitmap.Dispose();
        return image;
    }

    /// <summary>A plain texture of one colour (tests, placeholders).</summary>
    public static SKImage SolidTexture(int width, int height, SKColor color)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        bitmap.Erase(color);
        bitmap.SetImmutable();
        return SKImage.FromBitmap(bitmap);
    }
}
