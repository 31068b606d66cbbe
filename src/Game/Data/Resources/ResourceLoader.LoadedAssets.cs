using Zop;

/// <summary>The two release handles: one around a bundle load, one around built-in resources.</summary>
public sealed partial class ResourceLoader
{
    /// <summary>A bundle load; releasing gives its operation handles back, once.</summary>
    public sealed class AddressablesLoadedAsset<T> : ILoadedAsset<T>
        where T : class
    {
        private readonly LoadedAsset<T> loadedAsset;
        private bool released;

        public AddressablesLoadedAsset(LoadedAsset<T> loadedAsset) =>
            this.loadedAsset = loadedAsset ?? throw new ArgumentNullException(nameof(loadedAsset));

        public IReadOnlyList<T?> Result => loadedAsset.Result ?? [];

        public void Release()
        {
            if (!released)
            {
                released = true;
                loadedAsset.Release();
            }
        }
    }

    /// <summary>Built-in resources, which are not released one by one.</summary>
    public sealed class ResourcesLoadedAsset<T> : ILoadedAsset<T>
        where T : class
    {
        private readonly T?[] result;

        public ResourcesLoadedAsset(T?[] result) => this.result = result ?? throw new ArgumentNullException(nameof(result));

        public IReadOnlyList<T?> Result => result;

        public void Release()
        {
        }
    }
}
