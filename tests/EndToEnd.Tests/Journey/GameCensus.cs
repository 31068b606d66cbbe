using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Core;
using Engine.Hosts;
using Engine.Resources;
using Engine.Templates;
using EndToEnd.Tests.Net;

namespace EndToEnd.Tests.Journey;

/// <summary>
/// What driven clients reached (the census files they keep beside their drive port) held against the whole game:
/// every window template under the resources, every client message of the protocol, every feature the server can
/// open and every scene. What no run reaches is a fault unless it is kept here with its reason.
/// </summary>
internal sealed class GameCensus
{
    // Client messages are counted by id on the wire; the whole names them.
    private const string Request = "request";

    private static readonly Lazy<Catalogue> Protocol = new(Catalogue.Load);

    private readonly Dictionary<(string Kind, string Name), int> seen = [];

    /// <summary>Reads every census file under <paramref name="folder"/> (one a client process).</summary>
    public static GameCensus Read(string folder)
    {
        var census = new GameCensus();
        foreach (string file in Directory.EnumerateFiles(folder, "*.census", SearchOption.AllDirectories))
        {
            census.Add(File.ReadAllLines(file));
        }

        return census;
    }

    public GameCensus With(GameCensus other)
    {
        var both = new GameCensus();
        foreach (var c in (ReadOnlySpan<GameCensus>)[this, other])
        {
            foreach (((string kind, string name), int n) in c.seen)
            {
                both.seen[(kind, name)] = both.seen.GetValueOrDefault((kind, name)) + n;
            }
        }

        return both;
    }

    public string[] Lines() => [.. seen.Select(static p => string.Create(CultureInfo.InvariantCulture, $"{p.Key.Kind}\t{p.Key.Name}\t{p.Value}")).Order(StringComparer.Ordinal)];

    public bool Reached(string kind, string name) => kind == Request
        ? seen.Keys.Any(k => k.Kind == UsageCensus.Sent && Protocol.Value.Client.GetValueOrDefault(k.Name) == name)
        : seen.ContainsKey((kind, name));

    /// <summary>What a running client's census calls a census entry: a request by the id it goes out with.</summary>
    public static string InRun(string entry) => entry.Split(' ', 2) is [Request, string name]
        ? UsageCensus.Sent + " " + Protocol.Value.Client.First(p => p.Value == name).Key
        : entry;

    public int Count(string kind) => seen.Keys.Count(k => k.Kind == kind);

    /// <summary>Per kind, what of the whole was reached; and what was missed that no reason keeps.</summary>
    public (string Figures, IReadOnlyList<string> Missed) Against(IReadOnlyDictionary<string, string> kept)
    {
        var figures = new StringBuilder();
        var missed = new List<string>();
        foreach ((string kind, IReadOnlyList<string> whole) in Whole())
        {
            string[] absent = [.. whole.Where(n => !Reached(kind, n))];
            figures.Append(CultureInfo.InvariantCulture, $"{kind} {whole.Count - absent.Length}/{whole.Count}; ");
            missed.AddRange(absent.Select(n => kind + " " + n).Where(k => !kept.ContainsKey(k)));
        }

        figures.Append(CultureInfo.InvariantCulture, $"server messages {Count(UsageCensus.Received)}/{Protocol.Value.Server.Count}; ");
        figures.Append(CultureInfo.InvariantCulture, $"sounds {Count(UsageCensus.Sound)}; text keys {Count(UsageCensus.Text)}");
        return (figures.ToString(), missed);
    }

    private void Add(IEnumerable<string> lines)
    {
        foreach (string line in lines)
        {
            string[] cells = line.Split('\t');
            if (cells.Length == 3 && int.TryParse(cells[2], NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            {
                (string, string) key = (cells[0], cells[1]);
                seen[key] = seen.GetValueOrDefault(key) + n;
            }
        }
    }

    private static IEnumerable<(string Kind, IReadOnlyList<string> Whole)> Whole()
    {
        yield return (Request, [.. Protocol.Value.Client.Values.Order(StringComparer.Ordinal)]);
        yield return (UsageCensus.Feature, [.. Enum.GetNames<GameState.ActiveFeature>()]);
        yield return (UsageCensus.Scene, Scenes());
        yield return (UsageCensus.Template, Templates());
    }

    private static string[] Scenes()
    {
        using var host = new HeadlessHost();
        Desktop.Program.RegisterScenes(host.World, static () => throw new InvalidOperationException("a census world starts no scene"));
        return [.. host.World.Scenes.RegisteredNames.Order(StringComparer.Ordinal)];
    }

    // Every file of the resources that loads as a template: windows, dialogs and the parts nested in them.
    private static string[] Templates()
    {
        Desktop.Program.RegisterTemplateTypes();
        using var host = new HeadlessHost();
        ResourceFolder repo = ResourceFolder.FindDefault();
        var library = new TemplateLibrary(host.World, repo);
        var templates = new List<string>();
        foreach (string file in Directory.EnumerateFiles(repo.Root, "*.yaml", SearchOption.AllDirectories))
        {
            string path = Path.GetRelativePath(repo.Root, file).Replace('\\', '/')[..^".yaml".Length];
            try
            {
                library.Load(path);
                templates.Add(path);
            }
            catch (TemplateException)
            {
                // Not a template: an animation, a text table, settings.
            }
        }

        return [.. templates.Order(StringComparer.Ordinal)];
    }

    private sealed record Catalogue(IReadOnlyDictionary<string, string> Client, IReadOnlyDictionary<string, string> Server)
    {
        public static Catalogue Load()
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(CafeHarness.RepoRoot(), "tools", "ProtocolGen", "catalogue.json")));
            return new Catalogue(Messages(doc.RootElement.GetProperty("client")), Messages(doc.RootElement.GetProperty("server")));
        }

        private static Dictionary<string, string> Messages(JsonElement list) => list.EnumerateArray().ToDictionary(
            static m => m.GetProperty("id").GetInt32().ToString(CultureInfo.InvariantCulture), static m => m.GetProperty("name").GetString()!);
    }
}
