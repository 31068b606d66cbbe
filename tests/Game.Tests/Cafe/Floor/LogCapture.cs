using Engine;

namespace Game.Tests.Cafe;

/// <summary>Collects engine-log warnings while alive. Tests that use it share one collection, so none sees another's entries.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly List<string> warnings = [];

    public LogCapture()
    {
        Log.MessageLogged += OnLogged;
    }

    public IReadOnlyList<string> Warnings
    {
        get
        {
            lock (warnings)
            {
                return [.. warnings];
            }
        }
    }

    public void Dispose() => Log.MessageLogged -= OnLogged;

    private void OnLogged(string message, string stackTrace, LogType type)
    {
        if (type == LogType.Warning)
        {
            lock (warnings)
            {
                warnings.Add(message);
            }
        }
    }
}
