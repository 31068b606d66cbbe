using Engine.Core;
using Engine.Hosts;
using Game.Tests.Data;
using Game.Tests.UI.Dialogs;

namespace Game.Tests.Cafe.UI;

/// <summary>
/// The café scene loaded through the scene loader over the sample content, with a seeded random source for the
/// floor, its figures and the master data, a recording sender and a clock stepped by fixed frames.
/// </summary>
internal sealed class CafeSceneHarness : IDisposable
{
    private readonly DialogHarness dialogs;

    public CafeSceneHarness(int seed = 7, int width = 1280, int height = 720, Database.Language language = Database.Language.en)
    {
        SceneLoader.Reset();
        dialogs = new DialogHarness(language, width, height);

        // A player in the café has confirmed the terms at login; a test that wants the dialog deletes the key.
        Engine.Platform.Preferences.SetInt(DialogBuilder.ConfirmTermsOfServiceKey, 1);
        var random = new Random(seed);
        Random = new SeededRandom(random);
        Database.RandomRange = (min, max) => max <= min ? min : random.Next(min, max);
        // Bundle loads complete on the world's own queue, so sprites arrive while frames run.
        var bundle = new MemoryBundle(Host.World.MainThread, DataTest.SampleFiles) { SpriteFolder = DataTest.Bundles };
        Loader = new ResourceLoader(bundle, new AddressableLoadFailHandle(() => dialogs.Builder), Database) { MainThread = Host.World.MainThread };
        Services = new SceneServices(Host.World, State, dialogs.Receiver, Database, Loader) { DialogBuilder = dialogs.Builder };
        CurrencyDisplayCenter.Setup(() => State, null);
        Hooks = new CafeStateHooks
        {
            Requests = Sent,
            RandomValue = random.NextSingle,
            RandomRange = (min, max) => max <= min ? min : random.Next(min, max),
            Figures = new CafeFiguresSlot { FloorRandom = Random },
        };
        SceneCafe2.Register(Host.World.Scenes);
    }

    public HeadlessHost Host => dialogs.Host;

    public Database Database => dialogs.Database;

    public GameStateWritable State => dialogs.State;

    public DelegateReceiver Receiver => dialogs.Receiver;

    public SceneServices Services { get; }

    public ResourceLoader Loader { get; }

    public CafeStateHooks Hooks { get; }

    public RecordingCafeRequests Sent { get; } = new();

    public SeededRandom Random { get; }

    public SceneCafe2? View => Host.World.FindFirst<SceneCafe2>();

    /// <summary>Loads the scene from a café scene message's records and steps until its view is set up.</summary>
    public SceneCafe2 Load(CafeShop cafe, StaffData[] staffs, CatData[] cats, CatCafeActiveData active, GameMission? daily = null, GameMission? weekly = null)
    {
        var none = new GameMission { data = [], mission_timer = 0, reset_price = new Cost() };
        SceneCafe2.LoadScene(Services, cafe, [], staffs, cats, new StaffActivityData { staff_cook = [], staff_manage = [], staff_break = [] }, active, daily ?? none, weekly ?? none, Hooks);
        Assert.True(Host.RunUntil(() => View?.State is not null, 120), "the café scene did not load");
        return View!;
    }

    /// <summary>The customers and cats on the floor.</summary>
    public IReadOnlyList<CafeFloorObject> Figures => [.. Host.World.FindAll<CafeFloorObject>()];

    public void Dispose()
    {
        Engine.Platform.Preferences.DeleteKey(DialogBuilder.ConfirmTermsOfServiceKey);
        CurrencyDisplayCenter.Setup(null, null);
        dialogs.Dispose();
        SceneLoader.Reset();
    }


    internal sealed class SeededRandom(Random random) : ICafeRandom
    {
        public float Value() => random.NextSingle();

        public float Range(float min, float max) => min + ((max - min) * random.NextSingle());

        public int Range(int min, int max) => max <= min ? min : random.Next(min, max);
    }
}
