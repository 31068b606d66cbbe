namespace Engine.Resources;

/// <summary>A loaded built-in resource; release it when its user goes away.</summary>
public sealed class ResourceHandle<T> where T : class
{
    private Action? release;

    internal ResourceHandle(string path, T? asset, Action? release)
    {
        Path = path;
        Asset = asset;
        this.release = release;
    }

    public string Path { get; }

    /// <summary>The resource, or null when it does not exist.</summary>
    public T? Asset { get; private set; }

    public bool IsReleased => release is null && Asset is null;

    public void Release()
    {
        Action? r = release;
        release = null;
        Asset = null;
        r?.Invoke();
    }
}
