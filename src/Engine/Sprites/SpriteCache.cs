using SkiaSharp;

namespace Engine.Sprites;

/// <summary>
/// Sprites baked at the pixel size they are drawn at, so frames blit without scaling (scaling while
/// drawing costs several times more). Least recently used images are dropped past a byte budget.
/// Used only from the drawing thread.
/// </summary>
public static class SpriteCache
{
    private static readonly Dictionary<Key, Entry> Map = [];
    private static readonly Lock Gate = new();

    // Bakes wanted at a window's resting size while it pops in, made a few a frame (so its last frame of growing
    // does not make them all at once), and the ones made, waiting for their first use.
    // Of reference types and the map's own instantiation: a new generic instance over a struct of ours would be
    // compiled on first use, in the very opening frame this saves time in.
    private static readonly List<Wanted> Ahead = [];
    private static readonly Dictionary<Key, Entry> Early = [];
    private const int AheadFrames = 120;

    // Large bakes (a backdrop scaled to the screen, a window's frame) made on a worker: a cubic filter over a million
    // pixels takes tens of milliseconds, a whole frame or two. Until one lands its draws go straight from the picture.
    private static readonly List<Later> Baking = [];
    private static long bytes;
    private static long peakBytes;
    private static long uses;
    [ThreadStatic]
    private static long frame;
    [ThreadStatic]
    private static bool largeOffThread;
    [ThreadStatic]
    private static BakeLandings? landings;

    /// <summary>Largest side baked; larger draws scale from the sprite directly.</summary>
    public const int MaxSide = 4096;

    // Enough for the bakes of the screen shown and the one before it; more only raised the client's peak memory.
    public static long BudgetBytes { get; set; } = 128L * 1024 * 1024;

    public static int Count
    {
        get
        {
            lock (Gate)
            {
                return Map.Count;
            }
        }
    }

    /// <summary>Whether the drawing thread has large scaled bakes made on a worker; its renderer sets it per frame.</summary>
    internal static bool BakesLargeOffThread
    {
        get => largeOffThread;
        set => largeOffThread = value;
    }

    // Frames a resized sprite's size must hold before it is baked again.
    private const int SettleFrames = 8;

    /// <summary>Pixels from which a bake is made on a worker (a quarter of a 1280x720 screen).</summary>
    internal const int LargeBakePixels = 230_400;

    /// <summary>
    /// Where the drawing thread's renderer hears of its worker bakes landing; its renderer sets it per frame. A bake
    /// counts only for the renderers that asked for it, so one world's landing never makes another draw again.
    /// </summary>
    internal static BakeLandings? Landings
    {
        get => landings;
        set => landings = value;
    }

    /// <summary>Number of bakes so far (tests check that unchanged draws reuse them).</summary>
    public static long Bakes { get; private set; }

    /// <summary>Stopwatch ticks spent baking so far (benchmarks split a slow frame by it).</summary>
    public static long BakeTicks { get; private set; }

    /// <summary>The frame being drawn on this thread; the renderer advances it, resizing is told apart by it.</summary>
    public static long FrameNumber
    {
        get => frame;
        set => frame = value;
    }

    /// <summary>
    /// The baked image, or null while the sprite is being resized from frame to frame (a scale tween):
    /// baking every in-between size would cost more than drawing it scaled, and would flush the cache.
    /// </summary>
    public static SKImage? GetUnlessResizing(Sprite sprite, int width, int height, SpriteBake mode, float borderScale, bool flipX, bool flipY)
    {
        Entry? none = null;
        return GetUnlessResizing(sprite, width, height, mode, borderScale, flipX, flipY, ref none);
    }

    /// <summary>
    /// As above, remembering the bake in <paramref name="last"/>: a drawer that asks for the same bake
    /// frame after frame gets it back without a lookup.
    /// </summary>
    internal static SKImage? GetUnlessResizing(Sprite sprite, int width, int height, SpriteBake mode, float borderScale, bool flipX, bool flipY, ref Entry? last)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (last is { Alive: true } known && known.Is(sprite, width, height, mode, borderScale, flipX, flipY))
        {
            // Only orders evictions, so a lost count between drawing threads does no harm.
            known.LastUse = ++uses;
            return known.Image;
        }

        Key key = Normalize(new Key(sprite, width, height, mode, borderScale, flipX, flipY));

        lock (Gate)
        {
            // Kept on the sprite itself: a shared table would have to be cleared now and then, and a clear
            // mid-tween would bake the next in-between size. Sizes baked before count too: a bar filling again
            // passes through them, and the next new size is still one passed through.
            Resize r = sprite.Resizing ??= new Resize();
            if (r.Frame != frame)
            {
                // An eased tween holds a size for a frame or a few at its slow ends, and a bar emptied for a frame as
                // it starts over is not drawn: only a size held longer has settled. Else each of the sizes a slow
                // tween passes would be baked, one a frame or two, for the whole tween.
                if ((r.Width, r.Height) != (width, height))
                {
                    r.Streak = frame - r.Changed <= SettleFrames ? r.Streak + 1 : 1;
                    r.Changed = frame;
                }
                else if (frame - r.Changed > SettleFrames)
                {
                    r.Streak = 0;
                }

                (r.Frame, r.Width, r.Height) = (frame, width, height);
            }

            if (Map.TryGetValue(key, out Entry? hit))
            {
                hit.LastUse = Interlocked.Increment(ref uses);
                last = hit;
                return hit.Image;
            }

            // The first size and one change are baked (a one-off resize); a third size close behind is a tween.
            if (r.Streak >= 3)
            {
                return null;
            }

            if (BakesLargeOffThread && IsLarge(key))
            {
                if (Adopt(key) is { } early)
                {
                    last = early;
                    return early.Image;
                }

                BakeLater(key);
                return null;
            }

            last = GetEntry(key);
            return last.Image;
        }
    }

    /// <summary>
    /// The bake if it is made already (or made ahead), else null, without baking: for a sprite drawn at a size it only
    /// passes through (a window popping in). <paramref name="rest"/> is the size it will settle at, baked ahead.
    /// </summary>
    internal static SKImage? Peek(Sprite sprite, int width, int height, SpriteBake mode, float borderScale, bool flipX, bool flipY, (int Width, int Height, float BorderScale) rest)
    {
        Key key = Normalize(new Key(sprite, width, height, mode, borderScale, flipX, flipY));
        Key later = Normalize(new Key(sprite, rest.Width, rest.Height, mode, rest.BorderScale, flipX, flipY));
        lock (Gate)
        {
            if (rest.Width > 0 && rest.Height > 0 && rest.Width <= MaxSide && rest.Height <= MaxSide && Ahead.Count < 512
                && !Map.ContainsKey(later) && !Early.ContainsKey(later) && !IsAhead(later))
            {
                Ahead.Add(new Wanted(later, frame));
            }

            if (Map.TryGetValue(key, out Entry? hit))
            {
                hit.LastUse = Interlocked.Increment(ref uses);
                return hit.Image;
            }

            return Adopt(key)?.Image;
        }
    }

    private static bool IsAhead(Key key)
    {
        for (int i = 0; i < Ahead.Count; i++)
        {
            if (Ahead[i].Key == key)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Makes bakes asked for ahead until <paramref name="budget"/> is spent (at least one); the renderer calls it after
    /// a frame's draws. Those not asked for again in time are let go.
    /// </summary>
    internal static void BakeAhead(TimeSpan budget)
    {
        lock (Gate)
        {
            if (Ahead.Count == 0 && Early.Count == 0)
            {
                return;
            }

            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            while (Ahead.Count > 0)
            {
                Wanted wanted = Ahead[0];
                Ahead.RemoveAt(0);
                Key key = wanted.Key;
                if (Math.Abs(frame - wanted.Frame) > AheadFrames || Map.ContainsKey(key) || Early.ContainsKey(key))
                {
                    continue;
                }

                if (BakesLargeOffThread && IsLarge(key))
                {
                    BakeLater(key);
                    continue;
                }

                SKImage image = Bake(key.Sprite, key.Width, key.Height, key.Mode, key.BorderScale, key.FlipX, key.FlipY);
                Bakes++;
                Early[key] = new Entry(key, image) { Made = frame };
                if (System.Diagnostics.Stopwatch.GetElapsedTime(started) >= budget)
                {
                    break;
                }
            }

            foreach (Entry early in Early.Values)
            {
                if (Math.Abs(frame - early.Made) > AheadFrames)
                {
                    Early.Remove(early.Key);
                    early.Alive = false;
                    early.Image.Dispose();
                }
            }
        }
    }

    // Under the gate: a bake made ahead for this key (its border scale may differ in the last bits from the one worked
    // out while growing), moved into the cache under the key asked for.
    private static Entry? Adopt(Key key)
    {
        if (Early.Count == 0)
        {
            return null;
        }

        foreach (Entry early in Early.Values)
        {
            Key made = early.Key;
            if (ReferenceEquals(made.Sprite, key.Sprite) && made.Width == key.Width && made.Height == key.Height && made.Mode == key.Mode
                && made.FlipX == key.FlipX && made.FlipY == key.FlipY && MathF.Abs(made.BorderScale - key.BorderScale) <= 1e-4f * MathF.Max(1f, MathF.Abs(key.BorderScale)))
            {
                Early.Remove(made);
                var adopted = new Entry(key, early.Image) { LastUse = Interlocked.Increment(ref uses) };
                Map[key] = adopted;
                Counted(key);
                if (bytes > BudgetBytes)
                {
                    Evict(adopted);
                }

                return adopted;
            }
        }

        return null;
    }

    // A quarter screen or more: even a copy at the picture's own size took 7 to 30 ms on a busy machine.
    private static bool IsLarge(Key key) => (long)key.Width * key.Height >= LargeBakePixels;

    // Under the gate: starts the bake on a worker unless it is under way.
    private static void BakeLater(Key key)
    {
        for (int i = 0; i < Baking.Count; i++)
        {
            if (Baking[i].Key == key)
            {
                Baking[i].Tell(landings);
                return;
            }
        }

        var job = new Later(key);
        job.Tell(landings);
        Baking.Add(job);
        ThreadPool.UnsafeQueueUserWorkItem(static j => Land(j), job, preferLocal: false);
    }

    // On the worker: the bake, then into the cache, unless the sprite was forgotten or the cache cleared meanwhile.
    private static void Land(Later job)
    {
        try
        {
            Keep(job);
        }
        finally
        {
            lock (job)
            {
                job.Done = true;
                Monitor.PulseAll(job);
            }
        }
    }

    private static void Keep(Later job)
    {
        Key key = job.Key;
        SKImage? image = null;
        try
        {
            image = Bake(key.Sprite, key.Width, key.Height, key.Mode, key.BorderScale, key.FlipX, key.FlipY);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Left to the drawing thread, which bakes it where it is asked for next.
            Log.Exception(e);
        }

        lock (Gate)
        {
            if (!Baking.Remove(job) || image is null || Map.ContainsKey(key))
            {
                image?.Dispose();
                return;
            }

            var entry = new Entry(key, image) { LastUse = Interlocked.Increment(ref uses) };
            Map[key] = entry;
            Bakes++;
            Counted(key);
            if (bytes > BudgetBytes)
            {
                Evict(entry);
            }

            job.Landed();
        }
    }

    // Bakes under way for the sprite (or all), taken off the list so they are not kept, then waited for: their worker
    // reads the sprite's texture until it is done.
    private static void AwaitBaking(Sprite? sprite)
    {
        List<Later> waits = [];
        lock (Gate)
        {
            for (int i = Baking.Count - 1; i >= 0; i--)
            {
                if (sprite is null || ReferenceEquals(Baking[i].Key.Sprite, sprite))
                {
                    waits.Add(Baking[i]);
                    Baking.RemoveAt(i);
                }
            }
        }

        foreach (Later job in waits)
        {
            job.AwaitDone();
        }
    }

    /// <summary>Waits for the bakes under way on workers to be ready (a capture that must show them).</summary>
    internal static void FinishBaking()
    {
        Later[] waits;
        lock (Gate)
        {
            waits = [.. Baking];
        }

        foreach (Later job in waits)
        {
            job.AwaitDone();
        }
    }

    /// <summary>Counts a use of a bake drawn without a lookup, so evictions still find it recently used.</summary>
    internal static void Touch(Entry entry) => entry.LastUse = ++uses;

    /// <summary>The sprite at <paramref name="width"/> x <paramref name="height"/> pixels, baked once.</summary>
    /// <param name="borderScale">Device pixels per sprite pixel for 9-slice borders.</param>
    public static SKImage Get(Sprite sprite, int width, int height, SpriteBake mode, float borderScale, bool flipX, bool flipY)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        Key key = Normalize(new Key(sprite, width, height, mode, borderScale, flipX, flipY));
        lock (Gate)
        {
            return GetEntry(key).Image;
        }
    }

    /// <summary>How many bakes of <paramref name="sprite"/> are kept.</summary>
    internal static int BakedCount(Sprite sprite)
    {
        lock (Gate)
        {
            return Map.Keys.Count(k => k.Sprite == sprite);
        }
    }

    /// <summary>Drops every baked image of <paramref name="sprite"/> (e.g. when its texture is released).</summary>
    public static void Forget(Sprite sprite)
    {
        AwaitBaking(sprite);
        lock (Gate)
        {
            sprite.Resizing = null;
            foreach (Entry e in Map.Values.Where(n => n.Key.Sprite == sprite).ToList())
            {
                Drop(e);
            }

            Ahead.RemoveAll(a => a.Key.Sprite == sprite);
            foreach (Entry e in Early.Values.Where(n => n.Key.Sprite == sprite).ToList())
            {
                Early.Remove(e.Key);
                e.Alive = false;
                e.Image.Dispose();
            }
        }
    }

    /// <summary>A mark of the draws so far: bakes drawn after it are newer than it.</summary>
    public static long UseMark => Interlocked.Read(ref uses);

    /// <summary>
    /// Lets go of every bake not drawn since <paramref name="mark"/> (what the screens shown since no longer use) and
    /// returns how many went. Their images are not disposed here: another world's drawing thread may still hold
    /// one it looked up before, so each goes with its last reference.
    /// </summary>
    public static int DropUnusedSince(long mark)
    {
        (int count, long dropped) = Unlist(mark);
        if (dropped >= CollectAfterBytes)
        {
            // The pixels go with the images' finalizers, which wait for a collection of the images' generation: the
            // managed heap grows so slowly that a full one came minutes apart while the bakes let go at each new scene
            // added up to over 100 MB. The young generations at once (a millisecond or two), the old in the background.
            GC.Collect(1, GCCollectionMode.Forced, blocking: true);
            GC.Collect(2, GCCollectionMode.Forced, blocking: false);
        }

        return count;
    }

    // Apart from the collection above, so no local of this keeps a dropped entry reachable through it.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static (int Count, long Bytes) Unlist(long mark)
    {
        lock (Gate)
        {
            long dropped = 0;
            List<Entry> stale = [.. Map.Values.Where(e => e.LastUse <= mark)];
            foreach (Entry e in stale)
            {
                Map.Remove(e.Key);
                dropped += (long)e.Key.Width * e.Key.Height * 4;
                e.Alive = false;
            }

            bytes -= dropped;
            return (stale.Count, dropped);
        }
    }

    /// <summary>Bakes let go at once from which their pixels are freed without waiting for the runtime's own collection.</summary>
    internal const long CollectAfterBytes = 8L * 1024 * 1024;

    /// <summary>The most bytes of pixels the cache has kept at once (benchmarks report it).</summary>
    public static long PeakBakedBytes
    {
        get
        {
            lock (Gate)
            {
                return peakBytes;
            }
        }
    }

    // Under the gate.
    private static void Counted(Key key)
    {
        bytes += (long)key.Width * key.Height * 4;
        peakBytes = Math.Max(peakBytes, bytes);
    }

    public static void Clear()
    {
        AwaitBaking(null);
        lock (Gate)
        {
            foreach (Entry e in Map.Values)
            {
                e.Alive = false;
                e.Image.Dispose();
            }

            Map.Clear();
            bytes = 0;
            foreach (Entry e in Early.Values)
            {
                e.Alive = false;
                e.Image.Dispose();
            }

            Early.Clear();
            Ahead.Clear();
        }
    }

    // Under the gate.
    private static Entry GetEntry(Key key)
    {
        if (Map.TryGetValue(key, out Entry? entry))
        {
            entry.LastUse = Interlocked.Increment(ref uses);
            return entry;
        }

        if (Adopt(key) is { } early)
        {
            return early;
        }

        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        SKImage image = Bake(key.Sprite, key.Width, key.Height, key.Mode, key.BorderScale, key.FlipX, key.FlipY);
        BakeTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
        Bakes++;
        entry = new Entry(key, image) { LastUse = Interlocked.Increment(ref uses) };
        Map[key] = entry;
        Counted(key);
        if (bytes > BudgetBytes)
        {
            Evict(entry);
        }

        return entry;
    }

    // Least recently used first, down to a little under the budget so the next bakes do not scan again at once.
    private static void Evict(Entry keep)
    {
        long target = BudgetBytes - (BudgetBytes / 8);
        foreach (Entry e in Map.Values.OrderBy(static e => e.LastUse).ToList())
        {
            if (bytes <= target || Map.Count <= 1)
            {
                return;
            }

            if (!ReferenceEquals(e, keep))
            {
                Drop(e);
            }
        }
    }

    private static void Drop(Entry e)
    {
        Map.Remove(e.Key);
        bytes -= (long)e.Key.Width * e.Key.Height * 4;
        e.Alive = false;
        e.Image.Dispose();
    }

    private static Key Normalize(Key k) =>
        k.Mode == SpriteBake.Simple || !k.Sprite.HasBorder ? k with { Mode = SpriteBake.Simple, BorderScale = 0f } : k;

    private static SKImage Bake(Sprite sprite, int width, int height, SpriteBake mode, float borderScale, bool flipX, bool flipY)
    {
        var info = new SKImageInfo(width, height, SKImageInfo.PlatformColorType, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            if (flipX || flipY)
            {
                canvas.Scale(flipX ? -1 : 1, flipY ? -1 : 1, width / 2f, height / 2f);
            }

            using var paint = new SKPaint { IsAntialias = false };
            SKRectI region = sprite.Region;
            if (mode == SpriteBake.Simple)
            {
                canvas.DrawImage(sprite.Texture, region, new SKRect(0, 0, width, height), Sampling(region, width, height), paint);
            }
            else
            {
                DrawNine(canvas, sprite, width, height, borderScale, mode == SpriteBake.Sliced, paint);
            }
        }

        // A bake without a clear pixel is marked opaque, so drawing it copies rows instead of blending each pixel:
        // the same result, since a pixel of full alpha covers what lies under it.
        if (IsOpaque(bitmap))
        {
            using SKPixmap pixels = bitmap.PeekPixels();
            return SKImage.FromPixelCopy(info.WithAlphaType(SKAlphaType.Opaque), pixels.GetPixels(), pixels.RowBytes);
        }

        bitmap.SetImmutable();
        return SKImage.FromBitmap(bitmap);
    }

    private static bool IsOpaque(SKBitmap bitmap)
    {
        ReadOnlySpan<uint> pixels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(bitmap.GetPixelSpan());
        int width = bitmap.Width, stride = bitmap.RowBytes / 4;
        for (int y = 0; y < bitmap.Height; y++)
        {
            // Alpha is the top byte of a 32-bit pixel in either byte order.
            if (pixels.Slice(y * stride, width).IndexOfAnyExceptInRange(0xFF00_0000u, 0xFFFF_FFFFu) >= 0)
            {
                return false;
            }
        }

        return true;
    }

    internal static void DrawNine(SKCanvas canvas, Sprite sprite, int width, int height, float scale, bool center, SKPaint paint)
    {
        SKRectI r = sprite.Region;
        System.Numerics.Vector4 b = sprite.Border;
        float sl = b.X, sb = b.Y, sr = b.Z, st = b.W;

        // Borders wider than the target shrink together so the corners still meet.
        float dl = sl * scale, dr = sr * scale, dt = st * scale, db = sb * scale;
        float fx = dl + dr > width ? width / (dl + dr) : 1f;
        float fy = dt + db > height ? height / (dt + db) : 1f;
        dl *= fx;
        dr *= fx;
        dt *= fy;
        db *= fy;

        float[] sx = [r.Left, r.Left + sl, r.Right - sr, r.Right];
        float[] sy = [r.Top, r.Top + st, r.Bottom - sb, r.Bottom];
        float[] dx = [0, dl, width - dr, width];
        float[] dy = [0, dt, height - db, height];
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None);
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                if (!center && row == 1 && col == 1)
                {
                    continue;
                }

                var src = new SKRect(sx[col], sy[row], sx[col + 1], sy[row + 1]);
                var dst = new SKRect(dx[col], dy[row], dx[col + 1], dy[row + 1]);
                if (src.Width > 0 && src.Height > 0 && dst.Width > 0 && dst.Height > 0)
                {
                    canvas.DrawImage(sprite.Texture, src, dst, sampling, paint);
                }
            }
        }
    }

    // At its own size a picture is copied as it is: a cubic filter there only softens it, at many times the cost.
    private static SKSamplingOptions Sampling(SKRectI source, int width, int height) =>
        width == source.Width && height == source.Height ? SKSamplingOptions.Default
        : width < source.Width
            ? new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear)
            : new SKSamplingOptions(SKCubicResampler.Mitchell);

    private sealed class Later(Key key)
    {
        // The renderers that asked for the bake (under the cache's gate).
        private readonly List<BakeLandings> waiting = [];

        public Key Key { get; } = key;

        public void Tell(BakeLandings? to)
        {
            if (to is not null && !waiting.Contains(to))
            {
                waiting.Add(to);
            }
        }

        public void Landed()
        {
            foreach (BakeLandings to in waiting)
            {
                to.Land();
            }
        }

        // Set under the job's own monitor when its worker is done with it.
        public bool Done { get; set; }

        public void AwaitDone()
        {
            lock (this)
            {
                while (!Done)
                {
                    Monitor.Wait(this);
                }
            }
        }
    }

    private sealed class Wanted(Key key, long frame)
    {
        public Key Key { get; } = key;

        public long Frame { get; } = frame;
    }

    internal readonly record struct Key(Sprite Sprite, int Width, int Height, SpriteBake Mode, float BorderScale, bool FlipX, bool FlipY);

    /// <summary>One baked image; <see cref="Alive"/> turns false when it is dropped and disposed.</summary>
    internal sealed class Entry(Key key, SKImage image)
    {
        public Key Key { get; } = key;

        public SKImage Image { get; } = image;

        public bool Alive { get; set; } = true;

        /// <summary>Whether every pixel of the bake is either opaque or clear (null until asked for).</summary>
        public bool? HardEdged { get; set; }

        public long LastUse { get; set; }

        /// <summary>For a bake made ahead, the frame it was made in.</summary>
        public long Made { get; init; }

        // The key's comparison with the normalising spelled out, without building a key per draw.
        public bool Is(Sprite sprite, int width, int height, SpriteBake mode, float borderScale, bool flipX, bool flipY)
        {
            Key k = Key;
            if (!ReferenceEquals(k.Sprite, sprite) || k.Width != width || k.Height != height || k.FlipX != flipX || k.FlipY != flipY)
            {
                return false;
            }

            return mode == SpriteBake.Simple || !sprite.HasBorder
                ? k.Mode == SpriteBake.Simple && k.BorderScale.Equals(0f)
                : k.Mode == mode && k.BorderScale.Equals(borderScale);
        }
    }

    internal sealed class Resize
    {
        public long Frame = -10;
        public long Changed = -10 - SettleFrames;
        public int Width;
        public int Height;
        public int Streak;
    }
}
