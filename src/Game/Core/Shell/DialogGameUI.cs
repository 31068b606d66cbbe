/*
 * Draws dialogs through the dialog builder while keeping a logged record of them. ShowDialog
 * records first, then builds the scene object and pairs the two in a Shown handle, which
 * FindDialog later searches by name. Before Builder is set, calls fall through to the logging
 * object, whose own handles are returned. Windows that have no drawn form here are passed straight
 * to that object.
 */
using Engine.Core;
using Engine.UI;

/// <summary>
/// The dialogs on screen: every dialog is recorded and logged as <see cref="LoggingGameUI"/> does and, once the
/// root has its dialog builder, drawn by it. The windows not built yet stay with the logging stand-in.
/// </summary>
public sealed class DialogGameUI : IGameUI
{
    private readonly LoggingGameUI log = new();
    private readonly List<Shown> shown = [];

    /// <summary>What was shown and asked for, as the logging stand-in records it.</summary>
    public LoggingGameUI Log => log;

    /// <summary>The builder that draws the dialogs; until it is set they are only recorded.</summary>
    public DialogBuilder? Builder { get; set; }

    public string CurrentSceneName => log.CurrentSceneName;

    public IDialogHandle ShowDialog(GameDialog dialog)
    {
        // The cast relies on the logging object returning its own Dialog type; another handle type
        // would throw here, before anything is drawn.
        LoggingGameUI.Dialog recorded = (LoggingGameUI.Dialog)log.ShowDialog(dialog);
        if (Builder is not { } builder)
        {
            return recorded;
        }

        UIDialog.Theme theme = dialog.DialogTheme == GameDialog.Theme.Cafe ? UIDialog.Theme.Cafe : UIDialog.Theme.Novel;
        SceneObject obj = dialog.Buttons.Count == 0
            ? UIDialog.NewDialogContentTextNoButton(theme, dialog.TitleKey, dialog.Text, dialog.LeftAligned)
            : builder.NewDialogNotice(theme, dialog.TitleKey, dialog.Text,
                [.. dialog.Buttons.Select(b => new DialogBuilder.ButtonData(b.TextKey, () =>
                {
                    // The record closes before the action runs, so an action that opens a dialog
                    // of the same name, or looks for one, no longer finds this one open.
                    recorded.Close();
                    b.OnClick?.Invoke();
                }))],
                dialog.LeftAligned,
                !dialog.CloseButton);
        if (dialog.ObjectName is { } name)
        {
            obj.Name = name;
        }

        if (dialog.Persistent)
        {
            obj.KeepAcrossScenes();
        }

        if (dialog.FatalErrorLayer && obj.GetComponent<Canvas>() is { } canvas)
        {
            Utility.SetSortingLayer(canvas, Utility.SortingLayers.FatalError);
        }

        var handle = new Shown(recorded, obj, dialog.ObjectName);
        // Closed handles are dropped only when another dialog is drawn, so the list can hold
        // closed ones in between; lookups must therefore test IsOpen.
        shown.RemoveAll(static s => !s.IsOpen);
        shown.Add(handle);
        return handle;
    }

    /// <summary>
    /// Searches the drawn dialogs from the newest back, so with two open under one name the later
    /// wins. The log then covers dialogs shown before the builder was set.
    /// </summary>
    public IDialogHandle? FindDialog(string name) =>
        shown.LastOrDefault(s => s.IsOpen && s.Name == name) ?? log.FindDialog(name);

    public Action ShowLoading(bool immediate) => log.ShowLoading(immediate);

    public void ShowUserId(string username, string password, Action onDone)
    {
        if (Builder is not { } builder)
        {
            log.ShowUserId(username, password, onDone);
            return;
        }

        // When the window or its component cannot be had, the log takes the request instead, so
        // onDone is handed to one of the two and the flow can go on.
        if (UIUserID.New()?.GetComponent<UIUserID>() is { } window)
        {
            window.Setup(username, password, builder.Database, builder, onDone);
        }
        else
        {
            log.ShowUserId(username, password, onDone);
        }
    }

    public void ShowBindAccountDialog() => log.ShowBindAccountDialog();

    public void UpdateBadge(int channel, int value) => log.UpdateBadge(channel, value);

    public void EnableVibrate(bool enabled) => log.EnableVibrate(enabled);

    public void Vibrate() => log.Vibrate();

    public void OpenNews(bool fromServer) => log.OpenNews(fromServer);

    public void OpenPromotionShop()
    {
        if (UIDialog.OpenShop is { } open)
        {
            open(UIDialog.ShopTabPromotion);
            return;
        }

        log.OpenPromotionShop();
    }

    public void ShowInterstitialAd(Action then) => log.ShowInterstitialAd(then);

    public void LoadSceneLogin() => log.LoadSceneLogin();

    private sealed class Shown(LoggingGameUI.Dialog recorded, SceneObject obj, string? name) : IDialogHandle
    {
        public string? Name => name;

        /// <summary>
        /// Both halves are needed: a button click closes the record while the object may still
        /// exist, and a scene change can destroy the object without touching the record.
        /// </summary>
        public bool IsOpen => recorded.IsOpen && obj.IsAlive;

        public void Close()
        {
            // The record closes first, then a window with CloseUIEvent closes itself; otherwise a
            // living object is destroyed directly.
            recorded.Close();
            if (obj.GetComponent<CloseUIEvent>() is { } window)
            {
                window.DoClose();
            }
            else if (obj.IsAlive)
            {
                obj.Destroy();
            }
        }
    }
}
