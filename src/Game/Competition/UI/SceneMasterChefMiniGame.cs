using Engine;
using Engine.Core;
using Engine.Yaml;
using MiniGame;

/// <summary>
/// The view of the mini-game scene: loads each mini game the server starts (background, game, theme, get-ready
/// overlay), reports each score, plays the end banner, and shows the stage result. The server's next step (the
/// next game or the result) runs when the banner ends, or at once when it arrives after that.
/// </summary>
public sealed class SceneMasterChefMiniGame : Component, ISceneStateReceiver<SceneMasterChefMiniGameState>
{
    public const string FrameTemplate = "NewUI/MasterChef/MiniGame";
    public const string ResultTemplate = "Dialog/MasterChefResult";
    public const string GameEndTheme = "game_end";

    private UIMasterChefMiniGame? miniGame;
    private Action? cleanup;
    private Action<bool>? pause;
    private Action? startGame;
    private bool firstMenu = true;
    private bool endAnimationPlaying;
    private Action? nextAction;
    private Action? endGameAction;
    private SceneMasterChefMiniGameState? state;

    public UIMasterChefMiniGame? Frame => miniGame;

    /// <summary>The game object now in the game container, or null.</summary>
    public SceneObject? CurrentGame { get; private set; }

    /// <summary>The result dialog once shown.</summary>
    public UIDialogMasterChefResult? Result { get; private set; }

    /// <summary>True while the end banner of the game just played is up.</summary>
    public bool EndBannerPlaying => endAnimationPlaying;

    /// <summary>True while a next step waits for the end banner.</summary>
    public bool HasPendingStep => nextAction is not null;

    /// <summary>The root's mini-game slot: builds the state and queues the scene with it.</summary>
    public static void LoadScene(SceneServices services) =>
        SceneLoader.LoadScene(SceneMasterChefMiniGameState.SceneName, new SceneMasterChefMiniGameState(services));

    public static void Register(Engine.Scenes.SceneManager scenes) =>
        GameScenes.RegisterView<SceneMasterChefMiniGame>(scenes, SceneMasterChefMiniGameState.SceneName);

    /// <summary>The score as the finish request carries it: one unsigned byte, so anything above 255 is sent as 255.</summary>
    public static uint WireScore(int score) => (uint)Math.Clamp(score, 0, byte.MaxValue);

    /// <summary>
    /// The result dialog's (minStar, nextStar) from the stage end: the score the reached stars needed and what the
    /// next star needs on top; a star count beyond the thresholds counts as all of them.
    /// </summary>
    public static (int MinStar, int NextStar) StarSteps(uint star, IReadOnlyList<uint>? starScores)
    {
        IReadOnlyList<uint> scores = starScores ?? [];
        int reached = (int)Math.Min(star, (uint)scores.Count);
        int min = reached > 0 ? (int)Math.Min(scores[reached - 1], int.MaxValue) : 0;
        int next = reached < scores.Count ? (int)Math.Min(scores[reached], int.MaxValue) - min : 0;
        return (min, Math.Max(0, next));
    }

    /// <summary>
    /// The bobber bar's settings from its start document: the document's "setting" when it is a mapping; otherwise
    /// the document is refused with an error and the built-in settings are played, so the run can still end.
    /// </summary>
    public static (IBobberBarSetting Setting, string Theme, string Background) ReadBobberDocument(string? document)
    {
        YamlMap? map = Parse(document);
        string theme = map?.GetText("theme") is { Length: > 0 } t ? t : ResourceLoader.DefaultString;
        string bg = map?.GetText("bg") is { Length: > 0 } b ? b : ResourceLoader.DefaultString;
        if (map?.GetMap("setting") is { } setting)
        {
            return (BobberBarSettingLoader.Load(setting), theme, bg);
        }

        Log.Error("bobber-bar document refused: its \"setting\" is not a mapping; the built-in settings are played");
        return (BobberBarSettingLoader.Default(), theme, bg);
    }

    public void OnRecvState(SceneMasterChefMiniGameState state)
    {
        this.state = state ?? throw new ArgumentNullException(nameof(state));
        Utility.NewSceneFadeUp(null);
        Action closeLoading = UILoadingMasterChef.NewImmediate(null);
        miniGame = GameScenes.Instantiate(FrameTemplate, "mini-game frame")?.GetComponent<UIMasterChefMiniGame>();
        state.ResourceLoader.LoadMusic("bgm_cafe", BGMPlayerHelper.PlayBGM);
        SoundFxPlayerEx.LoadSound(state.Database.GetSoundData("note"));
        SoundFxPlayerEx.LoadSound(state.Database.GetSoundData("effect"));
        state.Receiver.OnMasterChefMiniGameStart += MiniGameStart;
        state.Receiver.OnMasterChefStageEnd += MiniGameEnd;
        cleanup += () =>
        {
            state.Receiver.OnMasterChefMiniGameStart -= MiniGameStart;
            state.Receiver.OnMasterChefStageEnd -= MiniGameEnd;
        };
        miniGame?.Setup(OnBack);
        SceneMasterChefMiniGameState.SceneReady(Owner);
        closeLoading();
    }

    public void MiniGameStart(uint current, uint max, uint minigame_id, string minigame_data)
    {
        if (state is not { } s)
        {
            return;
        }

        miniGame?.SetGame((int)Math.Min(current + 1, int.MaxValue), (int)Math.Min(max, int.MaxValue));
        string gameTemplate = "MiniGame/BobberBar", readyTemplate = "MiniGame/BobberBarGetReady", bg = ResourceLoader.DefaultString;
        Action<SceneObject>? setup;
        string? theme = ResourceLoader.DefaultString;
        switch ((SceneMasterChefMiniGameState.MiniGame)minigame_id)
        {
            case SceneMasterChefMiniGameState.MiniGame.Simon:
                gameTemplate = "MiniGame/Simon";
                readyTemplate = "MiniGame/SimonGetReady";
                theme = null;
                int mute = s.GameState.GetMusicMute();
                s.GameState.SetMusicMute(1);
                endGameAction = () => s.GameState.SetMusicMute(mute);
                YamlMap? doc = Parse(minigame_data);
                setup = doc is null ? null : game => SetupSimon(game, doc);
                break;
            case SceneMasterChefMiniGameState.MiniGame.BobberBar:
                (IBobberBarSetting setting, string bobberTheme, string background) = ReadBobberDocument(minigame_data);
                theme = bobberTheme;
                bg = background;
                setup = game => game.GetComponent<ISetup<IBobberBarSetting>>()?.Setup(setting);
                break;
            default:
                setup = game => game.GetComponent<ISetup<IBobberBarSetting>>()?.Setup(BobberBarSettingLoader.Default());
                break;
        }

        SetNext(() => StartStep(gameTemplate, readyTemplate, bg, theme, setup));
    }

    public void MiniGameEnd(uint star, uint[] star_scores, uint score, uint best_score, RewardData[] reward) =>
        SetNext(() => ShowResult(star, star_scores, score, best_score, reward));

    /// <summary>Pauses or resumes the current game; before the first game nothing happens.</summary>
    public void SetPause(bool value) => pause?.Invoke(value);

    protected override void OnDisable()
    {
        Action? c = cleanup;
        cleanup = null;
        c?.Invoke();
    }

    // At once before the first game ends and once its banner is over; otherwise when the banner ends.
    private void SetNext(Action step)
    {
        if (firstMenu || !endAnimationPlaying)
        {
            nextAction = null;
            step();
        }
        else
        {
            nextAction = step;
        }
    }

    private void StartStep(string gameTemplate, string readyTemplate, string bg, string? theme, Action<SceneObject>? setup)
    {
        SceneMasterChefMiniGameState s = state!;
        Action closeBg = UILoadingMasterChef.NewImmediate(null);
        SceneObject? bgContainer = miniGame?.GetBGContainer();
        Clear(bgContainer);
        s.ResourceLoader.LoadAndNewMiniGameBG(bg, _ => closeBg(), bgContainer);
        Action closeGame = UILoadingMasterChef.NewImmediate(null);
        SceneObject? container = miniGame?.GetMiniGameContainer();
        Clear(container);
        s.ResourceLoader.LoadAndNewUI(gameTemplate, game =>
        {
            if (game is null)
            {
                closeGame();
                return;
            }

            CurrentGame = game;
            if (theme is not null && game.GetComponent<ITheme>() is { ThemeContainer: SceneObject themeParent } themed)
            {
                s.ResourceLoader.LoadAndNewMiniGameTheme(theme, obj =>
                {
                    if (obj is not null)
                    {
                        themed.SetTheme(obj);
                    }

                    Continue(game, readyTemplate, setup);
                }, themeParent);
            }
            else
            {
                Continue(game, readyTemplate, setup);
            }

            closeGame();
        }, container);
    }

    private void Continue(SceneObject game, string readyTemplate, Action<SceneObject>? setup)
    {
        setup?.Invoke(game);
        if (game.GetComponent<IGameEnd>() is { } end)
        {
            end.OnGameEnd += OnGameEnd;
        }

        IPauseable? pauseable = game.GetComponent<IPauseable>();
        pause = value =>
        {
            if (pauseable is not null)
            {
                pauseable.Pause = value;
            }
        };
        IStartGame? starter = game.GetComponent<IStartGame>();
        startGame = () => starter?.StartGame();
        state!.ResourceLoader.LoadAndNewUI(readyTemplate, ready =>
        {
            if (ready?.GetComponent<UIMasterChefMiniGameReady>() is { } overlay)
            {
                overlay.Setup(() =>
                {
                    startGame?.Invoke();
                    ready.Destroy();
                });
            }
        }, miniGame?.GetMiniGameRoot());
    }

    private void SetupSimon(SceneObject game, YamlMap document)
    {
        SceneMasterChefMiniGameState s = state!;
        string[] notes = s.Database.GetSoundData("note");
        string? fail = s.Database.GetSound("effect", "cat1");
        game.GetComponent<MiniGameSimon>()?.SetData(s.Database, s.ResourceLoader, miniGame?.GetMiniGameRoot());
        game.GetComponent<SimonUI>()?.SetSound(notes, fail);
        game.GetComponent<ISetup<ISimonSetting>>()?.Setup(s.Database.ReadSimonSettingData(document));
    }

    private void OnGameEnd(int score)
    {
        Action? restore = endGameAction;
        endGameAction = null;
        restore?.Invoke();
        firstMenu = false;
        endAnimationPlaying = true;
        NetworkHelper.SendMasterChefMiniGameFinish(WireScore(score));
        state!.ResourceLoader.LoadAndNewMiniGameTheme(GameEndTheme, banner =>
        {
            AnimationEnd? notifier = banner?.GetComponentInChildren<AnimationEnd>(includeInactive: true);
            if (notifier is null)
            {
                // Without a notifier nothing would end the banner: the next step may run from now on.
                EndAnimationOver(banner);
                return;
            }

            notifier.OnEnd += () => EndAnimationOver(banner);
        }, miniGame?.GetMiniGameRoot());
    }

    private void EndAnimationOver(SceneObject? banner)
    {
        endAnimationPlaying = false;
        Action? next = nextAction;
        nextAction = null;
        next?.Invoke();
        if (banner is { IsAlive: true })
        {
            banner.Destroy();
        }
    }

    private void ShowResult(uint star, uint[] starScores, uint score, uint bestScore, RewardData[] reward)
    {
        SceneMasterChefMiniGameState s = state!;
        (int minStar, int nextStar) = StarSteps(star, starScores);
        var rewards = (reward ?? []).Select(r => ((int)r.reward_id, (object?)s.Database.GetRewardData((int)r.reward_id).Name, (int)Math.Min(r.quantity, int.MaxValue))).ToList();
        s.ResourceLoader.LoadAndNewUI(ResultTemplate, dialog =>
        {
            Result = dialog?.GetComponent<UIDialogMasterChefResult>();
            Result?.Setup((int)Math.Min(star, int.MaxValue), (int)Math.Min(score, int.MaxValue), minStar, nextStar, (int)Math.Min(bestScore, int.MaxValue), rewards, NetworkHelper.SendMasterChefMiniGameExit);
        }, null);
    }

    private void OnBack(Action cancel)
    {
        SetPause(true);
        bool confirmed = false;
        if (state?.DialogBulider is not { } dialogs)
        {
            cancel();
            SetPause(false);
            return;
        }

        dialogs.NewDialogTextContent("DialogNoticeTitle", "masterchef_exit_confirm", "DialogButtonConfirm", () =>
        {
            if (!confirmed)
            {
                confirmed = true;
                NetworkHelper.SendMasterChefMiniGameExit();
            }
        }, false, () =>
        {
            cancel();
            SetPause(false);
        });
    }

    private static void Clear(SceneObject? container)
    {
        foreach (SceneObject child in container?.Children.ToList() ?? [])
        {
            child.Destroy();
        }
    }

    private static YamlMap? Parse(string? document)
    {
        try
        {
            return YamlReader.Read(document ?? string.Empty) as YamlMap;
        }
        catch (YamlFormatException e)
        {
            Log.Error("mini-game document unreadable: " + e.Message);
            return null;
        }
    }
}
