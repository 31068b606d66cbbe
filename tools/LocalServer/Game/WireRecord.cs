namespace LocalServer.Game;

/// <summary>A record value: its type name and its field values in wire order.</summary>
public sealed class WireRecord(string name, params object?[] values)
{
    public string Name { get; } = name;

    public object?[] Values { get; } = values;

    public override string ToString() => Name + "{" + string.Join(", ", Values.Select(WireMessage.Show)) + "}";
}
