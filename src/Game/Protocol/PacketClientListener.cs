namespace Zop;

/// <summary>Receives a transport's events, always on the main thread.</summary>
public interface PacketClientListener
{
    void OnConnectionError();

    void OnConnectionEstablished();

    void OnPacketReceived(PacketReader reader);

    void OnConnectionLost();
}
