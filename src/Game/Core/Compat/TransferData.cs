using Engine;
using Engine.Platform;
using Zop;
using Zop.Localization;

namespace Compat;

/// <summary>
/// Uploads the old local save to the server account once: decides on the first start whether it is due, sends it
/// as two packs after each frontend login while it is due, and ends when the server confirms. A save whose packs
/// cannot be encoded is marked failed once, with its reason, instead of failing at every login.
/// </summary>
public sealed class TransferData
{
    public const string CHECK_SYNC_DATA = "CHECK_SYNC_DATA";
    public const string NEED_SYNC_DATA = "NEED_SYNC_DATA";

    /// <summary>Why a due transfer could not be built (text); set once, when it is given up.</summary>
    public const string SYNC_DATA_FAILED = "SYNC_DATA_FAILED";

    private DelegateReceiver? _Receiver;
    private Storage? _Storage;
    private Func<Database?>? _Database;
    private Action? _OnLoginAction;
    private Action? _OnSyncDataComplete;
    private Func<PreferenceStore>? prefs;
    private IGameUI? ui;
    private readonly List<string> report = [];

    /// <summary>What the last build left out (texts too long to send, gallery rows beyond the table).</summary>
    public IReadOnlyList<string> Report => report;

#pragma warning disable IDE1006 // the service keeps its documented set-up names
    public void setup(DelegateReceiver receiver, Storage storage, Func<Database?> database, Action onLoginAction, Action onSyncDataComplete,
        Func<PreferenceStore> preferences, IGameUI dialogs)
    {
        _Receiver = receiver ?? throw new ArgumentNullException(nameof(receiver));
        _Storage = storage ?? throw new ArgumentNullException(nameof(storage));
        _Database = database ?? throw new ArgumentNullException(nameof(database));
        _OnLoginAction = onLoginAction ?? throw new ArgumentNullException(nameof(onLoginAction));
        _OnSyncDataComplete = onSyncDataComplete ?? throw new ArgumentNullException(nameof(onSyncDataComplete));
        prefs = preferences ?? throw new ArgumentNullException(nameof(preferences));
        ui = dialogs ?? throw new ArgumentNullException(nameof(dialogs));
        _Receiver.OnSyncDataComplete += OnRecvSyncDataComplete;
        PreferenceStore store = prefs();
        if (!store.HasKey(CHECK_SYNC_DATA))
        {
            if (storage.HasUserData && storage.user_data.loggedin)
            {
                store.SetInt(NEED_SYNC_DATA, 1);
            }

            store.SetInt(CHECK_SYNC_DATA, 1);
        }
    }

    public void cleanup()
    {
        if (_Receiver is not null)
        {
            _Receiver.OnSyncDataComplete -= OnRecvSyncDataComplete;
        }
    }
#pragma warning restore IDE1006

    public bool IsNeedTransfer() => prefs?.Invoke().HasKey(NEED_SYNC_DATA) == true;

    public void SendData()
    {
        if (!IsNeedTransfer())
        {
            throw new ZopException("Invalid State");
        }

        if (_Database?.Invoke() is not { } database)
        {
            // The master data arrives with the content; the packs go after the next frontend login.
            Log.Warning("The old save waits for the master data before it is sent.");
            return;
        }

        if (Build(database) is not var (pack1, pack2))
        {
            return;
        }

        NetworkHelper.SendDataPack1(pack1);
        NetworkHelper.SendDataPack2(pack2);
    }

    public void SendDataPack1()
    {
        if (_Database?.Invoke() is { } database && Build(database) is var (pack1, _))
        {
            NetworkHelper.SendDataPack1(pack1);
        }
    }

    public void SendDataPack2()
    {
        if (_Database?.Invoke() is { } database && Build(database) is var (_, pack2))
        {
            NetworkHelper.SendDataPack2(pack2);
        }
    }

    private (DataPack1, DataPack2)? Build(Database database)
    {
        report.Clear();
        try
        {
            DataPack1 pack1 = TransferDataHelper.BuildPack1(_Storage!, database, report);
            DataPack2 pack2 = TransferDataHelper.BuildPack2(_Storage!, report);
            foreach (string line in report)
            {
                Log.Warning("Old save: " + line + ".");
            }

            // Both must fit a frame; one that does not would fail at every login.
            Fits(ApiTranslator.CreateDataPack1(pack1), "the first pack");
            Fits(ApiTranslator.CreateDataPack2(pack2), "the second pack");
            return (pack1, pack2);
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentException or InvalidOperationException)
        {
            GiveUp(e.Message);
            return null;
        }
    }

    private static void Fits(PacketWriter writer, string what)
    {
        if (writer.GetLength() > TcpPacketClientV2.PAYLOAD_MAX)
        {
            throw new InvalidOperationException(what + " of " + writer.GetLength() + " bytes is larger than a message");
        }
    }

    private void GiveUp(string reason)
    {
        Log.Error("The old save cannot be sent and is given up: " + reason);
        PreferenceStore store = prefs!();
        store.SetString(SYNC_DATA_FAILED, reason);
        store.DeleteKey(NEED_SYNC_DATA);
    }

    private void OnRecvSyncDataComplete()
    {
        _OnSyncDataComplete?.Invoke();
        prefs?.Invoke().DeleteKey(NEED_SYNC_DATA);
        ui?.ShowDialog(new GameDialog(GameDialog.Kinds.Text, GameDialog.Theme.Novel, "DialogNoticeTitle", LocalizedTextCenter.GetText("sync-data-successful", null))
        {
            TextKey = "sync-data-successful",
            Buttons = [new DialogButton("DialogButtonConfirm", _OnLoginAction)],
        });
    }
}
