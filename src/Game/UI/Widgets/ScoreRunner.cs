using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Tasks;
using Engine.UI;

/// <summary>Counts the number in the text beside it up from 0 to a target over a time.</summary>
public class ScoreRunner : Component
{
    private TaskHandle? running;

    public void Run(int target, float time)
    {
        running?.Stop();
        running = null;
        if (!(time > 0f) || !float.IsFinite(time))
        {
            // No time to count over: the target at once (a target of 0 or below leaves the text as it is).
            if (target > 0)
            {
                Write(target);
            }

            return;
        }

        float step = target / time;
        running = StartTask(Count(target, step));
    }

    private IEnumerator Count(int target, float step)
    {
        float value = 0f;
        while (value < target)
        {
            value = Math.Min(value + (step * World.Time.DeltaTime), target);
            Write(value);
            yield return null;
        }
    }

    private void Write(float value)
    {
        if (GetComponent<Text>() is { } text)
        {
            text.Value = string.Format(CultureInfo.CurrentCulture, "{0:N0}", MathF.Round(value, MidpointRounding.ToEven));
        }
    }
}
