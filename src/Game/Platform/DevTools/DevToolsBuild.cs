/// <summary>
/// Whether this build carries the developer tools (console, log viewer, their gesture, the P key) and their unlock
/// codes. All of it comes from the build settings file; a build that does not enable the tools has none of them,
/// whatever preference keys exist, and carries no code of its own.
/// </summary>
public static class DevToolsBuild
{
    public const string EnabledKey = "DeveloperTools";
    public const string DevModeCodeKey = "DeveloperModeCode";
    public const string CodeWordKey = "ConsoleCodeWord";

    [ThreadStatic] private static BuildSettings? threadSettings;

    public static bool IsAvailable => Settings.Get(EnabledKey) == "true";

    private static BuildSettings Settings => threadSettings ?? BuildSettings.Current;

    /// <summary>The four-digit developer-mode code, or null when the tools are off or the setting is no such code.</summary>
    public static int? DevModeCode
    {
        get
        {
            string text = Settings.Get(DevModeCodeKey);
            return IsAvailable && text.Length == 4 && text.All(char.IsAsciiDigit) ? int.Parse(text, System.Globalization.CultureInfo.InvariantCulture) : null;
        }
    }

    /// <summary>The gesture's code word (three lower-case letters), or null when the tools are off or the setting is no such word.</summary>
    public static string? ConsoleCodeWord
    {
        get
        {
            string text = Settings.Get(CodeWordKey);
            return IsAvailable && text.Length == 3 && text.All(char.IsAsciiLetterLower) ? text : null;
        }
    }

    /// <summary>Reads <paramref name="settings"/> on the calling thread until disposed (tests of both kinds of build side by side).</summary>
    internal static IDisposable UseOnThisThread(BuildSettings settings)
    {
        BuildSettings? previous = threadSettings;
        threadSettings = settings;
        return new Restore(() => threadSettings = previous);
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
