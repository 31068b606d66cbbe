using Engine.UI.Widgets;
using Zop.Localization;
using Zop.UIKit;

/// <summary>The summary of a draw: one line per result, and a confirm button.</summary>
public sealed class UIGachaResult : CloseUIEvent
{
    public const string UIGachaResultPath = "NewUI/GachaResultDialog";

    public LocalizedText? title;
    public GachaResultDataView? gachaResultDataView;
    public Button? confirm;

    private BindDataModel<UIGachaShop.GachaResultData>? bindModel;

    public static UIGachaResult? New() => GachaPages.New<UIGachaResult>(UIGachaResultPath, "GachaResult");

    /// <summary>
    /// Shows <paramref name="results"/>; the confirm button, and the frame's close control or the back key when the
    /// page has a frame, run <paramref name="onConfirm"/> once and close the page.
    /// </summary>
    public void Setup(object? titleText, object? buttonText, Action? onConfirm, ObservableList<UIGachaShop.GachaResultData> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        title?.SetText(titleText);
        confirm?.Owner.Find("Text")?.GetComponent<LocalizedText>()?.SetText(buttonText);
        bool done = false;
        void Finish()
        {
            if (!done)
            {
                done = true;
                onConfirm?.Invoke();
            }
        }

        confirm?.OnClick.AddListener(() =>
        {
            Finish();
            DoClose();
        });
        GetComponent<UIDialogBase>()?.AddCloseEvent(Finish);
        bindModel = new BindDataModel<UIGachaShop.GachaResultData>();
        bindModel.BindData(results);
        AddCleanupEvent(() => bindModel.UnbindData(results));
        gachaResultDataView?.SetModel(bindModel);
    }
}
