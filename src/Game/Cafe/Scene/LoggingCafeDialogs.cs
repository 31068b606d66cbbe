/*
 * Writes a log line for most dialog requests and opens nothing. Actions that stand for a player's
 * confirmation are dropped, so nothing is spent or used through them. Callbacks that mean
 * "closed", "ended" or "over" are run synchronously, before the method returns, so level-up,
 * got-item, advert and story flows carry on. The class holds no state, which lets one shared
 * instance serve every caller.
 */
using Engine;
using Engine.Core;
using Engine.UI;
using Zop.Localization;

/// <summary>
/// Stands in for the café's dialogs until the dialog builder and the café windows exist: logs what would open,
/// runs no confirmation, and closes pop-ups and adverts at once so no flow waits for them.
/// </summary>
public sealed class LoggingCafeDialogs : ICafeDialogs
{
    public static LoggingCafeDialogs Instance { get; } = new();

    public void NewDialogNoticeWithKey(string titleKey, ILocalizedString text, string buttonKey, Action? onConfirm, bool closeButton) =>
        Log.Info("café notice: " + text);

    public void NewDialogTextContent(string titleKey, string contentKey, string buttonKey, Action? onConfirm, bool closeButton) =>
        Log.Info("café text dialog: " + contentKey);

    /// <summary>
    /// onSufficient is not run: the player has confirmed nothing, so the costs must stay unspent.
    /// </summary>
    public void NewDialogSpendResource(ILocalizedString text, IReadOnlyList<KeyValuePair<int, int>> costs, SceneCafeState inventory, Action onSufficient) =>
        Log.Info("café spend dialog: " + text);

    public void NewDialogRefillStaffEnergy(int staffId, IReadOnlyList<GameType.ItemGridData> items, SceneCafeState inventory, bool itemUseDisabled) =>
        Log.Info("café refill energy: staff " + staffId);

    /// <summary>
    /// onClosed runs before the null is returned, so a caller must not count on holding the
    /// pop-up's object inside that callback.
    /// </summary>
    public SceneObject? NewGotItem(ILocalizedString text, Action<Image> sprite, Action onClosed)
    {
        Log.Info("café got item: " + text);
        onClosed();
        return null;
    }

    /// <summary>
    /// The callback from ShowLevelUp runs inside this call and leads to SendLevelUpComplete,
    /// without which the level-up would stay unacknowledged.
    /// </summary>
    public void NewCafeLevelUp(string level, IReadOnlyList<SceneCafeState.LevelUpRewardRow> rewards, Action onClosed)
    {
        Log.Info("café level up: " + level);
        onClosed();
    }

    public void NewCafeOffline(SceneCafeState.OfflineEarnings earnings) => Log.Info("café offline earnings: " + earnings.FoodSellReward);

    public void NewUseItem(GameType.ItemGridData.ItemType itemType, int targetId, IReadOnlyList<GameType.ItemGridData> items) =>
        Log.Info("café use item: " + itemType + " " + targetId);

    public void NewResultUnlockFood(ILocalizedString text, ILocalizedString foodName, Action<Image> sprite) => Log.Info("café food unlocked");

    public void NewResultUpgradeFood(ILocalizedString text, string count, ILocalizedString foodName, Action<Image> sprite) => Log.Info("café food upgraded");

    /// <summary>
    /// With no advert to wait for, the next step runs at once on the caller's stack.
    /// </summary>
    public void ShowInterstitialAds(Action then) => then();

    public SceneObject? NewTutorialNovel(string dialog, string displayName, Action onEnd)
    {
        Log.Info("café tutorial story");
        onEnd();
        return null;
    }

    public bool OpenWindow(string uiName, System.Text.Json.JsonElement parameters)
    {
        Log.Info("café window by parameters: " + uiName);
        return false;
    }
}
