using System.Globalization;
using Engine;
using Engine.Core;
using Engine.UI;

/// <summary>
/// The progress of downloading every bundle of a set of labels, which the player cannot close. A completed download
/// ends in "all data loaded"; a failed one says so and offers to try again.
/// </summary>
public sealed class UILoadingAllBundle : CloseUIEvent
{
    public const string TemplateName = "Dialog/DialogLoadingAllBundle";

    /// <summary>The bar (set in the template, else "Panel/Bar/Fill").</summary>
    public Image? ProgressBar;

    /// <summary>The percent text (set in the template, else "Panel/Percent").</summary>
    public Text? ProgressPercent;

    private string[] labels = [];
    private ResourceLoader? loader;
    private IGameUI? ui;

    public LoadingOperation? OperationHandle { get; private set; }

    public bool IsSetup { get; private set; }

    /// <summary>The percent text of a completed fraction, with two decimals in the player's culture.</summary>
    public static string PercentText(float fraction) =>
        (fraction * 100f).ToString("N2", CultureInfo.CurrentCulture) + "%";

    /// <summary>Opens the window and starts the download; the end is told through <paramref name="ui"/>.</summary>
    public static void New(string[] labels, ResourceLoader loader, IGameUI ui)
    {
        ArgumentNullException.ThrowIfNull(labels);
        ArgumentNullException.ThrowIfNull(loader);
        ArgumentNullException.ThrowIfNull(ui);
        loader.LoadAndNewUI(TemplateName, obj =>
        {
            // Without its window the download still runs, so the player hears how it ended.
            obj ??= new SceneObject("DialogLoadingAllBundle");
            UILoadingAllBundle window = obj.GetComponent<UILoadingAllBundle>() ?? obj.AddComponent<UILoadingAllBundle>();
            if (obj.GetComponent<UICloseable>() is { } closeable)
            {
                closeable.SetEnableCloseButton(false);
                closeable.RemoveBackAction();
            }

            window.ui = ui;
            window.Setup(labels, loader);
        }, null);
    }

    public void Setup(string[] labels, ResourceLoader loader)
    {
        this.labels = labels ?? throw new ArgumentNullException(nameof(labels));
        this.loader = loader ?? throw new ArgumentNullException(nameof(loader));
        ProgressBar ??= Owner.Find("Panel/Bar/Fill")?.GetComponent<Image>();
        ProgressPercent ??= Owner.Find("Panel/Percent")?.GetComponent<Text>();
        Owner.Find("Panel/Close")?.SetActive(false);
        OperationHandle = LoadingOperation.Dependencies(loader, labels);
        IsSetup = true;
        OperationHandle.Completed += OnCompleted;
    }

    protected override void Update()
    {
        if (IsSetup && OperationHandle is { } operation)
        {
            Show(operation.PercentComplete);
        }
    }

    private void Show(float fraction)
    {
        if (ProgressBar is not null)
        {
            ProgressBar.FillAmount = fraction;
        }

        if (ProgressPercent is not null)
        {
            ProgressPercent.Value = PercentText(fraction);
        }
    }

    private void OnCompleted(bool ok, string? error)
    {
        IsSetup = false;
        IGameUI? shown = ui;
        if (ok)
        {
            Show(1f);
            if (ProgressPercent is not null)
            {
                ProgressPercent.Value = "100%";
            }

            shown?.ShowDialog(new GameDialog(GameDialog.Kinds.Text, GameDialog.Theme.Novel, "download_data", Localized("all_data_have_been_loaded"))
            {
                TextKey = "all_data_have_been_loaded",
                Buttons = [new DialogButton("DialogButtonConfirm", null)],
                CloseButton = true,
                OnClose = static () => { },
            });
            GameFirebase.FinishLoadAllBundle();
        }
        else
        {
            Log.Warning("download of all data failed: " + error);
            string[] again = labels;
            ResourceLoader? from = loader;
            shown?.ShowDialog(new GameDialog(GameDialog.Kinds.Text, GameDialog.Theme.Novel, "download_data", Localized("download_all_failed"))
            {
                TextKey = "download_all_failed",
                Buttons = [new DialogButton("retry", () => New(again, from!, shown))],
                CloseButton = true,
                OnClose = static () => { },
            });
        }

        DoClose();
    }

    private static string Localized(string key) => Zop.Localization.LocalizedTextCenter.GetText(key, null);
}
