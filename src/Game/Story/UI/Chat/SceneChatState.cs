using Engine.Sprites;
using RoomCommand;

/// <summary>
/// The chat room's state: decodes and preloads the room's script (the history at scene load, later pieces as they
/// arrive) and holds the commands for the view to play; sends the room's choices. Built before the "Chat2" scene
/// loads, it listens to script pieces from then on, until it is cleaned up or a newer room takes over.
/// </summary>
public sealed class SceneChatState : ISceneState
{
    public const string SceneName = "Chat2";

    private static readonly Engine.Core.Scoped<SceneChatState?> listeningSlot = new();

    private static SceneChatState? listening
    {
        get => listeningSlot.Value;
        set => listeningSlot.Value = value;
    }

    private readonly LoadingOverlays loading = new();
    private readonly List<Sprite> imageOnExitList = [];
    private Action? onReady;
    private bool ready;
    private bool started;
    private Action? onSceneLoaded;
    private bool cleanedUp;

    public SceneChatState(SceneServices services, INovelDialogs? dialogs, string username, string roomname, string data, LoadSmooth loadSmooth)
    {
        ArgumentNullException.ThrowIfNull(services);
        Services = services;
        Dialogs = dialogs ?? new NovelDialogs(services.GameState);
        UserName = username ?? string.Empty;
        RoomName = roomname ?? string.Empty;
        LoadSmoothObject = loadSmooth ?? throw new ArgumentNullException(nameof(loadSmooth));
        StoryResourcePreloader = new RoomResourcePreloader(services.ResourceLoader, services.Database);
        StoryResourcePreloader.OnLoading += Loading;
        StoryResourcePreloader.OnLoaded += Loaded;

        // One room listens at a time: a newer room takes the pieces from here on.
        listening?.StopListening();
        listening = this;
        services.Receiver.OnChatDialog += OnReciveDialog;
        foreach (string early in LoadSmoothObject.TakePendingPieces())
        {
            OnReciveDialog(early);
        }

        string history = data ?? string.Empty;
        onSceneLoaded = () =>
        {
            ICommand[] commands;
            try
            {
                commands = Decode(history);
            }
            catch (DecodeException e)
            {
                // An unreadable history shows nothing; the later pieces still play.
                Engine.Log.Exception(e);
                commands = [];
            }

            StoryResourcePreloader.Preload(commands, () =>
            {
                if (cleanedUp)
                {
                    return;
                }

                CommandHistory.AddRange(commands);
                if (started)
                {
                    onReady?.Invoke();
                }
                else
                {
                    ready = true;
                }
            });
        };
    }

    public SceneServices Services { get; }

    public GameState GameState => Services.GameState;

    public DelegateReceiver Receiver => Services.Receiver;

    public Database Database => Services.Database;

    public ResourceLoader ResourceLoader => Services.ResourceLoader;

    public INovelDialogs Dialogs { get; }

    /// <summary>The room's script so far, played first and without animation.</summary>
    public List<ICommand?> CommandHistory { get; } = [];

    /// <summary>The later pieces, played with their waits and animations.</summary>
    public List<ICommand?> CommandBuffer { get; } = [];

    public IReadOnlyList<Sprite> ImageOnExitList => imageOnExitList;

    public RoomResourcePreloader StoryResourcePreloader { get; }

    public string UserName { get; }

    public string RoomName { get; }

    public LoadSmooth LoadSmoothObject { get; }

    /// <summary>Loading overlays still open.</summary>
    public int LoadingCount => loading.Count;

    /// <summary>Runs once when the scene has loaded: the history starts decoding and preloading.</summary>
    public void SceneLoaded()
    {
        Action? loaded = onSceneLoaded;
        onSceneLoaded = null;
        loaded?.Invoke();
    }

    /// <summary>The view asks to start: <paramref name="start"/> runs once the history is ready (at once when it is).</summary>
    public void Start(Action start)
    {
        ArgumentNullException.ThrowIfNull(start);
        onReady = start;
        started = true;
        if (ready)
        {
            ready = false;
            start();
        }
    }

    public void OnReciveDialog(string data)
    {
        ICommand[] commands;
        try
        {
            commands = Decode(data ?? string.Empty);
        }
        catch (DecodeException e)
        {
            // A piece that fails to decode adds nothing; the room goes on with what it has.
            Engine.Log.Exception(e);
            return;
        }

        StoryResourcePreloader.Preload(commands, () =>
        {
            if (!cleanedUp)
            {
                CommandBuffer.AddRange(commands);
            }
        });
    }

    public void SetImageOnExit(ImageOnExit imageOnExit)
    {
        ArgumentNullException.ThrowIfNull(imageOnExit);
        imageOnExitList.Clear();
        foreach (string name in imageOnExit.Image)
        {
            if (StoryResourcePreloader.Get<Sprite>(RoomResourcePreloader.KindImage, name) is { } sprite)
            {
                imageOnExitList.Add(sprite);
            }
        }
    }

    public void Loading() => loading.Add(Dialogs.ShowLoading());

    public void Loaded() => loading.CloseOldest();

    /// <summary>Sends the chosen answer (zero-based) as its number counted from 1, through the resume loader.</summary>
    public void SendChoice(int index)
    {
        uint number = (uint)Math.Max(0, index) + 1;
        LoadSmoothObject.OnSelectChoice(number, static n => NetworkHelper.SendChatChoice(n));
        DebugLog.Log(DebugLog.LogType.SEND_CHOICE, "chat send choice " + number.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void SendExitRoom() => Dialogs.ShowInterstitialAds(NetworkHelper.SendExitRoom);

    /// <summary>Stops listening to pieces, drops the preloaded assets and closes the overlays still open; runs once.</summary>
    public void Cleanup()
    {
        if (cleanedUp)
        {
            return;
        }

        cleanedUp = true;
        StopListening();
        StoryResourcePreloader.Clear();
        loading.CloseAll();
    }

    public void OnCleanup(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        callback();
    }

    private ICommand[] Decode(string data) => Decoder.ChatDecode(data, text => Utility.ExcuteFunctionInMessage(text, Database, UserName));

    private void StopListening()
    {
        Services.Receiver.OnChatDialog -= OnReciveDialog;
        if (listening == this)
        {
            listening = null;
        }
    }
}
