/*
 * Subscribes to the static log event on construction and unsubscribes in Dispose, so a test holds
 * it in a using and sees only what is logged in between.
 */
using Engine;

namespace Game.Tests.Data;

/// <summary>Collects log warnings and errors while alive.</summary>
internal sealed class DataLog : IDisposable
{
    private readonly List<(LogType Type, string Message)> entries = [];

    public DataLog() => Log.MessageLogged += OnLogged;

    public IReadOnlyList<string> Warnings => Of(LogType.Warning);

    public IReadOnlyList<string> Errors => [.. Of(LogType.Error), .. Of(LogType.Exception)];

    public void Dispose() => Log.MessageLogged -= OnLogged;

    private List<string> Of(LogType type)
    {
        lock (entries)
        {
            // Copies under the lock, so callers can enumerate the result while messages still
            // arrive.
            return [.. entries.Where(e => e.Type == type).Select(e => e.Message)];
        }
    }

    private void OnLogged(string message, string stackTrace, LogType type)
    {
        lock (entries)
        {
            entries.Add((type, message));
        }
    }
}
