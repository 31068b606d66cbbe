using Compat;

public partial class Game
{
    private readonly Storage storage = new();
    private readonly TransferData transferData = new();

    /// <summary>The old local save read at start-up.</summary>
    public Storage Storage => storage;

    public TransferData TransferData => transferData;

    // Read before the transfer decides, once per run.
    private void SetupTransfer() =>
        transferData.setup(NetworkController.GetReceiver(), storage, () => database, DoLoginWithCurrentUser,
            NetworkController.Network.IgnoreReconnect, preferences, ui);

    private void SendTransferIfDue()
    {
        if (transferData.IsNeedTransfer())
        {
            transferData.SendData();
        }
    }
}
