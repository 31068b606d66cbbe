using System.Collections.ObjectModel;
using Engine;
using Engine.Core;
using Engine.UI;
using T = UIDialog.Theme;

/// <summary>
/// The one object through which scenes, windows and services open the standard dialogs. It holds only the
/// run's services; every operation builds its own dialog and wires its buttons to callbacks that carry what that
/// dialog needs.
/// </summary>
public sealed partial class DialogBuilder : IFatalErrorDialogs
{
    public const string DialogTextContentName = "Dialog/DialogTextContent";
    public const string ModeMenuDialogName = "Dialog/ModeMenuDialog";

    private readonly Database database;
    private readonly GameState gameState;
    private readonly ResourceLoader resourceLoader;
    private readonly DelegateReceiver receiver;

    public DialogBuilder(Database database, GameState gameState, ResourceLoader resourceLoader, DelegateReceiver receiver)
    {
        this.database = database ?? throw new ArgumentNullException(nameof(database));
        this.gameState = gameState ?? throw new ArgumentNullException(nameof(gameState));
        this.resourceLoader = resourceLoader ?? throw new ArgumentNullException(nameof(resourceLoader));
        this.receiver = receiver ?? throw new ArgumentNullException(nameof(receiver));
    }

    /// <summary>
    /// How long a mode request keeps input blocked when no scene answers it (real time); the scene change that
    /// normally answers lifts the block sooner.
    /// </summary>
    private static readonly Engine.Core.Scoped<TimeSpan> modeRequestTimeoutSlot = new(static () => TimeSpan.FromSeconds(15));

    public static TimeSpan ModeRequestTimeout
    {
        get => modeRequestTimeoutSlot.Value;
        set => modeRequestTimeoutSlot.Value = value;
    }

    public Database Database => database;

    public GameState GameState => gameState;

    public ResourceLoader ResourceLoader => resourceLoader;

    public DelegateReceiver Receiver => receiver;

    public SceneObject NewDialogNoticeWithKey(T theme, object? title, object? content, Action? callback, bool disableCloseBtn) =>
        NewDialogNotice(theme, title, content, "DialogButtonConfirm", callback, disableCloseBtn);

    public SceneObject NewDialogNotice(T theme, object? title, object? content, object? confirm, Action? callback, bool disableCloseBtn) =>
        UIDialog.NewDialogContentText(theme, title, content, UIDialog.NewButtonWithText(confirm, callback, true, true, true), false, disableCloseBtn);

    public SceneObject NewDialogNotice(T theme, object? title, object? content, ButtonData[] buttonDatas, bool leftAlignment, bool disableCloseBtn)
    {
        ArgumentNullException.ThrowIfNull(buttonDatas);
        UIDialog.ButtonFactory[] buttons = [.. buttonDatas.Select(b => UIDialog.NewButtonWithText(b.Name, b.Callback, true, b.CloseDialog, true))];
        return UIDialog.NewDialogContentText(theme, title, content, buttons, leftAlignment, disableCloseBtn);
    }

    /// <summary>Reward rows and one confirm button, the only way out.</summary>
    public SceneObject NewDialogReward(T theme, object? title, object? content, IReadOnlyList<UIDialog.RewardData> rewardDatas, Action? callback) =>
        UIDialog.NewDialogContentReward(theme, title, content, rewardDatas, UIDialog.NewButtonWithText("DialogButtonConfirm", callback, true, true, true), true);

    public void NewDialogTextContent(object? titleKey, object? contentKey, object? confirmKey, Action? onConfirm, bool hideCloseButton, Action? onClose) =>
        NewTextContent(titleKey, contentKey, confirmKey, onConfirm, hideCloseButton, onClose, asksToQuit: false);

    /// <summary>The back key's quit question: its confirm quits the game.</summary>
    public void NewQuitQuestion() =>
        NewTextContent("DialogNoticeTitle", "exit_game", "DialogButtonConfirm", Game.Quit, hideCloseButton: false, null, asksToQuit: true);

    private void NewTextContent(object? titleKey, object? contentKey, object? confirmKey, Action? onConfirm, bool hideCloseButton, Action? onClose, bool asksToQuit) =>
        resourceLoader.LoadAndNewUI(DialogTextContentName, obj =>
        {
            if (obj?.GetComponent<UITextContent>() is not { } dialog)
            {
                return;
            }

            dialog.AsksToQuit = asksToQuit;
            dialog.Setup(titleKey, contentKey, confirmKey, onConfirm, hideCloseButton);
            if (onClose is not null)
            {
                dialog.AddCleanupEvent(onClose);
            }
        }, null);

    /// <summary>The text-content dialog above every ordinary dialog, without a close button.</summary>
    public void NewDialogFatalError(object? titleKey, object? contentKey, object? confirmKey, Action? onConfirm) =>
        resourceLoader.LoadAndNewUI(DialogTextContentName, obj =>
        {
            if (obj?.GetComponent<UITextContent>() is not { } dialog)
            {
                return;
            }

            dialog.Setup(titleKey, contentKey, confirmKey, onConfirm, true);
            Utility.SetSortingLayer(obj.GetComponent<Canvas>(), Utility.SortingLayers.FatalError);
        }, null);

    void IFatalErrorDialogs.NewDialogFatalError(string titleKey, Zop.Localization.ILocalizedString content, string buttonKey, Action action) =>
        NewDialogFatalError(titleKey, content, buttonKey, action);

    /// <summary>The mission window, or the "LockedMission" notice (and nothing) while missions are locked.</summary>
    public SceneObject? NewMissionDialog(
        ObservableCollection<CafeShopMissionController.MissionData> daily,
        ObservableCollection<CafeShopMissionController.MissionData> weekly,
        Func<UIMissionParam, SceneObject?> openMissionWindow)
    {
        ArgumentNullException.ThrowIfNull(daily);
        ArgumentNullException.ThrowIfNull(weekly);
        ArgumentNullException.ThrowIfNull(openMissionWindow);
        if (!gameState.IsActiveFeature(GameState.ActiveFeature.Mission))
        {
            NewDialogNoticeWithKey(T.Cafe, "DialogNoticeTitle", "LockedMission", null, true);
            return null;
        }

        return openMissionWindow(new UIMissionParam("DialogMissionTitle", "TimeRemaining", "Daily", "Weekly", "Reset", daily, weekly));
    }

    // Input stays blocked until the scene the server answers with, but never longer than the time-out, and not at
    // all when the request cannot go out: the player can always act again.
    internal static void EnterMode(Action send, CloseUIEvent? menu) => EnterMode(send, menu, NetworkHelper.IsConnected);

    internal static void EnterMode(Action send, CloseUIEvent? menu, bool connected)
    {
        if (connected)
        {
            IDisposable block = UIGlobalBlock.Block();
            send();
            if (UIGlobalBlock.ui is { IsAlive: true } host)
            {
                RealtimeTimer.After(host.Owner, (float)ModeRequestTimeout.TotalSeconds, block.Dispose);
            }
            else
            {
                block.Dispose();
            }
        }
        else
        {
            Log.Warning("mode request not sent: no connection");
        }

        menu?.DoClose();
    }
}
