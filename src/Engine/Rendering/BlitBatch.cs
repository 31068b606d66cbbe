using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Sprites;
using SkiaSharp;

namespace Engine.Rendering;

/// <summary>
/// Collects a run of repeated blits (bakes drawn 1:1 at whole pixels, one paint) and draws it as one atlas draw: each
/// draw of its own goes through the canvas's set-up, which for small images costs more than their pixels. A run of
/// one bake draws from the bake; a run over a few small bakes draws from an atlas of them kept while they live. The
/// pixels are those of one blit each, in order.
/// </summary>
internal sealed partial class BlitBatch
{
    // Runs shorter than this draw blit by blit.
    private const int MinimumRun = 4;

    // Bakes one run may draw from; a new one past these ends the run.
    private const int MaxImages = 4;

    // An atlas is made only of bakes this small (each side, pixels).
    private const int MaxAtlasSide = 128;

    // Atlases kept at once: past this they are all dropped and made again as needed.
    private const int MaxAtlases = 32;

    private static readonly SKSamplingOptions Nearest = SKSamplingOptions.Default;

    private readonly SpriteCache.Entry?[] images = new SpriteCache.Entry?[MaxImages];
    private readonly Dictionary<AtlasKey, Atlas> atlases = [];
    private SpriteCache.Entry[] entries = new SpriteCache.Entry[64];
    private SKRotationScaleMatrix[] places = new SKRotationScaleMatrix[64];
    private SKRect[] sprites = new SKRect[64];
    private int count;
    private int imageCount;
    private Color tint;
    private float alpha;
    private SKPaint? composePaint;

    static BlitBatch() => Platform.PlatformServices.RouteNativeImports(typeof(BlitBatch).Assembly);

    public int Count => count;

    /// <summary>Blits drawn by atlas draws since <see cref="Atlased"/> was last reset (a test's view of the batching).</summary>
    public int Atlased { get; set; }

    /// <summary>
    /// Adds a blit (the canvas at identity and clipped as the run's first); false, having added nothing, for one an atlas
    /// draw would not give the same pixels: the atlas draw blends part-covered pixels with other rounding than a blit,
    /// so only bakes whose pixels are all opaque or clear, drawn untinted and unfaded, go in runs.
    /// </summary>
    public bool TryAdd(SKCanvas canvas, in SpriteDrawer.BlitPlan plan)
    {
        SpriteCache.Entry entry = plan.Entry!;
        if (plan.Alpha < 1f || plan.Tint.R < 1f || plan.Tint.G < 1f || plan.Tint.B < 1f || !(entry.HardEdged ??= IsHardEdged(entry.Image)))
        {
            return false;
        }
        if (count > 0 && (plan.Tint != tint || !plan.Alpha.Equals(alpha)))
        {
            Flush(canvas);
        }

        int image = IndexOf(entry);
        if (image < 0)
        {
            if (imageCount == MaxImages)
            {
                Flush(canvas);
            }

            images[imageCount++] = entry;
        }

        if (count == entries.Length)
        {
            Array.Resize(ref entries, count * 2);
            Array.Resize(ref places, count * 2);
            Array.Resize(ref sprites, count * 2);
        }

        SpriteCache.Touch(entry);
        (tint, alpha) = (plan.Tint, plan.Alpha);
        entries[count] = entry;
        places[count] = SKRotationScaleMatrix.CreateTranslation(plan.X, plan.Y);
        count++;
        return true;
    }

    private static bool IsHardEdged(SKImage image)
    {
        using SKPixmap? pixels = image.PeekPixels();
        if (pixels is null || pixels.BytesPerPixel != 4 || pixels.ColorType is not (SKColorType.Bgra8888 or SKColorType.Rgba8888))
        {
            return false;
        }

        ReadOnlySpan<byte> bytes = pixels.GetPixelSpan();
        for (int y = 0; y < pixels.Height; y++)
        {
            ReadOnlySpan<byte> row = bytes.Slice(y * pixels.RowBytes, pixels.Width * 4);
            for (int x = 3; x < row.Length; x += 4)
            {
                if (row[x] is not (0 or 255))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>Draws what was collected (the canvas as it was for the collected blits) and starts a new run.</summary>
    public void Flush(SKCanvas canvas)
    {
        if (count == 0)
        {
            return;
        }

        try
        {
            SKPaint p = SpriteDrawer.TintPaint(tint, alpha);
            SKImage? atlas = count < MinimumRun ? null : imageCount == 1 ? entries[0].Image : AtlasOf();
            if (atlas is null)
            {
                for (int i = 0; i < count; i++)
                {
                    canvas.DrawImage(entries[i].Image, places[i].TX, places[i].TY, Nearest, p);
                }
            }
            else
            {
                if (imageCount == 1)
                {
                    SKRect whole = SKRect.Create(atlas.Width, atlas.Height);
                    sprites.AsSpan(0, count).Fill(whole);
                }

                DrawAtlas(canvas, atlas, p);
                Atlased += count;
                GC.KeepAlive(canvas);
                GC.KeepAlive(atlas);
                GC.KeepAlive(p);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // One faulty run is logged and skipped, as a faulty graphic is.
            Log.Exception(e);
        }
        finally
        {
            // The entries hold bakes alive; let them go.
            Array.Clear(entries, 0, count);
            Array.Clear(images, 0, imageCount);
            count = 0;
            imageCount = 0;
        }
    }

    // The canvas's own atlas call takes arrays of exactly the draws' count; the run's kept arrays go straight in.
    private void DrawAtlas(SKCanvas canvas, SKImage atlas, SKPaint p)
    {
        SKSamplingOptions sampling = Nearest;
        Native.DrawAtlas(
            canvas.Handle,
            atlas.Handle,
            MemoryMarshal.Cast<SKRotationScaleMatrix, float>(places.AsSpan(0, count)),
            MemoryMarshal.Cast<SKRect, float>(sprites.AsSpan(0, count)),
            0,
            count,
            (int)SKBlendMode.Dst,
            MemoryMarshal.AsBytes(new ReadOnlySpan<SKSamplingOptions>(in sampling)),
            0,
            p.Handle);
    }

    private int IndexOf(SpriteCache.Entry entry)
    {
        for (int i = 0; i < imageCount; i++)
        {
            if (ReferenceEquals(images[i], entry))
            {
                return i;
            }
        }

        return -1;
    }

    // The run's bakes side by side in one image (made once while they live), with each blit's source rectangle in it;
    // null when they are too large or of different kinds of pixels.
    private SKImage? AtlasOf()
    {
        var key = new AtlasKey(images[0]!, images[1]!, imageCount > 2 ? images[2] : null, imageCount > 3 ? images[3] : null);
        if (!atlases.TryGetValue(key, out Atlas? atlas) || !atlas.Alive)
        {
            atlas?.Image.Dispose();
            atlases.Remove(key);
            atlas = Compose(key);
            if (atlas is null)
            {
                return null;
            }

            if (atlases.Count >= MaxAtlases)
            {
                foreach (Atlas a in atlases.Values)
                {
                    a.Image.Dispose();
                }

                atlases.Clear();
            }

            atlases[key] = atlas;
        }

        for (int i = 0; i < count; i++)
        {
            sprites[i] = atlas.Sources[IndexOf(entries[i])];
        }

        return atlas.Image;
    }

    private Atlas? Compose(AtlasKey key)
    {
        SKImageInfo first = images[0]!.Image.Info;
        int width = 0, height = 0;
        for (int i = 0; i < imageCount; i++)
        {
            SKImageInfo info = images[i]!.Image.Info;
            if (info.Width > MaxAtlasSide || info.Height > MaxAtlasSide || info.ColorType != first.ColorType || info.AlphaType != first.AlphaType)
            {
                return null;
            }

            width += info.Width;
            height = Math.Max(height, info.Height);
        }

        using var surface = SKSurface.Create(new SKImageInfo(width, height, first.ColorType, first.AlphaType));
        if (surface is null)
        {
            return null;
        }

        SKCanvas c = surface.Canvas;
        c.Clear(SKColors.Transparent);
        SKPaint copy = composePaint ??= new SKPaint { BlendMode = SKBlendMode.Src };
        var sources = new SKRect[imageCount];
        int x = 0;
        for (int i = 0; i < imageCount; i++)
        {
            SKImage image = images[i]!.Image;
            c.DrawImage(image, x, 0, Nearest, copy);
            sources[i] = SKRect.Create(x, 0, image.Width, image.Height);
            x += image.Width;
        }

        return new Atlas(key, surface.Snapshot(), sources);
    }

    private readonly record struct AtlasKey(SpriteCache.Entry A, SpriteCache.Entry B, SpriteCache.Entry? C, SpriteCache.Entry? D);

    private sealed class Atlas(AtlasKey key, SKImage image, SKRect[] sources)
    {
        public SKImage Image { get; } = image;

        public SKRect[] Sources { get; } = sources;

        public bool Alive => key.A.Alive && key.B.Alive && key.C is not { Alive: false } && key.D is not { Alive: false };
    }

    private static partial class Native
    {
        [LibraryImport("libSkiaSharp", EntryPoint = "sk_canvas_draw_atlas")]
        // Four floats a placement (cosine, sine, x, y) and a source rectangle; the sampling as the canvas's own call passes it.
        internal static partial void DrawAtlas(nint canvas, nint atlas, ReadOnlySpan<float> xform, ReadOnlySpan<float> tex, nint colors, int count, int mode, ReadOnlySpan<byte> sampling, nint cullRect, nint paint);
    }
}
