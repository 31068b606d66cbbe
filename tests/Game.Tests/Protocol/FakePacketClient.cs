using Zop;

namespace Game.Tests.Protocol;

/// <summary>A transport that records what is sent and lets the test raise its events.</summary>
internal sealed class FakePacketClient : PacketClient
{
    public PacketClientListener? Listener { get; private set; }

    public List<byte[]> Sent { get; } = [];

    public int Connects { get; private set; }

    public int Closes { get; private set; }

    public void SetListener(PacketClientListener listener) => Listener = listener;

    public void Connect() => Connects++;

    public void Send(PacketWriter writer) => Sent.Add(writer.GetBuffer()[..writer.GetLength()]);

    public void Close() => Closes++;
}
