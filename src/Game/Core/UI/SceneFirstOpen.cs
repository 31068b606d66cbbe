using Engine.Audio;
using Engine.Core;
using Engine.Scenes;

/// <summary>
/// The scene "FirstOpen": one dialog asks for the server group, the language and the sound, applies them, and then
/// runs <see cref="SceneFirstOpenState.Ready"/> so the start-up goes on to the login.
/// </summary>
public sealed class SceneFirstOpen : Component, ISceneStateReceiver<SceneFirstOpenState>
{
    public const string DefaultServer = "thai_server";
    public const string Music = "bgm_startphone";
    public const string BackgroundTemplate = "NewUI/FirstOpenBackground";

    private SceneFirstOpenState? state;
    private bool confirmed;

    public SceneFirstOpenState? State => state;

    public static void Register(SceneManager scenes) => GameScenes.RegisterView<SceneFirstOpen>(scenes, Game.SceneFirstOpen);

    public static void LoadScene(Database database, ResourceLoader resourceLoader, DialogBuilder dialogBuilder, GameStateWritable state,
        GameNetworkController networkController, Action ready) =>
        SceneLoader.LoadScene(Game.SceneFirstOpen, new SceneFirstOpenState(database, resourceLoader, dialogBuilder, state, networkController, ready));

    /// <summary>The root's first-open data, with the dialog builder of its dialog window.</summary>
    public static void LoadScene(ModeScenes.FirstOpenData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        DialogBuilder builder = (data.DialogBuilder as DialogGameUI)?.Builder
            ?? new DialogBuilder(data.Database, data.GameState, data.ResourceLoader, new DelegateReceiver());
        LoadScene(data.Database, data.ResourceLoader, builder, data.GameState, data.NetworkController, data.OnComplete);
    }

    public void OnRecvState(SceneFirstOpenState state)
    {
        this.state = state ?? throw new ArgumentNullException(nameof(state));
        Utility.NewSceneFadeUp(() => World.FindFirst<Game>()?.MarkInteractive(Game.SceneFirstOpen));
    }

    protected override void Start()
    {
        if (state is not { } s)
        {
            return;
        }

        GameScenes.Instantiate(BackgroundTemplate, "first-open background");
        s.DialogBuilder.NewDialogFirstOpen(DefaultServer, s.Database.LanguageConfig, (server, language, mute) =>
        {
            // One confirm per scene: a second press while the texts load must not run the start-up twice.
            if (!confirmed)
            {
                confirmed = true;
                OnConfirm(s, server, language, mute);
            }
        },
            language => OnChangeLang(s, language));
        s.ResourceLoader.LoadMusic(Music, (ILoadedAsset<AudioClip>? music) =>
        {
            if (music?.Result.FirstOrDefault() is { } clip)
            {
                BGMPlayerHelper.PlayBGM(clip);
            }
        }, Owner);
    }

    private static void OnChangeLang(SceneFirstOpenState s, Database.Language language) =>
        s.Database.ChangeLanguage(language, UILoadingNew.New(null), true, false);

    private static void OnConfirm(SceneFirstOpenState s, string server, Database.Language language, bool mute)
    {
        Action close = UILoadingNew.New(s.Ready);
        s.NetworkController.ServerGroup = server;
        s.State.SetFirstLoginSoundEnable(!mute);
        s.Database.ChangeLanguage(language, close, false, true);
    }
}
