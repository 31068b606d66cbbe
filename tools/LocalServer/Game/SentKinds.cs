using System.Collections.Concurrent;

namespace LocalServer.Game;

/// <summary>
/// The kinds of server message a game server has sent, for a census of what a run of the game really sends. With a
/// file, each kind is also written there, one a line, the first time it is sent, so a run in another process can be
/// read after it ends.
/// </summary>
public sealed class SentKinds
{
    private readonly ConcurrentDictionary<string, byte> kinds = new(StringComparer.Ordinal);
    private readonly Lock fileGate = new();

    /// <summary>Where new kinds are written as they are first sent; none when null.</summary>
    public string? File { get; init; }

    public IReadOnlyCollection<string> Kinds => [.. kinds.Keys.Order(StringComparer.Ordinal)];

    public void Note(string name)
    {
        if (!kinds.TryAdd(name, 0) || File is not { } path)
        {
            return;
        }

        lock (fileGate)
        {
            System.IO.File.AppendAllText(path, name + "\n");
        }
    }

    /// <summary>The kinds a run wrote to its file; none when there is no file.</summary>
    public static IReadOnlySet<string> Read(string path) =>
        System.IO.File.Exists(path) ? System.IO.File.ReadAllLines(path).Where(static l => l.Length > 0).ToHashSet(StringComparer.Ordinal) : new HashSet<string>();
}
