/*
 * Runs a command line by looking up its first word and passing the rest to what it finds. A
 * handler gets the parser with its name already taken; a nested dispatcher sends Do round the loop
 * again with the remaining words.
 */
using Engine;

namespace Zop;

/// <summary>Command names (exact, case-sensitive) mapped to handlers or to groups of sub-commands.</summary>
public sealed class CommandDispatcher
{
    internal readonly Dictionary<string, object> dic = new(StringComparer.Ordinal);

    public void Add(string name, Action<CommandParser> handler) => AddEntry(name, handler);

    public void Add(string name, CommandDispatcher dispatcher) => AddEntry(name, dispatcher);

    /// <summary>The handler (<see cref="Action{CommandParser}"/>) or group registered under <paramref name="name"/>, or null.</summary>
    public object? Get(string name) => dic.TryGetValue(name, out object? entry) ? entry : null;

    /// <returns>True when a handler ran.</returns>
    public bool Do(string? line, bool showerror)
    {
        CommandDispatcher dispatcher = this;
        var parser = new CommandParser(line);
        while (true)
        {
            string? name = parser.GetOne();
            // Reached by an empty line and by a group name without a sub-command; neither logs a
            // message.
            if (name is null)
            {
                return false;
            }

            switch (dispatcher.Get(name))
            {
                case null:
                    if (showerror)
                    {
                        Log.Info("invalid command");
                    }

                    return false;
                case CommandDispatcher group:
                    dispatcher = group;
                    parser = new CommandParser(parser.GetAll());
                    // From here an unknown sub-command is logged even if the caller passed false.
                    showerror = true;
                    break;
                case Action<CommandParser> handler:
                    handler(parser);
                    return true;
                default:
                    return false;
            }
        }
    }

    private void AddEntry(string name, object entry)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(entry);
        // TryAdd keeps the first entry, so a second registration of a name is logged and dropped.
        if (!dic.TryAdd(name, entry))
        {
            Log.Error("Command: duplicate function");
        }
    }
}
