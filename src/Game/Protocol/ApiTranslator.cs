using Zop;

/// <summary>
/// The message catalogue of the game-server protocol: record codecs, one builder per client message and one
/// decoder per server message (generated from tools/ProtocolGen/catalogue.json).
/// </summary>
public static partial class ApiTranslator
{
    /// <summary>A server message decoder: reads every field, then raises the message's event.</summary>
    public delegate void Decoder(DelegateReceiver receiver, PacketReader reader);

    private static readonly Dictionary<uint, Decoder> dispatch_map_ = BuildDispatchMap();

    /// <summary>The ids of all server messages that have a decoder.</summary>
    public static IReadOnlyCollection<uint> ServerMessageIds => dispatch_map_.Keys;

    /// <summary>
    /// Decodes one server message and raises its event. An unknown id is ignored. A message too short for its
    /// fields throws <see cref="IndexOutOfRangeException"/> before any handler runs; a handler's exception
    /// propagates as well. Both are the connector's to log.
    /// </summary>
    public static void DispatchPacket(DelegateReceiver receiver, PacketReader packet)
    {
        ArgumentNullException.ThrowIfNull(receiver);
        ArgumentNullException.ThrowIfNull(packet);
        uint id = packet.ReadUint16();
        if (dispatch_map_.TryGetValue(id, out var decoder))
        {
            decoder(receiver, packet);
        }
    }
}
