using Engine;

/// <summary>Stands in for the dialog builder: logs what would be shown; the exit question is answered yes, the advert skipped.</summary>
public sealed class LoggingNovelDialogs : INovelDialogs
{
    public static LoggingNovelDialogs Instance { get; } = new();

    public void ConfirmExitRoom(Action onConfirm)
    {
        ArgumentNullException.ThrowIfNull(onConfirm);
        Log.Info("dialog: DialogExitRoomConfirmTitle (answered yes)");
        onConfirm();
    }

    public Action ShowLoading() => static () => { };

    public void ShowInterstitialAds(Action then)
    {
        ArgumentNullException.ThrowIfNull(then);
        then();
    }
}
