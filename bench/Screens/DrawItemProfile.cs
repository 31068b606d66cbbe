using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.Rendering;
using SkiaSharp;

namespace Bench.Screens;

/// <summary>
/// Where a frame's drawing goes: each item of the last drawn list drawn again on its own through its matrix and
/// clip (the general path, not the renderer's blits), timed, the costliest printed. For finding what to make
/// cheaper, not for figures.
/// </summary>
internal static class DrawItemProfile
{
    public static bool Enabled { get; } = Environment.GetEnvironmentVariable("PURRHAVEN_SCREENS_ITEMS") == "1";

    public static void Print(World world, string label, int top = 8)
    {
        if (!Enabled || world.Renderer is not SceneRenderer renderer)
        {
            return;
        }

        using var target = new SKBitmap(FrameCapture.FrameInfo(1280, 720));
        using var canvas = new SKCanvas(target);
        var costs = new List<(double Ms, string Name)>();
        foreach (DrawItem item in renderer.LastDrawList.Items)
        {
            long started = Stopwatch.GetTimestamp();
            int saved = canvas.Save();
            if (item.Clip is { } clip)
            {
                canvas.ClipRect(clip);
            }

            canvas.SetMatrix(item.Matrix);
            item.Source.Draw(canvas, item);
            canvas.RestoreToCount(saved);
            costs.Add((Stopwatch.GetElapsedTime(started).TotalMilliseconds, item.Source.GetType().Name + " " + Path(item.Source.Owner)));
        }

        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}: {1} items, {2:F2} ms", label, costs.Count, costs.Sum(c => c.Ms)));
        foreach ((double ms, string name) in costs.OrderByDescending(c => c.Ms).Take(top))
        {
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,7:F2} ms  {1}", ms, name));
        }
    }

    private static string Path(SceneObject o)
    {
        string path = o.Name;
        for (SceneObject? p = o.Parent; p is not null && path.Length < 90; p = p.Parent)
        {
            path = p.Name + "/" + path;
        }

        return path;
    }
}
