/*
 * Turns the catalogue JSON into lookup tables and builds messages that fit them. Parse fills a new
 * instance's dictionaries before returning it, and nothing here changes them afterwards. Default
 * does this once for the embedded resource. ServerMessage and ClientMessage find a definition by
 * name and let Build line the caller's values up with its fields.
 */
using System.Text.Json;

namespace LocalServer.Game;

/// <summary>
/// The protocol catalogue (the same catalogue.json the client's code is generated from), read at run time: the
/// records, the client messages the server decodes and the server messages it encodes.
/// </summary>
public sealed class Catalogue
{
    /// <summary>
    /// Parsing waits for the first use of Default and runs once even with several threads; if it
    /// throws, later uses get the same exception again.
    /// </summary>
    private static readonly Lazy<Catalogue> embedded = new(LoadEmbedded);

    private readonly Dictionary<string, WireMessageDef> records = [];
    private readonly Dictionary<int, WireMessageDef> clientById = [];
    private readonly Dictionary<string, WireMessageDef> clientByName = [];
    private readonly Dictionary<int, WireMessageDef> serverById = [];
    private readonly Dictionary<string, WireMessageDef> serverByName = [];

    private Catalogue()
    {
    }

    /// <summary>The catalogue built into this assembly.</summary>
    public static Catalogue Default => embedded.Value;

    public IReadOnlyCollection<WireMessageDef> Records => records.Values;

    public IReadOnlyCollection<WireMessageDef> ClientMessages => clientById.Values;

    public IReadOnlyCollection<WireMessageDef> ServerMessages => serverById.Values;

    public WireMessageDef Record(string name) =>
        records.TryGetValue(name, out var r) ? r : throw new KeyNotFoundException("no record " + name);

    /// <summary>
    /// An unknown id gives null, so the caller must check, whereas the lookups by name throw.
    /// FaultInjector relies on the null from ServerById to find an id that no server message has.
    /// </summary>
    public WireMessageDef? ClientById(int id) => clientById.GetValueOrDefault(id);

    public WireMessageDef? ServerById(int id) => serverById.GetValueOrDefault(id);

    public WireMessageDef Client(string name) =>
        clientByName.TryGetValue(name, out var m) ? m : throw new KeyNotFoundException("no client message " + name);

    public WireMessageDef Server(string name) =>
        serverByName.TryGetValue(name, out var m) ? m : throw new KeyNotFoundException("no server message " + name);

    /// <summary>
    /// A server message from the values of its named fields, in order; ignored lists are sent empty.
    /// </summary>
    public WireMessage ServerMessage(string name, params object?[] namedValues) => Build(Server(name), namedValues);

    /// <summary>A client message from the values of its fields, in order (for tests of the server's decoder).</summary>
    public WireMessage ClientMessage(string name, params object?[] namedValues) => Build(Client(name), namedValues);

    public static Catalogue Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var ignored = new Dictionary<string, IReadOnlyList<string>>();
        foreach (var p in root.GetProperty("ignoredLists").EnumerateObject())
        {
            ignored[p.Name] = p.Value.EnumerateArray().Select(e => e.GetString()!).ToArray();
        }

        var c = new Catalogue();
        // The names are gathered before any field is parsed, so a field's type can name a record
        // that comes later in the array.
        var recordNames = root.GetProperty("records").EnumerateArray().Select(r => r.GetProperty("name").GetString()!).ToHashSet();
        // Each field is a JSON array with the name at 0 and the type text at 1. ToList parses them
        // at once, while the document is still open.
        List<WireField> Fields(JsonElement e) => e.GetProperty("fields").EnumerateArray().Select(f =>
        {
            string name = f[0].GetString()!;
            return new WireField(name, WireType.Parse(f[1].GetString()!, recordNames.Contains, ignored));
        }).ToList();

        foreach (var r in root.GetProperty("records").EnumerateArray())
        {
            // Records are looked up by name only, so they all carry the id 0.
            var def = new WireMessageDef(0, r.GetProperty("name").GetString()!, Fields(r));
            c.records.Add(def.Name, def);
        }

        foreach (var m in root.GetProperty("client").EnumerateArray())
        {
            var def = new WireMessageDef(m.GetProperty("id").GetInt32(), m.GetProperty("name").GetString()!, Fields(m));
            // Add throws on a repeated id or name, which keeps the two client tables in step.
            // Server messages have their own tables, so an id may occur on both sides.
            c.clientById.Add(def.Id, def);
            c.clientByName.Add(def.Name, def);
        }

        foreach (var m in root.GetProperty("server").EnumerateArray())
        {
            var def = new WireMessageDef(m.GetProperty("id").GetInt32(), m.GetProperty("name").GetString()!, Fields(m));
            c.serverById.Add(def.Id, def);
            c.serverByName.Add(def.Name, def);
        }

        return c;
    }

    private static WireMessage Build(WireMessageDef def, object?[] namedValues)
    {
        // Values are matched by position, with ignored fields skipped. For the fields a, b
        // (ignored), c and the values 1, 2, the result is 1, an empty array, 2, and next ends at
        // 2.
        var values = new object?[def.Fields.Count];
        int next = 0;
        for (int i = 0; i < values.Length; i++)
        {
            if (def.Fields[i].Ignored)
            {
                values[i] = Array.Empty<object?>();
            }
            else
            {
                if (next >= namedValues.Length)
                {
                    throw new ArgumentException(def.Name + " needs " + def.NamedFields.Count() + " values");
                }

                values[i] = namedValues[next++];
            }
        }

        // Values left over are refused as well as missing ones, since a surplus means the caller's
        // order no longer matches the fields.
        if (next != namedValues.Length)
        {
            throw new ArgumentException(def.Name + " needs " + def.NamedFields.Count() + " values");
        }

        return new WireMessage(def, values);
    }

    private static Catalogue LoadEmbedded()
    {
        // The name must match the resource's manifest name exactly, without a namespace prefix.
        using var stream = typeof(Catalogue).Assembly.GetManifestResourceStream("catalogue.json")
            ?? throw new InvalidOperationException("catalogue.json is not embedded");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd());
    }
}
