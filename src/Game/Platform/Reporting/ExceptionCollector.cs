/*
 * Setup creates a component that survives scene changes, the submitter and the log subscription.
 * HandleLog then filters log entries and posts their text to the main thread, where StartSubmit
 * runs the submitter's iterator as a task of that component. Component, submitter and queue sit in
 * static scoped slots, so Setup must run before SetUsername, SetClientId or
 * SendExceptionCollector, which otherwise throw InvalidOperationException. Reset undoes all of it.
 */
using Engine;
using Engine.Core;

namespace Zop;

/// <summary>
/// Reports every distinct error, failed assertion and exception of the log once per run. The log may be
/// written from any thread, so each entry is handed to the main thread before it is looked at.
/// </summary>
public sealed class ExceptionCollector : Component
{
    public const string ObjectName = "ZOP-Exception-Collector";
    private const string NotInitial = "ExceptionCollector Not Initial [call Setup() first]";

    private static readonly Engine.Core.Scoped<ExceptionSubmitter?> _ExceptionSubmitterSlot = new();

    internal static ExceptionSubmitter? _ExceptionSubmitter
    {
        get => _ExceptionSubmitterSlot.Value;
        set => _ExceptionSubmitterSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<ExceptionCollector?> _ExceptionCollectorSlot = new();

    internal static ExceptionCollector? _ExceptionCollector
    {
        get => _ExceptionCollectorSlot.Value;
        set => _ExceptionCollectorSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<MainThreadQueue?> mainThreadSlot = new();

    private static MainThreadQueue? mainThread
    {
        get => mainThreadSlot.Value;
        set => mainThreadSlot.Value = value;
    }

    public static void Setup(int gameId, string version, string accessKey, string clientId)
    {
        // Checked apart from the submitter, so a later call replaces a destroyed component;
        // without a live one StartSubmit drops its text.
        if (!Alive(_ExceptionCollector))
        {
            var obj = ServiceScope.Current.Get<World>().CreateObject(ObjectName);
            obj.KeepAcrossScenes();
            _ExceptionCollector = obj.AddComponent<ExceptionCollector>();
        }

        // While a submitter exists, a repeated call ignores its arguments and does not subscribe
        // HandleLog again, which would handle each entry twice.
        if (_ExceptionSubmitter is not null)
        {
            return;
        }

        _ExceptionSubmitter = new ExceptionSubmitter(gameId, version, accessKey);
        _ExceptionSubmitter.SetClientId(clientId);
        mainThread = ServiceScope.Current.Get<World>().MainThread;
        Log.MessageLogged += HandleLog;
    }

    public static void SetUsername(string username) => Submitter().SetUsername(username);

    public static void SetClientId(string clientId) => Submitter().SetClientId(clientId);

    public static void SendExceptionCollector(string msg) => StartSubmit(Submitter(), "ExceptionCollector: \n" + msg);

    /// <summary>Stops reporting and forgets the run's state (tests).</summary>
    internal static void Reset()
    {
        // Unsubscribing comes before the teardown, so log entries caused by the teardown are not
        // taken in by this handler.
        Log.MessageLogged -= HandleLog;
        if (Alive(_ExceptionCollector))
        {
            _ExceptionCollector!.Owner.Destroy();
        }

        _ExceptionCollector = null;
        _ExceptionSubmitter = null;
        mainThread = null;
    }

    private static ExceptionSubmitter Submitter() =>
        _ExceptionSubmitter ?? throw new InvalidOperationException(NotInitial);

    private static void HandleLog(string message, string stackTrace, LogType type)
    {
        if (type is not (LogType.Error or LogType.Assert or LogType.Exception))
        {
            return;
        }

        // The stack trace is part of the text compared for duplicates, so one message raised from
        // two places gives two reports.
        string text = message + "\n" + stackTrace;
        mainThread?.Post(() =>
        {
            // Read when the posted action runs, not when the entry was logged, because Reset may
            // have cleared the submitter in between.
            if (_ExceptionSubmitter is { } submitter)
            {
                StartSubmit(submitter, text);
            }
        });
    }

    private static void StartSubmit(ExceptionSubmitter submitter, string text)
    {
        if (Alive(_ExceptionCollector))
        {
            _ExceptionCollector!.StartTask(submitter.Submit(text));
        }
    }
}
