/*
 * Opens the game's scenes when the server asks for them, and the login scene for the start-up. A
 * scene message is first recorded by SceneMessage, then its arguments are packed into a data
 * record, and ChangeScene runs the loading scene before the opener held in Modes is called.
 * CreateName and login skip the loading scene and call their openers directly. Novel and chat
 * first ask LoadSmooth whether a scene change is needed at all. An opener that was not set is
 * reported through StartupWiring.
 */
using Engine;

public partial class Game
{
    /// <summary>
    /// These values are compared as text elsewhere: OnOpenBindAccountDialog tests the current scene
    /// name against "Cafe2". Changing a value here means changing such comparisons too.
    /// </summary>
    public const string SceneFirstOpen = "FirstOpen";
    public const string SceneLogin = "Login";
    public const string ScenePhone = "Phone";
    public const string SceneNovel = "Novel";
    public const string SceneChat = "Chat2";
    public const string SceneCafe = "Cafe2";
    public const string SceneMasterChef = "MasterChef";
    public const string SceneMasterChefMiniGame = "MasterChefMiniGame";

    /// <summary>Every scene the root opens.</summary>
    public static readonly string[] SceneNames =
        [SceneFirstOpen, SceneLogin, ScenePhone, SceneNovel, SceneChat, SceneCafe, SceneMasterChef, SceneMasterChefMiniGame];

    public void OnSceneCreateName()
    {
        SceneMessage("CreateName");
        // Sent before the services are checked, so the server gets its acknowledgement even when
        // the scene cannot be opened.
        NetworkHelper.SendSceneCreateNameAck();
        if (GetSceneServices() is not { } services)
        {
            return;
        }

        if (Modes.CreateName is { } open)
        {
            open(services);
        }
        else
        {
            StartupWiring.ReportUnset(nameof(ModeScenes) + "." + nameof(ModeScenes.CreateName));
        }
    }

    public void OnScenePhone(uint staffId, ItemData[] invNovels)
    {
        SceneMessage(ScenePhone);
        // Modes.Phone is read and the data built inside the callback, after the loading scene, so
        // an opener set in the meantime still counts. A null novel list becomes an empty array.
        ChangeScene(ScenePhone, new LoadingTaskDelay(1f), s => Load(Modes.Phone, s, new ModeScenes.PhoneData(staffId, invNovels ?? [])));
    }

    public void OnSceneNovel(string name, string dialog, uint disabled_back, string last_state)
    {
        SceneMessage(SceneNovel);
        // Built when the message arrives, so the display name is the one held at that moment. Null
        // texts become empty strings, and any non-zero disabled_back becomes true.
        var data = new ModeScenes.NovelData(gameState.GetDisplayName(), name ?? string.Empty, dialog ?? string.Empty, disabled_back != 0, LoadSmooth);
        // LoadSmooth gets the name as received, nulls included, and answers through the callback.
        // Only true leads to a scene change; on false nothing more happens here, though the
        // message has already been recorded.
        LoadSmooth.LoadSceneNovel(name, last_state, reload =>
        {
            if (reload)
            {
                ChangeScene(SceneNovel, new LoadingTaskDelay(1f), s => Load(Modes.Novel, s, data));
            }
        });
    }

    public void OnSceneChat(string name, string title, string dialog, string last_state)
    {
        SceneMessage(SceneChat);
        // Unlike the novel's data, this record does not carry the name, which goes to LoadSmooth
        // alone.
        var data = new ModeScenes.ChatData(gameState.GetDisplayName(), title ?? string.Empty, dialog ?? string.Empty, LoadSmooth);
        LoadSmooth.LoadSceneChat(name, last_state, reload =>
        {
            if (reload)
            {
                ChangeScene(SceneChat, new LoadingTaskDelay(1f), s => Load(Modes.Chat, s, data));
            }
        });
    }

    public void OnSceneCafe(CafeShop cafe, ItemData[] inv_items, StaffData[] inv_staffs, CatData[] inv_cats, StaffActivityData staffs_activity,
        CatCafeActiveData cats_active, GameMission mission_daily, GameMission mission_weekly)
    {
        SceneMessage(SceneCafe);
        // The café itself is required and a null one throws, after the scene message was recorded.
        // Missing info is replaced by a default CafeInfo, and null shelf, staff, cat and item
        // lists become empty. The activity, active-cat and mission objects are passed on as
        // received.
        ArgumentNullException.ThrowIfNull(cafe);
        CafeInfo info = cafe.info ?? new CafeInfo();
        var cafeInfo = new GameType.CafeInfo(
            Level: (int)info.level,
            ExpMax: (int)info.exp_max,
            TableSlot: (int)info.table_slot_count,
            ShelfSlot: (int)info.shelf_slot_count,
            CookSlot: (int)info.cook_slot_max,
            ManagerSlot: (int)info.manage_slot_max,
            BreakSlot: (int)info.break_slot_max,
            CatSlot: (int)info.cat_slot_max,
            FoodLevel: (int)info.food_level_max);
        // The list is filled at once, so each cat's two notification flags are a snapshot from
        // this moment. Every cat starts with active false; the active-cat data travels separately
        // in cats_active.
        List<GameType.CafeCat> cats = [.. (inv_cats ?? []).Select(c => GameTypeConverter.ToCafeCat(
            c,
            gameState.IsReadyNotifyWithValue(GameType.ReadyNotify.Cat, (int)c.cat_id),
            gameState.IsReadyNotifyWithValue(GameType.ReadyNotify.CatHungry, (int)c.cat_id),
            active: false))];
        var data = new ModeScenes.CafeData(gameState.GetDisplayName(), cafeInfo, (int)info.exp, cafe.shelf ?? [], inv_staffs ?? [], staffs_activity,
            cats, cats_active, inv_items ?? [], mission_daily, mission_weekly);

        // The café follows at once: no one-second wait.
        ChangeScene(SceneCafe, new LoadingTaskAction(static (_, done) => done()), s => Load(Modes.Cafe, s, data));
    }

    public void OnSceneMasterChef(MasterChefChef[] chef, MasterChefFoodMaterial[] food_material)
    {
        SceneMessage(SceneMasterChef);
        ChangeScene(SceneMasterChef, new LoadingTaskDelay(1f), s => Load(Modes.MasterChef, s, new ModeScenes.MasterChefData(chef ?? [], food_material ?? [])));
    }

    public void OnSceneMasterChefMiniGame()
    {
        SceneMessage(SceneMasterChefMiniGame);
        // This opener takes the services and no data, so it does not fit Load and does its own
        // check for an unset slot.
        ChangeScene(SceneMasterChefMiniGame, new LoadingTaskDelay(1f), s =>
        {
            if (Modes.MasterChefMiniGame is { } open)
            {
                open(s);
            }
            else
            {
                StartupWiring.ReportUnset(nameof(ModeScenes) + "." + nameof(ModeScenes.MasterChefMiniGame));
            }
        });
    }

    /// <summary>The login scene with the root's login operations.</summary>
    public void LoadSceneLogin()
    {
        // Runs before the check below, so the UI is told about the login even in a root without
        // content services. In that case no login stage is recorded and no opener is called.
        ui.LoadSceneLogin();
        if (database is null || resourceLoader is null || inAppUpdate is null)
        {
            return;
        }

        Stage("login");
        var data = new ModeScenes.LoginData(
            database,
            resourceLoader,
            ui,
            inAppUpdate,
            AlreadyLogin,
            transferData.IsNeedTransfer,
            DoLoginWithCurrentUser,
            LoginController.NewGuestAccount,
            DoLoginAppleID,
            DoLoginFacebook,
            DoLoginLine,
            DoLoginGuest,
            DoLoginQUORANEID,
            DoLoginGoogle);
        if (Modes.Login is { } open)
        {
            open(data);
        }
        else
        {
            StartupWiring.ReportUnset(nameof(ModeScenes) + "." + nameof(ModeScenes.Login));
        }
    }

    /// <summary>
    /// Calls a scene's opener with its data, or reports the empty slot by the data type's name: a
    /// missing phone opener is reported as "ModeScenes slot for PhoneData".
    /// </summary>
    private static void Load<T>(Action<SceneServices, T>? loader, SceneServices services, T data)
        where T : notnull
    {
        if (loader is not null)
        {
            loader(services, data);
        }
        else
        {
            StartupWiring.ReportUnset(nameof(ModeScenes) + " slot for " + typeof(T).Name);
        }
    }

    private void SceneMessage(string scene)
    {
        // Set before the event is raised, so a subscriber that reads LastSceneMessage sees the new
        // scene.
        LastSceneMessage = scene;
        OnSceneMessage?.Invoke(scene);
    }

    // Through the loading scene and its one task, then the scene's own loader; without content services (a root
    // built for the connection alone) only the message is recorded.
    private void ChangeScene(string scene, ILoadingTask task, Action<SceneServices> load)
    {
        if (GetSceneServices() is not { } services)
        {
            Log.Info("scene " + scene + " requested before the content services exist");
            return;
        }

        // The services were fetched before the loading began, and the scene's loader receives that
        // same object once the task has completed.
        SceneLoading.LoadScene(() => load(services), database, [task]);
    }
}
