/// <summary>The run's resource loader, for windows and services that are not handed one.</summary>
public static class ResourceLoaderHelper
{
    private static readonly Engine.Core.Scoped<ResourceLoader?> resourceLoaderSlot = new();

    public static ResourceLoader? ResourceLoader
    {
        get => resourceLoaderSlot.Value;
        set => resourceLoaderSlot.Value = value;
    }
}
