/// <summary>The asset-bundle entry point a release build loads.</summary>
public static class BundleInfo
{
    public const string EntryPoint = "entrypoint-35";
}
