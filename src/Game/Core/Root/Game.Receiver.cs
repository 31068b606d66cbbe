/*
 * Connects incoming server messages to the game root. SetupReceiver subscribes the handlers, and
 * from then on the receiver's events drive the code here. Balances, limits and timers go straight
 * to the player state, scene messages go to this class's OnScene methods, and badges, windows and
 * vibration go to the UI. The other methods are handlers that need several steps or a choice.
 * Subscriptions are added and none is removed here, so a second SetupReceiver call on the same
 * receiver would make the handlers run twice per message.
 */
using Engine;
using Zop;
using C = GameType.CurrencyType;

public partial class Game
{
    /// <summary>
    /// Installs the trace log, then the root's handlers, in the fixed order: later subscribers (scenes, windows)
    /// run after them, and a message's trace line is written before any handler runs.
    /// </summary>
    public void SetupReceiver(DelegateReceiver receiver)
    {
        ArgumentNullException.ThrowIfNull(receiver);
        PacketDebug.Hook(receiver);
        // The state object is read once and kept by the handlers below that use it; if the
        // gameState field were replaced later, they would go on writing to the old object.
        GameStateWritable s = gameState;
        receiver.OnNewUserData += OnRecvNewUserData;
        receiver.OnError += OnError;
        receiver.OnErrorLogin += OnErrorLogin;
        receiver.OnInvalidProtocolVersion += OnInvalidProtocolVersion;
        receiver.OnDialogCode += OnDialogCode;
        receiver.OnDialog += OnDialog;
        receiver.OnCurrencyDialog += OnCurrencyDialog;
        receiver.OnDebug += static text => Log.Info(text);
        receiver.OnDebugError += static text => Log.Error(text);
        receiver.OnForwardToFrontend += OnRecvForwardToFrontend;
        receiver.OnUpdateDisplayName += s.SetDisplayName;
        receiver.OnUserData += OnRecvUserData;
        receiver.OnSetting += OnSetting;
        receiver.OnPing += NetworkHelper.SendPong;
        receiver.OnSceneCreateName += OnSceneCreateName;
        receiver.OnScenePhone += OnScenePhone;
        receiver.OnSceneNovel += OnSceneNovel;
        receiver.OnSceneChat += OnSceneChat;
        receiver.OnSceneCafe += OnSceneCafe;
        receiver.OnSceneMasterChef += OnSceneMasterChef;
        receiver.OnSceneMasterChefMiniGame += OnSceneMasterChefMiniGame;
        receiver.OnUpdateGold += v => s.SetCurrency(C.GOLD, v);
        receiver.OnUpdatePlatinum += v => s.SetCurrency(C.PLATINUM, v);
        receiver.OnUpdateSilver += v => s.SetCurrency(C.SILVER, v);
        receiver.OnUpdateBell += v => s.SetCurrency(C.BELL, v);
        receiver.OnUpdateCafePoint += v => s.SetCurrency(C.CAFE_POINT, v);
        receiver.OnUpdateCrystal += v => s.SetCurrency(C.CRYSTAL, v);
        receiver.OnUpdateJade += v => s.SetCurrency(C.JADE, v);
        receiver.OnUpdateHeart += v => s.SetCurrency(C.HEART, v);
        receiver.OnUpdateKey += v => s.SetCurrency(C.KEY, v);
        receiver.OnUpdateCafeCatHappy += v => s.SetCurrency(C.CAFE_CAT_HAPPY, v);
        // Happiness and its maximum share one currency key, one as the amount and one as the
        // limit. The unchecked cast wraps instead of throwing, so -1 would become 4294967295; the
        // other limits below are converted the same way.
        receiver.OnUpdateCafeCatHappyMax += v => s.SetCurrencyLimit(C.CAFE_CAT_HAPPY, unchecked((uint)v));
        receiver.OnUpdateDelivery += static _ => { };
        receiver.OnUpdateKeyMax += v => s.SetCurrencyLimit(C.KEY, unchecked((uint)v));
        receiver.OnUpdateHeartMax += v => s.SetCurrencyLimit(C.HEART, unchecked((uint)v));
        receiver.OnUpdateCafePointMax += v => s.SetCurrencyLimit(C.CAFE_POINT, unchecked((uint)v));
        receiver.OnUpdateHeartRegenTime += s.SetHeartRegenTime;
        receiver.OnUpdateKeyRegenTime += s.SetKeyRegenTime;
        receiver.OnUpdateKeyRefillRegenTime += s.SetKeyRefillRegenTime;
        receiver.OnUpdateKeyRefillMax += v => s.SetKeyRefillMax(unchecked((uint)v));
        receiver.OnUpdateGachaSilverRegenTime += s.SetGachaRegenTime;
        receiver.OnUpdateStallRegenTime += s.SetStallShopRegenTime;
        receiver.OnUpdateVideoRegenTime += s.SetVideoRegenTime;
        receiver.OnUpdateVideoResetRegenTime += s.SetVideoResetTime;
        receiver.OnUpdateStoryPassActiveTime += s.SetNovelPassActiveTime;
        receiver.OnUpdateStoryPassSaleTime += s.SetNovelPassSaleTime;
        receiver.OnUpdateShopPromotionRegenTime += s.SetPromotionTime;
        receiver.OnReward += OnReward;
        receiver.OnRewardBulk += OnRewardBulk;
        receiver.OnAnnounce += static _ => { };
        receiver.OnAnnounceCode += static _ => { };
        receiver.OnEnableFeature += v => SetFeature(v, true);
        receiver.OnDisableFeature += v => SetFeature(v, false);
        receiver.OnReadyNotify += s.SetReadyNotify;
        receiver.OnReadyNotifyAdd += s.AddReadyNotify;
        receiver.OnReadyNotifyRemove += s.RemoveReadyNotify;
        receiver.OnOpenShopPromotionWindow += OpenPromotionShop;
        receiver.OnOpenNoticeWindow += () => ui.OpenNews(fromServer: true);
        receiver.OnOpenBindAccountDialog += OnOpenBindAccountDialog;
        // The count is capped before the cast to int: 3000000000 gives a badge of 2147483647,
        // where a plain unchecked cast would wrap to a negative number.
        receiver.OnInboxUnread += v => ui.UpdateBadge(IGameUI.BadgeInbox, (int)Math.Min(v, int.MaxValue));
        receiver.OnBindAccountData += s.SetBindAccounts;
        receiver.OnDeleteAccountComplete += OnDeleteAccountComplete;
        receiver.OnFirebaseEvent += FirebaseHelper.OnRecvFirebaseEvent;
        receiver.OnFirebaseEventCustom += FirebaseHelper.OnRecvFirebaseEventCustom;
    }

    public void OpenPromotionShop()
    {
        // The loading display is opened and closed again before the shop opens, so it is not left
        // over the shop window.
        Action close = ui.ShowLoading(immediate: true);
        close();
        ui.OpenPromotionShop();
    }

    /// <summary>
    /// Stores the player's settings, then applies the vibration choice to the UI. A null setting
    /// throws before any state changes.
    /// </summary>
    private void OnSetting(UserSetting setting)
    {
        ArgumentNullException.ThrowIfNull(setting);
        gameState.SetupSetting(setting);
        gameState.ClearFirstLogin();
        // Zero means off and any other value means on. The UI is told first, so the single
        // vibration that follows runs with vibration already enabled.
        bool vibrate = setting.vibrate != 0;
        ui.EnableVibrate(vibrate);
        if (vibrate)
        {
            ui.Vibrate();
        }
    }

    private void SetFeature(uint value, bool active)
    {
        // The cast keeps the 32 bits of the value, so a feature number above 2147483647 becomes a
        // negative enum value instead of throwing.
        gameState.SetActiveFeature((GameState.ActiveFeature)unchecked((int)value), active);
        // Read after the change above, and from both flags, because the daily and weekly rewards
        // share one badge. If both are active and the daily one is switched off, the weekly flag
        // still keeps the badge at 1; it drops to 0 when neither is set.
        bool reward = gameState.IsActiveFeature(GameState.ActiveFeature.NotifyMissionDailyGetReward)
            || gameState.IsActiveFeature(GameState.ActiveFeature.NotifyMissionWeeklyGetReward);
        ui.UpdateBadge(IGameUI.BadgeMission, reward ? 1 : 0);
    }

    private void OnOpenBindAccountDialog()
    {
        // The text must equal the SceneCafe constant. In the café the dialog is not shown at once:
        // its opener is handed to the player state, which decides when to call it.
        if (ui.CurrentSceneName == "Cafe2")
        {
            gameState.SubscribeOnShowBindAccountDialog(ui.ShowBindAccountDialog);
        }
        else
        {
            ui.ShowBindAccountDialog();
        }
    }
}
