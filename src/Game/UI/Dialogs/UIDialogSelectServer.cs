using Engine.UI;
using Engine.UI.Layout;
using Zop.UIKit;

/// <summary>
/// The server-group list; choosing one hands it to a fresh first-open dialog and closes this one. Closed without a
/// choice, it hands back the group it was given: the first start always has its dialog to go on with.
/// </summary>
public sealed class UIDialogSelectServer : CloseUIEvent
{
    public ServerList? serverList;

    public RectTransform? panel;

    // Below the last row the frame keeps this much, as it does above the first under the ribbon.
    private const float BottomMargin = 58;

    private readonly BasicDataModel<string> serverModel = new();
    private Dictionary<string, IReadOnlyList<Database.Language>> data = [];
    private Action<string, Database.Language, bool>? onConfirm;
    private Action<string, Database.Language, Action<string, Database.Language, bool>?>? openFirstOpen;
    private Database.Language currentLanguage;
    private string currentServer = "";
    private bool handedBack;

    public void Setup(
        Dictionary<string, IReadOnlyList<Database.Language>> data,
        string currentServer,
        Database.Language currentLanguage,
        Action<string, Database.Language, bool>? onConfirm,
        Action<string, Database.Language, Action<string, Database.Language, bool>?>? openFirstOpen)
    {
        this.data = data ?? [];
        this.currentServer = currentServer ?? "";
        this.currentLanguage = currentLanguage;
        this.onConfirm = onConfirm;
        this.openFirstOpen = openFirstOpen;
        serverModel.SetData([.. this.data.Keys]);
        serverList?.SetModel(serverModel, static () => { });
        FitToRows(serverModel.Data.Count);
        AddCleanupEvent(HandBack);
    }

    public void OnServerChange(int index)
    {
        if (index < 0 || index >= serverModel.Data.Count)
        {
            return;
        }

        currentServer = serverModel.Data[index];
        HandBack();
        DoClose();
    }

    private void HandBack()
    {
        if (!handedBack)
        {
            handedBack = true;
            openFirstOpen?.Invoke(currentServer, currentLanguage, onConfirm);
        }
    }

    // The panel holds its rows and no more, on the 8 px grid.
    private void FitToRows(int rows)
    {
        if (panel is null || serverList?.Owner.GetComponent<RectTransform>() is not { } list
            || serverList.templateListItem?.GetComponent<LayoutElement>() is not { } row
            || serverList.contentContainer?.GetComponent<VerticalLayoutGroup>() is not { } column)
        {
            return;
        }

        float height = (rows * row.PreferredHeight) + (Math.Max(0, rows - 1) * column.Spacing);
        list.SizeDelta = new(list.SizeDelta.X, height);
        float frame = -list.AnchoredPosition.Y + height + BottomMargin;
        panel.SizeDelta = new(panel.SizeDelta.X, MathF.Ceiling(frame / 8) * 8);
    }

    protected override void Awake() => serverList?.OnSelectChange.AddListener(OnServerChange);
}
