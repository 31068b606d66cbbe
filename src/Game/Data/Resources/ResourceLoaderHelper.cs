/// <summary>The run's resource loader, for windows and services that are not handed one.</summary>
public static class ResourceLoaderHelper
{
    public static ResourceLoader? ResourceLoader { get; set; }
}
