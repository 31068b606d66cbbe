using System.Collections;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Tasks;

namespace Engine.UI;

/// <summary>Runs a graphic's tint cross-fade as a task on the graphic; a new fade replaces a running one.</summary>
internal static class GraphicTint
{
    private static readonly ConditionalWeakTable<Graphic, TaskHandle> Running = [];

    public static void Fade(Graphic g, Color target, float duration, bool ignoreTimeScale, bool useAlpha, bool useRgb)
    {
        if (Running.TryGetValue(g, out TaskHandle? old))
        {
            old.Stop();
            Running.Remove(g);
        }

        Color start = g.TintColor;
        Color end = new(useRgb ? target.R : start.R, useRgb ? target.G : start.G, useRgb ? target.B : start.B, useAlpha ? target.A : start.A);
        if (duration <= 0f || !g.IsActiveAndEnabled || !float.IsFinite(duration))
        {
            g.TintColor = end;
            return;
        }

        Running.AddOrUpdate(g, g.StartTask(Run(g, start, end, duration, ignoreTimeScale)));
    }

    // Measured from the clock at the start, so the fade takes its duration whenever in the frame it began.
    private static IEnumerator Run(Graphic g, Color start, Color end, float duration, bool ignoreTimeScale)
    {
        FrameTime time = g.World.Time;
        double begin = ignoreTimeScale ? time.UnscaledTime : time.Time;
        while (true)
        {
            double now = ignoreTimeScale ? time.UnscaledTime : time.Time;
            float t = Math.Clamp((float)((now - begin) / duration), 0f, 1f);
            g.TintColor = Color.Lerp(start, end, t);
            if (t >= 1f)
            {
                yield break;
            }

            yield return null;
        }
    }
}
