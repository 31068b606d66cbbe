namespace Zop;

/// <summary>
/// Runs the queued socket events of every registered client on the main thread: at most one event per client per
/// frame, in registration order. Clients added or removed while events run take effect from the next frame.
/// </summary>
public sealed class NetworkProcess
{
    /// <summary>Name of the persistent scene object whose component runs the process each frame.</summary>
    public const string ObjectName = "NetworkProcess";

    private static readonly Engine.Core.Scoped<NetworkProcess?> instanceSlot = new();

    private static NetworkProcess? instance
    {
        get => instanceSlot.Value;
        set => instanceSlot.Value = value;
    }

    private readonly List<TcpPacketClientV2> Task_ = [];
    private readonly List<TcpPacketClientV2> running_ = [];

    /// <summary>
    /// The one process of the run, created by the first client: with a running world, the process of its
    /// persistent "NetworkProcess" object (created on first use); without one, a shared plain instance.
    /// </summary>
    public static NetworkProcess GetInstance() =>
        Engine.Core.ServiceScope.Current.Find<Engine.Core.World>() is { } world ? GetInstance(world) : instance ??= new NetworkProcess();

    /// <summary>The process of the given world's "NetworkProcess" object, which is created if missing.</summary>
    public static NetworkProcess GetInstance(Engine.Core.World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var owner = world.Find(ObjectName);
        var component = owner?.GetComponent<NetworkProcessComponent>();
        if (component is null)
        {
            owner = world.CreateObject(ObjectName);
            owner.KeepAcrossScenes();
            component = owner.AddComponent<NetworkProcessComponent>();
        }

        return component.Process;
    }

    /// <summary>Registered clients, in registration order.</summary>
    public IReadOnlyList<TcpPacketClientV2> Clients => Task_;

    public void Add(TcpPacketClientV2 client)
    {
        ArgumentNullException.ThrowIfNull(client);
        Task_.Add(client);
    }

    public void Remove(TcpPacketClientV2 client) => Task_.Remove(client);

    /// <summary>The per-frame step: one queued event per client.</summary>
    public void Tick()
    {
        running_.Clear();
        running_.AddRange(Task_);
        foreach (var client in running_)
        {
            try
            {
                client.ProcessEvents();
            }
#pragma warning disable CA1031 // one client's failing listener must not stop the others or the frame
            catch (Exception e)
#pragma warning restore CA1031
            {
                Engine.Log.Exception(e);
            }
        }

        running_.Clear();
    }
}
