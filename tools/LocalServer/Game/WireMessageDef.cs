namespace LocalServer.Game;

/// <summary>A message or record layout of the catalogue.</summary>
public sealed record WireMessageDef(int Id, string Name, IReadOnlyList<WireField> Fields)
{
    /// <summary>The fields that carry values to or from game code (every field but the ignored lists).</summary>
    public IEnumerable<WireField> NamedFields => Fields.Where(f => !f.Ignored);
}
