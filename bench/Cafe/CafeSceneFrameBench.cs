/*
 * Builds a crowded café scene on a headless host and times whole frames of it in several ways.
 * Setup must run first: it loads the data, enters the scene, sets the figures walking and makes
 * the kept bitmap and canvas. Frame, WindowFrame and Profile go through Update, which changes the
 * top bar and steps the host, and then differ in how the picture is drawn. The figures keep moving
 * because each finished walk asks its Leg for another point. As a yardstick, Profile turns the
 * last draw list into plain image draws with TakeHandOps and replays them with HandFrame.
 */
using BenchmarkDotNet.Attributes;
using Bench.Data;
using Engine.Core;
using Engine.Rendering;
using Engine.Hosts;
using Engine.Resources;
using Engine.Templates;
using SkiaSharp;

namespace Bench.Cafe;

/// <summary>
/// One 1280x720 café frame with 40 customers and 15 cats walking across the floor, 20 balloons up and the top bar
/// changing every frame: the frame's update and draw together, beside drawing the same frame alone.
/// </summary>
[MemoryDiagnoser]
public class CafeSceneFrameBench
{
    private const int Customers = 40;
    private const int Cats = 15;

    /// <summary>
    /// The fixed seed repeats the same start points, balloons and walk targets in each run, as long
    /// as the calls come in the same order.
    /// </summary>
    private readonly Random random = new(11);
    /// <summary>
    /// Null makes Update take fixed steps. Profile gives it a generator of its own, so varied step
    /// lengths draw no numbers from the one that places the figures.
    /// </summary>
    private Random? jitter;
    private HeadlessHost host = null!;
    private SceneCafe2 view = null!;
    private uint gold;
    /// <summary>
    /// Window-style frames and the hand loop draw over this one bitmap; the canvas below writes
    /// into its pixels, so Cleanup disposes the canvas first.
    /// </summary>
    private SKBitmap? kept;
    private SKCanvas? keptCanvas;

    [GlobalSetup]
    public void Setup()
    {
        host = GameBenchHost.Start();
        var bundle = new BenchBundle(host.World.MainThread, MasterDataSets.Sample());
        var database = new Database(bundle, host.World.MainThread) { LanguageConfig = Database.Language.en };
        bool loaded = false;
        database.LoadData(() => loaded = true, e => throw new InvalidOperationException(e.ToString()));
        // The data loads on a worker: wait on the clock, not on a count of frames.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!loaded && waited.Elapsed < TimeSpan.FromSeconds(60))
        {
            host.Step();
        }

        // The loop also ends after 60 seconds, so the flag is checked again: a timeout must stop
        // the setup here, not go on without data.
        if (!loaded)
        {
            throw new InvalidOperationException("the master data did not load");
        }

        var loader = new ResourceLoader(bundle, new AddressableLoadFailHandle(() => null!), database) { MainThread = host.World.MainThread };
        var player = new GameStateWritable();
        player.SetDisplayName("Mali");
        var services = new SceneServices(host.World, player, new DelegateReceiver(), database, loader);
        SceneCafe2.Register(host.World.Scenes);
        var none = new GameMission { data = [], mission_timer = 0, reset_price = new Cost() };
        var cafe = new CafeShop
        {
            info = new CafeInfo { level = 3, exp = 10, exp_max = 100, table_slot_count = 8, shelf_slot_count = 5, cook_slot_max = 1, manage_slot_max = 1, break_slot_max = 1, cat_slot_max = 3, food_level_max = 3 },
            shelf = [new ShelfFood { id = 1, quantity = 10 }],
        };
        SceneCafe2.LoadScene(services, cafe, [], [], [], new StaffActivityData { staff_cook = [], staff_manage = [], staff_break = [] }, new CatCafeActiveData { cats = [] }, none, none, new CafeStateHooks { Requests = new NoRequests() });
        waited.Restart();
        // The wait is for State and not just for the scene object, because the figures slot below
        // is read from it.
        while (host.World.FindFirst<SceneCafe2>()?.State is null && waited.Elapsed < TimeSpan.FromSeconds(60))
        {
            host.Step();
        }

        view = host.World.FindFirst<SceneCafe2>() is { State: not null } cafeView ? cafeView
            : throw new InvalidOperationException("the café scene did not load (scene " + host.World.Scenes.ActiveScene?.Name + ")");
        var figures = (CafeFiguresSlot)view.State!.Figures!;
        string[] cats = ["cat_tabby", "cat_siamese", "cat_calico", "cat_default"];
        for (int i = 0; i < Customers; i++)
        {
            // The looks repeat every six customers: casual elder, office young, casual young,
            // office elder, casual young, office young.
            CafeActorHuman.ModelData look = database.GenerateCafeActorHuman(i % 2 == 0 ? "casual" : "office", i % 3 == 0 ? "elder" : "young");
            // A copy for each pass: the loop variable is shared by the lambdas, and one that ran
            // after the loop would read 40, fail n < 20 and get no balloons.
            int n = i;
            // Walk is handed p.Arrived, so arriving picks the next point and starts the next walk.
            // The first 20 customers also get a balloon.
            figures.NewCustomer(look, f => Roam(f!.Object, p => f.Actor.Walk(p.X, p.Y, 9000, p.Arrived), n < 20 ? f.Balloons : null));
        }

        for (int i = 0; i < Cats; i++)
        {
            figures.NewCat(cats[i % cats.Length], f => Roam(f!.Object, p =>
            {
                // A cat's Walk takes no arrival callback. The number it returns goes to Next as
                // the seconds to wait before the following leg; zero or less starts that leg at
                // once.
                float d = f.Actor.Walk(p.X, p.Y, 4000);
                f.Actor.Idle();
                p.Next(d);
            }, null));
        }

        host.Step(30);
        kept = new SKBitmap(Engine.Rendering.FrameCapture.FrameInfo(1280, 720));
        keptCanvas = Engine.Rendering.FrameCanvas.Over(kept);
        // Each way of drawing runs once here, so that work done only on first use falls into the
        // setup. WindowFrame needs the kept canvas, so this comes after it.
        Frame();
        WindowFrame();
        DrawOnly();
    }

    /// <summary>
    /// A quick stopwatch breakdown of the frame (update, draw, both) over <paramref name="frames"/> frames, printed. With
    /// <paramref name="jitter"/> each frame's time varies as the window's measured frame times do, so animations never
    /// come back to exactly the same pose (which a fixed step flatters anything that reuses poses with).
    /// </summary>
    public static void Profile(int frames, bool jitter = false)
    {
        var bench = new CafeSceneFrameBench { jitter = jitter ? new Random(5) : null };
        bench.Setup();
        // These warm-up frames run before the byte count and the stopwatch start.
        for (int i = 0; i < 100; i++)
        {
            bench.Frame();
        }

        var watch = new System.Diagnostics.Stopwatch();
        double[] update = new double[frames], draw = new double[frames], whole = new double[frames], drawAlone = new double[frames];
        // Read after the arrays are made, so they are not counted. The count spans the whole loop,
        // so the printed B/frame holds the update and both renders.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            watch.Restart();
            bench.Update();
            update[i] = watch.Elapsed.TotalMilliseconds;
            watch.Restart();
            using (SKBitmap frame = bench.host.Render())
            {
                // Read inside the using block, so disposing the bitmap is not in this time; the
                // draw-alone time includes it, as DrawOnly disposes before it returns.
                draw[i] = watch.Elapsed.TotalMilliseconds;
            }

            whole[i] = update[i] + draw[i];
            watch.Restart();
            bench.DrawOnly();
            drawAlone[i] = watch.Elapsed.TotalMilliseconds;
        }

        long bytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / frames;
        Console.WriteLine($"{frames} frames, ms as median (10th-90th percentile), mean; load average {LoadAverage()}");
        Console.WriteLine($"frame {Spread(whole)}; update {Spread(update)}; draw {Spread(draw)}; draw alone {Spread(drawAlone)}; {bytes} B/frame");

        double[] windowFrame = new double[frames], hand = new double[frames];
        long windowBytes = 0;
        int allocating = 0;
        int draws = 0, parts = 0;
        for (int i = 0; i < frames; i++)
        {
            allocated = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            bench.WindowFrame();
            windowFrame[i] = watch.Elapsed.TotalMilliseconds;
            // Taken before TakeHandOps, so building the hand list and baking its images do not
            // count as the window frame's bytes.
            long frameBytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
            windowBytes += frameBytes;
            allocating += frameBytes > 0 ? 1 : 0;

            // The same frame's images, drawn by a plain Skia loop into the same bitmap (interleaved, so load hits both alike).
            (draws, parts) = bench.TakeHandOps();
            // Restarted after TakeHandOps, so only the replay is timed. The window frame's time
            // holds the update as well, the hand loop's does not.
            watch.Restart();
            bench.HandFrame();
            hand[i] = watch.Elapsed.TotalMilliseconds;
        }

        Console.WriteLine($"window-style frame (update, prepared list drawn into a kept bitmap) {Spread(windowFrame)}, {windowBytes / frames} B/frame ({allocating} of {frames} frames allocated anything)");
        Console.WriteLine(FormattableString.Invariant($"hand loop of the same {draws} draws ({parts} figure parts) {Spread(hand)}; ratio of medians {Median(windowFrame) / Median(hand):F2}; load average {LoadAverage()}"));
        bench.Cleanup();
    }

    /// <summary>
    /// Sorts a copy, so the caller's array stays in frame order. An even count gives the upper of
    /// the two middle values: four times give index 2, the third smallest.
    /// </summary>
    private static double Median(double[] times)
    {
        double[] sorted = [.. times];
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    /// <summary>
    /// A null Image marks an item that draws itself under Matrix; otherwise the image goes at Dst's
    /// top left corner under the identity matrix.
    /// </summary>
    private readonly List<(DrawItem Item, SKImage? Image, SKRect Src, SKRect Dst, SKMatrix Matrix)> handOps = [];
    private SKPaint? handPaint;

    // What the frame just drawn holds: a figure part becomes its sprite's picture at its place, the rest draws itself.
    private (int Draws, int Parts) TakeHandOps()
    {
        // The images in the old entries are not disposed here: they belong to the plain cache and
        // are used again in later frames.
        handOps.Clear();
        int parts = 0;
        foreach (DrawItem item in ((SceneRenderer)host.World.Renderer).LastDrawList.Items)
        {
            if (item.Source is Engine.Figures.FigurePart { Sprite: { } sprite } part)
            {
                // Fully transparent parts are left out of both counts.
                if (part.EffectiveColor.A <= 0f)
                {
                    continue;
                }

                SKMatrix v = item.Matrix;
                // Matrix3x2 multiplies row vectors, so SkewY goes in before SkewX here and the two
                // change places again on the way back to SKMatrix. The product applies the part's
                // own transform first, then the item's matrix.
                System.Numerics.Matrix3x2 m = part.Transform.LocalToWorld * new System.Numerics.Matrix3x2(v.ScaleX, v.SkewY, v.SkewX, v.ScaleY, v.TransX, v.TransY);
                Rect r = part.LocalBounds;
                var dest = new SKRect(r.X, r.Y, r.X + r.Width, r.Y + r.Height);
                // PreConcat makes the mirroring act before the transform. It turns about the
                // centre of dest, so the rectangle stays in place and only its content flips.
                SKMatrix matrix = new SKMatrix(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, 0, 0, 1)
                    .PreConcat(SKMatrix.CreateScale(part.FlipX ? -1f : 1f, -1f, dest.MidX, dest.MidY));
                SKRectI region = sprite.Region, opaque = sprite.OpaqueRegion;
                // Units per texture pixel. A region 100 pixels wide drawn 50 wide gives 0.5, so an
                // opaque area that starts 10 pixels in starts 5 units from dest's left edge.
                float sx = dest.Width / region.Width, sy = dest.Height / region.Height;
                var to = new SKRect(dest.Left + ((opaque.Left - region.Left) * sx), dest.Top + ((opaque.Top - region.Top) * sy), dest.Left + ((opaque.Right - region.Left) * sx), dest.Top + ((opaque.Bottom - region.Top) * sy));
                // A plain image: the part's visible pixels baked once at the size they take on screen, laid at a whole pixel.
                SKRect device = matrix.MapRect(to);
                // A part under half a pixel rounds to 0, and a surface needs at least one pixel
                // each way. For a turned part, MapRect gives the upright box around it, and the
                // image is stretched to that box without the turn.
                int w = Math.Max(1, (int)MathF.Round(device.Width)), h = Math.Max(1, (int)MathF.Round(device.Height));
                SKImage baked = Plain(sprite, new SKRectI(opaque.Left, opaque.Top, opaque.Right, opaque.Bottom), w, h, part.FlipX);
                handOps.Add((item, baked, default, SKRect.Create(MathF.Round(device.Left), MathF.Round(device.Top), w, h), SKMatrix.Identity));
                parts++;
            }
            else
            {
                handOps.Add((item, null, default, default, item.Matrix));
            }
        }

        return (handOps.Count, parts);
    }

    /// <summary>
    /// Holds one baked image for each sprite, pixel size and flip until Cleanup. A part whose size
    /// on screen changes by a pixel adds another entry. The opaque area needs no place in the key,
    /// since it comes from the sprite.
    /// </summary>
    private readonly Dictionary<(Engine.Sprites.Sprite, int, int, bool), SKImage> plain = [];

    private SKImage Plain(Engine.Sprites.Sprite sprite, SKRectI opaque, int w, int h, bool flip)
    {
        if (!plain.TryGetValue((sprite, w, h, flip), out SKImage? image))
        {
            using var surface = SKSurface.Create(new SKImageInfo(w, h, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
            surface.Canvas.Clear(SKColors.Transparent);
            // Mirrors about the middle of the surface, so the picture stays inside it: at a width
            // of 10, x = 2 lands on 8.
            surface.Canvas.Scale(flip ? -1f : 1f, 1f, w / 2f, 0f);
            surface.Canvas.DrawImage(sprite.Texture, SKRect.Create(opaque.Left, opaque.Top, opaque.Width, opaque.Height), SKRect.Create(0, 0, w, h), new SKSamplingOptions(SKFilterMode.Linear));
            // The snapshot stays valid after the surface is disposed, so it can be cached.
            image = surface.Snapshot();
            plain[(sprite, w, h, flip)] = image;
        }

        return image;
    }

    private void HandFrame()
    {
        SKCanvas canvas = keptCanvas!;
        handPaint ??= new SKPaint { IsAntialias = true };
        canvas.Clear(SKColors.Black);
        foreach ((DrawItem item, SKImage? image, SKRect src, SKRect dst, SKMatrix matrix) in handOps)
        {
            if (item.Clip is { } clip)
            {
                canvas.Save();
                // The matrix of the item before is still set, so it is reset first; otherwise it
                // would move or scale the clip rectangle.
                canvas.ResetMatrix();
                canvas.ClipRect(clip);
            }

            // SetMatrix replaces the matrix and does not multiply it, so items without a clip need
            // no Save and Restore.
            canvas.SetMatrix(matrix);
            if (image is not null)
            {
                // Only figure parts get an image, so the cast holds. Adding 0.5 rounds to the
                // nearest step (an alpha of 0.5 gives 128), and the clamp keeps the value within a
                // byte.
                handPaint.Color = new SKColor(255, 255, 255, (byte)Math.Clamp((((Engine.Figures.FigurePart)item.Source).EffectiveColor.A * 255f) + 0.5f, 0f, 255f));
                canvas.DrawImage(image, dst.Left, dst.Top, handPaint);
            }
            else
            {
                item.Source.Draw(canvas, item);
            }

            if (item.Clip is not null)
            {
                canvas.Restore();
            }
        }

        // The next window frame draws on the same canvas, so no item's matrix may be left on it.
        canvas.ResetMatrix();
    }

    private static string Spread(double[] times)
    {
        double[] sorted = [.. times];
        Array.Sort(sorted);
        // The index is the share of the count, cut to a whole number: 0.9 of 100 times reads index
        // 90. Min keeps a share of 1 inside the array.
        double At(double share) => sorted[Math.Min(sorted.Length - 1, (int)(share * sorted.Length))];
        return $"{At(0.5):F3} ({At(0.1):F3}-{At(0.9):F3}), {sorted.Average():F3}";
    }

    // The machine is shared: what else ran beside the figures.
    private static string LoadAverage()
    {
        try
        {
            // The first three fields are the 1, 5 and 15 minute averages. A system without this
            // file raises an IOException and gets "unknown".
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The paint is null unless HandFrame ran. The canvas goes before the bitmap it draws into,
        // and the host goes last.
        handPaint?.Dispose();
        foreach (SKImage image in plain.Values)
        {
            image.Dispose();
        }

        keptCanvas?.Dispose();
        kept?.Dispose();
        host.Dispose();
    }

    [Benchmark]
    public int Frame()
    {
        Update();
        using SKBitmap frame = host.Render();
        return frame.Width;
    }

    /// <summary>
    /// The frame as the window runs it: the update prepares the draw list, which is drawn into the one bitmap the
    /// window keeps (no second scene walk, no new bitmap).
    /// </summary>
    [Benchmark]
    public int WindowFrame()
    {
        Update();
        host.World.Renderer.RenderPrepared(host.World, keptCanvas!);
        return kept!.Width;
    }

    /// <summary>Saves the window's frame after <paramref name="frames"/> fixed steps as a PNG (to look at, and to set beside another build's).</summary>
    public static void Shot(string file, int frames)
    {
        // Jitter stays null and the seed is fixed, so the steps are the same each time. With zero
        // frames the picture is the window frame that Setup drew.
        var bench = new CafeSceneFrameBench();
        bench.Setup();
        for (int i = 0; i < frames; i++)
        {
            bench.WindowFrame();
        }

        using SKData png = bench.kept!.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(file, png.ToArray());
        bench.Cleanup();
    }

    /// <summary>The window's frame with the top bar left as it is: only the floor moves.</summary>
    public int FloorOnlyFrame()
    {
        // Steps the host without going through Update, so gold and experience keep their values.
        host.Step();
        host.World.Renderer.RenderPrepared(host.World, keptCanvas!);
        return kept!.Width;
    }

    /// <summary>
    /// Takes no step, so it draws the world as it stands; the other benchmarks' ratios are given
    /// against it.
    /// </summary>
    [Benchmark(Baseline = true)]
    public int DrawOnly()
    {
        using SKBitmap frame = host.Render();
        return frame.Width;
    }

    // The top bar's gold and experience change, then the frame's update runs.
    private void Update()
    {
        // 7 shares no factor with 100, so the experience shown changes on each update: 7, 14, up
        // to 98, then 5.
        gold += 7;
        view.State!.GameState.SetCurrency(GameType.CurrencyType.GOLD, gold);
        view.CafeTop!.UpdateExp(gold % 100, 100);
        if (jitter is null)
        {
            host.Step();
        }
        else
        {
            // The factor runs from 0.97 to just under 1.03 of the fixed step.
            host.StepBy(host.FixedStep * (0.97 + (0.06 * jitter.NextDouble())));
        }
    }

    private void Roam(ICafeFloorObject figure, Action<Leg> walk, ICafeBalloons? balloons)
    {
        // Next leaves out its upper bound, so x lies in -560 to 559 and y in -320 to 109.
        figure.SetPosition(random.Next(-560, 560), random.Next(-320, 110));
        balloons?.NewBalloon(random.Next(2) == 0 ? "Order" : "Tip", 0f, static () => { });
        // Declared before it is made, because the lambda handed to the Leg must pass that same Leg
        // back to walk.
        Leg? leg = null;
        leg = new Leg(this, () => walk(leg!));
        walk(leg);
    }

    /// <summary>The next point of a figure's walk, and the move after it.</summary>
    private sealed class Leg(CafeSceneFrameBench bench, Action again)
    {
        private Action? arrived;

        /// <summary>The next leg, as a walk's end calls it (made once per figure, not per walk).</summary>
        public Action Arrived => arrived ??= () => Next();

        /// <summary>
        /// The starting values are the first target, so Roam can walk at once without calling Next.
        /// </summary>
        public float X { get; private set; } = bench.random.Next(-560, 560);

        public float Y { get; private set; } = bench.random.Next(-320, 110);

        public void Next(float afterSeconds = 0f)
        {
            // Both coordinates are set before again runs, because the walk it starts reads them.
            X = bench.random.Next(-560, 560);
            Y = bench.random.Next(-320, 110);
            if (afterSeconds > 0f)
            {
                bench.view.State!.Figures!.Scheduler.Wait(afterSeconds, again);
            }
            else
            {
                again();
            }
        }
    }

    /// <summary>
    /// Drops each request the scene sends, so the frames run without a server.
    /// </summary>
    private sealed class NoRequests : ICafeRequests
    {
        public void SendSceneCafeAck() { }
        public void SendCafeBill(uint tableSlot, uint foodSlot, uint customerId) { }
        public void SendCafeTip(uint tableSlot, uint foodSlot, uint customerId) { }
        public void SendCallCustomerSuccess(uint customerId) { }
        public void SendPokeCat() { }
        public void SendCatGetReward(uint catId) { }
        public void SendCatActiveTime() { }
        public void SendUpdateRegenCatActive(uint catId) { }
        public void SendUpdateRegenMission(uint missionType) { }
        public void SendUpdateRegenStaffCook(uint staffId, uint foodSlot) { }
        public void SendUpdateRegenStaffManage(uint staffId) { }
        public void SendUpdateRegenStaffBreak(uint staffId) { }
        public void SendStaffCookInstantComplete(uint staffId, uint foodSlot) { }
        public void SendStaffCookComplete(uint staffId, uint foodSlot) { }
        public void SendStaffCookCompleteDelivery(uint staffId, uint foodSlot) { }
        public void SendStaffCookCancel(uint staffId, uint foodSlot) { }
        public void SendStaffManageCancel(uint staffId) { }
        public void SendStaffBreakCancel(uint staffId) { }
        public void SendTutorialStepComplete() { }
        public void SendLevelUpComplete() { }
    }
}
