/*
 * Runs real files (images, a sound, templates) through the resource loader, the bundle and its
 * cache, and checks what reaches the callbacks. The constructor writes the sample content, then
 * builds the bundle from that folder and the loader on top. Decoding ends at some later frame, so
 * a test requests its assets, runs the host until the expected number has arrived, and often steps
 * a few frames more to catch a second answer. Everything lives in one temporary folder that
 * Dispose removes.
 */
using Engine.Audio;
using Engine.Bundles;
using Engine.Core;
using Engine.Hosts;
using Engine.Resources;
using Engine.Sprites;
using Engine.Templates;
using SkiaSharp;
using Zop;

namespace Game.Tests.Data.Resources;

/// <summary>Real sample assets through the game's bundle loader over the engine's download cache.</summary>
public sealed class BundleAssetTests : IDisposable
{
    private readonly OwnServices services = new();

    /// <summary>
    /// A new GUID for each test case keeps content and cache apart when cases or whole runs
    /// overlap.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "purrhaven-assets-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host = new();
    private readonly AddressableBundleInternal bundle;
    private readonly ResourceLoader loader;

    public BundleAssetTests()
    {
        DataTest.NewPreferences();
        // Static state, cleared again in Dispose. It ties template instances to this host's world.
        TemplateLibrary.Current = new TemplateLibrary(host.World, new ResourceFolder(root));
        string content = Path.Combine(root, "content");
        using (var bitmap = new SKBitmap(4, 4))
        using (SKData png = bitmap.Encode(SKEncodedImageFormat.Png, 100))
        {
            Write(content, "bg/pic.png", png.ToArray());
        }

        using (var bitmap = new SKBitmap(8, 4))
        using (SKData png = bitmap.Encode(SKEncodedImageFormat.Png, 100))
        {
            Write(content, "ui-image/pair.png", png.ToArray());
        }

        // The cells are 5 and 3 pixels wide and together fill the 8-pixel sheet. Unequal widths
        // show that the sidecar is obeyed, since cutting in halves would give 4 and 4.
        Write(content, "ui-image/pair.sheet.yaml", "pixelsPerUnit: 100\ncells: [[0, 0, 5, 4], [5, 0, 3, 4]]\n"u8.ToArray());
        // Three bytes that form no image: the file is found and fetched, and the failure comes at
        // decoding.
        Write(content, "cg/broken.png", [1, 2, 3]);
        // 800 samples on one channel at 8000 per second last 0.1 s, the length asserted below.
        Write(content, "sound/tone.wav", AudioClip.EncodeWav(new short[800], 1, 8000));
        Write(content, "effect/spark.yaml", "name: Spark\nchildren:\n  - name: Glow\n"u8.ToArray());
        // Well-formed YAML that names an unknown component type, so it is refused as a template
        // and not as text.
        Write(content, "effect/broken.yaml", "name: Broken\ncomponents:\n  - type: NoSuchComponent\n"u8.ToArray());
        Write(content, "effect/garbled.yaml", [0xC3, 0x28, 0x0A]);
        // Has to follow the writes above, because the bundle is made from the files in the content
        // folder.
        bundle = DataTest.CachedBundle(host, content, Path.Combine(root, "cache"));
        // The delegate given to the fail handle throws if it is called; no test here expects it to
        // run.
        loader = new ResourceLoader(bundle, new AddressableLoadFailHandle(() => throw new InvalidOperationException()), new Database(bundle, host.World.MainThread));
    }

    /// <summary>
    /// The static library goes first, since it refers to the host's world, and the host goes before
    /// the folder its assets came from.
    /// </summary>
    public void Dispose()
    {
        TemplateLibrary.Current = null;
        host.Dispose();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Answers may come in any order, so they are picked out by type. The damaged image must still
    /// answer, with null, or its caller would wait for ever.
    /// </summary>
    [Fact]
    public void Sprites_sounds_and_templates_arrive_decoded_and_a_damaged_file_answers_null_once()
    {
        using var log = new DataLog();
        var got = new List<object?>();
        loader.LoadNovelBG("pic", got.Add);
        loader.LoadSound("tone", got.Add);
        loader.LoadEffect("spark", got.Add);
        loader.LoadNovelCG("broken", got.Add);
        Assert.True(host.RunUntil(() => got.Count == 4, TimeSpan.FromSeconds(10)));
        // The wait stops at the fourth answer; these extra frames give a repeated callback time to
        // show up in the count.
        host.Step(3);

        Assert.Equal(4, got.Count);
        Assert.Equal(4, Assert.IsType<Sprite>(got.Single(g => g is Sprite)).Width);
        Assert.Equal(0.1f, Assert.IsType<AudioClip>(got.Single(g => g is AudioClip)).Length, 3);
        Assert.Equal("Spark", Assert.IsType<Template>(got.Single(g => g is Template)).Name);
        Assert.Single(got, g => g is null);
        Assert.Contains("resource cg/broken(Sprite) not found", log.Errors);
    }

    /// <summary>
    /// "spark" is requested twice and both answers must be the same Template object. The two bad
    /// files each answer null and leave a warning with their address, without disturbing the good
    /// one.
    /// </summary>
    [Fact]
    public void Templates_read_on_a_worker_land_in_the_library_and_one_that_is_not_a_template_answers_null_once()
    {
        using var log = new DataLog();
        var got = new List<(string Name, object? Asset)>();
        foreach (string name in new[] { "spark", "broken", "garbled", "spark" })
        {
            // The foreach variable is new in each round, so each callback keeps the name it was
            // requested with.
            loader.LoadEffect(name, t => got.Add((name, t)));
        }

        Assert.True(host.RunUntil(() => got.Count == 4, TimeSpan.FromSeconds(10)));
        host.Step(3);

        Assert.Equal(4, got.Count);
        Template spark = Assert.IsType<Template>(got.First(g => g.Name == "spark").Asset);
        Assert.All(got.Where(g => g.Name == "spark"), g => Assert.Same(spark, g.Asset));
        Assert.Equal("Glow", spark.Instantiate().Children.Single().Name); // made in the host's world, not the worker's
        Assert.Null(got.Single(g => g.Name == "broken").Asset);
        Assert.Null(got.Single(g => g.Name == "garbled").Asset);
        Assert.Contains(log.Warnings, w => w.Contains("'effect/broken' is not a valid template", StringComparison.Ordinal));
        Assert.Contains(log.Warnings, w => w.Contains("'effect/garbled' is not a valid template", StringComparison.Ordinal));
    }

    /// <summary>
    /// Three cells are requested from a sheet that has two. Cells 0 and 1 come back in the
    /// sidecar's sizes, and cell 2 is out of range, so it answers null with a warning; it does not
    /// throw.
    /// </summary>
    [Fact]
    public void A_cell_of_a_sheet_the_bundles_carry_whole_is_cut_as_its_sidecar_lists_it()
    {
        using var log = new DataLog();
        var got = new Dictionary<int, Sprite?>();
        foreach (int cell in new[] { 0, 1, 2 })
        {
            loader.LoadSlicedSprite("ui-image/pair", cell, s => got[cell] = s);
        }

        Assert.True(host.RunUntil(() => got.Count == 3, TimeSpan.FromSeconds(10)));
        Assert.Equal((5, 4), (got[0]!.Width, got[0]!.Height));
        Assert.Equal((3, 4), (got[1]!.Width, got[1]!.Height));
        Assert.Same(got[0]!.Texture, got[1]!.Texture); // the sheet decoded once for both cells
        Assert.Null(got[2]);
        Assert.Contains(log.Warnings, w => w.Contains("has no cell 2", StringComparison.Ordinal));
    }

    /// <summary>
    /// Follows two handles to the same sprite: one whose owner lives until the handle arrives, and
    /// one whose owner is already gone. LoadedCount must return to zero in both cases, otherwise
    /// assets would stay loaded.
    /// </summary>
    [Fact]
    public void Handles_are_released_with_their_object_and_when_the_requester_is_gone()
    {
        SceneObject user = host.World.CreateObject("User");
        SceneObject doomed = host.World.CreateObject("Doomed");
        ILoadedAsset<Sprite>? held = null;
        int doomedCalls = 0;
        loader.LoadSprite("bg/pic", h => held = h, user);
        loader.LoadSprite("bg/pic", _ => doomedCalls++, doomed);
        // Destroyed before the host runs a frame, so the request is still open when its requester
        // disappears and its callback must not be called.
        doomed.Destroy();
        Assert.True(host.RunUntil(() => held is not null, TimeSpan.FromSeconds(10)));
        host.Step(3);

        Assert.Equal(0, doomedCalls);
        // From here the handle belongs to the object, and destroying the object gives it back
        // without a call to Release.
        ResourceAutoRelease.Attach(user, held);
        user.Destroy();

        // The doomed request's own load may come back later than the held one; it is given back as it arrives.
        Assert.True(host.RunUntil(() => bundle.Loader.LoadedCount == 0, TimeSpan.FromSeconds(10)), "a handle outlived its object or its requester");
        Assert.Equal(0, doomedCalls);
        // The handle has already been given back with its object, so a second release must leave
        // the count at zero and not push it below.
        held!.Release();
        Assert.Equal(0, bundle.Loader.LoadedCount);
    }

    /// <summary>
    /// Creates missing parent folders first, because WriteAllBytes does not, and overwrites a file
    /// that exists.
    /// </summary>
    private static void Write(string folder, string relative, byte[] bytes)
    {
        string file = Path.Combine(folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }
}
