/*
 * Takes a tapped row, or a promotion id, to a network request. Item goods, stall goods, promotions
 * and the stall reset go through Confirm, which gives the request to the spend dialog as a
 * callback, so the tap itself sends nothing. Video goods skip that dialog: WatchVideo mutes the
 * sound, plays the video and sends the buy request when the status is VideoAds.Finished. No method
 * here changes the row lists. The dialogs and the database come from the window's opening, so they
 * are null until Awake has run.
 */
using Engine.Audio;
using Zop;
using Zop.Localization;
using SpendRow = UISpendResource.SpendResourceData;

/// <summary>The four purchase flows: confirm in the spend dialog, send one request, let the server's updates show it.</summary>
public sealed partial class UIShopNew
{
    public const string MusicVolume = "MusicVolume";
    public const string SoundVolume = "SoundVolume";

    /// <summary>The requests of the purchases; tests replace them.</summary>
    private static readonly Engine.Core.Scoped<Action<uint>> sendShopBuyWithIDSlot = new(static () => NetworkHelper.SendShopBuyWithID);

    /// <summary>
    /// Read inside the confirm callback, not when the dialog is built, so the delegate in place at
    /// that later moment is the one called.
    /// </summary>
    public static Action<uint> SendShopBuyWithID
    {
        get => sendShopBuyWithIDSlot.Value;
        set => sendShopBuyWithIDSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<Action<ulong>> sendShopStallBuySlot = new(static () => NetworkHelper.SendShopStallBuy);

    public static Action<ulong> SendShopStallBuy
    {
        get => sendShopStallBuySlot.Value;
        set => sendShopStallBuySlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<Action> sendShopStallResetSlot = new(static () => NetworkHelper.SendShopStallReset);

    public static Action SendShopStallReset
    {
        get => sendShopStallResetSlot.Value;
        set => sendShopStallResetSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<Action<string>> sendShopPromotionBuySlot = new(static () => NetworkHelper.SendShopPromotionBuy);

    public static Action<string> SendShopPromotionBuy
    {
        get => sendShopPromotionBuySlot.Value;
        set => sendShopPromotionBuySlot.Value = value;
    }

    /// <summary>The rewarded video the video goods play; tests replace it.</summary>
    private static readonly Engine.Core.Scoped<IVideoAdsService> videosSlot = new(static () => new VideoAdsService());

    public static IVideoAdsService Videos
    {
        get => videosSlot.Value;
        set => videosSlot.Value = value;
    }

    /// <summary>What the video flow needs of the rewarded video.</summary>
    public interface IVideoAdsService
    {
        bool IsReady();

        /// <summary>Whether the last request for the daily quota failed (the next readiness check asks again).</summary>
        bool QuotaFailed { get; }

        /// <summary>
        /// Counts views still left, not views used: WatchVideo refuses to play at zero or below.
        /// </summary>
        int DisplayCount { get; }

        /// <summary>
        /// The callback must end with finished, closed or failed, because WatchVideo restores the
        /// sound on no other status.
        /// </summary>
        void Show(Action<string> status);
    }

    /// <summary>
    /// The kind and the filled half of the row must agree; ITEM with a video row, or NONE, does
    /// nothing. A null row throws.
    /// </summary>
    public void BuyItemOrVideo(ItemAndVideoShopData row, GoodsType type)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (type == GoodsType.ITEM && row.ItemShopData is { } item)
        {
            Confirm(BuyText(item.RewardId, item.Quantity), item.Cost, () => SendShopBuyWithID((uint)item.Id));
        }
        else if (type == GoodsType.VIDEO && row.VideoShopData is { } video)
        {
            WatchVideo(video);
        }
    }

    public void BuyStall(StallShopData row)
    {
        ArgumentNullException.ThrowIfNull(row);
        // Stall goods are requested by their slot, not by the row's Id.
        Confirm(BuyText(row.RewardId, row.Quantity), row.Cost, () => SendShopStallBuy((ulong)row.Slot));
    }

    /// <summary>
    /// Looks the row up at the tap, so a promotion that has left the list is dropped without a
    /// dialog.
    /// </summary>
    public void BuyPromotion(string id)
    {
        int i = IndexOf(observePromotionDatas, r => r.PromotionId == id);
        if (i < 0 || database is not { } db)
        {
            return;
        }

        PromotionShopData row = observePromotionDatas[i];
        // A promotion is priced by currency type while the dialog wants a reward id, so the
        // currency's own reward supplies it.
        var cost = new GameType.RewardCost(db.GetRewardDataByCurrency(row.Cost.Type).Id, row.Cost.Value);
        Confirm(new LocalizedString("DialogBuyItemWithoutQuantity", [new LocalizedString(row.Title)]), cost, () => SendShopPromotionBuy(id));
    }

    private void ConfirmStallReset(Database.SpendResource reset) =>
        Confirm("StallShopResetNotice", new GameType.RewardCost(reset.RewardId, reset.Cost), () => SendShopStallReset());

    /// <summary>
    /// Requires a database; callers must not reach this in a window opened without one.
    /// </summary>
    private LocalizedString BuyText(int rewardId, int quantity)
    {
        Database.RewardData reward = database!.GetRewardData(rewardId);
        return new LocalizedString("DialogBuyItem", [reward.Name, Utility.CurrencyFormat(quantity), reward.Unit]);
    }

    /// <summary>
    /// Without a dialog builder nothing is shown and the request is never sent.
    /// </summary>
    private void Confirm(object content, GameType.RewardCost cost, Action confirm) =>
        dialogBuilder?.NewDialogSpendResource(content, [new SpendRow(cost.RewardId, cost.Value, null)], (SceneCafeState?)null, confirm, null);

    // Music and sound are silent from the tap until the video ends, fails or closes.
    private void WatchVideo(VideoShopData video)
    {
        // Read before the readiness check, which asks for a failed quota again.
        bool failed = Videos.QuotaFailed;
        if (!Videos.IsReady())
        {
            Notice(failed ? "DialogVideoUnavailable" : "DialogInitializeVideo");
            return;
        }

        if (Videos.DisplayCount <= 0)
        {
            Notice("DialogMaxVideoDisplayCount");
            return;
        }

        // Both levels must be read before muting; read afterwards they would be the silence, and
        // Restore would keep the game mute.
        float music = Level(MusicVolume);
        float sound = Level(SoundVolume);
        SoundController.SetVolumeChannel(MusicVolume, Decibels.Silence);
        SoundController.SetVolumeChannel(SoundVolume, Decibels.Silence);
        void Restore()
        {
            SoundController.SetVolumeChannel(MusicVolume, music);
            SoundController.SetVolumeChannel(SoundVolume, sound);
        }

        Videos.Show(status =>
        {
            switch (status)
            {
                case VideoAds.Finished:
                    Restore();
                    // Sent from this status alone, so a video closed early or failed buys nothing.
                    // A Closed after Finished only sets the same levels again.
                    SendShopBuyWithID((uint)video.Id);
                    break;
                case VideoAds.Closed:
                case VideoAds.Failed:
                    Restore();
                    break;
            }
        });
    }

    private static float Level(string channel)
    {
        try
        {
            return SoundController.GetVolumeChannel(channel);
        }
        catch (InvalidOperationException)
        {
            // On the decibel scale 0 is unattenuated, not silent, so a channel that can't be read
            // comes back audible.
            return 0f;
        }
    }

    private void Notice(string key) =>
        dialogBuilder?.NewDialogNoticeWithKey(UIDialog.Theme.Cafe, "DialogNoticeTitle", key, null, true);

    private sealed class VideoAdsService : IVideoAdsService
    {
        public int DisplayCount => VideoAds.DisplayCount;

        public bool IsReady() => VideoAds.IsReady();

        public bool QuotaFailed => VideoAds.QuotaState == RetrieveAdsState.FAILED;

        public void Show(Action<string> status) => VideoAds.ShowVideoAds(status, VideoAds.DEFAULT_PLACEMENT);
    }
}
