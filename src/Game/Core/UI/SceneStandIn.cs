using Engine;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Widgets;

/// <summary>
/// The plain scene that stands in for a scene not built yet: a card naming the scene, a line about it and its
/// buttons (for a mode scene, the mode menu), so every scene change can be followed before the scene exists.
/// </summary>
public sealed class SceneStandIn : Component, ISceneStateReceiver<SceneStandInState>
{
    public const string Template = "NewUI/StandIn";

    private SceneStandInState? state;

    public SceneStandInState? State => state;

    /// <summary>Registers a stand-in under every root scene name not taken by a built scene.</summary>
    public static void Register(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        foreach (string name in Game.SceneNames)
        {
            if (!scenes.IsRegistered(name))
            {
                GameScenes.RegisterView<SceneStandIn>(scenes, name);
            }
        }
    }

    /// <summary>The readable name of a root scene.</summary>
    public static string TitleOf(string sceneName) => sceneName switch
    {
        Game.SceneFirstOpen => "Welcome",
        Game.SceneLogin => "Login",
        Game.ScenePhone => "Phone",
        Game.SceneNovel => "Novel room",
        Game.SceneChat => "Chat room",
        Game.SceneCafe => "Café",
        Game.SceneMasterChef => "Cooking contest",
        Game.SceneMasterChefMiniGame => "Cooking mini game",
        _ => sceneName,
    };

    /// <summary>The scene a mode's data belongs to.</summary>
    public static string NameOf(object data) => data switch
    {
        ModeScenes.PhoneData => Game.ScenePhone,
        ModeScenes.NovelData => Game.SceneNovel,
        ModeScenes.ChatData => Game.SceneChat,
        ModeScenes.CafeData => Game.SceneCafe,
        ModeScenes.MasterChefData => Game.SceneMasterChef,
        _ => throw new ArgumentException("not the data of a mode scene", nameof(data)),
    };

    /// <summary>A mode scene's stand-in, with the mode menu.</summary>
    public static void LoadMode(string sceneName, SceneServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        IReadOnlyList<(string, Action)> menu = services.DialogBuilder is { } builder
            ? [("Where to?", () => builder.NewDialogModeMenu(true, true, true, null))]
            : [("Café", NetworkHelper.SendEnterCafe), ("Phone", NetworkHelper.SendEnterPhone), ("Cooking contest", NetworkHelper.SendEnterMasterChef)];
        SceneLoader.LoadScene(sceneName, new SceneStandInState(sceneName, TitleOf(sceneName), "This scene is a stand-in for now.", menu));
    }

    public static void LoadFirstOpen(ModeScenes.FirstOpenData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        bool done = false;
        SceneLoader.LoadScene(Game.SceneFirstOpen, new SceneStandInState(Game.SceneFirstOpen, TitleOf(Game.SceneFirstOpen),
            "Server, language and sound are chosen here.",
            [
                ("Start", () =>
                {
                    if (!done)
                    {
                        done = true;
                        data.OnComplete();
                    }
                }),
            ]));
    }

    /// <summary>The login's stand-in: a saved login logs in at once, else the player starts as a new guest.</summary>
    public static void LoadLogin(ModeScenes.LoginData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        bool saved = data.AlreadyLogin();
        void OnStart()
        {
            // As the login scene does: the news board gets its index, and the published version is checked.
            Zop.Notice.Setup(Zop.Notice.IndexAddressFormat(), null);
            new Zop.InAppUpdate.InAppUpdate(PluginInfo.GameCodeName, PluginInfo.AppIDIOS, null, Zop.InAppUpdate.InAppUpdate.SuspendDay).CheckVersionWithUI();
            if (saved)
            {
                data.DoLoginWithCurrentUser();
            }
        }

        SceneLoader.LoadScene(Game.SceneLogin, new SceneStandInState(Game.SceneLogin, TitleOf(Game.SceneLogin),
            saved ? "Logging in with the saved login..." : "No saved login on this computer.",
            saved ? [("Log in again", data.DoLoginWithCurrentUser)] : [("Play as a new guest", data.DoLoginNewUser)],
            OnStart));
    }

    /// <summary>The create-name window's stand-in: takes the name the server gave, so the player goes on.</summary>
    public static void CreateName(SceneServices services, string displayName)
    {
        ArgumentNullException.ThrowIfNull(services);
        string name = string.IsNullOrWhiteSpace(displayName) ? "Guest" : displayName;
        Log.Info("create-name window stand-in: taking the name " + name);
        NetworkHelper.SendCreateName(name);
    }

    public void OnRecvState(SceneStandInState state)
    {
        this.state = state ?? throw new ArgumentNullException(nameof(state));
        Build(state);
        Utility.NewSceneFadeUp(() => World.FindFirst<Game>()?.MarkInteractive(state.SceneName));
        state.OnStart?.Invoke();
    }

    private static void Build(SceneStandInState state)
    {
        if (GameScenes.Instantiate(Template, "stand-in screen") is not { } screen)
        {
            return;
        }

        screen.Name = "StandIn-" + state.SceneName;
        SetText(screen, "Card/Title", state.Title);
        SetText(screen, "Card/Note", state.Note);
        if (screen.Find("Card/Buttons/Button") is not { } prototype)
        {
            return;
        }

        foreach ((string label, Action onClick) in state.Buttons)
        {
            SceneObject button = prototype.Clone(prototype.Parent);
            button.Name = "Button-" + label;
            button.SetActive(true);
            SetText(button, "Text", label);
            button.GetComponent<Button>()?.OnClick.AddListener(onClick);
        }
    }

    private static void SetText(SceneObject root, string path, string value)
    {
        if (root.Find(path)?.GetComponent<Text>() is { } text)
        {
            text.Value = value;
        }
    }
}
