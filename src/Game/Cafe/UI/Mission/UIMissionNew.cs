/*
 * Runs the missions window. New must come first, because it stores the café state that Setup
 * requires; Setup then shows the daily tab, binds both lists and subscribes to the state's timer,
 * price and count updates. SwitchTab reloads the countdown, reset price and finished count for the
 * chosen tab, while updates for the hidden tab are ignored and read from the state on the next
 * switch. Claims and resets only send requests. The cleanup registered by Setup removes the list
 * bindings and the state subscriptions.
 */
using System.Collections.ObjectModel;
using System.Collections.Specialized;
using System.Globalization;
using Engine.Core;
using Engine.Templates;
using Engine.UI;
using Engine.UI.Widgets;
using Zop.Localization;
using Zop.UIKit;
using MissionRow = CafeShopMissionController.MissionData;
using MissionStatus = CafeShopMissionController.MissionData.MissionStatus;
using MissionType = CafeShopMissionController.MissionData.MissionType;

/// <summary>
/// The missions window: the daily and weekly tabs with their countdown to the next period, the finished count,
/// the lists and the paid reset of the shown tab. A claim only asks; the row changes when the server's mission
/// update arrives.
/// </summary>
public sealed class UIMissionNew : CloseUIEvent
{
    public const string UIMissionPath = "NewUI/Mission";

    // The café this window shows, given by New.
    private SceneCafeState? cafeState;

    public LocalizedText? timerLabel;
    public LocalizedText? timerText;
    public Text? missionCountText;
    public MissionDataView? dailyMissionDataView;
    public MissionDataView? weeklyMissionDataView;
    public Button? resetButton;
    public SingleSelect? singleSelect;
    public Button? buttonClose;

    /// <summary>The two lists' pages (0 daily, 1 weekly), shown with their tab.</summary>
    public PageSelecter? pages;

    /// <summary>
    /// The models follow mirrors made in Bind, not the state's collections directly.
    /// </summary>
    private readonly BindDataModel<MissionRow> dailyMissionModel = new();
    private readonly BindDataModel<MissionRow> weeklyMissionModel = new();
    private CountdownTimerUI? countdownTimer;
    private int missionCount;
    /// <summary>
    /// Holds the reset of the shown tab; SetResetButton replaces it on each switch.
    /// </summary>
    private Action? resetMissionCallback;
    /// <summary>
    /// Kept so that SwitchTab can count the rows of either list later.
    /// </summary>
    private UIMissionParam? shown;

    /// <summary>Finished missions of the shown tab, as last counted.</summary>
    public int MissionCount => missionCount;

    /// <summary>The tab shown: 0 daily, 1 weekly.</summary>
    public int SelectedTab => singleSelect?.GetSelectTab() ?? 0;

    /// <summary>Creates the window for <paramref name="state"/>; null without its template.</summary>
    public static SceneObject? New(SceneCafeState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (state.ResourceLoader.LoadBuiltIn<Template>(UIMissionPath) is not { } template)
        {
            Engine.Log.Error("ui resource missing : " + UIMissionPath);
            return null;
        }

        SceneObject obj = template.Instantiate();
        if (obj.GetComponent<UIMissionNew>() is { } window)
        {
            // Stored before the window is handed out, since Setup throws without it.
            window.cafeState = state;
        }

        obj.Name = "Mission";
        Utility.SetCanvas(obj.GetComponent<Canvas>(), Utility.SortingLayers.Window);
        Utility.SetFreeze(obj.GetComponent<UIMissionNew>());
        return obj;
    }

    /// <summary>
    /// Call it once per window: each call adds another countdown component and another set of
    /// subscriptions.
    /// </summary>
    public void Setup(UIMissionParam param)
    {
        ArgumentNullException.ThrowIfNull(param);
        shown = param;
        SceneCafeState state = cafeState ?? throw new InvalidOperationException("The mission window is set up before it was made.");
        CafeShopMissionController missions = state.CafeShopMissionController;
        timerLabel?.SetText(param.TimerLabel);
        if (resetButton?.Owner.Find("Text")?.GetComponent<LocalizedText>() is { } resetText)
        {
            resetText.SetText(param.ResetButton);
        }

        // The component must exist before StartCountdown, which does nothing while it is null.
        countdownTimer = Owner.AddComponent<CountdownTimerUI>();
        StartCountdown(missions.DailyMissionUITimer);
        SetupMissionCount(param.DailyMissionDatas);
        // The window opens on daily, so timer, count and reset button are filled for that tab
        // without waiting for a tab change.
        SetResetButton(MissionType.DAILY);

        Action unbindDaily = Bind(dailyMissionModel, dailyMissionDataView, param.DailyMissionDatas);
        Action unbindWeekly = Bind(weeklyMissionModel, weeklyMissionDataView, param.WeeklyMissionDatas);
        singleSelect?.onSelectChange.AddListener(SwitchTab);
        state.SubscribeMissionUITimerUpdate(UpdateUITimer);
        state.SubscribeMissionResetPriceUpdate(UpdateResetPrice);
        state.SubscribeMissionCountUpdate(UpdateMissionCount);
        // The state can outlive the window, so the handlers are removed on cleanup; otherwise its
        // updates would keep reaching a closed window.
        AddCleanupEvent(() =>
        {
            unbindDaily();
            unbindWeekly();
            state.UnsubscribeMissionUITimerUpdate(UpdateUITimer);
            state.UnsubscribeMissionResetPriceUpdate(UpdateResetPrice);
            state.UnsubscribeMissionCountUpdate(UpdateMissionCount);
        });
    }

    public void SetupMissionCount(IReadOnlyCollection<MissionRow> missions)
    {
        ArgumentNullException.ThrowIfNull(missions);
        // A mission counts as finished once its reward can be claimed, not only after the claim.
        // Of five missions with two at REWARD and one at COMPLETE, the label reads "3/5".
        missionCount = missions.Count(m => m.Status is MissionStatus.REWARD or MissionStatus.COMPLETE);
        if (missionCountText is not null)
        {
            missionCountText.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", missionCount, missions.Count);
        }
    }

    /// <summary>Shows the reset price of the tab and arms the button with that tab's reset, paid in the price's own currency.</summary>
    public void SetResetButton(MissionType type)
    {
        SceneCafeState state = cafeState!;
        CafeShopMissionController.CafeMissionData data = Data(state, type);
        ShowPrice(data.ResetPrice.Value);
        resetMissionCallback = () =>
        {
            // The price is read again at the tap, so a price that changed since the tab was shown
            // is the one charged in the dialog. Without a valid currency the tap ends here.
            if (ResetCost(state.Database, Data(state, type).ResetPrice) is not { } cost)
            {
                return;
            }

            var message = new LocalizedString("MissionResetNotice", [new LocalizedString(type == MissionType.WEEKLY ? "Weekly" : "Daily")]);
            // The request is the dialog's callback, so tapping the reset button sends nothing by
            // itself.
            state.Services.DialogBuilder?.NewDialogSpendResource(message, [cost], state,
                () => NetworkHelper.SendMissionReset((uint)type), null);
        };
    }

    /// <summary>The one cost row of a reset: the price's amount in the currency it names; none when it names no currency.</summary>
    public static UISpendResource.SpendResourceData? ResetCost(Database database, CafeShopMissionController.MissionCostData price)
    {
        ArgumentNullException.ThrowIfNull(database);
        ArgumentNullException.ThrowIfNull(price);
        var currency = (GameType.CurrencyType)price.Type;
        // The cast accepts any number, so undefined values must be rejected as well as NONE before
        // the database is asked for the currency.
        if (currency == GameType.CurrencyType.NONE || !Enum.IsDefined(currency))
        {
            Engine.Log.Warning($"mission reset price names no currency ({price.Type})");
            return null;
        }

        return new UISpendResource.SpendResourceData(database.GetRewardDataByCurrency(currency).Id, price.Value, null);
    }

    /// <summary>Sends the claim; the row is left as it is until the server's mission update confirms it.</summary>
    public void GetReward(MissionType type, int id, IList<MissionRow> missions)
    {
        ArgumentNullException.ThrowIfNull(missions);
        // The claim is sent before the lookup: a mission missing from the list causes a warning
        // but does not hold back the request.
        SendMissionGetReward((uint)type, (uint)id);
        if (LookupMissionIndex(id, missions) < 0)
        {
            Engine.Log.Warning($"claimed mission {id} is not in its list");
        }
    }

    /// <summary>
    /// Returns the index of the first mission with the id, or -1 when the list is empty or has no
    /// match.
    /// </summary>
    public static int LookupMissionIndex(int id, IList<MissionRow> missions)
    {
        ArgumentNullException.ThrowIfNull(missions);
        for (int i = 0; i < missions.Count; i++)
        {
            if (missions[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }

    public void UpdateUITimer(DateTime? endTime, MissionType type)
    {
        // Compares the type's number with the tab index, so DAILY and WEEKLY must keep the values
        // 0 and 1. An update for the hidden tab can be dropped because SwitchTab reads its end
        // time from the state.
        if ((int)type == SelectedTab)
        {
            StartCountdown(endTime);
        }
    }

    public void UpdateResetPrice(int price, MissionType type)
    {
        // The hidden tab's price is not lost: SetResetButton reads it from the state when that tab
        // is chosen.
        if ((int)type == SelectedTab)
        {
            ShowPrice(price);
        }
    }

    /// <summary>
    /// Recounts from the collection the update brings, not from the lists given to Setup.
    /// </summary>
    public void UpdateMissionCount(ObservableCollection<MissionRow> missions, MissionType type)
    {
        if ((int)type == SelectedTab)
        {
            SetupMissionCount(missions);
        }
    }

    /// <summary>Sends a claim; tests replace it.</summary>
    private static readonly Engine.Core.Scoped<Action<uint, uint>> sendMissionGetRewardSlot = new(static () => NetworkHelper.SendMissionGetReward);

    /// <summary>
    /// Goes through a replaceable slot so that a claim can be observed without the network; by
    /// default it is NetworkHelper's sender.
    /// </summary>
    internal static Action<uint, uint> SendMissionGetReward
    {
        get => sendMissionGetRewardSlot.Value;
        set => sendMissionGetRewardSlot.Value = value;
    }

    protected override void Awake()
    {
        // The field is read at the click, so one listener serves both tabs and does nothing before
        // Setup has armed it.
        resetButton?.OnClick.AddListener(() => resetMissionCallback?.Invoke());
        buttonClose?.OnClick.AddListener(DoClose);
    }

    private static CafeShopMissionController.CafeMissionData Data(SceneCafeState state, MissionType type) =>
        type == MissionType.WEEKLY ? state.CafeShopMissionController.WeeklyMissionData : state.CafeShopMissionController.DailyMissionData;

    // The lists the window was opened with.
    private ObservableCollection<MissionRow> Rows(MissionType type) =>
        (type == MissionType.WEEKLY ? shown?.WeeklyMissionDatas : shown?.DailyMissionDatas) ?? [];

    private void SwitchTab(int tab)
    {
        // Other tab numbers are ignored, since the cast below would accept them as a mission type.
        if (tab is not (0 or 1) || cafeState is not { } state)
        {
            return;
        }

        MissionType type = (MissionType)tab;
        pages?.SetSelectPage(tab);
        StartCountdown(type == MissionType.WEEKLY ? state.CafeShopMissionController.WeeklyMissionUITimer : state.CafeShopMissionController.DailyMissionUITimer);
        // Rearms the button as well as showing the price; otherwise it would still reset the tab
        // just left.
        SetResetButton(type);
        SetupMissionCount(Rows(type));
    }

    private void StartCountdown(DateTime? end)
    {
        // Needs both the component from Setup and the state from New; updates arriving without
        // either are ignored.
        if (countdownTimer is not null && cafeState is { } state)
        {
            countdownTimer.SetupFullTimer(end, timerText, new NonLocalizedString(Utility.GetFullTimeString(0, state.Database, true)), null, true);
        }
    }

    private void ShowPrice(int value)
    {
        // The label is found by its object name "Price" under the button; a template without it
        // shows no price, and the reset still works.
        if (resetButton?.Owner.Find("Price")?.GetComponent<Text>() is { } price)
        {
            price.Value = "x " + Utility.CurrencyFormat(value);
        }
    }

    // The state keeps its missions in observable collections; the list model follows a mirror of one.
    private Action Bind(BindDataModel<MissionRow> model, MissionDataView? view, ObservableCollection<MissionRow> source)
    {
        // Starts as a copy of the source; Follow then carries each later change over, so rows must
        // be changed in the source and never in the mirror.
        var mirror = new ObservableList<MissionRow>(source);
        void Follow(object? sender, NotifyCollectionChangedEventArgs e)
        {
            // A replaced mission changes one mirror entry, so the other rows stay untouched.
            // Replacing index 2 of five writes just mirror[2]. The range check keeps an index the
            // mirror lacks from throwing and lets the rebuild below handle it.
            if (e.Action == NotifyCollectionChangedAction.Replace && e.NewStartingIndex >= 0 && e.NewStartingIndex < mirror.Count)
            {
                mirror[e.NewStartingIndex] = source[e.NewStartingIndex];
                return;
            }

            // Additions, removals, moves and resets rebuild the mirror in source order: adding a
            // sixth mission clears five entries and adds six.
            mirror.Clear();
            foreach (MissionRow row in source)
            {
                mirror.Add(row);
            }
        }

        source.CollectionChanged += Follow;
        model.BindData(mirror);
        if (view is not null)
        {
            // Set before view.Setup, which hands over the model and may need the row template at
            // once.
            view.Templates = path => cafeState?.ResourceLoader.LoadBuiltIn<Template>(path);
            // Passes the source collection so that GetReward looks the id up in the state's own
            // list.
            view.OnGetReward += (type, id) => GetReward(type, id, source);
            view.Setup(model, LoadTemplate, LoadTemplate);
        }

        // The caller must run this on cleanup; it captures Follow and the mirror, the very objects
        // that have to be detached.
        return () =>
        {
            source.CollectionChanged -= Follow;
            model.UnbindData(mirror);
        };
    }

    private void LoadTemplate(string name, Action<SceneObject?> loaded, SceneObject? parent) =>
        cafeState?.ResourceLoader.LoadAndNewUI(name, loaded, parent);
}
