namespace Zop;

/// <summary>The answer of one bundle load: the asset, or a retry when the address was found but its load failed.</summary>
public sealed class LoadedResult<T>
{
    public LoadedResult(string name, LoadedAsset<T> data)
    {
        Name = name;
        Data = data;
    }

    public LoadedResult(string name, Action retry)
    {
        Name = name;
        Retry = retry;
    }

    public LoadedResult(string name) => Name = name;

    public string Name { get; }

    public LoadedAsset<T>? Data { get; }

    public Action? Retry { get; }
}
