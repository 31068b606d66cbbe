using Engine;
using Engine.Core;
using Engine.UI;

/// <summary>
/// The windows the root and the connection code open: themed dialogs (text, reward rows, the protocol-version
/// dialog), the shared loading overlay, the new-account window, the bind-account question, the badge counters,
/// vibration, the news board and the interstitial. Dialogs need only the template library; the windows that read
/// master data or the player state wait for <see cref="Builder"/>, which the root sets once its content exists.
/// </summary>
public sealed class DialogGameUI : IGameUI
{
    private readonly List<Shown> shown = [];

    /// <summary>Raised with each dialog as it is drawn and its handle (for the log viewer and the tests' records).</summary>
    public event Action<GameDialog, IDialogHandle>? DialogShown;

    /// <summary>The run's dialog builder; set by the root with its content services.</summary>
    public DialogBuilder? Builder { get; set; }

    public string CurrentSceneName => ServiceScope.Current.Find<World>() is { } world ? world.Scenes.ActiveScene?.Name ?? string.Empty : string.Empty;

    // Before the root's content exists there is no notice to tell the address in; the browser is all there is.
    private void OpenPage(string url)
    {
        if (Builder is { } builder)
        {
            builder.OpenLinkOrShow(url, overFatalErrors: true);
        }
        else
        {
            Utility.OpenLink(url);
        }
    }

    public IDialogHandle ShowDialog(GameDialog dialog)
    {
        ArgumentNullException.ThrowIfNull(dialog);
        Log.Info($"dialog {dialog.Kind} \"{dialog.TitleKey}\": {dialog.Text}");
        UIDialog.Theme theme = dialog.DialogTheme == GameDialog.Theme.Cafe ? UIDialog.Theme.Cafe : UIDialog.Theme.Novel;
        Shown? handle = null;
        void Closed() => handle?.MarkClosed();
        UIDialog.ButtonFactory[] buttons = [.. dialog.Buttons.Select(b => Button(b, Closed))];
        SceneObject obj = dialog.Kind switch
        {
            GameDialog.Kinds.ProtocolError => UIDialog.NewDialogProtocolError(theme, OpenPage),
            GameDialog.Kinds.Reward => Reward(theme, dialog, Closed),
            _ when buttons.Length == 0 => UIDialog.NewDialogContentTextNoButton(theme, dialog.TitleKey, dialog.Text, dialog.LeftAligned),
            _ => UIDialog.NewDialogContentText(theme, dialog.TitleKey, dialog.Text, buttons, dialog.LeftAligned, !dialog.CloseButton),
        };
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

        if (dialog.OnClose is { } onClose && obj.GetComponent<CloseUIEvent>() is { } window)
        {
            // The close button and the back key: the dialog's own way out, not one of its buttons.
            window.AddCleanupEvent(() =>
            {
                if (handle is { ClosedByCode: false, ClosedByButton: false })
                {
                    onClose();
                }
            });
        }

        handle = new Shown(obj, dialog.ObjectName);
        shown.RemoveAll(static s => !s.IsOpen);
        shown.Add(handle);
        DialogShown?.Invoke(dialog, handle);
        return handle;
    }

    public IDialogHandle? FindDialog(string name) => shown.LastOrDefault(s => s.IsOpen && s.Name == name);

    public Action ShowLoading(bool immediate) => immediate ? UILoadingNew.NewImmediate(null) : UILoadingNew.New(null);

    public void ShowUserId(string username, string password, Action onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        if (Need("the new-account window") is not { } builder)
        {
            onDone();
            return;
        }

        if (UIUserID.New()?.GetComponent<UIUserID>() is not { } window)
        {
            // Without its window the account still works: the player goes on and the login is saved.
            Log.Error("the new-account window could not be made; going on with the saved login");
            onDone();
            return;
        }

        window.Setup(username, password, builder.Database, builder, onDone);
    }

    public void ShowBindAccountDialog() => Need("the bind-account question")?.NewDialogAskBindAccount();

    public void UpdateBadge(int channel, int value)
    {
        if (channel is IGameUI.BadgeInbox or IGameUI.BadgeMission)
        {
            NotificationNumberCenter.UpdateValue((NotificationNumberCenter.Channel)channel, Math.Max(0, value));
        }
    }

    public void EnableVibrate(bool enabled) => VibrateManager.DoEnabledVibrate(enabled);

    public void Vibrate() => VibrateManager.Vibrate();

    public void OpenNews(bool fromServer)
    {
        if (Need("the news board") is { } builder)
        {
            Utility.OpenNews(builder, builder.Database.LanguageConfig, fromServer);
        }
    }

    public void OpenPromotionShop()
    {
        if (UIDialog.OpenShop is not { } open)
        {
            Log.Error("the promotion shop was asked for before the shop window was set up");
            return;
        }

        open(UIDialog.ShopTabPromotion);
    }

    public void ShowInterstitialAd(Action then)
    {
        ArgumentNullException.ThrowIfNull(then);
        if (Need("the interstitial") is { } builder)
        {
            Utility.ShowInterstitialAds(builder.GameState, then);
        }
        else
        {
            then();
        }
    }

    // The login scene is the root's own to load; nothing else is drawn for it here.
    public void LoadSceneLogin()
    {
    }

    // Only a root built without content (no game-data server) lacks the builder; the start-up check reports that.
    private DialogBuilder? Need(string what)
    {
        if (Builder is null)
        {
            Log.Error(what + " was asked for before the root's content services exist");
        }

        return Builder;
    }

    // The reward rows and one confirm button, the only way out; it runs the dialog's first button's action.
    private SceneObject Reward(UIDialog.Theme theme, GameDialog dialog, Action closed)
    {
        Action? then = dialog.Buttons.Count > 0 ? dialog.Buttons[0].OnClick : null;
        void Confirm()
        {
            closed();
            then?.Invoke();
        }

        UIDialog.RewardData[] rows = [.. dialog.Rewards.Select(static r => new UIDialog.RewardData(r.Name, r.Image, r.Quantity, r.Unit))];
        return Builder is { } builder
            ? builder.NewDialogReward(theme, dialog.TitleKey, dialog.Text, rows, Confirm)
            : UIDialog.NewDialogContentReward(theme, dialog.TitleKey, dialog.Text, rows,
                UIDialog.NewButtonWithText("DialogButtonConfirm", Confirm, true, true, true), disableCloseBtn: true);
    }

    private static UIDialog.ButtonFactory Button(DialogButton b, Action closed)
    {
        void Click()
        {
            closed();
            b.OnClick?.Invoke();
        }

        return b.Image is { Length: > 0 } image
            ? UIDialog.NewButtonWithSpriteAndText(b.Text ?? b.TextKey, image, Click, true)
            : UIDialog.NewButtonWithText(b.Text ?? b.TextKey, Click, true, true, true);
    }

    private sealed class Shown(SceneObject obj, string? name) : IDialogHandle
    {
        public string? Name => name;

        public bool ClosedByCode { get; private set; }

        public bool ClosedByButton { get; private set; }

        public bool IsOpen => !ClosedByCode && !ClosedByButton && obj.IsAlive;

        public void MarkClosed() => ClosedByButton = true;

        public void Close()
        {
            if (!IsOpen)
            {
                return;
            }

            ClosedByCode = true;
            if (obj.GetComponent<CloseUIEvent>() is { } window)
            {
                window.DoClose();
            }
            else
            {
                obj.Destroy();
            }
        }
    }
}
