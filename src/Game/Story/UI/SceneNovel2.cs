using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Sprites;
using Engine.Tasks;
using Engine.Templates;
using Engine.UI;

/// <summary>
/// The view of the "Novel" scene, on its main camera: builds the background, figure and novel screens, answers the
/// state's requests for the log, the exit question and the exit pictures, and starts the player.
/// </summary>
public class SceneNovel2 : Component, ISceneStateReceiver<SceneNovelState>
{
    public const float DelayImageOnExit = 10f;
    public const string UINovelLog = "NewUI/NovelLog";
    public const string UINovelBGPath = "NewUI/NovelScreenBack";
    public const string UINovelPath = "NewUI/NovelScreen";
    public const string UIBlackBGPath = "NewUI/BlackBG";
    public const string CharacterPath = "NewUI/Character";

    private SceneNovelState? state;

    public SceneNovelState? State => state;

    public UINovel? Novel { get; private set; }

    public UINovelBG? Background { get; private set; }

    public UINovelCharacter? Characters { get; private set; }

    /// <summary>Builds the state and queues the "Novel" scene with it.</summary>
    public static SceneNovelState LoadScene(SceneServices services, INovelDialogs? dialogs, string userName, string roomName, string data, bool disbleback, LoadSmooth loadSmooth)
    {
        var novel = new SceneNovelState(services, dialogs, userName, roomName, data, disbleback, loadSmooth);
        SceneLoader.LoadScene(SceneNovelState.SceneName, novel);
        return novel;
    }

    /// <summary>Builds the room's state from the scene message's data and queues the "Novel" scene with it (the root's novel slot).</summary>
    public static void LoadScene(SceneServices services, ModeScenes.NovelData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        LoadScene(services, null, data.DisplayName, data.RoomName, data.Dialog, data.DisabledBack, data.LoadSmooth);
    }

    /// <summary>Registers the "Novel" scene: its main camera carries this view.</summary>
    public static void Register(Engine.Scenes.SceneManager scenes) => GameScenes.RegisterView<SceneNovel2>(scenes, SceneNovelState.SceneName);

    public void OnRecvState(SceneNovelState state)
    {
        this.state = state ?? throw new ArgumentNullException(nameof(state));
        state.SceneLoaded();
        SetupScene();
    }

    protected override void OnDestroy() => state?.Cleanup();

    private void SetupScene()
    {
        SceneNovelState s = state!;
        Utility.NewSceneFadeUp(null);
        Background = New(UINovelBGPath)?.GetComponentInChildren<UINovelBG>(includeInactive: true);
        Characters = New(CharacterPath)?.GetComponentInChildren<UINovelCharacter>(includeInactive: true);
        Novel = New(UINovelPath)?.GetComponentInChildren<UINovel>(includeInactive: true);
        s.SetupNovelComponent(Novel, Background, Characters, this);
        s.OnLog += (lines, close) =>
        {
            if (New(UINovelLog)?.GetComponentInChildren<UINovelLog>(includeInactive: true) is { } log)
            {
                log.Setup(lines, close, s.Database);
            }
        };
        s.OnBack += confirm => Dialogs(s).ConfirmExitRoom(confirm);
        s.OnExit += (pictures, close) =>
        {
            if (pictures.Count > 0)
            {
                StartTask(ExitPictures.Play(this, UIBlackBGPath, pictures, DelayImageOnExit, close));
            }
            else
            {
                close();
            }
        };
        s.Controller.Start();
    }

    private static INovelDialogs Dialogs(SceneNovelState s) => s.Dialogs;

    private SceneObject? New(string path)
    {
        if (TemplateLibrary.Current is not { } library || !library.Exists(path))
        {
            Engine.Log.Error("ui resource missing : " + path);
            return null;
        }

        return library.Instantiate(path);
    }
}
