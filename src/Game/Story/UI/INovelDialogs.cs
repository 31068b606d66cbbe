/// <summary>
/// The dialogs and overlays the novel room opens. A seam, so tests can record them;
/// <see cref="NovelDialogs"/> opens them through the game's own windows.
/// </summary>
public interface INovelDialogs
{
    /// <summary>The question before leaving a room that has not ended; <paramref name="onConfirm"/> runs when the player leaves.</summary>
    void ConfirmExitRoom(Action onConfirm);

    /// <summary>Shows the loading overlay; the returned action closes it (later calls do nothing).</summary>
    Action ShowLoading();

    /// <summary>An interstitial advert; <paramref name="then"/> runs once when it is over (or at once without one).</summary>
    void ShowInterstitialAds(Action then);
}
