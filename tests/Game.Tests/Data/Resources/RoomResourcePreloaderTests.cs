/*
 * Tests RoomResourcePreloader against a fake asset bundle. Each test lists in bundle.Present the
 * addresses that exist and in bundle.Held those whose arrival is delayed, calls Preload with room
 * commands, then steps the headless host so that loads can arrive. The outcome is read from the
 * loading and loaded counters, the captured log, the bundle's request list and the preloader's own
 * Get and Count.
 */
using Engine.Audio;
using Engine.Hosts;
using Engine.Resources;
using Engine.Sprites;
using Engine.Templates;
using RoomCommand;

namespace Game.Tests.Data.Resources;

public sealed class RoomResourcePreloaderTests : IDisposable
{
    /// <summary>
    /// Instance initialisers run in the order written, so this exists before the host is built.
    /// </summary>
    private readonly OwnServices services = new();

    /// <summary>
    /// Addresses that Script() leads to but the bundle lacks. Each must also be in
    /// ExpectedAddresses(), because only an asset that is asked for can log the error checked
    /// against this list. The prefixes cover Sprite, AudioClip and Template.
    /// </summary>
    private static readonly string[] Missing = ["bg/bg5", "sound/s3", "minicg/n2", "chat-frame/f2"];

    private readonly HeadlessHost host = new();
    private readonly FakeAssetBundle bundle;
    private readonly RoomResourcePreloader preloader;
    /// <summary>
    /// Raised by the OnLoading and OnLoaded handlers; xUnit makes a new instance for each test, so
    /// both start at zero.
    /// </summary>
    private int loading;
    private int loaded;

    public RoomResourcePreloaderTests()
    {
        var library = new TemplateLibrary(host.World, new ResourceFolder(Path.GetTempPath()));
        bundle = new FakeAssetBundle(host.World.MainThread, library);
        (Database database, _, _) = DataTest.LoadSample();
        // The callback in the fail handle throws, so a run that reaches it raises an exception
        // instead of going on quietly.
        var loader = new ResourceLoader(bundle, new AddressableLoadFailHandle(() => throw new InvalidOperationException()), database)
        {
            Templates = library,
            MainThread = host.World.MainThread,
        };
        preloader = new RoomResourcePreloader(loader, database);
        preloader.OnLoading += () => loading++;
        preloader.OnLoaded += () => loaded++;
    }

    public void Dispose() => host.Dispose();

    /// <summary>A chunk naming more than thirty assets of every kind, one name shared by a novel image and a picture.</summary>
    private static ICommand?[] Script() =>
    [
        .. Enumerable.Range(1, 5).Select(i => new BGCommand("bg" + i)),
        new BGCommand("empty"),
        null,
        new FGCommand("fg1"), new FGCommand("fg2"),
        new FGMiniCommand("mini1"), new FGMiniCommand("mini2"),
        new MusicCommand("m1"), new MusicCommand("m2"),
        new SoundCommand("s1"), new SoundCommand("s2"), new SoundCommand("s3"),
        new NovelImageCommand("shared"), new NovelImageCommand("n2"),
        new CGCommand("cg1"), new CGCommand("cg2"),
        new NovelCharacterCommand("mali", NovelCharacterCommand.Position.Left, "happy"),
        new NovelCharacterCommand("kenji", NovelCharacterCommand.Position.Right, "idle"),
        new ChatMessageCommand("mali", "hi", "f1", 1), new ChatMessageCommand("kenji", "yo", "f2", 1),
        new ChatStickerCommand("kenji", "wave", 1),
        new ChatImageCommand("lena", "shared", 1),
        new ChatSystemMessageCommand("note", "f3", 1),
        new ChatChoiceCommand(["a", "b"], "mali", 1, null),
        new EffectCommand([("feeling", true), ("cooking", false)]),
        new ImageOnExit(["e1", "e2"]),
        new ConclusionImageCommand("end", 1),
        new ConclusionMessageCommand("bye", [], "f4", 1),
    ];

    [Fact]
    public void A_chunk_reports_once_when_its_last_load_arrives_also_with_missing_assets()
    {
        bundle.Present.UnionWith(ExpectedAddresses().Except(Missing));
        // Not among the expected addresses, since the script names the sticker "wave"; the default
        // stands in for it below.
        bundle.Present.Add("sticker/default");
        // Holding back one image keeps the chunk open: after three frames nothing may be reported,
        // and releasing it must bring exactly one OnLoaded and one callback.
        bundle.Held.Add("cg/end");
        using var log = new DataLog();
        int callbacks = 0;

        preloader.Preload(Script(), () => callbacks++);
        Assert.Equal((1, 0), (loading, loaded));
        host.Step(3);
        Assert.True(bundle.Requests.Count >= 30, bundle.Requests.Count + " loads");
        Assert.Equal((0, 0), (loaded, callbacks));

        bundle.ReleaseHeld();
        host.Step(2);
        Assert.Equal((1, 1, 1), (loading, loaded, callbacks));
        // The type in each line follows from the address prefix, as in "resource
        // sound/s3(AudioClip) not found". Both sides are sorted, so the order in which failures
        // arrive does not matter.
        Assert.Equal(Missing.Select(m => "resource " + m + "(" + (m.StartsWith("chat-frame", StringComparison.Ordinal) ? "Template" : m.StartsWith("sound", StringComparison.Ordinal) ? "AudioClip" : "Sprite") + ") not found").Order(StringComparer.Ordinal), log.Errors.Order(StringComparer.Ordinal));

        // The name "shared" is stored under two kinds with different pictures, so a key made of
        // the name alone would lose one of them.
        Assert.Equal("minicg/shared", preloader.Get<Sprite>(RoomResourcePreloader.KindNovelImage, "shared")?.Name);
        Assert.Equal("cg/shared", preloader.Get<Sprite>(RoomResourcePreloader.KindImage, "shared")?.Name);
        Assert.Equal("cg/mini1", preloader.Get<Sprite>("FGMini", "mini1")?.Name);
        Assert.Equal("bgm/m2", preloader.Get<AudioClip>("Music", "m2")?.Name);
        Assert.Equal("fake/model/figure_mali", preloader.Get<Template>("Character", "figure_mali")?.Path);
        Assert.Equal("fake/sticker/default", preloader.Get<Template>("Sticker", "wave")?.Path);
        Assert.Equal("fake/effect/effect_heart", preloader.Get<Template>("Effect", "effect_heart")?.Path);
        Assert.Equal("fake/effect/effect_smoke", preloader.Get<Template>("Effect", "effect_smoke")?.Path);
        Assert.Equal("avatar/avatar_lena", preloader.Get<Sprite>("Avatar", "avatar_lena")?.Name);
        // Several commands name mali, and two requests go out: a repeated asset within one chunk
        // is not merged into a single load.
        Assert.Equal(2, bundle.Requests.Count(r => r == "avatar/avatar_mali"));
        Assert.DoesNotContain("bg/empty", bundle.Requests);
    }

    [Fact]
    public void Get_logs_what_is_missing_or_of_another_kind_and_a_cleared_room_drops_late_arrivals()
    {
        bundle.Present.UnionWith(["bg/bg1", "bg/late"]);
        preloader.Preload([new BGCommand("bg1")], null);
        host.Step();
        using var log = new DataLog();
        Assert.Null(preloader.Get<Sprite>("BG", "nothing"));
        Assert.Null(preloader.Get<AudioClip>("BG", "bg1"));
        // A wrong type logs two lines, first the type mismatch and then "not found", while an
        // unknown name logs only the latter.
        Assert.Equal(["BG nothing not found", "BG bg1 not invid type", "BG bg1 not found"], log.Errors);

        bundle.Held.Add("bg/late");
        preloader.Preload([new BGCommand("late")], null);
        preloader.Clear();
        Assert.Equal(0, preloader.Count);
        bundle.ReleaseHeld();
        host.Step();
        Assert.Equal(0, preloader.Count);
        // The load that was cleared away still counts as finished, so OnLoading and OnLoaded stay
        // paired even though nothing is stored.
        Assert.Equal(2, loaded);

        // An empty chunk has nothing to wait for and reports both events inside the call, without
        // a host step.
        preloader.Preload([], null);
        Assert.Equal((3, 3), (loading, loaded));
    }

    /// <summary>
    /// The addresses Script() should lead to, 33 in all. Kinds share folders: foregrounds load from
    /// bg/, while mini foregrounds, exit images and chat images load from cg/.
    /// </summary>
    private static IEnumerable<string> ExpectedAddresses() =>
    [
        .. Enumerable.Range(1, 5).Select(i => "bg/bg" + i), "bg/fg1", "bg/fg2", "cg/mini1", "cg/mini2", "bgm/m1", "bgm/m2",
        "sound/s1", "sound/s2", "sound/s3", "minicg/shared", "minicg/n2", "cg/cg1", "cg/cg2", "model/figure_mali", "model/figure_kenji",
        "avatar/avatar_mali", "avatar/avatar_kenji", "avatar/avatar_lena", "chat-frame/f1", "chat-frame/f2", "chat-frame/f3", "chat-frame/f4",
        "cg/shared", "effect/effect_heart", "effect/effect_smoke", "cg/e1", "cg/e2", "cg/end",
    ];
}
