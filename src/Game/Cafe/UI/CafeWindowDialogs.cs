using Engine.Core;
using Engine.UI;
using Zop.Localization;

/// <summary>
/// The café state's dialogs with the level-up and offline-earnings windows of the café view and, given the scene's
/// services, the dialog builder's notices, spend, refill, got-item and use-item dialogs and the tutorial's story
/// scenes; without them a dialog goes to the dialogs it wraps.
/// </summary>
public sealed class CafeWindowDialogs(ICafeDialogs inner, SceneServices? services = null) : ICafeDialogs
{
    /// <summary>The name of the story scene's object, which the tutorial and the pop-up queue wait on.</summary>
    public const string TutorialNovelName = "TutorialNovel";

    private readonly ICafeDialogs inner = inner ?? throw new ArgumentNullException(nameof(inner));

    // The scene's dialog builder draws the café state's notices, spend, refill, got-item and use-item dialogs; without
    // one (a bare state in tests) they go to the dialogs this wraps.
    private DialogBuilder? Builder => services?.DialogBuilder;

    public void NewCafeLevelUp(string level, IReadOnlyList<SceneCafeState.LevelUpRewardRow> rewards, Action onClosed)
    {
        ArgumentNullException.ThrowIfNull(rewards);
        ArgumentNullException.ThrowIfNull(onClosed);
        if (UICafeLevelUpNew.New()?.GetComponent<UICafeLevelUpNew>() is not { } window)
        {
            onClosed();
            return;
        }

        window.Setup(new NonLocalizedString(level), "LevelUpLabel", "LevelUpRewards", "LevelUpUnlocks", "DialogButtonConfirm");
        foreach (SceneCafeState.LevelUpRewardRow row in rewards.OrderBy(r => r.Type))
        {
            window.CreateRewardList(new UICafeLevelUpNew.LevelUpRewardData(
                (UICafeLevelUpNew.LevelUpRewardData.RewardType)row.Type, row.RewardName, row.RewardQuantity, row.RewardUnit, row.GetRewardSprite));
        }

        window.AddCleanupEvent(onClosed);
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
        if (!Notice(titleKey, text, buttonKey, onConfirm, closeButton))
        {
            inner.NewDialogNoticeWithKey(titleKey, text, buttonKey, onConfirm, closeButton);
        }
    }

    public void NewDialogTextContent(string titleKey, string contentKey, string buttonKey, Action? onConfirm, bool closeButton)
    {
        if (!Notice(titleKey, contentKey, buttonKey, onConfirm, closeButton))
        {
            inner.NewDialogTextContent(titleKey, contentKey, buttonKey, onConfirm, closeButton);
        }
    }

    public void NewDialogSpendResource(ILocalizedString text, IReadOnlyList<KeyValuePair<int, int>> costs, SceneCafeState inventory, Action onSufficient)
    {
        ArgumentNullException.ThrowIfNull(costs);
        if (Builder is not { } builder)
        {
            inner.NewDialogSpendResource(text, costs, inventory, onSufficient);
            return;
        }

        builder.NewDialogSpendResource(text, [.. costs.Select(c => new UISpendResource.SpendResourceData(c.Key, c.Value, null))], inventory, onSufficient, null);
    }

    public void NewDialogRefillStaffEnergy(int staffId, IReadOnlyList<GameType.ItemGridData> items, SceneCafeState inventory, bool itemUseDisabled)
    {
        if (Builder is not { } builder)
        {
            inner.NewDialogRefillStaffEnergy(staffId, items, inventory, itemUseDisabled);
            return;
        }

        builder.NewDialogRefillStaffEnergy(staffId, items, inventory, itemUseDisabled);
    }

    public SceneObject? NewGotItem(ILocalizedString text, Action<Image> sprite, Action onClosed)
    {
        if (Builder is null || UIGotItemNew.New() is not { } got)
        {
            return inner.NewGotItem(text, sprite, onClosed);
        }

        got.Setup(text, sprite, onClosed);
        return got.Owner;
    }

    public void NewUseItem(GameType.ItemGridData.ItemType itemType, int targetId, IReadOnlyList<GameType.ItemGridData> items)
    {
        if (Builder is not { } builder)
        {
            inner.NewUseItem(itemType, targetId, items);
            return;
        }

        builder.NewDialogUseCafeItem((Database.ItemData.ItemType)(int)itemType, targetId, items);
    }

    public void NewResultUnlockFood(ILocalizedString text, ILocalizedString foodName, Action<Image> sprite)
    {
        if (Builder is not { } builder)
        {
            inner.NewResultUnlockFood(text, foodName, sprite);
            return;
        }

        builder.NewResultUnlockFood(text, foodName, sprite);
    }

    public void NewResultUpgradeFood(ILocalizedString text, string count, ILocalizedString foodName, Action<Image> sprite)
    {
        if (Builder is not { } builder)
        {
            inner.NewResultUpgradeFood(text, count, foodName, sprite);
            return;
        }

        builder.NewResultUpgradeFood(text, count, foodName, sprite);
    }

    public void ShowInterstitialAds(Action then) => inner.ShowInterstitialAds(then);

    /// <summary>Plays the story over the café; it destroys its object when it ends, then <paramref name="onEnd"/> runs.</summary>
    public SceneObject? NewTutorialNovel(string dialog, string displayName, Action onEnd)
    {
        if (services is null || !GameWorld.HasCurrent)
        {
            return inner.NewTutorialNovel(dialog, displayName, onEnd);
        }

        SceneObject obj = GameWorld.Current.CreateObject(TutorialNovelName);
        InstantNovel novel = obj.AddComponent<InstantNovel>();
        novel.Setup(services.Database, services.ResourceLoader, displayName ?? string.Empty, onEnd);
        TutorialNoticeLayer.LiftNovel(obj);
        novel.StartNovel(Utility.StaffTutorialNovelPrepare(dialog));
        return obj;
    }

    public bool OpenWindow(string uiName, System.Text.Json.JsonElement parameters)
    {
        if (uiName == "Shop" && UIDialog.OpenShop is { } open
            && parameters.ValueKind == System.Text.Json.JsonValueKind.Object
            && parameters.TryGetProperty("Tab", out System.Text.Json.JsonElement tab) && tab.TryGetInt32(out int number) && number >= 0)
        {
            open(number);
            return true;
        }

        return inner.OpenWindow(uiName, parameters);
    }

    // The builder's café notice, above the tutorial's mask while a lesson runs; false without a builder.
    private bool Notice(string titleKey, object content, string buttonKey, Action? onConfirm, bool closeButton)
    {
        if (Builder is not { } builder)
        {
            return false;
        }

        builder.NewDialogNotice(UIDialog.Theme.Cafe, titleKey, content, buttonKey, onConfirm, !closeButton);
        TutorialNoticeLayer.Lift(services?.World);
        return true;
    }

    private static UIDialog.RewardData? Row(SceneCafeState.RewardData? reward) =>
        reward is null ? null : new UIDialog.RewardData(reward.Name, reward.Image, reward.Quantity, reward.Unit);
}
