using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Raylib_cs;
using Color = Raylib_cs.Color;
using SkiaSharp;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;

namespace Desktop;

/// <summary>
/// Runs a world in a resizable Raylib window at 60 frames per second. Each frame is drawn by Skia in
/// the platform colour type and uploaded, swizzled to RGBA, into one texture.
/// </summary>
public sealed class WindowHost
{
    private readonly World world;
    private Texture2D texture;
    private SKBitmap? frame;
    private byte[] rgba = [];

    public WindowHost(World world) => this.world = world;

    /// <summary>Runs until the window closes or <paramref name="frames"/> frames have run (0: no limit).</summary>
    public SKBitmap? Run(int width, int height, int frames, bool keepLastFrame)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, "Purrhaven");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        try
        {
            int count = 0;
            while (!Raylib.WindowShouldClose())
            {
                world.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                ReadInput();
                world.RunFrame(Raylib.GetFrameTime());
                Present();
                world.EndFrame();
                count++;
                if (frames > 0 && count >= frames)
                {
                    break;
                }
            }

            SKBitmap? last = keepLastFrame ? frame?.Copy() : null;
            return last;
        }
        finally
        {
            if (texture.Id != 0)
            {
                Raylib.UnloadTexture(texture);
            }

            frame?.Dispose();
            Raylib.CloseWindow();
        }
    }

    private void Present()
    {
        int w = world.Screen.Width;
        int h = world.Screen.Height;
        if (frame is null || frame.Width != w || frame.Height != h)
        {
            frame?.Dispose();
            frame = new SKBitmap(FrameCapture.FrameInfo(w, h));
            rgba = new byte[w * h * 4];
            if (texture.Id != 0)
            {
                Raylib.UnloadTexture(texture);
            }

            Image image = Raylib.GenImageColor(w, h, Color.Black);
            texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
        }

        using (var canvas = new SKCanvas(frame))
        {
            world.Renderer.Render(world, canvas);
        }

        Swizzle.ToRgba(frame.GetPixelSpan(), rgba, frame.ColorType == SKColorType.Bgra8888);
        Raylib.UpdateTexture(texture, rgba);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.DrawTexture(texture, 0, 0, Color.White);
        Raylib.EndDrawing();
    }

    private void ReadInput()
    {
        InputState input = world.Input;
        input.BeginFrame();
        System.Numerics.Vector2 mouse = Raylib.GetMousePosition();
        input.MovePointer(mouse, Raylib.IsCursorOnScreen());
        foreach ((MouseButton rb, PointerButton pb) in Buttons)
        {
            if (Raylib.IsMouseButtonDown(rb))
            {
                input.PressButton(pb);
            }
            else
            {
                input.ReleaseButton(pb);
            }
        }

        input.ScrollWheel(Raylib.GetMouseWheelMoveV());
        foreach ((KeyboardKey rk, Key k) in Keys)
        {
            if (Raylib.IsKeyDown(rk))
            {
                input.PressKey(k);
            }
            else
            {
                input.ReleaseKey(k);
            }
        }

        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (cp is >= 0x20 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF))
            {
                input.TypeText(char.ConvertFromUtf32(cp));
            }
        }
    }

    private static readonly (MouseButton, PointerButton)[] Buttons =
    [
        (MouseButton.Left, PointerButton.Left),
        (MouseButton.Right, PointerButton.Right),
        (MouseButton.Middle, PointerButton.Middle),
        (MouseButton.Back, PointerButton.Back),
    ];

    private static readonly (KeyboardKey, Key)[] Keys =
    [
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End), (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
        (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
        (KeyboardKey.A, Key.A), (KeyboardKey.C, Key.C), (KeyboardKey.V, Key.V), (KeyboardKey.X, Key.X), (KeyboardKey.Z, Key.Z),
        (KeyboardKey.F1, Key.F1), (KeyboardKey.F12, Key.F12), (KeyboardKey.Grave, Key.Backquote),
    ];
}
