/*
 * Awake makes the canvas group transparent before Start launches the fade, which waits 0.01 s and
 * then raises alpha frame by frame. Without a canvas group nothing visible changes.
 */
using System.Collections;
using Engine.Core;
using Engine.Tasks;
using Engine.UI;

/// <summary>Fades its object in over 0.1 s, shortly after it first shows.</summary>
public class DelayShow : Component
{
    private const float FadeTime = 0.1f;

    protected override void Awake()
    {
        if (GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = 0f;
        }
    }

    protected override void Start() => StartTask(Show());

    private IEnumerator Show()
    {
        yield return new WaitForSeconds(0.01);
        float counter = 0f;
        while (counter < FadeTime)
        {
            counter += World.Time.DeltaTime;
            if (GetComponent<CanvasGroup>() is { } group)
            {
                // Capped because the last frame overshoots: steps of 0.03 s give 0.3, 0.6, 0.9,
                // then 1 instead of 1.2.
                group.Alpha = Math.Min(counter / FadeTime, 1f);
            }

            yield return null;
        }
    }
}
