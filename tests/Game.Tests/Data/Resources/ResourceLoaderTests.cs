/*
 * Checks which address the resource loader asks for with each kind of asset, where it falls back,
 * and that a caller gets one answer even when something is missing, refused or throws. Bundle
 * assets come from a FakeAssetBundle whose answers wait for a host step. Built-in assets and
 * templates are read from a temporary folder that the tests fill through Write and WritePng. A
 * typical test prepares files or present addresses, calls the loader, steps the host and then
 * looks at the answers and the log.
 */
using Engine.Core;
using Engine.Hosts;
using Engine.Resources;
using Engine.Sprites;
using Engine.Templates;
using SkiaSharp;

namespace Game.Tests.Data.Resources;

public sealed class ResourceLoaderTests : IDisposable
{
    private readonly OwnServices services = new();

    private readonly string root = Path.Combine(Path.GetTempPath(), "purrhaven-res-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host = new();
    private readonly TemplateLibrary library;
    private readonly FakeAssetBundle bundle;
    private readonly ResourceLoader loader;

    public ResourceLoaderTests()
    {
        // Makes the component types of the game's assembly known to templates before any template
        // is read.
        TemplateTypes.RegisterAssembly(typeof(ResourceLoader).Assembly);
        Directory.CreateDirectory(root);
        // The library and BuiltIn below read the same root, so one written file serves both
        // routes. The bundle shares the library, and thereby the world.
        library = new TemplateLibrary(host.World, new ResourceFolder(root));
        bundle = new FakeAssetBundle(host.World.MainThread, library);
        // The delegate in the fail handle throws if it is called; no test here expects that.
        loader = new ResourceLoader(bundle, new AddressableLoadFailHandle(() => throw new InvalidOperationException()), new Database(bundle, host.World.MainThread))
        {
            BuiltIn = new ResourceFolder(root),
            Templates = library,
            MainThread = host.World.MainThread,
        };
    }

    /// <summary>
    /// The host is disposed before the folder that its templates and sprites came from is deleted.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// A row holds a label, the call to make, the addresses that exist and the address whose asset
    /// must arrive, or null. Candidates are tried in order: a balloon asks for happyLeft, then
    /// happy, then Default. In the refused rows a tempting address exists on purpose: "a/../b"
    /// would tidy up to menu/b, which is present, yet menu/default must come back. The lambdas
    /// bring sprites, templates and handles to one callback type; a handle passes on its first
    /// result.
    /// </summary>
    public static TheoryData<string, Action<ResourceLoader, Action<object?>>, string[], string?> Addresses() => new()
    {
        { "cg", (r, d) => r.LoadNovelCG("a", s => d(s)), ["cg/a"], "cg/a" },
        { "alpha", (r, d) => r.LoadAlphaSprite(s => d(s)), ["cg/Alpha"], "cg/Alpha" },
        { "avatar", (r, d) => r.LoadAvatarSprite("a", s => d(s)), ["avatar/a"], "avatar/a" },
        { "staff cover", (r, d) => r.LoadStaffCoverSprite("a", s => d(s)), ["gallery/a"], "gallery/a" },
        { "effect", (r, d) => r.LoadEffect("a", t => d(t)), ["effect/a"], "effect/a" },
        { "background", (r, d) => r.LoadNovelBG("a", s => d(s)), ["bg/a"], "bg/a" },
        { "music", (r, d) => r.LoadMusic("a", c => d(c)), ["bgm/a"], "bgm/a" },
        { "sound", (r, d) => r.LoadSound("a", c => d(c)), ["sound/a"], "sound/a" },
        { "novel image", (r, d) => r.LoadNovelImage("a", s => d(s)), ["minicg/a"], "minicg/a" },
        { "character", (r, d) => r.LoadNovelChatacterModel("a", t => d(t)), ["model/a"], "model/a" },
        { "chat frame", (r, d) => r.LoadChatFrame("a", t => d(t)), ["chat-frame/a"], "chat-frame/a" },
        { "ui image", (r, d) => r.LoadUIImage("a", s => d(s)), ["ui-image/a"], "ui-image/a" },
        { "shop", (r, d) => r.LoadShop("a", s => d(s)), ["shop/a"], "shop/a" },
        { "missing, no default", (r, d) => r.LoadNovelCG("a", s => d(s)), [], null },
        { "sticker default", (r, d) => r.LoadChatSticker("a", t => d(t)), ["sticker/default"], "sticker/default" },
        { "cover default has no prefix", (r, d) => r.LoadCoverSprite("a", s => d(s)), ["Default"], "Default" },
        { "empty sprite path", (r, d) => r.LoadSprite("", s => d(s)), ["ui-image/default"], "ui-image/default" },
        { "sprite default", (r, d) => r.LoadSprite("ui-image/x", s => d(s)), ["ui-image/default"], "ui-image/default" },
        { "sprite handle", (r, d) => r.LoadSprite("ui-image/x", h => d(h?.Result[0]), null), ["ui-image/x"], "ui-image/x" },
        { "sliced sprite", (r, d) => r.LoadSlicedSprite("ui-image/sheet", 2, s => d(s)), ["ui-image/sheet[sheet_2]"], "ui-image/sheet[sheet_2]" },
        { "sliced sprite, one segment", (r, d) => r.LoadSlicedSprite("sheet", 0, s => d(s)), ["sheet[sheet_0]"], "sheet[sheet_0]" },
        { "empty food path", (r, d) => r.LoadFoodSprite("", s => d(s)), ["menu/default"], "menu/default" },
        { "food default", (r, d) => r.LoadFoodSprite("cake", s => d(s)), ["menu/default"], "menu/default" },
        { "human part", (r, d) => r.LoadCafeActorHumanFace("g", "n", s => d(s)), ["human-part/Face/g/n"], "human-part/Face/g/n" },
        { "human part default group", (r, d) => r.LoadCafeActorHumanHair("g", "n", s => d(s)), ["human-part/Hair/Default/n"], "human-part/Hair/Default/n" },
        { "human bone default", (r, d) => r.LoadCafeActorHumanBone("b", t => d(t)), ["human-part/Bone/Default"], "human-part/Bone/Default" },
        { "balloon with direction", (r, d) => r.LoadCafeActorBalloon("happy", "Left", h => d(h?.Result[0]), null), ["cafe-balloon/happyLeft", "cafe-balloon/happy"], "cafe-balloon/happyLeft" },
        { "balloon without direction", (r, d) => r.LoadCafeActorBalloon("happy", "Left", h => d(h?.Result[0]), null), ["cafe-balloon/happy"], "cafe-balloon/happy" },
        { "balloon default", (r, d) => r.LoadCafeActorBalloon("happy", "Left", h => d(h?.Result[0]), null), ["cafe-balloon/Default"], "cafe-balloon/Default" },
        { "music list default", (r, d) => r.LoadMusic(["a", "b"], h => d(h?.Result[0]), null), ["bgm/default"], "bgm/default" },
        { "music list second", (r, d) => r.LoadMusic(["a", "b"], h => d(h?.Result[0]), null), ["bgm/b"], "bgm/b" },
        { "music handle default", (r, d) => r.LoadMusic("a", h => d(h?.Result[0]), null), ["bgm/default"], "bgm/default" },
        { "cat root default", (r, d) => r.LoadCafeActorCatRoot(h => d(h?.Result[0])), ["cat-part/cat-default"], "cat-part/cat-default" },
        { "language image", (r, d) => r.LoadLanguageImage(Database.Language.ja, h => d(h?.Result[0]), null), ["language/ja"], "language/ja" },
        { "master chef default", (r, d) => r.LoadMasterChefImage("x", h => d(h?.Result[0]), null), ["ui-image/default"], "ui-image/default" },
        { "mini-game theme default", (r, d) => r.LoadAndNewMiniGameTheme("t", o => d(o is null ? null : "minigame-theme/default"), null), ["minigame-theme/default"], "minigame-theme/default" },
        { "refused: parent folder", (r, d) => r.LoadNovelBG("../a", s => d(s)), ["bg/a"], null },
        { "refused: separator, default used", (r, d) => r.LoadChatSticker("a/b", t => d(t)), ["sticker/a/b", "sticker/default"], "sticker/default" },
        { "refused: absolute path", (r, d) => r.LoadSprite("/etc/passwd", s => d(s)), ["/etc/passwd", "ui-image/default"], "ui-image/default" },
        { "refused: control character", (r, d) => r.LoadSound("a\u0001", c => d(c)), ["sound/a\u0001"], null },
        { "refused: dots inside a path", (r, d) => r.LoadFoodSprite("a/../b", s => d(s)), ["menu/b", "menu/default"], "menu/default" },
    };

    /// <summary>
    /// Each row runs on a new instance with an empty bundle, so just the addresses of that row are
    /// present. To cover another kind of asset, add a row to the table.
    /// </summary>
    [Theory]
    [MemberData(nameof(Addresses))]
    public void Every_kind_loads_its_address_or_its_default_and_answers_once(string kind, Action<ResourceLoader, Action<object?>> load, string[] present, string? expected)
    {
        bundle.Present.UnionWith(present);
        var answers = new List<object?>();
        load(loader, answers.Add);
        // A fallback is requested after the answer to the attempt before it, so several frames are
        // needed, and the spare ones would reveal a second answer.
        host.Step(5);
        Assert.True(answers.Count == 1, kind + ": " + answers.Count + " answers");
        // AddressOf gives null for a null asset, so rows that expect nothing use the same
        // comparison.
        Assert.Equal(expected, FakeAssetBundle.AddressOf(answers[0]));
        // A refused path must be stopped before the bundle is asked, not merely answered with a
        // default, so the requests themselves are checked for "..", a leading slash and control
        // characters.
        Assert.DoesNotContain(bundle.Requests, a => a.Contains("..", StringComparison.Ordinal) || a.StartsWith('/') || a.Any(char.IsControl));
    }

    /// <summary>
    /// The level depends on what is left to try. A missing asset that has a default is a warning; a
    /// missing default, or a missing asset without one such as cg/gone, is an error. When several
    /// candidates were tried, one message lists them all in braces.
    /// </summary>
    [Fact]
    public void Missing_assets_and_defaults_are_logged_with_their_addresses()
    {
        using var log = new DataLog();
        int calls = 0;
        loader.LoadCoverSprite("c", _ => calls++);
        loader.LoadCafeActorBalloon("happy", "Left", _ => calls++, null);
        loader.LoadNovelCG("gone", _ => calls++);
        host.Step(5);
        Assert.Equal(3, calls);
        Assert.Equal(["resource cover/c(Sprite) not found", "resource {cafe-balloon/happyLeft,cafe-balloon/happy}(Template) not found"], log.Warnings);
        // Sorted because the errors come up after different numbers of fallback steps. Ordinal
        // order puts the capital D of Default before the c of cafe-balloon.
        Assert.Equal(
            ["default resource Default(Sprite) not found", "default resource cafe-balloon/Default(Template) not found", "resource cg/gone(Sprite) not found"],
            log.Errors.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Covers three throws: a consumer on the bundle route, a consumer on the delegate route, and a
    /// load delegate itself. The loader must not take a consumer's exception for a failed load and
    /// call the consumer again with null.
    /// </summary>
    [Fact]
    public void A_callback_that_throws_is_logged_and_never_called_again()
    {
        using var log = new DataLog();
        bundle.Present.Add("cg/a");
        int bundleCalls = 0, loaderCalls = 0, failedLoaderCalls = 0;
        // Starts as a non-null value, so the null checked at the end can come just from the
        // callback.
        object? failedValue = "unset";
        loader.LoadNovelCG("a", _ =>
        {
            bundleCalls++;
            throw new InvalidOperationException("consumer broke");
        });
        loader.Load<string>(() => "value", _ =>
        {
            loaderCalls++;
            throw new InvalidOperationException("consumer broke");
        });
        // Here the load fails and not the consumer, so the consumer is still called, once, with
        // null.
        loader.Load<string>(() => throw new InvalidOperationException("loader broke"), v =>
        {
            failedLoaderCalls++;
            failedValue = v;
        });
        host.Step(5);
        Assert.Equal((1, 1, 1), (bundleCalls, loaderCalls, failedLoaderCalls));
        Assert.Null(failedValue);
        // One entry for each of the three exceptions, so none is swallowed or logged twice.
        Assert.Equal(3, log.Errors.Count);
    }

    /// <summary>
    /// Covers two ways to open windows: LoadUI answers with template handles before it returns,
    /// while LoadAndNewUI answers with instances on a later step and blocks input until then.
    /// </summary>
    [Fact]
    public void Window_templates_load_as_handles_lists_and_instances_and_a_missing_or_broken_one_still_answers()
    {
        // Callers leave out the folder and the extension: "Dialog/Ok" is read from
        // NewUI/Dialog/Ok.yaml.
        Write("NewUI/Dialog/Ok.yaml", "name: Ok\n");
        Write("NewUI/Dialog/Broken.yaml", "name: Broken\ncomponents:\n  - type: NoSuchComponent\n");
        UIGlobalBlock block = NewBlocker();
        using var log = new DataLog();

        ILoadedAsset<Template>? list = null;
        loader.LoadUI(["Dialog/Ok", "Dialog/Missing"], h => list = h);
        // The list keeps the requested order and length, with null in the place of the missing
        // template, so callers can match results by index.
        Assert.Equal(["Ok", null], list!.Result.Select(t => t?.Name));

        var instances = new List<SceneObject?>();
        SceneObject parent = host.World.CreateObject("Parent");
        loader.LoadAndNewUI("Dialog/Ok", instances.Add, parent);
        loader.LoadAndNewUI("Dialog/Missing", instances.Add, null);
        loader.LoadAndNewUI("Dialog/Broken", instances.Add, null);
        // All three loads are still open here. The block covers this gap, in which a second click
        // could otherwise reach the interface.
        Assert.True(UIGlobalBlock.IsBlocking);
        Assert.True(block.image!.RaycastTarget);
        host.Step();

        Assert.Equal(3, instances.Count);
        Assert.Equal("Ok(Clone)", instances[0]!.Name);
        Assert.Same(parent, instances[0]!.Parent);
        // Shows that the instance carries the component that ties its template handle to its own
        // lifetime.
        Assert.NotNull(instances[0]!.GetComponent<ResourceAutoRelease.ResourceAutoReleaseInternal>());
        Assert.Null(instances[1]);
        Assert.Null(instances[2]);
        // Two of the three loads failed, yet the block is lifted; a failure that kept it would
        // freeze the interface.
        Assert.False(UIGlobalBlock.IsBlocking);
        Assert.False(block.image!.RaycastTarget);
        Assert.Contains("ui resource missing : Dialog/Missing", log.Errors);
        Assert.Contains(log.Errors, e => e.Contains("NoSuchComponent", StringComparison.Ordinal));
    }

    /// <summary>
    /// Built-in sprites answer during the call, so the answers are compared in call order. An
    /// unknown reward and an unknown cat icon both end at Reward/default.
    /// </summary>
    [Fact]
    public void Built_in_rewards_fall_back_to_the_default_and_answer_before_returning()
    {
        WritePng("Reward/default.png");
        WritePng("Reward/gold.png");
        var got = new List<string?>();
        loader.LoadReward("gold", s => got.Add(s?.Name));
        loader.LoadReward("silver", s => got.Add(s?.Name));
        loader.LoadCafeCatIcon("Tom", s => got.Add(s?.Name));
        SceneObject gone = host.World.CreateObject("Gone");
        gone.Destroy();
        // Lets the destruction take effect before the object is passed as requester.
        host.Step();
        // The sprite exists but its requester is gone, so no fourth entry may appear in the list
        // below.
        loader.LoadReward("gold", s => got.Add(s?.Name), gone);
        Assert.Equal(["Reward/gold", "Reward/default", "Reward/default"], got);

        File.Delete(Path.Combine(root, "Reward", "default.png"));
        // A new loader and a new folder hold nothing loaded earlier, so the deleted default is
        // really looked for on disk.
        var fresh = new ResourceLoader(bundle, loader.LoadFailHandle, new Database(bundle, host.World.MainThread)) { BuiltIn = new ResourceFolder(root) };
        // A non-null start value, so that null proves the callback ran even with no default left.
        Sprite? none = new Sprite("unset", SKImage.FromBitmap(new SKBitmap(1, 1)));
        fresh.LoadReward("silver", s => none = s);
        Assert.Null(none);
    }

    /// <summary>
    /// The waiting window is kept per language, at NewUI/UIWaiting/&lt;language&gt;/UIWaiting.yaml.
    /// A switch must not leave a gap without a template, so the old one serves until the new one is
    /// ready.
    /// </summary>
    [Fact]
    public void The_loading_template_follows_the_language_once_the_new_one_has_loaded()
    {
        Write("NewUI/UIWaiting/en/UIWaiting.yaml", "name: WaitEn\n");
        Write("NewUI/UIWaiting/th/UIWaiting.yaml", "name: WaitTh\n");
        // The test needs a database it can raise language changes on, so it builds its own
        // together with a loader that listens to it.
        var database = new Database(bundle, host.World.MainThread) { LanguageConfig = Database.Language.en };
        var withLanguages = new ResourceLoader(bundle, loader.LoadFailHandle, database) { BuiltIn = new ResourceFolder(root), Templates = library, MainThread = host.World.MainThread };
        withLanguages.PreloadLoadingTemplates();
        Assert.Null(withLanguages.LoadingTemplate);
        host.Step();
        Assert.Equal("WaitEn", withLanguages.LoadingTemplate?.Name);
        database.InvokeUpdateLanguage(Database.Language.th);
        // The change has been announced but no frame has run, so the English template must still
        // be there.
        Assert.Equal("WaitEn", withLanguages.LoadingTemplate?.Name);
        host.Step(2);
        Assert.Equal("WaitTh", withLanguages.LoadingTemplate?.Name);
    }

    /// <summary>
    /// Each callback proxy adds one answer to wait for, and Wait names the action to run when all
    /// have come in. With no proxies it runs inside Wait itself.
    /// </summary>
    [Fact]
    public void A_parallel_loader_runs_its_action_once_after_the_last_answer_or_at_once_without_loads()
    {
        int ran = 0;
        new ParallelLoader().Wait(() => ran++);
        Assert.Equal(1, ran);

        var parallel = new ParallelLoader();
        // This consumer throws, and its answer must count all the same, or the final action would
        // never run. The exception also stays inside the proxy, as the direct calls below would
        // otherwise fail the test.
        Action<int> first = parallel.NewCallbackProxy<int>(_ => throw new InvalidOperationException("consumer broke"));
        Action<int> second = parallel.NewCallbackProxy<int>(_ => { });
        parallel.Wait(() => ran++);
        first(1);
        // A repeated answer from the same proxy counts once; if it counted twice, the action would
        // run now, before the second load has answered.
        first(1);
        Assert.Equal(1, ran);
        second(2);
        Assert.Equal(2, ran);
    }

    /// <summary>
    /// The blocker's template is taken from the shipped resources, because the temporary root does
    /// not contain it, but it is created in this host's world like the windows it covers.
    /// </summary>
    private UIGlobalBlock NewBlocker()
    {
        var resources = new ResourceFolder(DataTest.Resources);
        var shipped = new TemplateLibrary(host.World, resources);
        return shipped.Instantiate(UIGlobalBlock.TemplatePath).GetComponent<UIGlobalBlock>()!;
    }

    /// <summary>
    /// Creates the parent folders first, as WriteAllText does not. Paths are relative to the root
    /// that BuiltIn and the library read.
    /// </summary>
    private void Write(string relative, string text)
    {
        string file = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    /// <summary>
    /// The picture is a blank 4x4 image, since the tests look at a sprite's name and not at its
    /// pixels.
    /// </summary>
    private void WritePng(string relative)
    {
        string file = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var bitmap = new SKBitmap(4, 4);
        using SKData png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(file, png.ToArray());
    }
}
