using System.Globalization;
using Engine;
using Engine.Core;

namespace Zop;

/// <summary>
/// Collects the newest engine log entries for the on-screen viewer. Entries are taken on the main thread; one
/// logged on another thread is handed to the main-thread queue first (and dropped when there is none). Secrets
/// are masked before an entry is kept, so neither the rows nor their copies can show them.
/// </summary>
public static class LogManager
{
    public const int LOG_LIMIT = 100;
    public const int LOG_MESSAGE_LIMIT = 2000;
    public const int InitialFilter = 23;

    private static readonly Engine.Core.Scoped<List<LogData>> _LogsSlot = new(() => new List<LogData>());

    internal static List<LogData> _Logs => _LogsSlot.Value;
    private static readonly Engine.Core.Scoped<int> logFilterSlot = new(() => InitialFilter);

    internal static int logFilter
    {
        get => logFilterSlot.Value;
        set => logFilterSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<bool> _IsEnabledSlot = new();

    private static bool _IsEnabled
    {
        get => _IsEnabledSlot.Value;
        set => _IsEnabledSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<int> mainThreadSlot = new();

    private static int mainThread
    {
        get => mainThreadSlot.Value;
        set => mainThreadSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<MainThreadQueue?> mainQueueSlot = new();

    private static MainThreadQueue? mainQueue
    {
        get => mainQueueSlot.Value;
        set => mainQueueSlot.Value = value;
    }

    /// <summary>Raised on the main thread for every new entry.</summary>
    private static readonly Engine.Core.Scoped<Action<LogData>?> on_logSlot = new();

    public static event Action<LogData>? on_log
    {
        add => on_logSlot.UpdateOwn(h => h + value);
        remove => on_logSlot.UpdateOwn(h => h - value);
    }

    public static bool IsEnabled => _IsEnabled;

    /// <summary>The local time entries are stamped with.</summary>
    private static readonly Engine.Core.Scoped<Func<DateTime>> nowSlot = new(static () => static () => DateTime.Now);

    internal static Func<DateTime> Now
    {
        get => nowSlot.Value;
        set => nowSlot.Value = value;
    }

    /// <summary>Starts collecting; only the first call subscribes. Entries of other threads need <see cref="DoEnabled(MainThreadQueue?)"/>.</summary>
    public static void DoEnabled() => DoEnabled(null);

    /// <summary>Starts collecting on the calling (main) thread; entries logged elsewhere are posted to <paramref name="mainThreadQueue"/>.</summary>
    public static void DoEnabled(MainThreadQueue? mainThreadQueue)
    {
        if (_IsEnabled)
        {
            return;
        }

        _IsEnabled = true;
        mainThread = Environment.CurrentManagedThreadId;
        mainQueue = mainThreadQueue;
        Log.MessageLogged += OnMessageLogged;
    }

    public static void Setup() => DoEnabled();

    public static IReadOnlyList<LogData> GetLogs() => _Logs;

    /// <summary>Whether an entry of the type opens the viewer's window by itself.</summary>
    public static bool GetFilter(LogType type) => (logFilter & (1 << (int)type)) != 0;

    public static void SetFilter(LogType type, bool on) =>
        logFilter = on ? logFilter | (1 << (int)type) : logFilter & ~(1 << (int)type);

    /// <summary>Stops collecting and forgets everything (a new run in the same process).</summary>
    internal static void Reset()
    {
        Log.MessageLogged -= OnMessageLogged;
        _IsEnabled = false;
        mainQueue = null;
        _Logs.Clear();
        logFilter = InitialFilter;
        on_logSlot.Value = null;
        Now = static () => DateTime.Now;
    }

    internal static void HandleLog(string message, string stackTrace, LogType type)
    {
        string text = LogRedactor.Mask(message.Length > LOG_MESSAGE_LIMIT ? message[..LOG_MESSAGE_LIMIT] : message);
        var data = new LogData(Now().ToString("HHmmss", CultureInfo.InvariantCulture), text, type, LogRedactor.Mask(stackTrace));
        _Logs.Add(data);
        if (_Logs.Count > LOG_LIMIT)
        {
            _Logs.RemoveAt(0);
        }

        on_logSlot.Value?.Invoke(data);
        if (GetFilter(type) && LogController.GetInstance() is { } viewer && LogController.IsEnabled() && !viewer.IsShowWindow())
        {
            viewer.DoOpen();
        }
    }

    private static void OnMessageLogged(string message, string stackTrace, LogType type)
    {
        if (Environment.CurrentManagedThreadId == mainThread)
        {
            HandleLog(message, stackTrace, type);
        }
        else
        {
            mainQueue?.Post(() =>
            {
                if (_IsEnabled)
                {
                    HandleLog(message, stackTrace, type);
                }
            });
        }
    }

    /// <summary>One collected entry: local time of arrival ("HHmmss"), message, type and stack trace.</summary>
    public sealed record LogData(string log_t, string message, LogType type, string stack_trace);
}
