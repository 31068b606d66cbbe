using Zop.UIKit;

/// <summary>The server-group list; choosing one hands it to a fresh first-open dialog and closes this one.</summary>
public sealed class UIDialogSelectServer : CloseUIEvent
{
    public ServerList? serverList;

    private readonly BasicDataModel<string> serverModel = new();
    private Dictionary<string, IReadOnlyList<Database.Language>> data = [];
    private Action<string, Database.Language, bool>? onConfirm;
    private Action<string, Database.Language, Action<string, Database.Language, bool>?>? openFirstOpen;
    private Database.Language currentLanguage;
    private string currentServer = "";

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
    }

    public void OnServerChange(int index)
    {
        if (index < 0 || index >= serverModel.Data.Count)
        {
            return;
        }

        currentServer = serverModel.Data[index];
        openFirstOpen?.Invoke(currentServer, currentLanguage, onConfirm);
        DoClose();
    }

    protected override void Awake() => serverList?.OnSelectChange.AddListener(OnServerChange);
}
