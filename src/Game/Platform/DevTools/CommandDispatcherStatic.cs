namespace Zop;

/// <summary>The one process-wide command table; all calls run on the main thread.</summary>
public static class CommandDispatcherStatic
{
    private static readonly Engine.Core.Scoped<CommandDispatcher?> dispatcherSlot = new();

    private static CommandDispatcher? dispatcher
    {
        get => dispatcherSlot.Value;
        set => dispatcherSlot.Value = value;
    }

    public static CommandDispatcher commandDispatcher => dispatcher ??= new CommandDispatcher();

    public static void Add(string name, Action<CommandParser> handler) => commandDispatcher.Add(name, handler);

    public static void Add(string name, CommandDispatcher group) => commandDispatcher.Add(name, group);

    public static bool Do(string? line) => commandDispatcher.Do(line, true);

    /// <summary>Starts over with an empty table (tests).</summary>
    internal static void Reset() => dispatcher = null;
}
