/*
 * Makes a loading sequence pause: ExecuteTask starts Wait as a task on the host, and Wait calls
 * the completion after the delay.
 */
using System.Collections;
using Engine.Core;
using Engine.Tasks;

/// <summary>A loading step that waits a number of seconds of scaled game time.</summary>
public sealed class LoadingTaskDelay : ILoadingTask
{
    private readonly float time;

    public LoadingTaskDelay(float time) => this.time = time;

    public float Time => time;

    public static LoadingTaskDelay New(float seconds) => new(seconds);

    public void ExecuteTask(Component host, Action complete)
    {
        ArgumentNullException.ThrowIfNull(host);
        // Checked before starting, because Wait would only hit a null after the delay.
        ArgumentNullException.ThrowIfNull(complete);
        host.StartTask(Wait(complete));
    }

    private IEnumerator Wait(Action complete)
    {
        yield return new WaitForSeconds(time);
        complete();
    }
}
