namespace LocalServer.Game;

/// <summary>A named field of a record or message; ignored lists are named "-".</summary>
public sealed record WireField(string Name, WireType Type)
{
    public bool Ignored => Type.Kind == WireKind.Ignored;
}
