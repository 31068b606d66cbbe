using Engine.Yaml;

namespace NovelTesting;

/// <summary>The pieces of the repository's sample chat room, as LocalServer sends them.</summary>
internal static class SampleChat
{
    public const string Label = "c9001";

    public const string Title = "story_room_c9001";

    public static string Piece(string id)
    {
        string file = Path.Combine(NovelHarness.Content("stories"), "chat", Label + ".yaml");
        var room = (YamlMap)YamlReader.Read(File.ReadAllText(file))!;
        return room.GetMap("pieces")!.GetMap(id)!.GetText("script")!;
    }
}
