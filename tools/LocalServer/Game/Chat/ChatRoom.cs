using Engine.Yaml;
using LocalServer.Game.Novel;

namespace LocalServer.Game.Chat;

/// <summary>
/// One sample chat room: its title (a text key) and its pieces, laid out as a novel room's are (each a script
/// ending at a choice or at the room's end, with the piece every option leads to).
/// </summary>
public sealed class ChatRoom
{
    private ChatRoom(NovelRoom room, string title)
    {
        Room = room;
        Title = title;
    }

    public NovelRoom Room { get; }

    public string Label => Room.Label;

    public string Title { get; }

    /// <summary>Reads every room file (*.yaml) of a folder; a broken file is reported and left out.</summary>
    public static Dictionary<string, ChatRoom> LoadAll(string folder) => NovelRoom.LoadAll(folder, "chat", Parse, static r => r.Label);

    public static ChatRoom Parse(string text)
    {
        NovelRoom room = NovelRoom.Parse(text);
        string title = (YamlReader.Read(text) as YamlMap)?.GetText("title") ?? room.Label;
        return new ChatRoom(room, title);
    }

    /// <summary>The state the client's resume loader records for a piece: its choice's state, or the end word.</summary>
    public static string StateOf(NovelRoom.Piece piece)
    {
        ArgumentNullException.ThrowIfNull(piece);
        if (piece.Next.Count == 0)
        {
            return NovelServer.StateEnd;
        }

        if (YamlReader.Read(piece.Script) is YamlList commands)
        {
            foreach (YamlValue command in commands.Reverse())
            {
                if (command is YamlMap m && m.GetText("type") == "chat_choice" && m.GetText("state") is { } state)
                {
                    return state;
                }
            }
        }

        return string.Empty;
    }
}
