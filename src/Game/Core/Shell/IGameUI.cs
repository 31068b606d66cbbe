/// <summary>
/// What the root object and the connection code ask of windows, dialogs and scenes: every dialog, the loading
/// overlay, badges, vibration and the few windows the server can request; <see cref="DialogGameUI"/> draws them.
/// </summary>
public interface IGameUI
{
    /// <summary>Name of the active scene ("Login", "Cafe2", ...), or "" when none is known.</summary>
    string CurrentSceneName { get; }

    IDialogHandle ShowDialog(GameDialog dialog);

    /// <summary>The open dialog of that scene-object name, if any.</summary>
    IDialogHandle? FindDialog(string name);

    /// <summary>Shows the loading overlay; the returned action closes it (later calls do nothing).</summary>
    Action ShowLoading(bool immediate);

    /// <summary>The window that shows a new guest account; <paramref name="onDone"/> runs when the player goes on.</summary>
    void ShowUserId(string username, string password, Action onDone);

    void ShowBindAccountDialog();

    /// <summary>Sets a badge count (channel <see cref="BadgeInbox"/> or <see cref="BadgeMission"/>).</summary>
    void UpdateBadge(int channel, int value);

    void EnableVibrate(bool enabled);

    void Vibrate();

    /// <summary>Opens the news board when it is ready; a server request shows nothing otherwise.</summary>
    void OpenNews(bool fromServer);

    void OpenPromotionShop();

    /// <summary>Shows an interstitial ad when the feature allows it, then runs <paramref name="then"/> exactly once.</summary>
    void ShowInterstitialAd(Action then);

    void LoadSceneLogin();

    public const int BadgeInbox = 1;

    public const int BadgeMission = 2;
}
