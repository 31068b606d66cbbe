using System.Collections;
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.Sprites;
using Engine.Tasks;
using Engine.Templates;
using RoomCommand;
using Zop.Localization;

/// <summary>
/// Runs one novel from set-up to exit: owns the player and the asset preloader, carries the player's effects out on
/// the screen, the background and foreground layers and the figure layer (any of which may be absent), plays music
/// and sounds, shakes, keeps the log and turns the screen's buttons into its own events.
/// </summary>
public sealed partial class NovelController
{
    public const float ShakeTimeMe = 0.208f;
    public const float ShakeTime = 0.208f;

    private readonly List<string> novelLog = [];
    private readonly List<Sprite> imageOnExitList = [];
    private readonly string[] characterSlot = new string[3];
    private RoomResourcePreloader? preloader;
    private NovelPlayer? player;
    private Database? database;
    private ResourceLoader? resourceLoader;
    private UINovel? uiNovel;
    private UINovelBG? uiNovelBG;
    private UINovelBG? uiNovelFG;
    private UINovelCharacter? uiNovelCharacter;
    private string userName = string.Empty;
    private Config config = new();
    private string lastMessageCharacter = string.Empty;
    private Component? runner;

    public delegate void OpenLogDelegate(IReadOnlyList<string> log, Action closeCallback);

    public event Action? OnExit;

    public event Action? OnBack;

    public event Action? OnEnd;

    public event Action<int>? OnSelectChoice;

    public event OpenLogDelegate? OnOpenLog;

    public bool IsEnd => player?.IsEnd ?? false;

    public IReadOnlyList<Sprite> ImageOnExitList => imageOnExitList;

    /// <summary>The log lines so far, oldest first.</summary>
    public IReadOnlyList<string> NovelLog => novelLog;

    /// <summary>The player, once <see cref="SetupCore"/> has built it.</summary>
    public NovelPlayer Player => player ?? throw new InvalidOperationException("SetupCore not called");

    public void SetupCore(Database database, ResourceLoader resource, string userName, Config config)
    {
        this.database = database ?? throw new ArgumentNullException(nameof(database));
        resourceLoader = resource ?? throw new ArgumentNullException(nameof(resource));
        this.userName = userName ?? string.Empty;
        this.config = config ?? new Config();
        preloader = new RoomResourcePreloader(resource, database);
        if (config?.OnLoading is { } loading)
        {
            preloader.OnLoading += loading;
        }

        if (config?.OnLoaded is { } loaded)
        {
            preloader.OnLoaded += loaded;
        }

        var function = new NovelPlayer.Function
        {
            LogMessage = AddLogMessage,
            PreloadResourceFunc = (commands, done) => preloader.Preload(commands, done),
            ExcuteFunctionInMessageFunc = message => Utility.ExcuteFunctionInMessage(message, database, this.userName),
            IsSkipFunc = static () => NovelSkip.IsSkip,
            StopSkip = static () => NovelSkip.IsSkip = false,
        };
        player = new NovelPlayer(function, BuildCallback());
    }

    public void SetupComponent(UINovel? novel, UINovelBG? bg, UINovelBG? fg, UINovelCharacter? character, Component runner)
    {
        ArgumentNullException.ThrowIfNull(runner);
        uiNovel = novel;
        uiNovelBG = bg;
        uiNovelFG = fg;
        uiNovelCharacter = character;
        this.runner = runner;
        NovelSkip.Bind(runner.World);
        character?.Setup(new UINovelCharacter.SetupParam { IsSkip = static () => NovelSkip.IsSkip });
        novel?.Setup(
            new UINovel.SetupParam
            {
                OnOpenLog = (before, close) =>
                {
                    before?.Invoke();
                    OnOpenLog?.Invoke(novelLog, close);
                },
                OnBack = () =>
                {
                    if (IsEnd)
                    {
                        OnExit?.Invoke();
                    }
                    else
                    {
                        OnBack?.Invoke();
                    }
                },
                OnClose = () => OnExit?.Invoke(),
                OnNext = () =>
                {
                    if (this.config.AutoExit && IsEnd)
                    {
                        OnExit?.Invoke();
                    }
                    else
                    {
                        player?.Next();
                    }
                },
                OnSelectChoice = index => OnSelectChoice?.Invoke(index + 1),
                OnSkip = static () => NovelSkip.IsSkip = !NovelSkip.IsSkip,
                IsSkip = static () => NovelSkip.IsSkip,
                IsEnd = () => IsEnd,
                DisableBack = !config.EnableBack,
                DisableExit = !config.EnableExit,
                DisableSkip = !config.EnableSkip,
                DisableLog = !config.EnableLog,
            },
            database!);
    }

    public void Start() => player!.Start(runner ?? throw new InvalidOperationException("SetupComponent not called"));

    public void AddHistoryCommand(string data) => Player.AddHistoryCommand(data);

    public void AddDialogCommand(string data) => Player.AddDialogCommand(data);

    public void AddDialogCommand(IEnumerable<string> data) => Player.AddDialogCommand(data);

    /// <summary>Turns skipping off, bringing the time scale back to 1; the owner calls it when the novel's scene goes away.</summary>
    public void Cleanup()
    {
        NovelSkip.IsSkip = false;
        preloader?.Clear();
    }

    /// <summary>The speaker's record; "me" is named after the player.</summary>
    public Database.CharacterData QueryCharacterData(string key)
    {
        Database.CharacterData data = database!.GetCharacterData(key);
        return key == "me" ? data with { Name = new NonLocalizedString(userName) } : data;
    }

    private NovelPlayer.Callback BuildCallback() => new()
    {
        BufferEmpty = static () => { },
        SetBGCallback = (key, name) => uiNovelBG?.SetBackground(Sprite(key, name)),
        RemoveBGCallback = () => uiNovelBG?.RemoveBackground(),
        SetFGCallback = (key, name) => uiNovelFG?.SetBackground(Sprite(key, name)),
        RemoveFGCallback = () => uiNovelFG?.RemoveBackground(),
        SetFGMiniCallback = (key, name) => uiNovelFG?.SetCG(Sprite(key, name)),
        RemoveFGMiniCallback = () => uiNovelFG?.RemoveCG(),
        SetCGCallback = (key, name) => uiNovelBG?.SetCG(Sprite(key, name)),
        RemoveCGCallback = () => uiNovelBG?.RemoveCG(),
        SetImageCallback = (key, name, done) => ShowImage(Sprite(key, name), done),
        RemoveImageCallback = done => ShowImage(null, done),
        SetCharacterCallback = (slot, key, name, act) =>
        {
            if (slot is >= 0 and < 3)
            {
                characterSlot[slot] = name;
            }

            Database.CharacterData data = QueryCharacterData(name);
            uiNovelCharacter?.SetCharacter(slot, preloader!.Get<Template>(key, data.Model), act, static () => { });
        },
        RemoveCharacterCallback = slot =>
        {
            if (slot is >= 0 and < 3)
            {
                characterSlot[slot] = string.Empty;
            }

            uiNovelCharacter?.RemoveCharacter(slot, static () => { });
        },
        ShowMessageCallback = ShowMessage,
        ShowChoiceCallback = (_, choice) =>
        {
            uiNovel?.ShowChoice(choice);
            VibrateManager.Vibrate();
        },
        SetMusicCallback = (key, name) => BGMPlayerHelper.PlayBGM(preloader!.Get<AudioClip>(key, name)),
        RemoveMusicCallback = BGMPlayerHelper.StopBGM,
        PlaySoundFxCallback = (key, name) => SoundFxPlayerEx.PlayFx(SoundFxPlayerEx.MixerChannel.Novel, preloader!.Get<AudioClip>(key, name)),
        ShakeMeCallback = () =>
        {
            if (runner is not null && Camera.FindMain(runner.World) is { } camera)
            {
                runner.StartTask(Shake(camera.Owner, ShakeTimeMe));
            }
        },
        ShakeCallback = slot =>
        {
            if (uiNovelCharacter is { } layer && layer.IsHaveCharacter(slot))
            {
                layer.DoActionSlot(slot, obj => runner?.StartTask(Shake(obj, ShakeTime)));
            }
        },
        PlayEffectCallback = (key, effects) =>
        {
            var templates = new List<Template>();
            foreach ((string effectKey, bool good) in effects)
            {
                Database.EffectData data = database!.GetEffectData(effectKey);
                string name = good ? data.Good : data.Bad;
                if (name.Length > 0 && preloader!.Get<Template>(key, name) is { } template)
                {
                    templates.Add(template);
                }
            }

            uiNovel?.PlayEffect(templates);
        },
        SetImageOnExit = (key, names) =>
        {
            imageOnExitList.Clear();
            foreach (string name in names)
            {
                if (preloader!.Get<Sprite>(key, name) is { } sprite)
                {
                    imageOnExitList.Add(sprite);
                }
            }
        },
        EndCallback = () =>
        {
            uiNovel?.EndRoom();
            OnEnd?.Invoke();
            if (config.AutoExit)
            {
                OnExit?.Invoke();
            }
        },
    };

    private Sprite? Sprite(string key, string name) => preloader!.Get<Sprite>(key, name);

    // Every picture command is answered, with the screen or without it, also when its picture is missing.
    private void ShowImage(Sprite? sprite, Action done)
    {
        if (uiNovel is { IsAlive: true } novel)
        {
            novel.ShowImage(sprite, done);
        }
        else
        {
            done();
        }
    }

    private void ShowMessage(string name, string message)
    {
        Database.CharacterData data = QueryCharacterData(name);
        if (uiNovel is not null)
        {
            string text = Utility.AddColorToText(message.Replace("{me}", StoryRichText.Escape(userName), StringComparison.Ordinal), data.MessageColor);
            uiNovel.ShowMessage(data.Name, data.NameBGColor, text, name != lastMessageCharacter);
        }

        int slot = Array.IndexOf(characterSlot, name);
        if (slot >= 0)
        {
            uiNovelBG?.FocusSlot(slot);
            uiNovelCharacter?.FocusSlot(slot);
        }

        lastMessageCharacter = name;
    }

    private void AddLogMessage(string name, string message)
    {
        if (!config.EnableLog)
        {
            return;
        }

        Database.CharacterData data = QueryCharacterData(name);
        string speaker = name == "me" ? StoryRichText.Escape(userName) : data.Name.ToString() ?? string.Empty;
        novelLog.Add(speaker + " : " + Utility.AddColorToText(message, data.MessageColor));
    }

    private static IEnumerator Shake(SceneObject obj, float time)
    {
        Vector3 origin = obj.Transform.LocalPosition;
        float counter = 0;
        while (true)
        {
            if (!obj.IsAlive)
            {
                yield break;
            }

            obj.Transform.LocalPosition = origin + (RandomInUnitSphere() * 0.5f);
            counter += obj.World.Time.DeltaTime;
            if (counter >= time)
            {
                obj.Transform.LocalPosition = origin;
                yield break;
            }

            yield return WaitForEndOfFrame.Instance;
        }
    }

    private static Vector3 RandomInUnitSphere()
    {
        while (true)
        {
            var v = new Vector3((Random.Shared.NextSingle() * 2) - 1, (Random.Shared.NextSingle() * 2) - 1, (Random.Shared.NextSingle() * 2) - 1);
            if (v.LengthSquared() <= 1)
            {
                return v;
            }
        }
    }

    /// <summary>The novel's settings.</summary>
    public sealed record Config
    {
        public bool EnableLog { get; init; }

        public bool EnableSkip { get; init; }

        public bool EnableBack { get; init; }

        public bool EnableExit { get; init; }

        public bool AutoExit { get; init; }

        public Action? OnLoading { get; init; }

        public Action? OnLoaded { get; init; }
    }
}
