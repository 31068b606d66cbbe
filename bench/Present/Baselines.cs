/*
 * Runs two minimal Raylib programs, each in its own child process started by the probes. One
 * presents empty frames so that its CPU time can be measured, the other uploads a single Skia
 * picture as a texture and reports when it was presented. Both open their window through
 * OpenWindow, so they share its size, flags and frame cap.
 */
using System.Diagnostics;
using Raylib_cs;
using SkiaSharp;
using Color = Raylib_cs.Color;

namespace PresentBench;

/// <summary>The smallest programs that do what the window host does, as yardsticks.</summary>
public static class Baselines
{
    public const string FontPath = "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf";

    /// <summary>Opens a window like the host's and presents without drawing anything.</summary>
    public static void IdleWindow(int frames)
    {
        OpenWindow(1280, 720);
        // Closing the window ends the loop early, so a run may present fewer frames than asked
        // for.
        for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.EndDrawing();
        }

        Raylib.CloseWindow();
    }

    /// <summary>Draws the title once with Skia, shows it and prints the monotonic clock when it was presented.</summary>
    public static void FirstFrame()
    {
        const int w = 1280, h = 720;
        OpenWindow(w, h);
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        using (SKTypeface typeface = SKTypeface.FromFile(FontPath))
        using (var font = new SKFont(typeface, h / 8f))
        using (var paint = new SKPaint { Color = new SKColor(0x6B, 0x3F, 0x2A), IsAntialias = true })
        {
            canvas.Clear(new SKColor(0xFF, 0xE8, 0xD6));
            canvas.DrawText("Purrhaven", w / 2f, h / 2f, SKTextAlign.Center, font, paint);
        }

        Image image = Raylib.GenImageColor(w, h, Color.Black);
        Texture2D texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        unsafe
        {
            // The bitmap is Rgba8888, the layout of the texture made from a generated image, so
            // its bytes go up without a channel swap.
            Raylib.UpdateTexture(texture, (void*)bitmap.GetPixels());
        }

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.DrawTexture(texture, 0, 0, Color.White);
        Raylib.EndDrawing();
        // Read after EndDrawing, which swaps the buffers. The digits must follow the marker
        // directly, because FirstFrameProbe parses them from there.
        Console.WriteLine(FirstFrameProbe.Marker + Stopwatch.GetTimestamp());
        Raylib.UnloadTexture(texture);
        Raylib.CloseWindow();
    }

    internal static void OpenWindow(int width, int height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads these flags when the window is created, so they must be set before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, "Baseline");
        Raylib.SetTargetFPS(60);
    }
}
