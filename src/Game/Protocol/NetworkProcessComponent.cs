namespace Zop;

/// <summary>Runs its <see cref="NetworkProcess"/> once per frame from the persistent "NetworkProcess" object.</summary>
public sealed class NetworkProcessComponent : Engine.Core.Component
{
    public NetworkProcess Process { get; } = new();

    protected override void Update() => Process.Tick();
}
