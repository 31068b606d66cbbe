using Zop;
using Zop.Localization;

/// <summary>Passes a loaded asset on, or shows the fatal "retry" dialog for a load that failed after its address was found.</summary>
public sealed class AddressableLoadFailHandle
{
    private readonly Func<IFatalErrorDialogs> getDialogBuilder;

    public AddressableLoadFailHandle(Func<IFatalErrorDialogs> getDialogBuilder) =>
        this.getDialogBuilder = getDialogBuilder ?? throw new ArgumentNullException(nameof(getDialogBuilder));

    public void Handle<T>(LoadedResult<T> result, Action<LoadedAsset<T>?> callback)
    {
        ArgumentNullException.ThrowIfNull(result);
        ArgumentNullException.ThrowIfNull(callback);
        if (result.Data is not null)
        {
            callback(result.Data);
        }
        else if (result.Retry is not null)
        {
            getDialogBuilder().NewDialogFatalError("addressable-failed", new LocalizedString("err-connect-to-asset-server", [result.Name]), "retry", result.Retry);
        }
        else
        {
            callback(null);
        }
    }
}
