/*
 * Shows the windows and dialogs that the café state asks for through ICafeDialogs. Many of the
 * methods hand their arguments to the shared dialog builder, while the level-up, offline, got-item
 * and story windows are made directly. OpenWindow chooses its action from a window name and JSON
 * parameters. The services are the only state kept, so results travel back through the callbacks
 * passed in. Notices, the level-up window and the story scene are also lifted through
 * TutorialNoticeLayer once they exist, which keeps them usable during a tutorial lesson.
 */
using System.Globalization;
using System.Text.Json;
using Engine;
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;
using Zop.Localization;

/// <summary>
/// The café state's dialogs: the level-up and offline-earnings windows of the café view, the dialog builder's notices,
/// spend, refill, got-item and use-item dialogs, the interstitial advert, the tutorial's story scenes and the windows
/// a scene-parameter message names.
/// </summary>
public sealed class CafeWindowDialogs(SceneServices services) : ICafeDialogs
{
    /// <summary>The name of the story scene's object, which the tutorial and the pop-up queue wait on.</summary>
    public const string TutorialNovelName = "TutorialNovel";

    /// <summary>The competition scene's objects the "DiamondChef" parameters press, by name.</summary>
    public const string SelectCompetitionName = ChangeSceneController.SelectCompetitionName;

    public const string CompetitionListName = ChangeSceneController.CompetitionListName;

    /// <summary>
    /// In the methods below this field hides the constructor parameter of the same name, so they
    /// read the value already checked for null.
    /// </summary>
    private readonly SceneServices services = services ?? throw new ArgumentNullException(nameof(services));

    // The builder joins the services at start-up; a café without it cannot show a dialog.
    private DialogBuilder Builder => services.DialogBuilder ?? throw new InvalidOperationException("the café's dialog builder is not set");

    public void NewCafeLevelUp(string level, IReadOnlyList<SceneCafeState.LevelUpRewardRow> rewards, Action onClosed)
    {
        ArgumentNullException.ThrowIfNull(rewards);
        ArgumentNullException.ThrowIfNull(onClosed);
        // onClosed must run on both paths. With no window to wait for it is called at once, so a
        // caller that continues from it is not left waiting; otherwise it is attached to the
        // window as a clean-up event.
        if (UICafeLevelUpNew.New()?.GetComponent<UICafeLevelUpNew>() is not { } window)
        {
            onClosed();
            return;
        }

        window.Setup(new NonLocalizedString(level), "LevelUp", "LevelUpReward", "LevelUpUnlock", "DialogButtonConfirm");
        // The sort is stable, so rewards of one type keep the order they arrived in. The cast of
        // row.Type relies on its numbers matching those of the window's RewardType.
        foreach (SceneCafeState.LevelUpRewardRow row in rewards.OrderBy(r => r.Type))
        {
            window.CreateRewardList(new UICafeLevelUpNew.LevelUpRewardData(
                (UICafeLevelUpNew.LevelUpRewardData.RewardType)row.Type, row.RewardName, row.RewardQuantity, row.RewardUnit, row.GetRewardSprite));
        }

        window.AddCleanupEvent(onClosed);

        // It comes up by itself, whenever the café levels: over a lesson's block it must still be closable.
        TutorialNoticeLayer.Lift(services.World);
    }

    public void NewCafeOffline(SceneCafeState.OfflineEarnings earnings)
    {
        ArgumentNullException.ThrowIfNull(earnings);
        UICafeOffline.New(UIDialog.Theme.Cafe, new UICafeOffline.Param(
            earnings.Title,
            earnings.FoodSellTitle,
            earnings.CafePointTitle,
            earnings.ButtonText,
            earnings.FoodSellReward,
            earnings.CafePointReward,
            earnings.IsUpdateCafePoint,
            Row(earnings.FoodSellRewardData),
            Row(earnings.CafePointRewardData)));
    }

    public void NewDialogNoticeWithKey(string titleKey, ILocalizedString text, string buttonKey, Action? onConfirm, bool closeButton)
    {
        Notice(titleKey, text, buttonKey, onConfirm, closeButton);
    }

    public void NewDialogTextContent(string titleKey, string contentKey, string buttonKey, Action? onConfirm, bool closeButton)
    {
        Notice(titleKey, contentKey, buttonKey, onConfirm, closeButton);
    }

    public void NewDialogSpendResource(ILocalizedString text, IReadOnlyList<KeyValuePair<int, int>> costs, SceneCafeState inventory, Action onSufficient)
    {
        ArgumentNullException.ThrowIfNull(costs);
        // Each cost pair becomes its own entry, in the given order. Equal keys are not added
        // together, so a caller wanting one line per resource must merge them first.
        Builder.NewDialogSpendResource(text, [.. costs.Select(c => new UISpendResource.SpendResourceData(c.Key, c.Value, null))], inventory, onSufficient, null);
    }

    public void NewDialogRefillStaffEnergy(int staffId, IReadOnlyList<GameType.ItemGridData> items, SceneCafeState inventory, bool itemUseDisabled)
    {
        Builder.NewDialogRefillStaffEnergy(staffId, items, inventory, itemUseDisabled);
    }

    public SceneObject? NewGotItem(ILocalizedString text, Action<Image> sprite, Action onClosed)
    {
        // A missing window raises an exception here, unlike the level-up window, whose callback
        // runs instead. The returned object is the window's owner, which the caller can keep track
        // of.
        if (UIGotItemNew.New() is not { } got)
        {
            throw new InvalidOperationException("the got-item window could not be made");
        }

        got.Setup(text, sprite, onClosed);
        return got.Owner;
    }

    public void NewUseItem(GameType.ItemGridData.ItemType itemType, int targetId, IReadOnlyList<GameType.ItemGridData> items)
    {
        // The conversion goes by number, not by name: both ItemType enums must keep the same
        // values for the same items, or the wrong kind of item is requested.
        Builder.NewDialogUseCafeItem((Database.ItemData.ItemType)(int)itemType, targetId, items);
    }

    public void NewResultUnlockFood(ILocalizedString text, ILocalizedString foodName, Action<Image> sprite)
    {
        Builder.NewResultUnlockFood(text, foodName, sprite);
    }

    public void NewResultUpgradeFood(ILocalizedString text, string count, ILocalizedString foodName, Action<Image> sprite)
    {
        Builder.NewResultUpgradeFood(text, count, foodName, sprite);
    }

    public void ShowInterstitialAds(Action then) => Utility.ShowInterstitialAds(services.GameState, then);

    /// <summary>Plays the story over the café; it destroys its object when it ends, then <paramref name="onEnd"/> runs.</summary>
    public SceneObject? NewTutorialNovel(string dialog, string displayName, Action onEnd)
    {
        SceneObject obj = services.World.CreateObject(TutorialNovelName);
        InstantNovel novel = obj.AddComponent<InstantNovel>();
        // Setup supplies the data, the loader and the end callback that the story needs, so it has
        // to come before StartNovel. A null display name is passed on as an empty one.
        novel.Setup(services.Database, services.ResourceLoader, displayName ?? string.Empty, onEnd);
        TutorialNoticeLayer.LiftNovel(obj);
        novel.StartNovel(Utility.StaffTutorialNovelPrepare(dialog));
        return obj;
    }

    /// <summary>
    /// Returns true only when a shop or staff window was asked to open. A known name whose required
    /// parameter yields no whole number fails its guard and ends in the default case, just like an
    /// unknown name.
    /// </summary>
    public bool OpenWindow(string uiName, JsonElement parameters, SceneCafeState state)
    {
        switch (uiName)
        {
            case "Shop" when Whole(parameters, "Tab") is { } tab:
                (UIDialog.OpenShop ?? throw new InvalidOperationException("the shop window's opener is not set"))(tab);
                return true;
            case "Staff" when Whole(parameters, "StaffId") is { } staffId:
                ArgumentNullException.ThrowIfNull(state);
                // Food 0 stands for no particular food. Parameters with only a StaffId give 0, and
                // so does a FoodSlot for which FoodOfSlot finds nothing.
                int foodId = Whole(parameters, "FoodSlot") is { } slot ? ChangeSceneController.FoodOfSlot(services.Database, staffId, slot) ?? 0 : 0;
                UICafeStaffManagementWindow.OpenWithSelection(state, staffId, foodId);
                return true;
            case "DiamondChef" when Whole(parameters, "Competition") is { } competition:
                // The press is carried out even though the result is false; false says only that
                // no window was opened by this call.
                ChangeSceneController.PressCompetition(services.World, competition);
                return false;
            default:
                return false;
        }
    }

    private static int? Whole(JsonElement parameters, string name) => ChangeSceneController.Whole(parameters, name);

    // The builder's café notice, above the tutorial's mask while a lesson runs.
    private void Notice(string titleKey, object content, string buttonKey, Action? onConfirm, bool closeButton)
    {
        // The builder's last argument is the opposite of closeButton, so true here is passed as
        // false. Content may be a text key or a localized string. The lift follows because the
        // notice must exist before it can be raised.
        Builder.NewDialogNotice(UIDialog.Theme.Cafe, titleKey, content, buttonKey, onConfirm, !closeButton);
        TutorialNoticeLayer.Lift(services.World);
    }

    /// <summary>
    /// A missing reward stays null, so the offline window receives no row data for it instead of an
    /// empty reward.
    /// </summary>
    private static UIDialog.RewardData? Row(SceneCafeState.RewardData? reward) =>
        reward is null ? null : new UIDialog.RewardData(reward.Name, reward.Image, reward.Quantity, reward.Unit);
}
