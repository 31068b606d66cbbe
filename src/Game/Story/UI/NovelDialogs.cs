/// <summary>The novel room's dialogs through the game's own windows: the exit question in the novel theme, the advert rule of the player's features.</summary>
public sealed class NovelDialogs(GameState gameState) : INovelDialogs
{
    public void ConfirmExitRoom(Action onConfirm)
    {
        ArgumentNullException.ThrowIfNull(onConfirm);

        // Closing the question by its close button leaves the room playing.
        UIDialog.NewDialogContentText(UIDialog.Theme.Novel, "DialogExitRoomConfirmTitle", "DialogExitRoomConfirmContent",
            UIDialog.NewButtonWithText("DialogButtonConfirm", onConfirm, true, true, true), false, false);
    }

    public Action ShowLoading() => UILoadingNew.New(null);

    public void ShowInterstitialAds(Action then) => Utility.ShowInterstitialAds(gameState, then);
}
