/*
 * Runs the phone scene on top of a NovelHarness, which supplies the world, database, loader and
 * receiver. The constructor registers the scene, fills in a game state and points the static
 * preference store, dialogs and resource loader at this world. Open then loads the phone, replaces
 * its outgoing actions with recorders and waits for the screen, after which a test can send server
 * messages such as the sample day. Because static state is changed, the harness must be disposed
 * so that the previous preference store comes back.
 */
using NovelTesting;

namespace PhoneTesting;

/// <summary>
/// The phone scene in a headless world with the shipped templates and sample data, its requests and loading
/// overlays recorded instead of sent, and helpers that feed it the server's messages.
/// </summary>
internal sealed class PhoneHarness : IDisposable
{
    public PhoneHarness(Database.Language language = Database.Language.en, int width = 1280, int height = 720, Engine.Hosts.HeadlessHost? host = null, DelegateReceiver? receiver = null, GameStateWritable? state = null)
    {
        // NovelHarness always receives a host here, so it never owns one; ownsHost below records
        // whether this class made it and must dispose it.
        Novel = new NovelHarness(language, host ?? new Engine.Hosts.HeadlessHost(width, height), receiver);
        ownsHost = host is null;
        ScenePhone.Register(Novel.Host.World.Scenes);
        State = state ?? new GameStateWritable();
        // The sample currencies are set only on a state created here. A state passed in by the
        // caller keeps its own values.
        if (state is null)
        {
            State.SetCurrency(GameType.CurrencyType.KEY, 3);
            State.SetCurrency(GameType.CurrencyType.HEART, 4);
            State.SetCurrencyLimit(GameType.CurrencyType.HEART, 5);
            State.SetCurrencyLimit(GameType.CurrencyType.KEY, 5);
        }

        // The player has accepted the terms before: the phone opens without that question (undone on dispose).
        previousPreferences = Engine.Platform.Preferences.Store;
        // The store has to be swapped before the terms key is written, otherwise the key would
        // land in the previous store.
        Engine.Platform.Preferences.Store = Host.PreferenceStore;
        Engine.Platform.Preferences.SetInt(DialogBuilder.ConfirmTermsOfServiceKey, 1);
        Builder = new DialogBuilder(Novel.Database, State, Novel.Loader, Novel.Receiver);
        UIDialog.SetupData(State, Novel.Database, Novel.Receiver, Novel.Loader, Builder);
        ResourceLoaderHelper.ResourceLoader = Novel.Loader;
        Services = new SceneServices(Novel.Host.World, State, Novel.Receiver, Novel.Database, Novel.Loader) { DialogBuilder = Builder };
    }

    private readonly bool ownsHost;
    private readonly Engine.Platform.PreferenceStore previousPreferences;

    public DialogBuilder Builder { get; }

    public NovelHarness Novel { get; }

    public Engine.Hosts.HeadlessHost Host => Novel.Host;

    public DelegateReceiver Receiver => Novel.Receiver;

    public GameStateWritable State { get; }

    public SceneServices Services { get; }

    public List<ulong> MainStoryRequests { get; } = [];

    public int Acks { get; private set; }

    public int OpenOverlays { get; private set; }

    /// <summary>Loads the phone as the game core does and waits for its screen; requests and overlays are recorded.</summary>
    public ScenePhone Open(uint staffId = 0)
    {
        ScenePhoneState state = ScenePhone.LoadScene(Services, staffId, []);
        // The recorders are attached before Wait runs any frames, so what the scene sends while it
        // loads is recorded too.
        Record(state);
        return Wait();
    }

    /// <summary>Waits for the phone's screen (loaded by the game core or by <see cref="Open"/>).</summary>
    public ScenePhone Wait(ScenePhone? previous = null)
    {
        ScenePhone? view = null;
        // Finding the scene is not enough, as its Phone may not be built yet. Passing the earlier
        // view as previous makes the wait ignore it, which is needed when the phone is loaded
        // again and the old scene can still be found.
        Assert.True(Host.RunUntil(() => (view = Host.World.FindFirst<ScenePhone>()) is { Phone: not null } && view != previous, 600), "the phone scene did not load: " + string.Join(" | ", Novel.Logs.Entries.Select(e => e.Message)));
        return view!;
    }

    private void Record(ScenePhoneState state)
    {
        state.SendMainStory = MainStoryRequests.Add;
        state.SendScenePhoneAck = () => Acks++;
        // OpenOverlays counts overlays that are open now, not openings in total. Each call returns
        // its own closer with its own flag, so closing one overlay twice fails the test instead of
        // quietly lowering the count for another.
        state.OpenLoading = () =>
        {
            OpenOverlays++;
            bool closed = false;
            return () =>
            {
                Assert.False(closed, "an overlay was closed twice");
                closed = true;
                OpenOverlays--;
            };
        };
    }

    public static GameType.Cost[] Prices(params (GameType.CurrencyType Type, int Value)[] prices) => [.. prices.Select(p => new GameType.Cost(p.Type, p.Value))];

    /// <summary>
    /// Builds one room entry with defaults for whatever a test leaves out: no play cost, no unlock
    /// conditions or costs, and two undo costs of 20 and 2 in different currency types.
    /// </summary>
    public static HistoryData2 Room(string label, GameType.RoomData.RoomStatus status, string title, int type = 0, Cost? play = null, Cost[]? unlock = null, UnlockCond[]? conds = null, Cost[]? undo = null) => new()
    {
        label = label,
        status = (uint)status,
        title = title,
        type = (uint)type,
        avatars = ["avatar_mali", "avatar_kenji"],
        cost = play ?? new Cost { type = 0, value = 0 },
        locked = new Locked2 { cond = conds ?? [], cost = unlock ?? [], by_pass = 0 },
        undo = undo ?? [new Cost { type = 3, value = 20 }, new Cost { type = 1, value = 2 }],
    };

    /// <summary>The sample story's first day: one room of each state.</summary>
    public void SendSampleDay()
    {
        // The day sent is 2, which falls in the first part's range of 1 to 3; the second part
        // covers 4 to 6.
        Receiver.RaiseCurrentDay(2, [
            new StoryPart { title = "story_part_1_title", image = "cover_part_1", date_begin = 1, date_end = 3, flags = 0, cost = [new Cost { type = 3, value = 30 }, new Cost { type = 1, value = 5 }] },
            new StoryPart { title = "story_part_2_title", image = "cover_part_2", date_begin = 4, date_end = 6, flags = 1, cost = [] },
        ]);
        Receiver.RaiseMainStory2(1, [
            Room("r9001", GameType.RoomData.RoomStatus.Complete, "story_room_r9001"),
            Room("c9001", GameType.RoomData.RoomStatus.Incomplete, "story_room_c9001", type: 1),
            Room("s1001", GameType.RoomData.RoomStatus.New, "story_room_s1001", play: new Cost { type = 5, value = 1 }),
            Room("r9002", GameType.RoomData.RoomStatus.Locked, "story_room_r9002", unlock: [new Cost { type = 4, value = 1 }]),
        ]);
        // Gives the page 30 frames to build its rows, so callers can look at it or capture it
        // straight away.
        Host.Step(30);
    }

    public void Dispose()
    {
        // The key is deleted while the host's store is still the current one; after the next line
        // the same call would act on the caller's preferences.
        Engine.Platform.Preferences.DeleteKey(DialogBuilder.ConfirmTermsOfServiceKey);
        Engine.Platform.Preferences.Store = previousPreferences;
        Novel.Dispose();
        // The host goes last, because disposing the NovelHarness still resets things around that
        // world.
        if (ownsHost)
        {
            Host.Dispose();
        }
    }
}
