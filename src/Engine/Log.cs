using System.Diagnostics;
using Engine.Core;

namespace Engine;

/// <summary>
/// The one engine log. Entries go to stderr, to an optional log file, and to <see cref="MessageLogged"/>
/// listeners (exception reporting, the developer console). Safe to call from any thread. Listeners and the
/// console settings belong to the calling flow's services scope: an entry reaches the listeners of its scope and
/// of the scopes above it, so a test's listener hears its own game only.
/// </summary>
public static class Log
{
    private static readonly Lock Gate = new();
    private static readonly Scoped<Action<string, string, LogType>?> listeners = new();
    private static readonly Scoped<bool> writeToConsole = new(static () => true);
    private static readonly Scoped<LogType> consoleLevel = new(static () => LogType.Log);
    private static StreamWriter? file;
    [ThreadStatic] private static bool inHandler;

    /// <summary>Raised for every entry with the message, a stack trace and the entry type.</summary>
    public static event Action<string, string, LogType>? MessageLogged
    {
        add => listeners.UpdateOwn(l => l + value);
        remove => listeners.UpdateOwn(l => l - value);
    }

    /// <summary>When false, entries are not written to stderr (tests keep their output quiet).</summary>
    public static bool WriteToConsole
    {
        get => writeToConsole.Value;
        set => writeToConsole.Value = value;
    }

    /// <summary>Lowest type written to stderr and file; listeners always get every entry.</summary>
    public static LogType ConsoleLevel
    {
        get => consoleLevel.Value;
        set => consoleLevel.Value = value;
    }

    public static void Info(string message) => Write(LogType.Log, message, null);

    public static void Warning(string message) => Write(LogType.Warning, message, null);

    public static void Error(string message) => Write(LogType.Error, message, null);

    public static void Assert(bool condition, string message)
    {
        if (!condition)
        {
            Write(LogType.Assert, message, null);
        }
    }

    public static void Exception(Exception exception) =>
        Write(LogType.Exception, exception.GetType().Name + ": " + exception.Message, exception.StackTrace ?? string.Empty);

    /// <summary>Also writes entries to the given file (appended); null closes it.</summary>
    public static void SetLogFile(string? path)
    {
        lock (Gate)
        {
            CloseFile();
            if (path is null)
            {
                return;
            }

            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            }
            catch (IOException e)
            {
                Console.Error.WriteLine("log file unavailable: " + e.Message);
            }
            catch (UnauthorizedAccessException e)
            {
                Console.Error.WriteLine("log file unavailable: " + e.Message);
            }
        }
    }

    private static void Write(LogType type, string message, string? stackTrace)
    {
        stackTrace ??= type is LogType.Error or LogType.Assert ? new StackTrace(2, false).ToString() : string.Empty;
        if (Severity(type) <= Severity(ConsoleLevel))
        {
            string line = $"[{type}] {message}";
            lock (Gate)
            {
                if (WriteToConsole)
                {
                    Console.Error.WriteLine(line);
                }

                try
                {
                    file?.WriteLine(DateTime.UtcNow.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture) + " " + line);
                }
                catch (IOException e)
                {
                    // A full or vanished disk must not fail the code that logs; the file is given up.
                    Console.Error.WriteLine("log file unavailable: " + e.Message);
                    CloseFile();
                }
            }
        }

        // A listener that logs must not recurse into itself.
        if (inHandler)
        {
            return;
        }

        inHandler = true;
        try
        {
            for (ServiceScope? scope = ServiceScope.Current; scope is not null; scope = scope.Parent)
            {
                listeners.In(scope)?.Invoke(message, stackTrace, type);
            }
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("log listener failed: " + e.Message);
        }
        finally
        {
            inHandler = false;
        }
    }

    private static void CloseFile()
    {
        StreamWriter? old = file;
        file = null;
        try
        {
            old?.Dispose();
        }
        catch (IOException)
        {
            // Whatever was still buffered cannot be written anyway.
        }
    }

    private static int Severity(LogType type) => type switch
    {
        LogType.Exception => 0,
        LogType.Error => 1,
        LogType.Assert => 1,
        LogType.Warning => 2,
        _ => 3,
    };
}
