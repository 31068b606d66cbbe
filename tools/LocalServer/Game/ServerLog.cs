namespace LocalServer.Game;

/// <summary>
/// LocalServer's log: one line per event with its level, info to standard output, warnings and errors to
/// standard error, so that real failures stand out from the ordinary comings and goings. Never give it a secret.
/// </summary>
public static class ServerLog
{
    public enum Level
    {
        Debug,
        Info,
        Warn,
        Error,
    }

    /// <summary>Lines below this level are not written (LOCALSERVER_LOG=debug|info|warn|error).</summary>
    public static Level Threshold { get; set; } = Parse(Environment.GetEnvironmentVariable("LOCALSERVER_LOG"));

    public static void Debug(string text) => Write(Level.Debug, text);

    public static void Info(string text) => Write(Level.Info, text);

    public static void Warn(string text) => Write(Level.Warn, text);

    public static void Error(string text) => Write(Level.Error, text);

    public static void Write(Level level, string text)
    {
        if (level < Threshold)
        {
            return;
        }

        string line = "LocalServer: " + (level switch { Level.Debug => "debug: ", Level.Warn => "warning: ", Level.Error => "error: ", _ => "" }) + text;
        if (level >= Level.Warn)
        {
            Console.Error.WriteLine(line);
        }
        else
        {
            Console.WriteLine(line);
        }
    }

    private static Level Parse(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        "debug" => Level.Debug,
        "warn" or "warning" => Level.Warn,
        "error" => Level.Error,
        _ => Level.Info,
    };
}
