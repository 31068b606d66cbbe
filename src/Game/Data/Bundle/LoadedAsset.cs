using Engine.Bundles;

namespace Zop;

/// <summary>The assets of one successful bundle load and the handles that hold them.</summary>
public sealed class LoadedAsset<T>
{
    public LoadedAsset(LoadedComponent component) => Component = component;

    public LoadedComponent Component { get; }

    public IReadOnlyList<T>? Result => Component.Result?.AsReadOnly();

    /// <summary>Releases every handle in order; a second call releases again (each handle ignores it).</summary>
    public void Release()
    {
        foreach (BundleLoadResult handle in Component.OperationHandles)
        {
            handle.Release();
        }
    }

    public sealed record LoadedComponent(List<T>? Result, BundleLoadResult[] OperationHandles);
}
