using System.Collections;
using System.Runtime.CompilerServices;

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

    private static IEnumerator Run(Graphic g, Color start, Color end, float duration, bool ignoreTimeScale)
    {
        float elapsed = 0f;
        while (elapsed < duration)
        {
            yield return null;
            elapsed += (float)(ignoreTimeScale ? g.World.Time.UnscaledDeltaTime : g.World.Time.DeltaTime);
            g.TintColor = Color.Lerp(start, end, Math.Clamp(elapsed / duration, 0f, 1f));
        }

        g.TintColor = end;
    }
}
