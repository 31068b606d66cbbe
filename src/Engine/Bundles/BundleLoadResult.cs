namespace Engine.Bundles;

/// <summary>The bytes of one loaded asset and its release handle; <see cref="Error"/> is set on failure.</summary>
public sealed class BundleLoadResult
{
    private BundleLoader? owner;

    internal BundleLoadResult(string address, byte[]? bytes, string? error, bool found, BundleLoader? owner)
    {
        Address = address;
        Bytes = bytes;
        Error = error;
        Found = found;
        this.owner = owner;
    }

    public string Address { get; }

    public byte[]? Bytes { get; }

    public string? Error { get; }

    /// <summary>False when the catalogue has no such address (retrying cannot help).</summary>
    public bool Found { get; }

    public bool Succeeded => Bytes is not null;

    /// <summary>Releases the asset; a second release does nothing.</summary>
    public void Release()
    {
        owner?.ReleaseInternal(Address);
        owner = null;
    }
}
