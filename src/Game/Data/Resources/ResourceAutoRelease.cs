using Engine.Core;

/// <summary>Releases load handles when the scene object that uses them is destroyed.</summary>
public static class ResourceAutoRelease
{
    public static void Attach<T>(SceneObject target, params ILoadedAsset<T>?[] loadedAsset)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(loadedAsset);
        target.AddComponent<ResourceAutoReleaseInternal>().Setup(loadedAsset);
    }

    /// <summary>Holds the release of its object's handles until the object is destroyed.</summary>
    public sealed class ResourceAutoReleaseInternal : Component
    {
        private Action? release;

        public void Setup<T>(ILoadedAsset<T>?[] loadedAsset)
            where T : class
        {
            ArgumentNullException.ThrowIfNull(loadedAsset);
            ILoadedAsset<T>?[] handles = [.. loadedAsset];
            Action? earlier = release;
            release = () =>
            {
                earlier?.Invoke();
                foreach (ILoadedAsset<T>? handle in handles)
                {
                    handle?.Release();
                }
            };
        }

        protected override void OnDestroy()
        {
            Action? r = release;
            release = null;
            r?.Invoke();
        }
    }
}
