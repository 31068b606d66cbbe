using Engine;

namespace EndToEnd.Tests.Net;

/// <summary>Every engine log entry written while alive, from any thread (the socket threads log too).</summary>
internal sealed class LogLines : IDisposable
{
    private readonly List<(LogType Type, string Text)> entries = [];

    public LogLines() => Log.MessageLogged += OnMessage;

    /// <summary>Message and stack trace of every entry, as an exception report would carry them.</summary>
    public IReadOnlyList<string> All
    {
        get
        {
            lock (entries)
            {
                return entries.Select(e => e.Text).ToArray();
            }
        }
    }

    public IReadOnlyList<string> Warnings
    {
        get
        {
            lock (entries)
            {
                return entries.Where(e => e.Type == LogType.Warning).Select(e => e.Text).ToArray();
            }
        }
    }

    public void Dispose() => Log.MessageLogged -= OnMessage;

    private void OnMessage(string message, string stackTrace, LogType type)
    {
        lock (entries)
        {
            entries.Add((type, stackTrace.Length == 0 ? message : message + "\n" + stackTrace));
        }
    }
}
