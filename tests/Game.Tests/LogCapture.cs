using Engine;

namespace Game.Tests;

/// <summary>
/// Collects the engine log entries written by the current thread while alive, so tests that run in parallel
/// never see each other's entries. A test in its <see cref="OwnServices"/> scope hears only its own game's entries
/// on any thread; this also keeps to the thread for tests that share the process's scope.
/// </summary>
internal sealed class LogCapture : IDisposable
{
    private readonly int thread = Environment.CurrentManagedThreadId;
    private readonly List<(LogType Type, string Message)> entries = [];

    public LogCapture()
    {
        Log.WriteToConsole = false;
        Log.MessageLogged += OnMessage;
    }

    public IReadOnlyList<(LogType Type, string Message)> Entries => entries;

    public IEnumerable<string> Errors => entries.Where(e => e.Type == LogType.Error).Select(e => e.Message);

    public IEnumerable<string> Warnings => entries.Where(e => e.Type == LogType.Warning).Select(e => e.Message);

    public void Dispose() => Log.MessageLogged -= OnMessage;

    private void OnMessage(string message, string stackTrace, LogType type)
    {
        if (Environment.CurrentManagedThreadId == thread)
        {
            entries.Add((type, message));
        }
    }
}
