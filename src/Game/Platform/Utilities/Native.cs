using Sdk.Android;

namespace Zop;

/// <summary>The device identifiers of the native plug-in (looked up once and kept).</summary>
public static class Native
{
    private static NativePlugin? plugin;

    /// <summary>The plug-in in use; the desktop stand-in unless a host or test sets another.</summary>
    public static NativePlugin Plugin
    {
        get => plugin ??= new NativePlugin();
        set => plugin = value;
    }

    public static string GetSerial() => Plugin.getSerial();

    public static string GetAndroidId() => Plugin.getAndroidId();
}
