using Engine.Core;
using Engine.Hosts;
using Engine.Resources;
using Engine.Templates;
using Zop.Localization;

namespace NovelTesting;

/// <summary>
/// A headless world with the shipped templates, the sample master data and the sample story art served as bundles
/// through the world's own queue, a back-key listener, and the novel room's scene registered.
/// </summary>
internal sealed class NovelHarness : IDisposable
{
    private readonly bool ownsHost;

    public NovelHarness(Database.Language language = Database.Language.en, HeadlessHost? host = null, DelegateReceiver? receiver = null)
    {
        AndroidBackButton.Reset();
        SceneLoader.Reset();
        UIGlobalBlock.Unblock();
        NovelController.NovelSkip.IsSkip = false;
        Logs = new NovelLog();
        ownsHost = host is null;
        Host = host ?? new HeadlessHost();
        Receiver = receiver ?? new DelegateReceiver();
        GameTemplates.RegisterTypes();
        Utility.ConfigureSortingLayers();
        TemplateLibrary.Current = new TemplateLibrary(Host.World, new ResourceFolder(Content("Resources")));
        var system = new SceneObject("System");
        system.KeepAcrossScenes();
        system.AddComponent<AndroidBackButton>();
        SceneNovel2.Register(Host.World.Scenes);
        SceneChat2.Register(Host.World.Scenes);

        Bundle = new ContentBundle(Host.World.MainThread, Content("bundles"));
        Database = new Database(Bundle, Host.World.MainThread) { LanguageConfig = language };
        bool done = false;
        Database.LoadData(() => done = true, e => throw new InvalidOperationException(e.ToString()));
        Assert.True(Host.RunUntil(() => done, TimeSpan.FromSeconds(20)), "the sample data did not load");
        DatabaseHelper.SetDatabase(Database);
        LocalizedTextCenter.Setup(Database.GetText, [new GameType.TextAdjuster()]);
        Loader = new ResourceLoader(Bundle, new AddressableLoadFailHandle(() => throw new InvalidOperationException()), Database);
        Services = new SceneServices(Host.World, new GameStateWritable(), Receiver, Database, Loader);
    }

    public HeadlessHost Host { get; }

    public NovelLog Logs { get; }

    public ContentBundle Bundle { get; }

    public Database Database { get; }

    public ResourceLoader Loader { get; }

    public DelegateReceiver Receiver { get; }

    public SceneServices Services { get; }

    public RecordingNovelDialogs Dialogs { get; } = new();

    public LoadSmooth LoadSmooth { get; } = new();

    /// <summary>Enters a room by loading the scene with its state, as the game core does, and waits for the screen.</summary>
    public SceneNovel2 Enter(string room, string history, string piece, bool disabledBack = false, string userName = "Mali")
    {
        SceneNovelState state = SceneNovel2.LoadScene(Services, Dialogs, userName, room, history, disabledBack, LoadSmooth);
        if (piece.Length > 0)
        {
            Receiver.RaiseNovelDialog(piece);
        }

        Assert.True(Host.RunUntil(() => Host.World.FindFirst<SceneNovel2>()?.Novel is not null, 120), "the novel scene did not load: " + string.Join(" | ", Logs.Entries.Select(e => e.Message)));
        SceneNovel2 view = Host.World.FindFirst<SceneNovel2>()!;
        Assert.Same(state, view.State);
        return view;
    }

    /// <summary>Enters a chat room by loading the scene with its state, as the game core does, and waits for the screen.</summary>
    public SceneChat2 EnterChat(string title, string history, string piece, string userName = "Mali")
    {
        SceneChatState state = SceneChat2.LoadScene(Services, Dialogs, userName, title, history, LoadSmooth);
        if (piece.Length > 0)
        {
            Receiver.RaiseChatDialog(piece);
        }

        Assert.True(Host.RunUntil(() => Host.World.FindFirst<SceneChat2>()?.Chat is not null, 120), "the chat scene did not load: " + string.Join(" | ", Logs.Entries.Select(e => e.Message)));
        SceneChat2 view = Host.World.FindFirst<SceneChat2>()!;
        Assert.Same(state, view.State);
        return view;
    }

    /// <summary>Runs frames until the screen waits for a tap with the whole message shown.</summary>
    public bool RunUntilMessageShown(SceneNovel2 view, int frames = 600) =>
        Host.RunUntil(() => view.Novel!.objectNext!.ActiveSelf, frames);

    /// <summary>The message as shown, without its tags.</summary>
    public string MessageText(SceneNovel2 view) => Engine.Text.RichTextParser.Parse(view.Novel!.textMessage!.Value).Plain;

    /// <summary>Reads <paramref name="count"/> messages: waits for each to be whole, then taps past it.</summary>
    public void ReadPast(SceneNovel2 view, int count)
    {
        for (int i = 0; i < count; i++)
        {
            Assert.True(RunUntilMessageShown(view), "message " + i + " was not shown");
            Tap();
            Host.Step(2);
        }
    }

    /// <summary>Taps the screen's tap area (not a button).</summary>
    public void Tap() => Host.Click(640, 360);

    public void Dispose()
    {
        NovelController.NovelSkip.IsSkip = false;
        Logs.Dispose();
        if (ownsHost)
        {
            Host.Dispose();
        }

        AndroidBackButton.Reset();
        SceneLoader.Reset();
        UIGlobalBlock.Unblock();
    }

    /// <summary>The engine log entries of this thread while the harness lives.</summary>
    internal sealed class NovelLog : IDisposable
    {
        private readonly int thread = Environment.CurrentManagedThreadId;
        private readonly List<(Engine.LogType Type, string Message)> entries = [];

        public NovelLog() => Engine.Log.MessageLogged += OnMessage;

        public IReadOnlyList<(Engine.LogType Type, string Message)> Entries => entries;

        public void Dispose() => Engine.Log.MessageLogged -= OnMessage;

        private void OnMessage(string message, string stackTrace, Engine.LogType type)
        {
            if (Environment.CurrentManagedThreadId == thread)
            {
                entries.Add((type, message));
            }
        }
    }

    /// <summary>A folder of the repository's content.</summary>
    public static string Content(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Purrhaven.slnx")))
            {
                return Path.Combine(dir.FullName, "content", name);
            }
        }

        throw new DirectoryNotFoundException("content/" + name);
    }

    /// <summary>What the room asked of its dialogs.</summary>
    internal sealed class RecordingNovelDialogs : INovelDialogs
    {
        public List<Action> ExitQuestions { get; } = [];

        public int LoadingOpen { get; private set; }

        public int Adverts { get; private set; }

        public void ConfirmExitRoom(Action onConfirm) => ExitQuestions.Add(onConfirm);

        public Action ShowLoading()
        {
            LoadingOpen++;
            bool closed = false;
            return () =>
            {
                if (!closed)
                {
                    closed = true;
                    LoadingOpen--;
                }
            };
        }

        public void ShowInterstitialAds(Action then)
        {
            Adverts++;
            then();
        }
    }
}
