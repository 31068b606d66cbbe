/// <summary>The game's server connections; this part holds the address of one server channel.</summary>
public partial class GameNetwork
{
    /// <summary>A server channel's host and port.</summary>
    public sealed record EndPoint(string Host, int Port);
}
