/// <summary>The release handle of a load: the assets it holds, given back once by whoever owns the handle.</summary>
public interface ILoadedAsset<T>
    where T : class
{
    /// <summary>The loaded assets (one for a single load); an entry is null where a name of a list load was missing.</summary>
    IReadOnlyList<T?> Result { get; }

    void Release();
}
