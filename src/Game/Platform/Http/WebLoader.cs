using System.Collections;
using Engine.Core;
using Engine.Tasks;

namespace Zop;

/// <summary>
/// Loads addresses with an HTTP GET, either one after another from a queue or at once. Successes call
/// every completion entry; a failure waits 10 s of game time and then calls every failure entry (or, for
/// the overload without failure entries, tries the same load again).
/// </summary>
public sealed class WebLoader : Component
{
    public const float FailureDelay = 10f;

    private static readonly Engine.Core.Scoped<WebLoader?> queueRunnerSlot = new();

    private static WebLoader? queueRunner
    {
        get => queueRunnerSlot.Value;
        set => queueRunnerSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<WebLoader?> immediateRunnerSlot = new();

    private static WebLoader? immediateRunner
    {
        get => immediateRunnerSlot.Value;
        set => immediateRunnerSlot.Value = value;
    }
    private readonly Queue<Load> queue = new();

    public enum LoadFlag
    {
        QUEUE = 0,
        IMMEDIATELY = 1,
    }

    public static void LoadURLDynamic(string url, IReadOnlyList<Callback> onComplete, IReadOnlyList<Callback> onFailed, LoadFlag flag) =>
        Enqueue(new Load(url, onComplete, onFailed, flag, RetryOnFailure: false), flag);

    /// <summary>Retries the same load, with the same flag, whenever it fails.</summary>
    public static void LoadURLDynamic(string url, IReadOnlyList<Callback> onComplete, LoadFlag flag) =>
        Enqueue(new Load(url, onComplete, [], flag, RetryOnFailure: true), flag);

    /// <summary>Forgets the runner objects (tests).</summary>
    internal static void Reset()
    {
        queueRunner = null;
        immediateRunner = null;
    }

    protected override void Start() => StartTask(RunQueue());

    private static void Enqueue(Load load, LoadFlag flag)
    {
        ArgumentNullException.ThrowIfNull(load.Url);
        if (flag == LoadFlag.IMMEDIATELY)
        {
            immediateRunner = Runner(immediateRunner, "LoadURLProcessV2");
            immediateRunner.StartTask(immediateRunner.Run(load));
        }
        else
        {
            queueRunner = Runner(queueRunner, "WebLoader");
            queueRunner.queue.Enqueue(load);
        }
    }

    private static WebLoader Runner(WebLoader? existing, string name)
    {
        if (Alive(existing))
        {
            return existing!;
        }

        var obj = ServiceScope.Current.Get<World>().CreateObject(name);
        obj.KeepAcrossScenes();
        return obj.AddComponent<WebLoader>();
    }

    private IEnumerator RunQueue()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            if (queue.Count > 0)
            {
                yield return Run(queue.Dequeue());
            }
        }
    }

    private IEnumerator Run(Load load)
    {
        HttpRequestError? error = null;
        HttpRequestResult? result = null;
        bool done = false;
        HttpRequest.Get(load.Url, null, (e, r) =>
        {
            (error, result, done) = (e, r, true);
        });
        while (!done)
        {
            yield return null;
        }

        if (error is null)
        {
            foreach (Callback c in load.OnComplete)
            {
                c.Action(result!, c.Args);
            }

            yield break;
        }

        yield return new WaitForSeconds(FailureDelay);
        if (load.RetryOnFailure)
        {
            Enqueue(load, load.Flag);
            yield break;
        }

        foreach (Callback c in load.OnFailed)
        {
            c.Action(result ?? new HttpRequestResult(0, ""), c.Args);
        }
    }

    /// <summary>One entry: an action and the arguments it is called with, after the request's result.</summary>
    public sealed record Callback(Action<HttpRequestResult, object?[]> Action, object?[] Args);

    private sealed record Load(string Url, IReadOnlyList<Callback> OnComplete, IReadOnlyList<Callback> OnFailed, LoadFlag Flag, bool RetryOnFailure);
}
