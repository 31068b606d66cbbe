using System.Collections;
using Engine.Core;
using Engine.UI;

/// <summary>Blinks the image beside it: alpha rises from 0 to 1 and falls back, a cycle taking 4 / <see cref="speed"/> seconds.</summary>
public class BlinkImage : Component
{
    public float speed = 0.2f;

    /// <summary>The alpha at a point of the cycle (0 to 4).</summary>
    public static float AlphaAt(float counter) => counter < 2f ? counter * 0.5f : 1f - ((counter - 2f) * 0.5f);

    protected override void Start()
    {
        if (speed <= 0f)
        {
            speed = 0.1f;
        }

        StartTask(Blink());
    }

    private IEnumerator Blink()
    {
        float counter = 0f;
        while (true)
        {
            counter += World.Time.DeltaTime * speed;
            if (counter > 4f)
            {
                counter -= 4f;
            }

            GetComponent<Image>()?.CrossFadeAlpha(AlphaAt(counter), 0f, ignoreTimeScale: true);
            yield return null;
        }
    }
}
