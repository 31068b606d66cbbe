namespace Zop;

/// <summary>The one process-wide command table; all calls run on the main thread.</summary>
public static class CommandDispatcherStatic
{
    private static CommandDispatcher? dispatcher;

    public static CommandDispatcher commandDispatcher => dispatcher ??= new CommandDispatcher();

    public static void Add(string name, Action<CommandParser> handler) => commandDispatcher.Add(name, handler);

    public static void Add(string name, CommandDispatcher group) => commandDispatcher.Add(name, group);

    public static bool Do(string? line) => commandDispatcher.Do(line, true);

    /// <summary>Starts over with an empty table (tests).</summary>
    internal static void Reset() => dispatcher = null;
}
