namespace Zop;

/// <summary>The asset-bundle set-up's contract: the data address the loader resolves against, and the outcomes of a set-up run.</summary>
public interface IAddressableBundle
{
    /// <summary>Status of a set-up run.</summary>
    public enum Status
    {
        Ready = 0,
        FailedUnknown = 1,
        FailedConnection = 2,
        FailedProtocol = 3,
        FailedDataProcessing = 4,
        FailedFileNotFound = 5,
        FailedEntryPoint = 6,
        FailedCatalogHash = 7,
        FailedCatalogJson = 8,
        FailedInitializeAddressables = 9,
    }

    /// <summary>The data address; set before the loader initialises.</summary>
    private static readonly Engine.Core.Scoped<string> uRLSlot = new(static () => string.Empty);

    public static string URL
    {
        get => uRLSlot.Value;
        set => uRLSlot.Value = value;
    }

    bool IsReady { get; }
}
