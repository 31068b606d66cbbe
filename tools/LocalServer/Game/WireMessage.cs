using System.Collections;
using System.Globalization;

namespace LocalServer.Game;

/// <summary>
/// A decoded or to-be-encoded message: unsigned numbers as ulong, signed as long, texts as string, records as
/// <see cref="WireRecord"/>, arrays (and ignored lists) as object arrays. Values cover every field in wire order.
/// </summary>
public sealed class WireMessage(WireMessageDef def, object?[] values)
{
    public WireMessageDef Def { get; } = def;

    public int Id => Def.Id;

    public string Name => Def.Name;

    public object?[] Values { get; } = values;

    /// <summary>Bytes after the last field of a decoded message (0 for an exact one).</summary>
    public int TrailingBytes { get; init; }

    /// <summary>The value of the named field.</summary>
    public object? this[string field]
    {
        get
        {
            for (int i = 0; i < Def.Fields.Count; i++)
            {
                if (Def.Fields[i].Name == field)
                {
                    return Values[i];
                }
            }

            throw new KeyNotFoundException(Name + " has no field " + field);
        }
    }

    /// <summary>The values of the named fields only, in order (what the client's event carries).</summary>
    public object?[] NamedValues => Def.Fields.Select((f, i) => (f, i)).Where(p => !p.f.Ignored).Select(p => Values[p.i]).ToArray();

    public override string ToString() => Name + "(" + string.Join(", ", Values.Select(Show)) + ")";

    internal static string Show(object? v) => v switch
    {
        null => "null",
        string s => "\"" + s + "\"",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        IEnumerable e => "[" + string.Join(", ", e.Cast<object?>().Select(Show)) + "]",
        _ => v.ToString() ?? string.Empty,
    };
}
