/// <summary>
/// The send facade: one <c>Send&lt;Name&gt;</c> per client message. A request goes to the current connector only
/// while its connection is established; otherwise it is dropped without being built.
/// </summary>
public static partial class NetworkHelper
{
    // Per services scope, so two games in one process (tests side by side) send through their own connections.
    private static readonly Engine.Core.Scoped<GameConnector?> connector = new();

    private static GameConnector? _Connector => connector.Value;

    /// <summary>Makes <paramref name="connector"/> the current connector; the previous one stops being current.</summary>
    public static void Setup(GameConnector? connector) => NetworkHelper.connector.Value = connector;

    /// <summary>Whether a request sent now would go out (the current connection is established).</summary>
    public static bool IsConnected => _Connector?.Connected() == true;
}
