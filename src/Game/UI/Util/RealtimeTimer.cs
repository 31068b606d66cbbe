using System.Collections;
using Engine.Core;
using Engine.Tasks;

/// <summary>
/// Runs an action after a span of real time, hosted on an object: sound and adverts keep real time, so a paused
/// game still ends them. The timer dies with its object.
/// </summary>
internal sealed class RealtimeTimer : Component
{
    /// <summary>Runs <paramref name="then"/> after <paramref name="seconds"/> (at once when the host cannot run tasks).</summary>
    public static void After(SceneObject host, float seconds, Action then)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(then);
        RealtimeTimer timer = host.AddComponent<RealtimeTimer>();
        if (!timer.IsActiveAndEnabled)
        {
            then();
            return;
        }

        timer.StartTask(timer.Run(seconds, then));
    }

    /// <summary>Destroys <paramref name="target"/> after <paramref name="seconds"/> of real time.</summary>
    public static void DestroyAfter(SceneObject target, float seconds) => After(target, seconds, target.Destroy);

    private IEnumerator Run(float seconds, Action then)
    {
        yield return new WaitForSecondsRealtime(Math.Max(0f, seconds));
        Destroy();
        then();
    }
}
