using Engine;
using Engine.Audio;
using Engine.Core;
using Engine.Scenes;
using Zop;

/// <summary>
/// The scene "Login": a saved login logs in at once; else a waiting old save is offered for transfer, or the login
/// menu opens. It never logs in itself: it hands credentials to the root's login actions and stays until the
/// server sends a scene.
/// </summary>
public sealed class SceneLogin2 : Component, ISceneStateReceiver<SceneLoginState>
{
    public const string MusicHead = "bgm_opening_1";
    public const string MusicBody = "bgm_opening_2";
    public const string SelectLanguageName = "Dialog/SelectLanguage";

    private SceneLoginState? state;
    private bool started;

    public SceneLoginState? State => state;

    /// <summary>The page opened by the transfer notice's "Desc" button (a setting of the build).</summary>
    public static string TransferAnnouncementLink => BuildSettings.Current.Get("TransferAnnouncementLink");

    public static void Register(SceneManager scenes) => GameScenes.RegisterView<SceneLogin2>(scenes, Game.SceneLogin);

    public static void LoadScene(SceneParam param) => SceneLoader.LoadScene(Game.SceneLogin, new SceneLoginState(param));

    /// <summary>The root's login data, with the dialog builder of its dialog window, as the scene takes it.</summary>
    public static void LoadScene(ModeScenes.LoginData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        DialogBuilder builder = (data.DialogBuilder as DialogGameUI)?.Builder
            ?? new DialogBuilder(data.Database, new GameStateWritable(), data.ResourceLoader, new DelegateReceiver());
        LoadScene(new SceneParam(data, builder));
    }

    public void OnRecvState(SceneLoginState state)
    {
        this.state = state ?? throw new ArgumentNullException(nameof(state));
        Utility.NewSceneFadeUp(() => World.FindFirst<Game>()?.MarkInteractive(Game.SceneLogin));
    }

    /// <summary>There is no social SDK of that kind on this desktop: the callback runs at once.</summary>
    public static void FacebookInit(Action? callback) => callback?.Invoke();

    protected override void Start() => Begin();

    private void Begin()
    {
        if (state is null || started)
        {
            return;
        }

        started = true;
        PlayMusic(state.ResourceLoader);
        Notice.Setup(Notice.IndexAddressFormat(), null);
        SceneLoginState s = state;
        UILoginBackground.New(() => OpenLanguage(s));
        if (s.Login.AlreadyLogin())
        {
            // The update check comes first, so its prompt is answered here and not over the café: the saved login
            // goes on once the check has answered (the suggestion put off), or after a while without an answer.
            bool loggingIn = false;
            void LogIn()
            {
                if (!loggingIn && Alive(this))
                {
                    loggingIn = true;
                    s.Login.DoLoginWithCurrentUser();
                }
            }

            s.InAppUpdate.CheckVersionWithUI(Owner, LogIn);
            RealtimeTimer.After(Owner, UpdateCheckWait, () =>
            {
                if (!s.InAppUpdate.IsPrompting)
                {
                    LogIn();
                }
            });
            return;
        }
        else if (s.Login.IsNeedTransfer())
        {
            s.DialogBuilder.NewDialogNotice(UIDialog.Theme.Novel, "Transfer", "TransferNotice",
                [
                    new DialogBuilder.ButtonData("Desc", static () => Utility.OpenLink(TransferAnnouncementLink), closeDialog: false),
                    new DialogBuilder.ButtonData("Transfer", s.Login.DoLoginNewUser),
                ],
                false, true);
        }
        else
        {
            FacebookInit(null);
            UILoginNew.New()?.Setup(new LoginParam(WebUtils.IsFBCanvas(), WebUtils.IsQuorvaneCanvas(), s.Database, s.DialogBuilder,
                s.Login.DoLoginNewUser, s.Login.DoLoginApple, s.Login.DoLoginLine, s.Login.DoLoginGuest, s.Login.DoLoginQUORVANEID, s.Login.DoLoginGoogle));
            s.DialogBuilder.NewDialogTermOfService();
        }

        s.InAppUpdate.CheckVersionWithUI(Owner, null);
    }

    /// <summary>How long a saved login waits for the update check's answer, in seconds.</summary>
    public const float UpdateCheckWait = 10f;

    private void PlayMusic(ResourceLoader loader)
    {
        AudioClip? head = null, body = null;
        var parallel = new ParallelLoader();
        loader.LoadMusic(MusicHead, parallel.NewCallbackProxy<ILoadedAsset<AudioClip>?>(a => head = a?.Result.FirstOrDefault()), Owner);
        loader.LoadMusic(MusicBody, parallel.NewCallbackProxy<ILoadedAsset<AudioClip>?>(a => body = a?.Result.FirstOrDefault()), Owner);
        parallel.Wait(() =>
        {
            if (head is not null && body is not null)
            {
                BGMPlayerHelper.PlayBGM(head, body);
            }
        });
    }

    private static void OpenLanguage(SceneLoginState s) =>
        s.ResourceLoader.LoadAndNewUI(SelectLanguageName, obj => obj?.GetComponent<UIDialogSelectLanguage>()?.Setup(language =>
        {
            Action close = UILoadingNew.New(null);
            s.Database.ChangeLanguage(language, close, true, false);
        }, null), null);

    /// <summary>The root's login data (its one home) and the dialog builder the scene opens its dialogs with.</summary>
    public sealed record SceneParam(ModeScenes.LoginData Login, DialogBuilder DialogBuilder);

    /// <summary>What the login windows hand on from one to the next; each keeps its own copy.</summary>
    public sealed record LoginParam(
        bool IsFacebookCanvas,
        bool IsQuorvaneCanvas,
        Database Database,
        DialogBuilder DialogBuilder,
        Action DoLoginNewUser,
        Action<string> DoLoginApple,
        Action<string, string> DoLoginLine,
        Action<uint, string> DoLoginGuest,
        Action<string, string> DoLoginQUORVANEID,
        Action<string, string> DoLoginGoogle);
}
