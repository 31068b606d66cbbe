using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Widgets;

/// <summary>
/// The plain scene that stands in for a scene not built yet: a card naming the scene, a line about it and its
/// buttons (for a mode scene, the mode menu), so every scene change can be followed before the scene exists.
/// </summary>
public sealed class SceneStandIn : Component, ISceneStateReceiver<SceneStandInState>
{
    private static readonly Color Paper = new(0.99f, 0.95f, 0.90f);
    private static readonly Color Card = new(1f, 1f, 1f);
    private static readonly Color Ink = new(0.36f, 0.22f, 0.15f);
    private static readonly Color Soft = new(0.55f, 0.45f, 0.40f);
    private static readonly Color Accent = new(0.93f, 0.55f, 0.36f);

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
                scenes.Register(name, _ =>
                {
                    var camera = new SceneObject("Main Camera");
                    camera.AddComponent<Camera>();
                    camera.AddComponent<SceneStandIn>();
                });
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
        SceneLoader.LoadScene(Game.SceneLogin, new SceneStandInState(Game.SceneLogin, TitleOf(Game.SceneLogin),
            saved ? "Logging in with the saved login..." : "No saved login on this computer.",
            saved ? [("Log in again", data.DoLoginWithCurrentUser)] : [("Play as a new guest", data.DoLoginNewUser)],
            saved ? data.DoLoginWithCurrentUser : null));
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
        var root = new SceneObject("StandIn-" + state.SceneName);
        root.AddComponent<Canvas>();
        CanvasScaler scaler = root.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1280, 720);
        scaler.MatchWidthOrHeight = 0.5f;
        Image background = Add<Image>(root, "Background");
        background.RectTransform.Stretch();
        background.Color = Paper;
        background.RaycastTarget = false;

        Image card = Add<Image>(root, "Card");
        Place(card.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720, 380));
        card.Color = Card;
        card.RaycastTarget = false;
        Image band = Add<Image>(card.Owner, "Band");
        Place(band.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -4), new Vector2(0, 8));
        band.Color = Accent;
        band.RaycastTarget = false;

        Text title = Label(card.Owner, "Title", state.Title, 52, Ink);
        title.FontStyle = FontStyle.Bold;
        Place(title.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -80), new Vector2(-60, 80));
        Text note = Label(card.Owner, "Note", state.Note, 24, Soft);
        Place(note.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -160), new Vector2(-60, 40));

        SceneObject row = new("Buttons", card.Owner);
        Place(RectTransform.Of(row), new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 90), new Vector2(-60, 70));
        HorizontalLayoutGroup h = row.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 20;
        h.ChildAlignment = TextAnchor.MiddleCenter;
        h.ChildForceExpandWidth = false;
        foreach ((string label, Action onClick) in state.Buttons)
        {
            NewButton(row, label, onClick);
        }
    }

    private static void NewButton(SceneObject parent, string caption, Action onClick)
    {
        SceneObject obj = new("Button-" + caption, parent);
        RectTransform.Of(obj);
        LayoutElement size = obj.AddComponent<LayoutElement>();
        size.PreferredWidth = 200;
        size.PreferredHeight = 64;
        Image image = obj.AddComponent<Image>();
        image.Color = Accent;
        Button button = obj.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(onClick);
        Text label = Label(obj, "Text", caption, 24, Card);
        label.FontStyle = FontStyle.Bold;
        label.RectTransform.Stretch();
        label.RaycastTarget = false;
    }

    private static Text Label(SceneObject parent, string name, string value, int size, Color color)
    {
        Text t = Add<Text>(parent, name);
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = TextAnchor.MiddleCenter;
        return t;
    }

    private static T Add<T>(SceneObject parent, string name)
        where T : Component, new()
    {
        var o = new SceneObject(name, parent);
        RectTransform.Of(o);
        return o.AddComponent<T>();
    }

    private static void Place(RectTransform rt, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 sizeDelta)
    {
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.AnchoredPosition = position;
        rt.SizeDelta = sizeDelta;
    }
}
