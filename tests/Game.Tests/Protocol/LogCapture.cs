using Engine;

namespace Game.Tests.Protocol;

/// <summary>Tests that read the engine log or set the send facade run one at a time: both are process-wide.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineLogCollection
{
    public const string Name = "process-wide protocol state";
}

/// <summary>Collects engine log entries while alive.</summary>
internal sealed class LogCapture : IDisposable
{
    public LogCapture()
    {
        Log.MessageLogged += OnLogged;
    }

    public List<(LogType Type, string Message)> Entries { get; } = [];

    public void Dispose() => Log.MessageLogged -= OnLogged;

    private void OnLogged(string message, string stackTrace, LogType type)
    {
        lock (Entries)
        {
            Entries.Add((type, message));
        }
    }
}
