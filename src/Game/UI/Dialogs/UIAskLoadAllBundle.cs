/*
 * Offers to download the resources under a fixed set of labels. New asks the loader for their size
 * and shows a plain notice when it is zero; otherwise it loads the prompt, wires its accept button
 * and fills in the size. Accepting hands the labels and the loader to OpenLoadingAllBundle, which
 * has to be set by then for the progress dialog to open.
 */
using System.Globalization;
using Engine.UI;
using Engine.UI.Widgets;

/// <summary>Asks before the full download: shows how much is left and starts it on accept.</summary>
public sealed class UIAskLoadAllBundle : CloseUIEvent
{
    public const string TemplateName = "Dialog/DialogAskLoadAllBundle";

    public static readonly IReadOnlyList<string> labelList =
        ["avatar", "gallery", "bgm", "cg", "sticker", "minicg", "sound", "model", "chat-frame", "database", "cover", "menu", "sound-compress", "shop"];

    public Button? AcceptBtn;
    public Text? SizeTxt;

    /// <summary>Opens the full-download progress dialog; set by the loading feature that owns it.</summary>
    private static readonly Engine.Core.Scoped<Action<string[], ResourceLoader>?> openLoadingAllBundleSlot = new();

    public static Action<string[], ResourceLoader>? OpenLoadingAllBundle
    {
        get => openLoadingAllBundleSlot.Value;
        set => openLoadingAllBundleSlot.Value = value;
    }

    public static void New(Database database, ResourceLoader resourceLoader)
    {
        ArgumentNullException.ThrowIfNull(database);
        ArgumentNullException.ThrowIfNull(resourceLoader);
        // The same array serves the size query and the later download, so the size shown belongs
        // to the labels that are requested.
        string[] labels = [.. labelList];
        long size = resourceLoader.GetDependenciesSize(labels);
        if (size == 0)
        {
            resourceLoader.LoadAndNewUI(DialogBuilder.DialogTextContentName, obj =>
                obj?.GetComponent<UITextContent>()?.Setup("download_data", "all_data_have_been_loaded", "DialogButtonConfirm", null, false), null);
            return;
        }

        resourceLoader.LoadAndNewUI(TemplateName, obj =>
        {
            GameFirebase.OpenLoadAllBundleUI();
            // The opening has been reported by now, even if the prompt turns out to lack its
            // component.
            if (obj?.GetComponent<UIAskLoadAllBundle>() is not { } prompt)
            {
                return;
            }

            prompt.SetActiveButtonCallback(() =>
            {
                // With no opener set this does nothing, yet the prompt still closes and the
                // acceptance is still reported.
                OpenLoadingAllBundle?.Invoke(labels, resourceLoader);
                prompt.DoClose();
                GameFirebase.AcceptLoadAllBundle();
            });
            prompt.SetSizeTxt(database, NumberToByteUnitString(size));
            // Enabled last, once the listener and the size text are in place.
            prompt.SetActiveAcceptBtn(true);
        }, null);
    }

    public void SetSizeTxt(Database database, string size)
    {
        ArgumentNullException.ThrowIfNull(database);
        if (SizeTxt is not null)
        {
            SizeTxt.Value = "\n" + database.GetText("download_size") + size + "\n";
        }
    }

    /// <summary>
    /// Units step by 1,000, not 1,024, and only values above 999 get two decimals: 999 gives
    /// "999B", while 2,500,000 is divided by 1,000,000 and gives "2.50MB" in a culture with a
    /// decimal point.
    /// </summary>
    public static string NumberToByteUnitString(long number)
    {
        if (number <= 999)
        {
            return number.ToString(CultureInfo.CurrentCulture) + "B";
        }

        float value = number;
        (float quotient, string unit) = number switch
        {
            <= 999_999 => (value / 1000f, "KB"),
            <= 999_999_999 => (value / 1_000_000f, "MB"),
            _ => (value / 1_000_000_000f, "GB"),
        };
        return quotient.ToString("N2", CultureInfo.CurrentCulture) + unit;
    }

    public void SetActiveAcceptBtn(bool enable)
    {
        if (AcceptBtn is not null)
        {
            AcceptBtn.Interactable = enable;
        }
    }

    /// <summary>
    /// Adds to the listeners already there, so a second call makes one click run both callbacks.
    /// </summary>
    public void SetActiveButtonCallback(Action callback) => AcceptBtn?.OnClick.AddListener(() => callback?.Invoke());
}
