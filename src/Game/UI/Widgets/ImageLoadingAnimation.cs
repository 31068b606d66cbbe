using System.Collections;
using Engine.Core;
using Engine.Tasks;

/// <summary>Turns a loading indicator an eighth of a turn clockwise every 0.1 s.</summary>
public class ImageLoadingAnimation : Component
{
    protected override void Start() => StartTask(Turn());

    private IEnumerator Turn()
    {
        while (true)
        {
            yield return new WaitForSeconds(0.1);
            Transform.LocalRotation -= 45f;
        }
    }
}
