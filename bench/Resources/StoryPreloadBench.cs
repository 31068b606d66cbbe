/*
 * Measures how long a story chunk's assets take to load together and one command at a time. Setup
 * writes sample files to a temporary folder, builds a catalogue from them, copies them into the
 * bundle cache and connects a ResourceLoader to it, with LocalHttp answering the catalogue
 * requests in memory. Loading reports back through callbacks, so each wait goes through Pump,
 * which drains the world's main-thread queue on the calling thread. Cleanup deletes the folder
 * that holds everything.
 */
using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;
using Bench.Data;
using Engine.Audio;
using Engine.Bundles;
using Engine.Core;
using Engine.Platform;
using Engine.Templates;
using RoomCommand;
using SkiaSharp;
using Zop;

namespace Bench.Resources;

/// <summary>
/// Preloading a story chunk that names 50 sample assets (25 images, 15 sounds, 10 figure and effect templates) from
/// the local bundle cache, all at once, against loading the same assets one after another.
/// </summary>
[MemoryDiagnoser]
public class StoryPreloadBench
{
    /// <summary>
    /// The process id keeps two runs at the same time out of each other's folder.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "purrhaven-preload-bench-" + Environment.ProcessId);
    private World world = null!;
    private ResourceLoader loader = null!;
    private Database database = null!;
    private ICommand[] chunk = [];

    [GlobalSetup]
    public void Setup()
    {
        Engine.Log.WriteToConsole = false;
        world = new World();
        World.Current = world;
        TemplateLibrary.Current = new TemplateLibrary(world, new Engine.Resources.ResourceFolder(root));
        Preferences.Store = new PreferenceStore(Path.Combine(root, "preferences.json"));
        string content = Path.Combine(root, "content");
        // The files must exist before ReadyBundle, which builds the catalogue from this folder.
        chunk = WriteSampleAssets(content);
        AddressableBundleInternal bundle = ReadyBundle(content, Path.Combine(root, "cache"));
        database = new Database(new BenchBundle(world.MainThread, MasterDataSets.Sample()), world.MainThread) { LanguageConfig = Database.Language.en };
        bool loaded = false;
        database.LoadData(() => loaded = true);
        Pump(() => loaded);
        // A call to the failure handler throws, so a failed load cannot wait for a dialog that
        // nobody would answer.
        loader = new ResourceLoader(bundle, new AddressableLoadFailHandle(() => throw new InvalidOperationException("no dialogs here")), database)
        {
            MainThread = world.MainThread,
        };
        // Runs both ways once before timing and checks the count: 25 images, 15 sounds, 6 figures
        // and 4 effects make 50. A sample asset that does not load stops the run here instead of
        // giving a time that looks too good.
        if (Preload() != 50 || OneByOne() != 50)
        {
            throw new InvalidOperationException("the chunk did not load all 50 assets");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// Hands over the whole chunk at once and waits for the single callback. The preloader is new
    /// on each call, so the count starts afresh.
    /// </summary>
    [Benchmark]
    public int Preload()
    {
        var preloader = new RoomResourcePreloader(loader, database);
        bool done = false;
        preloader.Preload(chunk, () => done = true);
        Pump(() => done);
        return preloader.Count;
    }

    /// <summary>
    /// Waits for each command before starting the next. One preloader serves the whole loop, so its
    /// count adds up to the full 50. The chunk has 47 commands, since the effect command alone
    /// names four assets, and those four are still requested together.
    /// </summary>
    [Benchmark(Baseline = true)]
    public int OneByOne()
    {
        var preloader = new RoomResourcePreloader(loader, database);
        foreach (ICommand command in chunk)
        {
            bool done = false;
            preloader.Preload([command], () => done = true);
            Pump(() => done);
        }

        return preloader.Count;
    }

    /// <summary>
    /// Runs queued main-thread work until the condition holds. The condition is tested first, so if
    /// it is already true nothing is drained. After 30 seconds it throws, so a callback that never
    /// comes ends the run instead of hanging it. Yield gives other threads a chance to queue their
    /// results.
    /// </summary>
    private void Pump(Func<bool> until)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!until())
        {
            if (watch.Elapsed.TotalSeconds > 30)
            {
                throw new TimeoutException("the preload did not complete");
            }

            world.MainThread.Drain();
            Thread.Yield();
        }
    }

    /// <summary>Deterministic sample art and sound; returns the chunk naming every asset once.</summary>
    private static ICommand[] WriteSampleAssets(string content)
    {
        var commands = new List<ICommand>();
        for (int i = 0; i < 25; i++)
        {
            // Pictures 0 to 9 go to bg, 10 to 19 to cg and 20 to 24 to minicg. The folder then
            // picks the command type below, so the two must stay matched.
            string folder = i < 10 ? "bg" : i < 20 ? "cg" : "minicg";
            WritePng(Path.Combine(content, folder, "pic" + i + ".png"), i);
            commands.Add(folder switch
            {
                "bg" => new BGCommand("pic" + i),
                "cg" => new CGCommand("pic" + i),
                _ => new NovelImageCommand("pic" + i),
            });
        }

        for (int i = 0; i < 15; i++)
        {
            bool music = i < 5;
            // 11025 samples at 22050 a second make half a second of sound. The step per sample
            // grows with i, so every file differs, from about 70 Hz for tone 0 to about 218 Hz for
            // tone 14. The peak of 8000 is well within a short.
            short[] pcm = [.. Enumerable.Range(0, 11025).Select(n => (short)(Math.Sin(n * (0.02 + i * 0.003)) * 8000))];
            Write(Path.Combine(content, music ? "bgm" : "sound", "tone" + i + ".wav"), AudioClip.EncodeWav(pcm, 1, 22050));
            commands.Add(music ? new MusicCommand("tone" + i) : new SoundCommand("tone" + i));
        }

        foreach (string character in new[] { "mali", "kenji", "lena", "wei", "jae", "narrator" })
        {
            commands.Add(new NovelCharacterCommand(character, NovelCharacterCommand.Position.Center, "idle"));
        }

        // Commands name characters while these files are named by model, and nothing in this
        // method links the two. If a name here stops matching, the count check in Setup is what
        // shows it.
        foreach (string model in new[] { "figure_mali", "figure_kenji", "figure_lena", "figure_wei", "figure_jae", "figure_none" })
        {
            Write(Path.Combine(content, "model", model + ".yaml"), System.Text.Encoding.UTF8.GetBytes(FigureYaml(model)));
        }

        foreach (string effect in new[] { "effect_heart", "effect_broken_heart", "effect_steam", "effect_smoke" })
        {
            Write(Path.Combine(content, "effect", effect + ".yaml"), System.Text.Encoding.UTF8.GetBytes(FigureYaml(effect)));
        }

        commands.Add(new EffectCommand([("feeling", true), ("feeling", false), ("cooking", true), ("cooking", false)]));
        return [.. commands];
    }

    private static string FigureYaml(string name) =>
        "name: " + name + "\nchildren:\n" + string.Concat(new[] { "Body", "Head", "Arm" }.Select(p => "  - name: " + p + "\n    position: [0, 1, 0]\n"));

    private static void WritePng(string file, int seed)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(512, 512, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        // Seeds run from 0 to 24, which keeps red at 232 or less and blue at 80 or more. From seed
        // 27 red would pass 255 and wrap in the cast.
        canvas.Clear(new SKColor((byte)(40 + seed * 8), 120, (byte)(200 - seed * 5)));
        using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
        for (int k = 0; k < 12; k++)
        {
            // Centres lie between 40 and 469 and the largest radius is 32, so every circle stays
            // inside the 512-pixel picture.
            canvas.DrawCircle(40 + (k * 37 + seed * 11) % 430, 40 + (k * 53 + seed * 7) % 430, 10 + k * 2, paint);
        }

        using SKData png = bitmap.Encode(SKEncodedImageFormat.Png, 90);
        Write(file, png.ToArray());
    }

    private static void Write(string file, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    /// <summary>A set-up bundle loader whose catalogue and files are already in its cache, as after a first start.</summary>
    private AddressableBundleInternal ReadyBundle(string content, string cache)
    {
        BundleCatalog catalog = BundleBuilder.Build(content);
        var bundle = new AddressableBundleInternal("http://bench.test", "cfe", "bench", new BundleLoader(cache, world.MainThread), new LocalHttp(catalog.ToJson()))
        {
            DecodeQueue = world.MainThread,
        };
        Directory.CreateDirectory(Path.Combine(cache, "files"));
        foreach (BundleEntry e in catalog.Entries)
        {
            // Each file is stored under its catalogue hash, not its name. This has to be done
            // before the loads, because LocalHttp has no asset data to give.
            File.Copy(Path.Combine(content, e.File), Path.Combine(cache, "files", e.Hash), overwrite: true);
        }

        // Null means that no answer has come yet, which keeps waiting apart from every real
        // status, failures included.
        IAddressableBundle.Status? status = null;
        bundle.Initialize((s, _) => status = s);
        Pump(() => status is not null);
        return status == IAddressableBundle.Status.Ready ? bundle : throw new InvalidOperationException("bundle set-up failed: " + status);
    }

    /// <summary>
    /// Answers inside Get, before it returns, and always with status 200. The ending of the address
    /// picks the body: a data line for .yaml, the SHA-256 of the catalogue in lower-case hex for
    /// .hash, and the catalogue itself for anything else. The hash is computed from the same string
    /// that is served, so the two agree.
    /// </summary>
    private sealed class LocalHttp(string catalogJson) : IAddressableHttp
    {
        public void Get(string url, Action<AddressableFetchResult> done) =>
            done(new AddressableFetchResult(AddressableFetchOutcome.Transferred, 200, url switch
            {
                _ when url.EndsWith(".yaml", StringComparison.Ordinal) => "cfe http://bench.test/data\n",
                _ when url.EndsWith(".hash", StringComparison.Ordinal) => Convert.ToHexStringLower(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(catalogJson))),
                _ => catalogJson,
            }));
    }
}
