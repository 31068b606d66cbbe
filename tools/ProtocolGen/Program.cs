using System.Globalization;
using System.Text;
using System.Text.Json;

namespace ProtocolGen;

/// <summary>Writes the client's protocol code from catalogue.json. Usage: ProtocolGen [repository root].</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string root = Path.GetFullPath(args.Length > 0 ? args[0] : ".");
        string cataloguePath = Path.Combine(root, "tools", "ProtocolGen", "catalogue.json");
        var catalogue = Catalogue.Load(File.ReadAllText(cataloguePath));
        string outDir = Path.Combine(root, "src", "Game", "Protocol", "Generated");
        string recordDir = Path.Combine(root, "src", "Game", "Protocol", "Records");
        foreach (string dir in new[] { outDir, recordDir })
        {
            if (Directory.Exists(dir))
            {
                foreach (string f in Directory.GetFiles(dir, "*.cs"))
                {
                    File.Delete(f);
                }
            }

            Directory.CreateDirectory(dir);
        }

        var gen = new Generator(catalogue);
        foreach (var record in catalogue.Records)
        {
            Write(Path.Combine(recordDir, record.Name + ".cs"), gen.RecordClass(record));
        }

        Write(Path.Combine(outDir, "ApiTranslator.Records.cs"), gen.RecordCodecs());
        Write(Path.Combine(outDir, "ApiTranslator.Create.cs"), gen.Builders());
        Write(Path.Combine(outDir, "ApiTranslator.Recv.cs"), gen.Decoders());
        Write(Path.Combine(outDir, "DelegateReceiver.cs"), gen.Receiver());
        Write(Path.Combine(outDir, "NetworkHelper.Send.cs"), gen.Facade());
        Write(Path.Combine(outDir, "PacketDebug.Trace.cs"), gen.Trace());
        Console.WriteLine($"{catalogue.Records.Count} records, {catalogue.Client.Count} client and {catalogue.Server.Count} server messages");
        return 0;
    }

    private static void Write(string path, string text) => File.WriteAllText(path, text.Replace("\r\n", "\n", StringComparison.Ordinal), new UTF8Encoding(false));
}

internal sealed record Field(string Name, string Type, bool Secret)
{
    public bool Ignored => Type.StartsWith("ignored:", StringComparison.Ordinal);
}

internal sealed record Message(int Id, string Name, List<Field> Fields);

internal sealed record RecordDef(string Name, List<Field> Fields);

internal sealed class Catalogue
{
    public List<RecordDef> Records { get; } = [];
    public List<string> ArrayKinds { get; } = [];
    public List<Message> Client { get; } = [];
    public List<Message> Server { get; } = [];
    public Dictionary<string, List<string>> IgnoredLists { get; } = [];

    public static Catalogue Load(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var c = new Catalogue();
        foreach (var p in root.GetProperty("ignoredLists").EnumerateObject())
        {
            c.IgnoredLists[p.Name] = p.Value.EnumerateArray().Select(e => e.GetString()!).ToList();
        }

        c.ArrayKinds.AddRange(root.GetProperty("arrayKinds").EnumerateArray().Select(e => e.GetString()!));
        foreach (var r in root.GetProperty("records").EnumerateArray())
        {
            c.Records.Add(new RecordDef(r.GetProperty("name").GetString()!, Fields(r)));
        }

        foreach (var m in root.GetProperty("client").EnumerateArray())
        {
            c.Client.Add(new Message(m.GetProperty("id").GetInt32(), m.GetProperty("name").GetString()!, Fields(m)));
        }

        foreach (var m in root.GetProperty("server").EnumerateArray())
        {
            c.Server.Add(new Message(m.GetProperty("id").GetInt32(), m.GetProperty("name").GetString()!, Fields(m)));
        }

        c.Validate();
        return c;
    }

    private static List<Field> Fields(JsonElement e) =>
        e.GetProperty("fields").EnumerateArray().Select(f =>
        {
            var parts = f.EnumerateArray().Select(x => x.GetString()!).ToList();
            return new Field(parts[0], parts[1], parts.Count > 2 && parts[2] == "secret");
        }).ToList();

    private void Validate()
    {
        var names = Records.Select(r => r.Name).ToHashSet();
        void Check(string type, string where)
        {
            if (type.StartsWith("ignored:", StringComparison.Ordinal))
            {
                if (!IgnoredLists.ContainsKey(type[8..]))
                {
                    throw new InvalidDataException($"{where}: unknown ignored list {type}");
                }

                return;
            }

            if (type.EndsWith("[]", StringComparison.Ordinal))
            {
                string element = type[..^2];
                if (!ArrayKinds.Contains(element))
                {
                    throw new InvalidDataException($"{where}: no array codec for {element}");
                }

                Check(element, where);
                return;
            }

            if (!Generator.IsPrimitive(type) && !names.Contains(type))
            {
                throw new InvalidDataException($"{where}: unknown type {type}");
            }
        }

        foreach (var r in Records)
        {
            r.Fields.ForEach(f => Check(f.Type, r.Name));
        }

        foreach (var m in Client.Concat(Server))
        {
            m.Fields.ForEach(f => Check(f.Type, m.Name));
        }

        foreach (var k in ArrayKinds)
        {
            Check(k, "arrayKinds");
        }

        foreach (var group in new[] { Client, Server })
        {
            if (group.Select(m => m.Id).Distinct().Count() != group.Count || group.Select(m => m.Name).Distinct().Count() != group.Count)
            {
                throw new InvalidDataException("duplicate message id or name");
            }
        }
    }
}

internal sealed class Generator(Catalogue c)
{
    private const string Header = "// Generated by tools/ProtocolGen from catalogue.json: change the catalogue and rerun the generator, not this file.\n";

    private static readonly HashSet<string> Keywords =
    [
        "abstract", "as", "base", "bool", "break", "byte", "case", "catch", "char", "checked", "class", "const", "continue",
        "decimal", "default", "delegate", "do", "double", "else", "enum", "event", "explicit", "extern", "false", "finally",
        "fixed", "float", "for", "foreach", "goto", "if", "implicit", "in", "int", "interface", "internal", "is", "lock",
        "long", "namespace", "new", "null", "object", "operator", "out", "override", "params", "private", "protected",
        "public", "readonly", "ref", "return", "sbyte", "sealed", "short", "sizeof", "stackalloc", "static", "string",
        "struct", "switch", "this", "throw", "true", "try", "typeof", "uint", "ulong", "unchecked", "unsafe", "ushort",
        "using", "virtual", "void", "volatile", "while",
    ];

    private readonly Dictionary<string, RecordDef> records = c.Records.ToDictionary(r => r.Name);

    public static bool IsPrimitive(string t) => t is "Uint8" or "Uint16" or "Uint32" or "Int8" or "Int32" or "VaryUlong" or "String" or "LongString";

    private static string Id(string name) => Keywords.Contains(name) ? "@" + name : name;

    private static string Held(string t) => t switch
    {
        "Uint8" or "Uint16" or "Uint32" => "uint",
        "Int8" or "Int32" => "int",
        "VaryUlong" => "ulong",
        "String" or "LongString" => "string",
        _ when t.EndsWith("[]", StringComparison.Ordinal) => Held(t[..^2]) + "[]",
        _ => t,
    };

    private static bool IsReference(string t) => Held(t) is not ("uint" or "int" or "ulong");

    /// <summary>Name part of an array codec: "RewardData[]" -> "ArrayOfRewardData".</summary>
    private static string Kind(string t) => t.EndsWith("[]", StringComparison.Ordinal) ? "ArrayOf" + Kind(t[..^2]) : t;

    private static string ReadExpr(string t, string reader) => t switch
    {
        "Uint8" => $"{reader}.ReadUint8()",
        "Uint16" => $"{reader}.ReadUint16()",
        "Uint32" => $"{reader}.ReadUint32()",
        "Int8" => $"{reader}.ReadInt8()",
        "Int32" => $"{reader}.ReadInt32()",
        "VaryUlong" => $"{reader}.ReadVaryUlong()",
        "String" => $"{reader}.ReadString()",
        "LongString" => $"{reader}.ReadLongString()",
        _ when t.EndsWith("[]", StringComparison.Ordinal) => $"ReadArrayOf{Kind(t[..^2])}({reader})",
        _ => $"Read{t}({reader})",
    };

    private static string WriteStmt(string t, string writer, string value) => t switch
    {
        "Uint8" => $"{writer}.WriteUint8({value});",
        "Uint16" => $"{writer}.WriteUint16({value});",
        "Uint32" => $"{writer}.WriteUint32({value});",
        "Int32" => $"{writer}.WriteInt32({value});",
        "VaryUlong" => $"{writer}.WriteVaryUlong({value});",
        "String" => $"{writer}.WriteString({value});",
        _ when t.EndsWith("[]", StringComparison.Ordinal) => $"WriteArrayOf{Kind(t[..^2])}({writer}, {value});",
        "Int8" or "LongString" => throw new InvalidDataException($"{t} is read-only"),
        _ => $"Write{t}({writer}, {value});",
    };

    /// <summary>Fixed wire size, or null when the encoding's size varies. VaryUlong counts as 8.</summary>
    private int? FixedSize(string t) => t switch
    {
        "Uint8" or "Int8" => 1,
        "Uint16" => 2,
        "Uint32" or "Int32" => 4,
        "VaryUlong" => 8,
        "String" or "LongString" => null,
        _ when t.EndsWith("[]", StringComparison.Ordinal) => null,
        _ => records[t].Fields.Aggregate((int?)0, (s, f) => s is null ? null : FixedSize(f.Type) is int n ? s + n : null),
    };

    private static string Params(IEnumerable<Field> fields) => string.Join(", ", fields.Select(f => $"{Held(f.Type)} {Id(f.Name)}"));

    private static string Args(IEnumerable<Field> fields) => string.Join(", ", fields.Select(f => Id(f.Name)));

    public string RecordClass(RecordDef r)
    {
        var sb = new StringBuilder(Header);
        sb.Append("\n/// <summary>Wire record; fields in wire order.</summary>\n");
        sb.Append($"public class {r.Name}\n{{\n");
        foreach (var f in r.Fields)
        {
            string init = IsReference(f.Type) ? " = null!" : string.Empty;
            sb.Append($"    public {Held(f.Type)} {Id(f.Name)}{init};\n");
        }

        sb.Append("}\n");
        return sb.ToString();
    }

    public string RecordCodecs()
    {
        var sb = new StringBuilder(Header);
        sb.Append("\nusing Zop;\n\npublic static partial class ApiTranslator\n{\n");
        foreach (var r in c.Records)
        {
            sb.Append($"    public static {r.Name} Read{r.Name}(PacketReader reader)\n    {{\n        var v = new {r.Name}();\n");
            foreach (var f in r.Fields)
            {
                sb.Append($"        v.{Id(f.Name)} = {ReadExpr(f.Type, "reader")};\n");
            }

            sb.Append("        return v;\n    }\n\n");
            sb.Append($"    public static void Write{r.Name}(PacketWriter writer, {r.Name} v)\n    {{\n        ArgumentNullException.ThrowIfNull(v);\n");
            foreach (var f in r.Fields)
            {
                sb.Append($"        {WriteStmt(f.Type, "writer", "v." + Id(f.Name))}\n");
            }

            sb.Append("    }\n\n");
        }

        foreach (var k in c.ArrayKinds)
        {
            string held = Held(k);
            string newArray = held.EndsWith("[]", StringComparison.Ordinal) ? $"new {held[..^2]}[n][]" : $"new {held}[n]";
            sb.Append($"    public static {held}[] ReadArrayOf{Kind(k)}(PacketReader reader)\n    {{\n");
            sb.Append("        int n = reader.ReadLength();\n");
            sb.Append($"        var a = {newArray};\n");
            sb.Append($"        for (int i = 0; i < n; i++)\n        {{\n            a[i] = {ReadExpr(k, "reader")};\n        }}\n\n        return a;\n    }}\n\n");
            sb.Append($"    public static void WriteArrayOf{Kind(k)}(PacketWriter writer, {held}[] a)\n    {{\n");
            sb.Append("        ArgumentNullException.ThrowIfNull(a);\n        writer.WriteLength(a.Length);\n");
            sb.Append($"        foreach (var item in a)\n        {{\n            {WriteStmt(k, "writer", "item")}\n        }}\n    }}\n\n");
        }

        TrimEnd(sb);
        sb.Append("}\n");
        return sb.ToString();
    }

    public string Builders()
    {
        var sb = new StringBuilder(Header);
        sb.Append("\nusing Zop;\n\npublic static partial class ApiTranslator\n{\n");
        foreach (var m in c.Client)
        {
            int size = 0;
            foreach (var f in m.Fields)
            {
                if (FixedSize(f.Type) is int n)
                {
                    size += n;
                }
                else
                {
                    size = 64;
                    break;
                }
            }

            sb.Append($"    /// <summary>Client message {m.Id}.</summary>\n");
            sb.Append($"    public static PacketWriter Create{m.Name}({Params(m.Fields)})\n    {{\n");
            sb.Append($"        var writer = new PacketWriter({size});\n        writer.WriteUint16({m.Id});\n");
            foreach (var f in m.Fields)
            {
                sb.Append($"        {WriteStmt(f.Type, "writer", Id(f.Name))}\n");
            }

            sb.Append("        return writer;\n    }\n\n");
        }

        TrimEnd(sb);
        sb.Append("}\n");
        return sb.ToString();
    }

    public string Decoders()
    {
        var sb = new StringBuilder(Header);
        sb.Append("\nusing Zop;\n\npublic static partial class ApiTranslator\n{\n");
        sb.Append("    /// <summary>The server message ids that have a decoder; every other id is ignored.</summary>\n");
        sb.Append("    private static Dictionary<uint, Decoder> BuildDispatchMap() => new()\n    {\n");
        foreach (var m in c.Server)
        {
            sb.Append($"        [{m.Id}] = Recv{m.Name},\n");
        }

        sb.Append("    };\n\n");
        foreach (var m in c.Server)
        {
            sb.Append($"    /// <summary>Server message {m.Id}.</summary>\n");
            sb.Append($"    public static void Recv{m.Name}(DelegateReceiver receiver, PacketReader reader)\n    {{\n");
            foreach (var f in m.Fields)
            {
                if (f.Ignored)
                {
                    sb.Append($"        SkipIgnoredList{f.Type[8..]}(reader);\n");
                }
                else
                {
                    sb.Append($"        var {Id(f.Name)} = {ReadExpr(f.Type, "reader")};\n");
                }
            }

            sb.Append($"        receiver.Raise{m.Name}({Args(m.Fields.Where(f => !f.Ignored))});\n    }}\n\n");
        }

        foreach (var (k, items) in c.IgnoredLists)
        {
            sb.Append($"    private static void SkipIgnoredList{k}(PacketReader reader)\n    {{\n        int n = reader.ReadLength();\n");
            sb.Append("        for (int i = 0; i < n; i++)\n        {\n");
            foreach (var t in items)
            {
                sb.Append($"            _ = {ReadExpr(t, "reader")};\n");
            }

            sb.Append("        }\n    }\n\n");
        }

        TrimEnd(sb);
        sb.Append("}\n");
        return sb.ToString();
    }

    public string Receiver()
    {
        var sb = new StringBuilder(Header);
        sb.Append("\n/// <summary>\n/// The receive hub: one multicast event per server message, raised by its decoder after every field was read.\n");
        sb.Append("/// Subscribing and unsubscribing are lock-free and safe from any thread; raising happens on the main thread.\n/// </summary>\n");
        sb.Append("public partial class DelegateReceiver\n{\n");
        foreach (var m in c.Server)
        {
            var fields = m.Fields.Where(f => !f.Ignored).ToList();
            sb.Append($"    public delegate void Delegate{m.Name}({Params(fields)});\n\n");
        }

        foreach (var m in c.Server)
        {
            sb.Append($"    public event Delegate{m.Name}? On{m.Name};\n\n");
        }

        foreach (var m in c.Server)
        {
            var fields = m.Fields.Where(f => !f.Ignored).ToList();
            sb.Append($"    /// <summary>Raises <see cref=\"On{m.Name}\"/> when it has handlers; used by the decoder and by test fakes.</summary>\n");
            sb.Append($"    internal void Raise{m.Name}({Params(fields)}) => On{m.Name}?.Invoke({Args(fields)});\n\n");
        }

        TrimEnd(sb);
        sb.Append("}\n");
        return sb.ToString();
    }

    public string Facade()
    {
        var sb = new StringBuilder(Header);
        sb.Append("\npublic static partial class NetworkHelper\n{\n");
        foreach (var m in c.Client)
        {
            sb.Append($"    public static void Send{m.Name}({Params(m.Fields)})\n    {{\n");
            sb.Append("        var connector = _Connector;\n        if (connector is not null && connector.Connected())\n        {\n");
            sb.Append($"            connector.Send(ApiTranslator.Create{m.Name}({Args(m.Fields)}));\n        }}\n    }}\n\n");
        }

        TrimEnd(sb);
        sb.Append("}\n");
        return sb.ToString();
    }

    private static string TraceExpr(Field f)
    {
        if (f.Secret)
        {
            return "\"***\"";
        }

        string name = Id(f.Name);
        string held = Held(f.Type);
        return held switch
        {
            "uint" or "int" or "ulong" => $"{name}.ToString(CultureInfo.InvariantCulture)",
            "string" => name,
            "uint[]" or "int[]" or "ulong[]" => $"Numbers({name})",
            _ => $"\"{held}\"",
        };
    }

    public string Trace()
    {
        var sb = new StringBuilder(Header);
        sb.Append("\nusing System.Globalization;\n\npublic static partial class PacketDebug\n{\n");
        foreach (var m in c.Server)
        {
            var fields = m.Fields.Where(f => !f.Ignored).ToList();
            string lambdaParams = string.Join(", ", fields.Select(f => Id(f.Name)));
            string format = "Recv" + m.Name + "(" + string.Join(", ", fields.Select((_, i) => "{" + i.ToString(CultureInfo.InvariantCulture) + "}")) + ")";
            string body = fields.Count == 0
                ? $"Engine.Log.Info(\"{format}\")"
                : $"Write(\"{format}\", {string.Join(", ", fields.Select(TraceExpr))})";
            sb.Append($"    private static readonly DelegateReceiver.Delegate{m.Name} Trace{m.Name} = ({lambdaParams}) => {body};\n\n");
        }

        sb.Append("    /// <summary>Adds the trace handler to every event of the hub; call once, before anything else subscribes.</summary>\n");
        sb.Append("    public static void Hook(DelegateReceiver receiver)\n    {\n        ArgumentNullException.ThrowIfNull(receiver);\n");
        foreach (var m in c.Server)
        {
            sb.Append($"        receiver.On{m.Name} += Trace{m.Name};\n");
        }

        sb.Append("    }\n}\n");
        return sb.ToString();
    }

    private static void TrimEnd(StringBuilder sb)
    {
        while (sb.Length > 0 && sb[^1] == '\n')
        {
            sb.Length--;
        }

        sb.Append('\n');
    }
}
