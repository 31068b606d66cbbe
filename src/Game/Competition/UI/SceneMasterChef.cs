/*
 * Connects the competition screen to the server's messages and the player's choices. OnRecvState
 * builds the screen, subscribes the handlers and stores their removal in cleanup, which OnDisable
 * runs. UpdateCompetition has to deliver the list before UpdateStage can find its competition by
 * label. Choosing a stage goes through SelectStage, the answer and OpenStageWindow to Play, which
 * sends the play with energy or platinum. Two pending actions carry state between messages:
 * stageRequest for stage data, and playSent for a play that may still be refused.
 */
using System.Collections;
using Engine;
using Engine.Core;
using Engine.Tasks;
using Engine.UI.Widgets;
using Zop.Localization;

/// <summary>
/// The view of the competition scene: the main screen filled from the server's competition and stage messages,
/// the stage window opened on the stage data, the play flow with energy or platinum, the progress rewards and the
/// menu buttons. A stage-data request that cannot go out, or that is not answered in time, takes its overlay down.
/// </summary>
public sealed class SceneMasterChef : Component, ISceneStateReceiver<SceneMasterChefState>
{
    public const string ScreenTemplate = "NewUI/MasterChef/MasterChef";
    public const string StageWindowTemplate = "MasterChef/StageWindow";
    public const string CompetitionRewardTemplate = "MasterChef/CompetitionRewardDialog";
    public const string PlayDiamondChefTemplate = "Dialog/DialogPlayDiamondChef";
    public const string StaffLackEnergyTemplate = "Dialog/DialogStaffLackEnergy";

    /// <summary>How long the stage-data overlay waits for the server before it gives up.</summary>
    public const float StageDataTimeout = 10f;

    private UIMasterChef? masterChef;
    /// <summary>
    /// Undoes what OnRecvState attached; null when nothing is attached.
    /// </summary>
    private Action? cleanup;
    private List<MasterChefCompetitionEntry> competitionList = [];
    /// <summary>
    /// Display order, but each entry keeps the server's index.
    /// </summary>
    private readonly List<(int Index, MasterChefStageEntry Stage)> stageList = [];
    private SceneMasterChefState? state;
    /// <summary>
    /// Doubles as flag and ending: not null means a request is open, and invoking it detaches the
    /// handler, stops the timeout and closes the overlay.
    /// </summary>
    private Action? stageRequest;

    public UIMasterChef? Screen => masterChef;

    public SceneMasterChefState? State => state;

    /// <summary>True while a stage-data request waits for its answer.</summary>
    public bool WaitingForStage => stageRequest is not null;

    /// <summary>The stage window last opened.</summary>
    public UIMasterChefStageWindow? StageWindow { get; private set; }

    /// <summary>The root's competition slot: builds the state from the scene message and queues the scene with it.</summary>
    public static void LoadScene(SceneServices services, ModeScenes.MasterChefData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        SceneLoader.LoadScene(SceneMasterChefState.SceneName, new SceneMasterChefState(services, data.Chef, data.FoodMaterial));
    }

    public static void Register(Engine.Scenes.SceneManager scenes) =>
        GameScenes.RegisterView<SceneMasterChef>(scenes, SceneMasterChefState.SceneName);

    /// <summary>The stages as the screen lists them: the server's last first, each with its server index.</summary>
    public static List<(int Index, MasterChefStageEntry Stage)> ListOrder(IReadOnlyList<MasterChefStageEntry> stages)
    {
        ArgumentNullException.ThrowIfNull(stages);
        var list = new List<(int, MasterChefStageEntry)>(stages.Count);
        // Three stages A, B, C become (2, C), (1, B), (0, A); the index has to travel along
        // because the position in the list no longer matches the server's.
        for (int i = stages.Count - 1; i >= 0; i--)
        {
            list.Add((i, stages[i]));
        }

        return list;
    }

    public void OnRecvState(SceneMasterChefState state)
    {
        this.state = state ?? throw new ArgumentNullException(nameof(state));
        state.ResourceLoader.LoadMusic("bgm_cafe", BGMPlayerHelper.PlayBGM);
        if (state.DialogBulider is { } dialogs)
        {
            Utility.SetQuitGameAction(dialogs);
        }

        // If the template or its component is missing the screen stays null, and the calls on it
        // below and in the handlers are skipped.
        masterChef = GameScenes.Instantiate(ScreenTemplate, "competition screen")?.GetComponent<UIMasterChef>();
        masterChef?.Setup();
        masterChef?.SetupEvent(OpenModeMenu, OpenAdditionalMenu, () => state.DialogBulider?.OpenInbox(null), NetworkHelper.SendMasterChefChangeCompetition, SelectStage,
            state.GameState.IsReadyNotify(GameType.ReadyNotify.ChefStory));
        masterChef?.SetupBindAccount(state.GameState.IsActiveFeature(GameState.ActiveFeature.BindAccount), () => state.DialogBulider?.NewBindAccountDialog());
        state.GameState.OnDisableFeature += OnDisableFeature;
        state.GameState.OnAddReadyNotify += OnAddReadyNotify;
        state.GameState.OnRemoveReadyNotify += OnRemoveReadyNotify;
        state.Receiver.OnMasterChefCompetition += UpdateCompetition;
        state.Receiver.OnMasterChefStage += UpdateStage;
        state.Receiver.OnGotoSceneWithParams += OnGotoSceneWithParams;
        state.Receiver.OnDialogCode += OnPlayRefused;
        // Each subscription above needs its counterpart here, otherwise the receiver or game state
        // would go on calling a view that has been disabled.
        cleanup += () =>
        {
            state.Receiver.OnDialogCode -= OnPlayRefused;
            state.GameState.OnDisableFeature -= OnDisableFeature;
            state.GameState.OnAddReadyNotify -= OnAddReadyNotify;
            state.GameState.OnRemoveReadyNotify -= OnRemoveReadyNotify;
            state.Receiver.OnMasterChefCompetition -= UpdateCompetition;
            state.Receiver.OnMasterChefStage -= UpdateStage;
            state.Receiver.OnGotoSceneWithParams -= OnGotoSceneWithParams;
            // Ends an open stage request too, so its overlay, handler and timeout do not outlive
            // the view.
            stageRequest?.Invoke();
        };
        state.DialogBulider?.NewDialogTermOfService();
        // Comes after the subscriptions, so messages that follow the ready signal find their
        // handlers attached.
        SceneMasterChefState.SceneReady(Owner);
    }

    public void UpdateCompetition(MasterChefCompetitionEntry[] competition)
    {
        // Takes a copy, with null read as an empty list; UpdateStage searches this copy by label.
        competitionList = [.. competition ?? []];
        masterChef?.UpdateCompetition(competitionList);
    }

    public void UpdateStage(string label, uint star, MasterChefProgressEntry[] progress_reward, MasterChefStageEntry[] stage)
    {
        // An unknown label is logged and leaves the screen and the stage list as they were.
        MasterChefCompetitionEntry? found = competitionList.FirstOrDefault(c => c.label == label);
        if (found is null)
        {
            Log.Error("competition " + label + " not found");
            return;
        }

        MasterChefProgressEntry[] progress = progress_reward ?? [];
        // The callback keeps this message's star count and progress array, so k indexes the same
        // entries the screen was given.
        masterChef?.UpdateCurrentCompetition(found, progress, k => OpenProgressReward(found, star, progress, k));
        stageList.Clear();
        stageList.AddRange(ListOrder(stage ?? []));
        masterChef?.UpdateState(stageList);
    }

    /// <summary>
    /// The server's scene parameters once the scene is up: "DiamondChef" selects the named competition. The shop and
    /// staff windows they may also name belong to the café, which this scene has no state of, so they are not opened.
    /// </summary>
    public void OnGotoSceneWithParams(string sceneParams)
    {
        // Returns when the text yields no name and root, or when no state has arrived yet.
        if (ChangeSceneController.Read(sceneParams) is not var (uiName, root) || state is not { } s)
        {
            return;
        }

        if (uiName == "DiamondChef" && ChangeSceneController.Whole(root, "Competition") is { } competition)
        {
            ChangeSceneController.PressCompetition(s.Services.World, competition);
        }
        else
        {
            Log.Warning("scene parameters for " + uiName + " name a café window; the competition opens none");
        }
    }

    /// <summary>Asks for a stage's data and opens its window when it arrives.</summary>
    public void SelectStage(int index)
    {
        // Indexes outside 0 to 255 are dropped without a request.
        if (state is not { } s || index < 0 || index > byte.MaxValue)
        {
            return;
        }

        // Closes a request that is still open, so one handler and one overlay exist at a time and
        // a late answer cannot open two windows.
        stageRequest?.Invoke();
        if (!NetworkHelper.IsConnected)
        {
            Log.Warning("stage " + index + " not requested: no connection");
            return;
        }

        // Holds the step that opens the window. It stays null when the request is timed out,
        // replaced or cleaned up, so closing the overlay then opens nothing.
        Action? loaded = null;
        Action closeOverlay = UILoadingNew.New(() =>
        {
            Action? step = loaded;
            // Cleared before the step runs, so a second call of this callback does nothing.
            loaded = null;
            step?.Invoke();
        });
        TaskHandle? timeout = null;
        void Handler(MasterChefStageData data)
        {
            // Must be set before the request is ended in the next step, because ending it closes
            // the overlay, whose callback picks this action up.
            loaded = () => OpenStageWindow(index, data);
            stageRequest?.Invoke();
        }

        // Attached before the request is sent, so the answer cannot arrive unheard.
        s.Receiver.OnMasterChefStageData += Handler;
        stageRequest = () =>
        {
            // Cleared first, so WaitingForStage is already false while the rest is taken down.
            stageRequest = null;
            s.Receiver.OnMasterChefStageData -= Handler;
            timeout?.Stop();
            closeOverlay();
        };
        // The task receives this very delegate to recognise its own request later.
        timeout = StartTask(GiveUp(stageRequest));
        NetworkHelper.SendMasterChefRequestStageData((uint)index);
    }

    protected override void OnDisable()
    {
        // Taken out of the field before it runs, so a second disable finds null and removes
        // nothing twice.
        Action? c = cleanup;
        cleanup = null;
        c?.Invoke();
    }

    private IEnumerator GiveUp(Action request)
    {
        yield return new WaitForSecondsRealtime(StageDataTimeout);
        // Each SelectStage call creates its own delegate, so a timeout belonging to an earlier
        // request does not match and leaves the newer one alone.
        if (stageRequest == request)
        {
            Log.Warning("stage data not answered; the request is given up");
            request();
        }
    }

    private void OpenStageWindow(int index, MasterChefStageData data)
    {
        // Not null here, since SelectStage makes no request without a state.
        SceneMasterChefState s = state!;
        s.ResourceLoader.LoadAndNewUI(StageWindowTemplate, obj =>
        {
            if (obj?.GetComponent<UIMasterChefStageWindow>() is not { } window)
            {
                return;
            }

            StageWindow = window;
            // The index comes from the request, not from the answer, and goes along into Play so
            // that the play names the stage the player selected.
            window.Setup(data, s.Chef, s.InventoryMaterial,
                (chefs, items, lackEnergy, ready, cancel) => Play(index, chefs, items, lackEnergy, ready, cancel),
                id => s.Database.GetStaffData(id).MasterChefFactor,
                static (_, _, _, _, _) => { },
                (available, current, title, _, factors, done) => s.DialogBulider?.NewDialogMasterChefSelectReward("select_material", title, factors, new Inventory(available), done, current, []));
        }, null);
    }

    // A play sent waits for its mini game; a notice in its place (the server refused it) gives the stage window its
    // play button back, which would otherwise stay off.
    private Action? playSent;

    /// <summary>A play request is on its way; <paramref name="cancel"/> gives the stage window its play button back if it is refused.</summary>
    internal void PlaySent(Action cancel) => playSent = cancel;

    /// <summary>
    /// The message's own values are not used; a notice that arrives while a play is pending counts
    /// as its refusal. With none pending nothing happens.
    /// </summary>
    private void OnPlayRefused(uint theme, string title, string content)
    {
        Action? refused = playSent;
        // Cleared before the call, so a later notice does not run the same cancel again.
        playSent = null;
        refused?.Invoke();
    }

    /// <summary>
    /// Offers the ways to pay and sends the play. Each path ends in a request or in cancel, except
    /// the one to the staff window; cancel gives the stage window its play button back.
    /// </summary>
    private void Play(int index, IReadOnlyList<int> chefs, IReadOnlyList<int> items, IReadOnlyList<StaffData> lackEnergy, bool ready, Action cancel)
    {
        SceneMasterChefState s = state!;
        uint[] chefIds = [.. chefs.Select(static c => (uint)c)];
        uint[] itemIds = [.. items.Select(static i => (uint)i)];
        void WithEnergy()
        {
            // Registered before sending, so that a refusal finds the cancel action in place.
            PlaySent(cancel);
            NetworkHelper.SendMasterChefPlayStageWithEnergy((uint)index, chefIds, itemIds);
        }

        void WithPlatinum()
        {
            Database.RewardData platinum = s.Database.GetRewardDataByCurrency(GameType.CurrencyType.PLATINUM);
            // Three chefs at 20 each cost 60. The product is computed as long and clamped, so a
            // huge price becomes int.MaxValue instead of wrapping to a negative one.
            int price = PlatinumPrice(chefs.Count, s.Database.masterChefConfigData.PremiumPlayPrice);
            if (s.DialogBulider is not { } dialogs)
            {
                // Without a dialog builder the price cannot be confirmed, so nothing is spent and
                // the play is called off.
                cancel();
                return;
            }

            // The request goes out when the dialog reports ok; a refusal there, or the dialog's
            // own cancel action, gives the button back.
            dialogs.NewDialogSpendResource(new LocalizedString("play_with", [platinum.Name]), [new UISpendResource.SpendResourceData(platinum.Id, price, null)], null, ok =>
            {
                if (ok)
                {
                    PlaySent(cancel);
                    NetworkHelper.SendMasterChefPlayStageWithPlatinum((uint)index, chefIds, itemIds);
                }
                else
                {
                    cancel();
                }
            }, cancel);
        }

        // A ready team may choose between platinum and energy. Otherwise the dialog names the
        // chefs lacking energy and offers platinum or the staff window, with no way to play on
        // energy.
        if (ready)
        {
            s.ResourceLoader.LoadAndNewUI(PlayDiamondChefTemplate, obj => obj?.GetComponent<UIPlayDiamondChef>()?.Setup(WithPlatinum, WithEnergy, cancel), null);
        }
        else
        {
            s.ResourceLoader.LoadAndNewUI(StaffLackEnergyTemplate, obj => obj?.GetComponent<UIStaffLackEnergy>()?.Setup(lackEnergy, WithPlatinum, static () => ChangeSceneController.OpenStaff(1), cancel), null);
        }
    }

    /// <summary>The platinum a platinum play costs: the price per chef for every chosen chef.</summary>
    public static int PlatinumPrice(int chefs, int pricePerChef) => (int)Math.Clamp((long)chefs * pricePerChef, 0, int.MaxValue);

    private void OpenProgressReward(MasterChefCompetitionEntry competition, uint star, MasterChefProgressEntry[] progress, int k)
    {
        // k comes from the screen and indexes the progress array captured with the last stage
        // message; anything outside it is ignored.
        if (state is not { } s || k < 0 || k >= progress.Length)
        {
            return;
        }

        MasterChefProgressEntry entry = progress[k];
        // Missing rewards give an empty list, and a quantity above int.MaxValue is capped, since a
        // plain cast would turn it negative.
        var rewards = (entry.rewards ?? []).Select(r => ((int)r.reward_id, (object?)s.Database.GetRewardData((int)r.reward_id).Name, (int)Math.Min(r.quantity, int.MaxValue))).ToList();
        // Claiming sends k, the entry's position in the server's progress array, so that array
        // must not be reordered on the way to the screen.
        s.ResourceLoader.LoadAndNewUI(CompetitionRewardTemplate, obj => obj?.GetComponent<UIDialogCompetitionReward>()?.Setup(
            competition.title, (int)star, (int)entry.star, entry.claim != 0, rewards, () => NetworkHelper.SendMasterChefGetProgressReward((uint)k)), null);
    }

    private void OpenModeMenu(Toggle toggle) =>
        state?.DialogBulider?.NewDialogModeMenu(true, true, false, () =>
        {
            // The toggle may have been destroyed with its screen before the menu calls back.
            if (Alive(toggle))
            {
                toggle.IsOn = false;
            }
        });

    private void OpenAdditionalMenu(Toggle toggle)
    {
        // Needs both the state and its dialog builder; without either one no menu opens and the
        // toggle is left as it is.
        if (state is { DialogBulider: { } dialogs } s)
        {
            dialogs.NewAdditionalMenuDialog(s.ResourceLoader, s.Database, s.Receiver, s.GameState, null, () =>
            {
                if (Alive(toggle))
                {
                    toggle.IsOn = false;
                }
            });
        }
    }

    private void OnDisableFeature(GameState.ActiveFeature feature)
    {
        if (feature == GameState.ActiveFeature.NotifyMasterChef)
        {
            // Asks the game state again instead of passing false, so the mark shows whatever is
            // currently ready.
            masterChef?.UpdateDiamondChefNotify(state!.GameState.IsReadyNotify(GameType.ReadyNotify.ChefStory));
        }
        else if (feature == GameState.ActiveFeature.BindAccount)
        {
            masterChef?.UpdateBindAccount(false);
        }
    }

    private void OnAddReadyNotify(GameType.ReadyNotify kind, int id)
    {
        if (kind == GameType.ReadyNotify.ChefStory)
        {
            // An added notice settles the answer, so true is passed without asking the game state.
            masterChef?.UpdateDiamondChefNotify(true);
        }
    }

    private void OnRemoveReadyNotify(GameType.ReadyNotify kind, int id)
    {
        if (kind == GameType.ReadyNotify.ChefStory)
        {
            // Removing one notice does not prove that none is left, so the game state decides
            // whether the mark stays.
            masterChef?.UpdateDiamondChefNotify(state!.GameState.IsReadyNotify(GameType.ReadyNotify.ChefStory));
        }
    }

    /// <summary>A chef the stage window lists as lacking energy.</summary>
    public sealed record StaffData(int Id, ILocalizedString Name);
}
