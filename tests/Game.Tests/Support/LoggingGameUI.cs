using Engine;
using Engine.Core;

/// <summary>
/// A test's game UI: every request is written to the log and recorded, dialogs
/// stay "open" until a caller presses one of their buttons, and the new-account window goes on by itself on the
/// next frame, so a new guest can log in. Texts are logged; passwords never are. Main thread only.
/// </summary>
public sealed class LoggingGameUI : IGameUI
{
    private readonly List<Dialog> dialogs = [];

    /// <summary>Every dialog shown, oldest first, open or not.</summary>
    public IReadOnlyList<Dialog> Dialogs => dialogs;

    /// <summary>Loading overlays shown and not yet closed.</summary>
    public int OpenLoadingOverlays { get; private set; }

    public int LoginSceneLoads { get; private set; }

    public int BindAccountDialogs { get; private set; }

    public int PromotionShopOpens { get; private set; }

    public int NewsOpens { get; private set; }

    public int Vibrations { get; private set; }

    public bool VibrateEnabled { get; private set; }

    /// <summary>User names shown by the new-account window.</summary>
    public List<string> UserIdWindows { get; } = [];

    public Dictionary<int, int> Badges { get; } = [];

    /// <summary>The scene name reported to callers; the active engine scene when not set.</summary>
    public string? SceneName { get; set; }

    public string CurrentSceneName =>
        SceneName ?? (Engine.Core.ServiceScope.Current.Find<Engine.Core.World>() is { } world ? world.Scenes.ActiveScene?.Name ?? string.Empty : string.Empty);

    /// <summary>The dialogs still open.</summary>
    public IEnumerable<Dialog> Open => dialogs.Where(d => d.IsOpen);

    public IDialogHandle ShowDialog(GameDialog dialog)
    {
        ArgumentNullException.ThrowIfNull(dialog);
        var shown = new Dialog(dialog);
        dialogs.Add(shown);
        Log.Info($"dialog {dialog.Kind} \"{dialog.TitleKey}\": {dialog.Text}");
        return shown;
    }

    /// <summary>Records a dialog another window drew; the record is open while the drawn one is.</summary>
    public void Record(GameDialog dialog, IDialogHandle drawn) => dialogs.Add(new Dialog(dialog, drawn));

    public IDialogHandle? FindDialog(string name) => dialogs.LastOrDefault(d => d.IsOpen && d.Shown.ObjectName == name);

    public Action ShowLoading(bool immediate)
    {
        OpenLoadingOverlays++;
        bool closed = false;
        return () =>
        {
            if (!closed)
            {
                closed = true;
                OpenLoadingOverlays--;
            }
        };
    }

    public void ShowUserId(string username, string password, Action onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        UserIdWindows.Add(username);
        Log.Info("new account window: user " + username);
        if (Engine.Core.ServiceScope.Current.Find<Engine.Core.World>() is { } world)
        {
            world.MainThread.Post(onDone);
        }
        else
        {
            onDone();
        }
    }

    public void ShowBindAccountDialog()
    {
        BindAccountDialogs++;
        Log.Info("bind-account dialog");
    }

    public void UpdateBadge(int channel, int value) => Badges[channel] = value;

    public void EnableVibrate(bool enabled) => VibrateEnabled = enabled;

    public void Vibrate() => Vibrations++;

    public void OpenNews(bool fromServer)
    {
        NewsOpens++;
        Log.Info("news board requested");
    }

    public void OpenPromotionShop()
    {
        PromotionShopOpens++;
        Log.Info("promotion shop requested");
    }

    public void ShowInterstitialAd(Action then)
    {
        ArgumentNullException.ThrowIfNull(then);
        then();
    }

    public void LoadSceneLogin()
    {
        LoginSceneLoads++;
        Log.Info("login scene requested");
    }

    /// <summary>A recorded dialog; its buttons and back key can be pressed.</summary>
    public sealed class Dialog(GameDialog shown, IDialogHandle? drawn = null) : IDialogHandle
    {
        private bool open = true;

        public GameDialog Shown { get; } = shown;

        public bool IsOpen
        {
            get => open && (drawn?.IsOpen ?? true);
            private set => open = value;
        }

        public void Close()
        {
            IsOpen = false;
            drawn?.Close();
        }

        /// <summary>Presses a button: the dialog closes, then the button's action runs.</summary>
        public void Press(int button = 0)
        {
            if (!IsOpen)
            {
                throw new InvalidOperationException("the dialog is closed");
            }

            Close();
            Shown.Buttons[button].OnClick?.Invoke();
        }

        /// <summary>The back key: closes the dialog and runs its close action, when it has one.</summary>
        public void Back()
        {
            if (IsOpen && Shown.OnClose is { } close)
            {
                Close();
                close();
            }
        }
    }
}
