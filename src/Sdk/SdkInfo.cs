namespace Sdk;

/// <summary>Version of the desktop SDK layers, shown in logs.</summary>
public static class SdkInfo
{
    public const string Version = "0.1";
}
