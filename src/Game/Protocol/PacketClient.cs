namespace Zop;

/// <summary>A transport that carries framed game-server messages.</summary>
public interface PacketClient
{
    void SetListener(PacketClientListener listener);

    void Connect();

    void Send(PacketWriter writer);

    void Close();
}
