namespace Sdk;

/// <summary>Version of the desktop SDK stand-ins, shown in logs.</summary>
public static class SdkInfo
{
    public const string Version = "0.1";
}
