using Engine.Yaml;

namespace NovelTesting;

/// <summary>The pieces of the repository's sample novel room, as LocalServer sends them.</summary>
internal static class SampleRoom
{
    public const string Label = "r9001";

    public static string Piece(string id)
    {
        string file = Path.Combine(NovelHarness.Content("stories"), "novel", Label + ".yaml");
        var room = (YamlMap)YamlReader.Read(File.ReadAllText(file))!;
        return room.GetMap("pieces")!.GetMap(id)!.GetText("script")!;
    }
}
