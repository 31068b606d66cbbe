using Sdk.Android;

namespace Zop;

/// <summary>The device identifiers of the native plug-in (looked up once and kept).</summary>
public static class Native
{
    private static readonly Engine.Core.Scoped<NativePlugin?> pluginSlot = new();

    private static NativePlugin? plugin
    {
        get => pluginSlot.Value;
        set => pluginSlot.Value = value;
    }

    /// <summary>The plug-in in use; the desktop layer unless a host or test sets another.</summary>
    public static NativePlugin Plugin
    {
        get => plugin ??= new NativePlugin();
        set => plugin = value;
    }

    public static string GetSerial() => Plugin.getSerial();

    public static string GetAndroidId() => Plugin.getAndroidId();
}
