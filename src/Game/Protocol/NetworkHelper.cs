/// <summary>
/// The send facade: one <c>Send&lt;Name&gt;</c> per client message. A request goes to the current connector only
/// while its connection is established; otherwise it is dropped without being built.
/// </summary>
public static partial class NetworkHelper
{
    private static GameConnector? _Connector;

    /// <summary>Makes <paramref name="connector"/> the current connector; the previous one stops being current.</summary>
    public static void Setup(GameConnector? connector) => _Connector = connector;

    /// <summary>Whether a request sent now would go out (the current connection is established).</summary>
    public static bool IsConnected => _Connector?.Connected() == true;
}
