using Engine;
using Engine.Core;
using Engine.Platform;

/// <summary>A log that writes only while its switches in the preference store are on.</summary>
public static class DebugLog
{
    public const string DebugLogGolbal = "DEBUG_LOGGOLBAL";
    public const string DebugLogKey = "DEBUG_LOG_";

    public enum LogType
    {
        BUY_GACHA = 0,
        SEND_CHOICE = 1,
    }

    public static bool IsEnableLog => Preferences.HasKey(DebugLogGolbal);

    public static void SetEnableLog(bool enable) => SetSwitch(DebugLogGolbal, enable);

    public static bool IsEnableLogType(LogType type) => Preferences.HasKey(Key(type));

    public static void SetEnableLogType(LogType type, bool enable) => SetSwitch(Key(type), enable);

    /// <summary>Writes <paramref name="message"/> as an information message when the global and the type's switch are both on.</summary>
    public static void Log(LogType type, string message, object? context = null)
    {
        if (IsEnableLog && IsEnableLogType(type))
        {
            Engine.Log.Info(context is null ? message : message + " (" + Describe(context) + ")");
        }
    }

    private static string Key(LogType type) => DebugLogKey + type.ToString().ToUpperInvariant();

    private static string Describe(object context) => context is SceneObject o ? o.Path : context.GetType().Name;

    private static void SetSwitch(string key, bool enable)
    {
        if (enable)
        {
            Preferences.SetInt(key, 0);
        }
        else
        {
            Preferences.DeleteKey(key);
        }
    }
}
