using Engine.Core;
using Engine.UI;
using Zop.Localization;

/// <summary>
/// The dialogs and pop-ups the café scene state opens, named as their builders are. The café view's
/// <c>CafeWindowDialogs</c> implements it over the dialog builder and the café windows. Every dialog here is in the
/// café theme.
/// </summary>
public interface ICafeDialogs
{
    /// <summary>A notice: title key, text, one button key with its action; <paramref name="closeButton"/> keeps the dialog's own close button.</summary>
    void NewDialogNoticeWithKey(string titleKey, ILocalizedString text, string buttonKey, Action? onConfirm, bool closeButton);

    /// <summary>The text dialog with keys for title, content and button.</summary>
    void NewDialogTextContent(string titleKey, string contentKey, string buttonKey, Action? onConfirm, bool closeButton);

    /// <summary>The spend-resource dialog; <paramref name="onSufficient"/> runs when the player confirms with enough of every cost.</summary>
    void NewDialogSpendResource(ILocalizedString text, IReadOnlyList<KeyValuePair<int, int>> costs, SceneCafeState inventory, Action onSufficient);

    void NewDialogRefillStaffEnergy(int staffId, IReadOnlyList<GameType.ItemGridData> items, SceneCafeState inventory, bool itemUseDisabled);

    /// <summary>The got-item pop-up (it closes itself after 2 s, then calls <paramref name="onClosed"/>); its object for the pop-up queue.</summary>
    SceneObject? NewGotItem(ILocalizedString text, Action<Image> sprite, Action onClosed);

    /// <summary>The level-up window; <paramref name="onClosed"/> runs once when it closes.</summary>
    void NewCafeLevelUp(string level, IReadOnlyList<SceneCafeState.LevelUpRewardRow> rewards, Action onClosed);

    void NewCafeOffline(SceneCafeState.OfflineEarnings earnings);

    void NewUseItem(GameType.ItemGridData.ItemType itemType, int targetId, IReadOnlyList<GameType.ItemGridData> items);

    void NewResultUnlockFood(ILocalizedString text, ILocalizedString foodName, Action<Image> sprite);

    void NewResultUpgradeFood(ILocalizedString text, string count, ILocalizedString foodName, Action<Image> sprite);

    /// <summary>An interstitial advert; <paramref name="then"/> runs once when it is over (or at once without one).</summary>
    void ShowInterstitialAds(Action then);

    /// <summary>The tutorial's short story: plays <paramref name="dialog"/> and calls <paramref name="onEnd"/> once it ends.</summary>
    SceneObject? NewTutorialNovel(string dialog, string displayName, Action onEnd);

    /// <summary>
    /// Opens the window a scene-parameter message names (its "UIName") over <paramref name="state"/>'s café; false
    /// when no window opens for it.
    /// </summary>
    bool OpenWindow(string uiName, System.Text.Json.JsonElement parameters, SceneCafeState state);
}
