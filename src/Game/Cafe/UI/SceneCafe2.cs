using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Rendering;
using Engine.Sprites;
using Engine.Templates;
using Engine.Tweens;
using Engine.UI;

/// <summary>
/// The view of the café scene "Cafe2", on its main camera: builds the floor, the top bar and the menu from their
/// templates, binds them to the state, runs the floor model every frame and flies a coin to the top bar for every
/// bill. The floor's canvas space is the camera's world space (one unit per reference pixel), so floor areas,
/// figures and effects share one set of coordinates.
/// </summary>
public sealed partial class SceneCafe2 : Component, ISceneStateReceiver<SceneCafeState>
{
    public const string SceneName = "Cafe2";
    public const string CafeSoundPath = "NewUI/CafeSound";
    public const string UICafePlayGround = "NewUI/CafePlayGround";
    public const string UICafeTop = "NewUI/CafeTop";
    public const string UICafeMenu = "NewUI/CafeMenu";
    public const string EffectCoinPath = "CafeEffect/EffectCoin";
    public const string UICafeCatManagementWindow = "CafeCatManagementWindow";
    public const string envSound = "eat1";

    /// <summary>Half the reference height: one world unit per reference pixel.</summary>
    public const float OrthographicSize = 360f;

    public static readonly IReadOnlyList<string> fxCat = ["cat1", "cat2", "cat3", "cat4", "cat5"];

    /// <summary>
    /// The templates of the windows the café's buttons and menus open (staff, cats, feeding, missions, inbox, the
    /// menu, shop, gacha, settings, the mode menu), built on a worker once the café is up, so that a first opening
    /// copies ready prototypes instead of reading and building them in its frame.
    /// </summary>
    public static readonly IReadOnlyList<string> WindowTemplates =
    [
        "NewUI/CafeStaffManagementWindow", "NewUI/CafeContainer", "NewUI/AddStaffActivityTopic", "NewUI/Template/Cafe/Nation",
        "NewUI/CafeCatManagementWindow", "NewUI/Template/Cafe/ItemListItem", "NewUI/UseItem",
        "NewUI/Mission", "NewUI/Template/Cafe/MissionTopic", "NewUI/CafeCurrencyReward", "NewUI/Window/Inbox",
        "NewUI/Dialog/AdditionalMenuDialog", "NewUI/Shop", "NewUI/PromotionShopContainer", "NewUI/ItemShopContainer", "NewUI/StallShopContainer",
        "NewUI/GachaShop", "NewUI/Template/Gacha/GachaRow",
        "NewUI/Template/CafeDialog", "NewUI/Setting/Music", "NewUI/Setting/Sound", "NewUI/Setting/Vibrate", "NewUI/Setting/Version",
        "NewUI/Dialog/ModeMenuDialog",
    ];

    /// <summary>
    /// What comes up over the café without a menu's tap: the level-up window and its rows, a draw's effect and
    /// result pages, a story played over the café (a lesson's line, a drawn staff member's), and its loading cover.
    /// </summary>
    public static readonly IReadOnlyList<string> ComingTemplates =
    [
        UICafeLevelUpNew.UICafeLevelUpPath, UICafeLevelUpNew.DialogContentRewardPath,
        UIOpenGachaNew.UIOpenGachaPath, UIGachaReward.UIGachaRewardPath, UIGachaReward.ButtonWithTextPath, UIGotItemNew.UIGotItemPath,
        UIGachaResult.UIGachaResultPath, GachaResultDataView.GachaListItemPath,
        InstantNovel.UINovelBGPath, InstantNovel.UINovelFGPath, InstantNovel.UINovelPath, InstantNovel.CharacterPath, UILoadingNew.DefaultTemplate,
    ];

    private SceneCafeState? state;
    private SoundFxCafe? cafeSound;
    private UICafePlayground? playground;
    private UICafeTop2? cafeTop;
    private UICafeMenuNew? cafeMenu;
    private Action? cleanup;
    private Action? stopWarming;
    private Action? cleanupPlayground;
    private Action? cleanupTop;
    private Action? cleanupMenu;
    private Func<float> random = static () => Random.Shared.NextSingle();

    public SceneCafeState? State => state;

    public UICafePlayground? Playground => playground;

    public UICafeTop2? CafeTop => cafeTop;

    public UICafeMenuNew? CafeMenu => cafeMenu;

    /// <summary>Registers the scene: a camera over the café floor carrying this view.</summary>
    public static void Register(Engine.Scenes.SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        DialogBuilder.Windows = DialogBuilder.Windows with { Mission = DialogBuilder.OpenMissionWindow };
        scenes.Register(SceneName, _ =>
        {
            var camera = new SceneObject("Main Camera");
            Camera c = camera.AddComponent<Camera>();
            c.OrthographicSize = OrthographicSize;
            c.BackgroundColor = new Color(0.97f, 0.85f, 0.72f);
            camera.AddComponent<SceneCafe2>();
        });
    }

    /// <summary>The root's café slot: the scene message's data as the root gathered it.</summary>
    public static void LoadScene(SceneServices services, ModeScenes.CafeData data) => _ = LoadScene(services, data, null);

    /// <summary>The café's entry: builds its state from what the scene message carried and queues the scene with it.</summary>
    public static SceneCafeState LoadScene(SceneServices services, ModeScenes.CafeData data, CafeStateHooks? hooks)
    {
        var state = new SceneCafeState(services, data, WithFigures(hooks, services));
        SceneLoader.LoadScene(SceneName, state);
        return state;
    }

    /// <summary>The same from the café scene message's records.</summary>
    public static SceneCafeState LoadScene(
        SceneServices services,
        CafeShop cafe,
        ItemData[] items,
        StaffData[] staffs,
        CatData[] cats,
        StaffActivityData activity,
        CatCafeActiveData active,
        GameMission daily,
        GameMission weekly,
        CafeStateHooks? hooks = null)
    {
        SceneCafeState state = SceneCafeState.FromMessage(services, cafe, items, staffs, cats, activity, active, daily, weekly, WithFigures(hooks, services));
        SceneLoader.LoadScene(SceneName, state);
        return state;
    }

    public void OnRecvState(SceneCafeState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (this.state is not null)
        {
            return;
        }

        this.state = state;
        SetupScene();
    }

    /// <summary>The draws of the coin's path (tests fix them).</summary>
    public void SetRandom(Func<float> value) => random = value ?? throw new ArgumentNullException(nameof(value));

    public void SetupScene()
    {
        SceneCafeState s = state!;
        Utility.NewSceneFadeUp(null);
        if (s.Services.DialogBuilder is { } builder)
        {
            Utility.SetQuitGameAction(builder);
        }

        cafeSound = NewUI(CafeSoundPath)?.GetComponent<SoundFxCafe>();
        playground = NewUI(UICafePlayGround)?.GetComponent<UICafePlayground>();
        if (playground is not null)
        {
            SetupPlayground(playground);
        }

        cafeTop = NewUI(UICafeTop)?.GetComponent<UICafeTop2>();
        if (cafeTop is not null)
        {
            SetupTop(cafeTop);
        }

        cafeMenu = NewUI(UICafeMenu)?.GetComponent<UICafeMenuNew>();
        if (cafeMenu is not null)
        {
            SetupMenu(cafeMenu);
        }

        s.SetupStaffInfoData();
        s.SetupStaffActivity();
        s.ResourceLoader.LoadMusic("bgm_cafe", clip =>
        {
            if (IsAlive)
            {
                BGMPlayerHelper.PlayBGM(clip);
            }
        });
        s.ResourceLoader.LoadSound(envSound, clip =>
        {
            if (IsAlive)
            {
                cafeSound?.Setup(clip);
            }
        });

        Action<int> coin = OnReceiveCoin;
        Action serve = OnServeFood;
        Action cleanupFood = OnCleanupFood;
        Action cat = OnCatChangeActivity;
        Action<GameState.ActiveFeature> disable = UpdateDisableFeature;
        s.OnReceiveCoin += coin;
        s.OnServeFood += serve;
        s.OnCleanupFood += cleanupFood;
        s.OnCatChangeActivity += cat;
        s.GameState.SubscribeDisableFeature(disable);
        cleanup = () =>
        {
            stopWarming?.Invoke();
            s.OnReceiveCoin -= coin;
            s.OnServeFood -= serve;
            s.OnCleanupFood -= cleanupFood;
            s.OnCatChangeActivity -= cat;
            s.GameState.UnsubscribeDisableFeature(disable);
        };

        // Shown only while the player has not confirmed the terms.
        s.Services.DialogBuilder?.NewDialogTermOfService();
        Task windows = TemplateLibrary.Current?.PrepareAsync(WindowTemplates.Where(p => TemplateLibrary.Current.Exists(p)), copyOnce: true) ?? Task.CompletedTask;
        stopWarming = CafeWindowWarmUp.Follow(s, windows);
        _ = TemplateLibrary.Current?.PrepareAsync(ComingTemplates.Where(p => TemplateLibrary.Current.Exists(p)));
        s.SceneReady(Owner);
    }

    public void SetupPlayground(UICafePlayground floor)
    {
        ArgumentNullException.ThrowIfNull(floor);
        SceneCafeState s = state!;
        s.SetCustomerParent(floor.CustomerParent);
        s.SetCustomerWayPoint(floor.HidePosition, floor.FrontCafeArea, floor.InsideCafeArea, floor.TableArea);
        if (s.Figures is CafeFiguresSlot slot)
        {
            slot.Target = new CafeFloorFigures(floor.CustomerParent, floor.FigureLayer, s.ResourceLoader.BuiltIn, path => s.ResourceLoader.LoadBuiltIn<Template>(path), slot.FloorRandom);
        }

        floor.Setup(new UICafePlayground.Param(OnAddFood));
        CafeShopController shop = s.CafeShopController;
        Action<int> shelfMax = floor.SetShelfMax;
        Action<int, int, int, int, int> shelfSlot = UpdateShelfSlot;
        Action<int> tableMax = floor.SetTableMax;
        Action<int, int> tableSlot = UpdateTableSlot;
        shop.SubscribeShelfMax(shelfMax);
        shop.SubscribeShelf(shelfSlot);
        shop.SubscribeTableMax(tableMax);
        shop.SubscribeTable(tableSlot);
        cleanupPlayground = () =>
        {
            shop.UnsubscribeShelfMax(shelfMax);
            shop.UnsubscribeShelf(shelfSlot);
            shop.UnsubscribeTableMax(tableMax);
            shop.UnsubscribeTable(tableSlot);
            if (s.Figures is CafeFiguresSlot figures)
            {
                figures.Target = null;
            }
        };
    }

    public void UpdateDisableFeature(GameState.ActiveFeature feature)
    {
        if (feature == GameState.ActiveFeature.BindAccount && cafeTop is not null)
        {
            cafeTop.UpdateButtonBind(state!.GameState.IsActiveFeature(GameState.ActiveFeature.BindAccount));
        }
    }

    public void OnReceiveCoin(int tableIndex)
    {
        if (tableIndex < 0 || playground is null || tableIndex >= playground.TableAreaRects.Count || state is null)
        {
            return;
        }

        if (state.ResourceLoader.LoadBuiltIn<Template>(EffectCoinPath) is not { } template)
        {
            return;
        }

        RectTransform area = playground.TableAreaRects[tableIndex];
        SceneObject coin = template.Instantiate(Owner);
        coin.Transform.Position = new Vector3(area.LocalToWorldPoint(Vector2.Zero), 0f);

        // Bills and tips are paid in silver: the coin lands on the top bar's silver counter where that is drawn (the
        // bar shrinks to fit a narrow window, the floor's target does not), and the counter bounces as it does.
        RectTransform? counter = CurrencyFlight.CounterIcon(World, GameType.CurrencyType.SILVER);
        RectTransform? landing = counter ?? playground.CoinEffectPosition;
        Vector3 target = landing is { } c ? new Vector3(c.LocalToWorldPoint(c.Rect.Center), 0f) : coin.Transform.Position;
        float speed = state.CafeShopController.CafeConfig.EffectCoinSpeed / 100f;
        MoveEffect(coin, target, speed, () =>
        {
            SoundFxPlayerEx.PlayFx(SoundFxPlayerEx.MixerChannel.CafeFx, SoundFxPlayerEx.PreloadFx.coin);
            coin.Destroy();
            if (counter is not null && counter.Owner.IsAlive)
            {
                CurrencyFlight.Bounce(counter);
            }

            CoinsLanded++;
        });
    }

    /// <summary>Coins that reached the top bar.</summary>
    public int CoinsLanded { get; private set; }

    /// <summary>The coin's zig-zag path: three to five points toward the target, one unit to alternate sides, the last on the target.</summary>
    public IReadOnlyList<Vector3> CoinPath(Vector3 start, Vector3 target)
    {
        var points = new List<Vector3>();
        float p = 0f;
        while (p < 1f)
        {
            p = MathF.Min(p + 0.2f + (random() * 0.2f), 1f);
            points.Add(new Vector3(start.X + ((target.X - start.X) * p), start.Y + ((target.Y - start.Y) * p), target.Z));
        }

        float side = random() < 0.5f ? 1f : -1f;
        for (int i = 0; i < points.Count - 1; i++)
        {
            points[i] = points[i] with { X = points[i].X + side };
            side = -side;
        }

        return points;
    }

    public void MoveEffect(SceneObject effect, Vector3 target, float speed, Action action)
    {
        ArgumentNullException.ThrowIfNull(effect);
        IReadOnlyList<Vector3> path = CoinPath(effect.Transform.Position, target);
        var parameters = new Dictionary<string, object?> { ["callback"] = action };
        Tween.MoveAlong(effect, path, speed).SetEase(EaseType.Linear).OnComplete(() => OnEffectMoveComplete(parameters));
    }

    public void OnEffectMoveComplete(IReadOnlyDictionary<string, object?> parameters)
    {
        if (parameters is not null && parameters.TryGetValue("callback", out object? c) && c is Action action)
        {
            action();
        }
    }

    public void OnServeFood()
    {
        SoundFxPlayerEx.PlayFx(SoundFxPlayerEx.MixerChannel.CafeFx, SoundFxPlayerEx.PreloadFx.plate1);
        cafeSound?.PlayEat();
    }

    public void OnCleanupFood() => cafeSound?.StopEat();

    public void OnCatChangeActivity()
    {
        int i = Math.Clamp((int)(random() * fxCat.Count), 0, fxCat.Count - 1);
        SoundFxPlayerEx.PlayFx(SoundFxPlayerEx.MixerChannel.CafeCat, fxCat[i]);
    }

    protected override void Update() => state?.CafeShopController.Update(World.Time.DeltaTime);

    protected override void OnDestroy()
    {
        Run(ref cleanupMenu);
        Run(ref cleanupTop);
        Run(ref cleanupPlayground);
        Run(ref cleanup);
    }

    private static void Run(ref Action? action)
    {
        Action? run = action;
        action = null;
        run?.Invoke();
    }

    // The game's own hooks get the floor's figures and the café view's windows; what a caller gives stays.
    private static CafeStateHooks WithFigures(CafeStateHooks? hooks, SceneServices services)
    {
        CafeStateHooks h = hooks ?? new CafeStateHooks();
        h = h is { Figures: not null } ? h : h with { Figures = new CafeFiguresSlot() };
        return h.Dialogs is null ? h with { Dialogs = new CafeWindowDialogs(services) } : h;
    }

    private SceneObject? NewUI(string path)
    {
        if (state!.ResourceLoader.LoadBuiltIn<Template>(path) is not { } template)
        {
            Log.Error("ui resource missing : " + path);
            return null;
        }

        SceneObject ui = template.Instantiate();

        // The tutorial finds the café's screens by their template names.
        RemoveCloneName.Clean(ui);
        if (ui.GetComponent<Canvas>() is { RenderMode: RenderMode.ScreenSpaceCamera } canvas && canvas.WorldCamera is null)
        {
            canvas.WorldCamera = GetComponent<Camera>();
        }

        return ui;
    }

    private void OnAddFood(int slot)
    {
        if (state is { } s)
        {
            OpenStaffWindow?.Invoke(s);
        }
    }
}
