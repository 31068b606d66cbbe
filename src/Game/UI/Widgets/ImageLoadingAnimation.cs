using System.Collections;
using Engine.Core;
using Engine.Tasks;

/// <summary>Turns a loading indicator an eighth of a turn clockwise every 0.1 s.</summary>
public class ImageLoadingAnimation : Component
{
    // One wait for every turn of every indicator: a wait is only read.
    private static readonly WaitForSeconds Step = new(0.1);

    protected override void Start() => StartTask(Turn());

    private IEnumerator Turn()
    {
        while (true)
        {
            yield return Step;
            Transform.LocalRotation -= 45f;
        }
    }
}
