using System.Collections;
using Engine.Core;
using Engine.Tasks;

/// <summary>
/// Destroys its object after a span of real time: sound keeps real time, so a paused game still lets spent
/// effect and music objects go.
/// </summary>
internal sealed class DestroyAfterRealtime : Component
{
    public static void Schedule(SceneObject target, float seconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        DestroyAfterRealtime timer = target.GetComponent<DestroyAfterRealtime>() ?? target.AddComponent<DestroyAfterRealtime>();
        timer.StopAllTasks();
        if (timer.IsActiveAndEnabled)
        {
            timer.StartTask(Run(target, seconds));
        }
        else
        {
            target.Destroy();
        }
    }

    private static IEnumerator Run(SceneObject target, float seconds)
    {
        yield return new WaitForSecondsRealtime(Math.Max(0f, seconds));
        target.Destroy();
    }
}
