using Engine.Tasks;
using LocalServer.Game;
using Zop;

namespace Game.Tests.Protocol;

/// <summary>Records a transport's events in order, as the game's listener would see them.</summary>
internal sealed class RecordingListener : PacketClientListener
{
    public List<string> Events { get; } = [];

    public List<PacketReader> Packets { get; } = [];

    public void OnConnectionError() => Events.Add("error");

    public void OnConnectionEstablished() => Events.Add("established");

    public void OnPacketReceived(PacketReader reader)
    {
        Events.Add("packet");
        Packets.Add(reader);
    }

    public void OnConnectionLost() => Events.Add("lost");
}

internal static class Pump
{
    /// <summary>The unread bytes of a received message.</summary>
    public static byte[] Bytes(this PacketReader reader)
    {
        reader.ReadData(reader.Remaining, out byte[] b, out int start);
        return b[start..(start + (b.Length - start))];
    }

    /// <summary>Runs frames of the given process until the condition holds; the test thread plays the main thread.</summary>
    public static void Until(NetworkProcess process, Func<bool> condition, int timeoutMs = 10000)
    {
        var start = Environment.TickCount64;
        while (!condition())
        {
            if (Environment.TickCount64 - start > timeoutMs)
            {
                throw new TimeoutException("condition not reached");
            }

            process.Tick();
            Thread.Sleep(1);
        }
    }

    public static T Wait<T>(Task<T> task)
    {
        Wait((Task)task);
        return task.Completed();
    }

    /// <summary>Polls the server side's task for up to 10 s; a failure surfaces as the task's own exception.</summary>
    public static void Wait(Task task)
    {
        Assert.True(SpinWait.SpinUntil(() => task.IsCompleted, TimeSpan.FromSeconds(10)), "server side timed out");
        if (task.Exception?.InnerException is { } failure)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
        }
    }

    /// <summary>A client connected to the server, with its server-side connection.</summary>
    public static (TcpPacketClientV2 Client, RecordingListener Listener, ServerConnection Server) Connect(GameServer server, NetworkProcess process)
    {
        var client = new TcpPacketClientV2("127.0.0.1", server.Port, process);
        var listener = new RecordingListener();
        client.SetListener(listener);
        client.Connect();
        var connection = Wait(server.AcceptAsync());
        Until(process, () => listener.Events.Count > 0);
        Assert.Equal(["established"], listener.Events);
        return (client, listener, connection);
    }
}
