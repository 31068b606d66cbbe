using Engine.Yaml;

namespace LocalServer.Game.Novel;

/// <summary>
/// One sample novel room: its pieces (each a story script ending at a choice or at the room's end), the piece it
/// starts with, and for each piece that ends at a choice the piece every option leads to.
/// </summary>
public sealed class NovelRoom
{
    private NovelRoom(string label, bool disabledBack, string start, Dictionary<string, Piece> pieces)
    {
        Label = label;
        DisabledBack = disabledBack;
        Start = start;
        Pieces = pieces;
    }

    public string Label { get; }

    public bool DisabledBack { get; }

    public string Start { get; }

    public IReadOnlyDictionary<string, Piece> Pieces { get; }

    /// <summary>Reads every room file (*.yaml) of a folder; a broken file is reported and left out.</summary>
    public static Dictionary<string, NovelRoom> LoadAll(string folder) => LoadAll(folder, "novel", Parse, static r => r.Label);

    /// <summary>Reads every room file (*.yaml) of a folder with <paramref name="parse"/>; a broken file is reported and left out.</summary>
    public static Dictionary<string, T> LoadAll<T>(string folder, string kind, Func<string, T> parse, Func<T, string> label)
    {
        ArgumentNullException.ThrowIfNull(parse);
        ArgumentNullException.ThrowIfNull(label);
        var rooms = new Dictionary<string, T>(StringComparer.Ordinal);
        if (!Directory.Exists(folder))
        {
            return rooms;
        }

        foreach (string file in Directory.EnumerateFiles(folder, "*.yaml").Order(StringComparer.Ordinal))
        {
            try
            {
                T room = parse(File.ReadAllText(file));
                rooms[label(room)] = room;
            }
            catch (Exception e) when (e is FormatException or YamlFormatException or YamlLimitException or KeyNotFoundException)
            {
                Console.Error.WriteLine("LocalServer: " + kind + " room " + Path.GetFileName(file) + " skipped: " + e.Message);
            }
        }

        return rooms;
    }

    public static NovelRoom Parse(string text)
    {
        if (YamlReader.Read(text) is not YamlMap map)
        {
            throw new FormatException("a room is a map");
        }

        string label = map.GetText("label") ?? throw new FormatException("no label");
        string start = map.GetText("start") ?? throw new FormatException("no start");
        var pieces = new Dictionary<string, Piece>(StringComparer.Ordinal);
        if (map.GetMap("pieces") is not { } list)
        {
            throw new FormatException("no pieces");
        }

        foreach ((string id, YamlValue value) in list)
        {
            if (value is not YamlMap piece || piece.GetText("script") is not { Length: > 0 } script)
            {
                throw new FormatException("piece " + id + " has no script");
            }

            string[] next = piece.GetList("next") is { } options ? [.. options.Select(o => o.Text ?? string.Empty)] : [];
            pieces[id] = new Piece(id, script, next);
        }

        foreach (Piece piece in pieces.Values)
        {
            if (piece.Next.FirstOrDefault(n => !pieces.ContainsKey(n)) is { } missing)
            {
                throw new FormatException("piece " + piece.Id + " leads to unknown piece " + missing);
            }
        }

        if (!pieces.ContainsKey(start))
        {
            throw new FormatException("unknown start piece " + start);
        }

        return new NovelRoom(label, map.GetText("disabled_back") == "1", start, pieces);
    }

    /// <summary>A stretch of script; <see cref="Next"/> names the piece of each option (empty when it ends the room).</summary>
    public sealed record Piece(string Id, string Script, IReadOnlyList<string> Next)
    {
        /// <summary>The state the client's resume loader records for this piece: its choice's state, or the end word.</summary>
        public string State => Next.Count > 0 ? StateOf(Script) : NovelServer.StateEnd;

        private static string StateOf(string script)
        {
            if (YamlReader.Read(script) is YamlList commands)
            {
                foreach (YamlValue command in commands.Reverse())
                {
                    if (command is YamlMap m && m.GetText("type") == "novel_choice" && m.GetText("state") is { } state)
                    {
                        return state;
                    }
                }
            }

            return string.Empty;
        }
    }
}
