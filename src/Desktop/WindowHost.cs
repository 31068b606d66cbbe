using System.Diagnostics;
using Engine;
using Engine.Core;
using Engine.Input;
using Raylib_cs;
using SkiaSharp;

namespace Desktop;

/// <summary>
/// Runs a world in a resizable Raylib window at 60 frames per second. A changed frame is drawn by Skia
/// in the platform colour type and uploaded into one texture; an unchanged one shows that texture again.
/// Input, tasks and the clock run every frame either way.
/// </summary>
public sealed class WindowHost
{
    private readonly World world;
    private readonly PresentPolicy policy = new();
    private X11ButtonPresses? presses;

    public WindowHost(World world) => this.world = world;

    /// <summary>A driving test's channel, when the client was started for one.</summary>
    public FrameDriver? Drive { get; init; }

    /// <summary>
    /// Starts compiling the draw path and loading and rasterizing the fonts on a worker, for a process about
    /// to open a window: the first frame then finds them ready. Call as early as start-up allows.
    /// </summary>
    public static void StartWarmUp()
    {
        // The first upload's swizzle is compiled fully at its first call, which takes some milliseconds: on a worker of
        // its own, as the drawing's warm-up can outlast the window's opening.
        _ = Task.Run(static () =>
        {
            Span<byte> row = stackalloc byte[256];
            Swizzle.ToRgba(row, row, sourceIsBgra: true);
        });
        _ = Task.Run(Engine.Hosts.DrawWarmUp.Run);
    }

    /// <summary>
    /// Opens the window ahead of <see cref="Run"/> (which opens it when this was not called), so that the
    /// start-up's workers use the time the window system takes.
    /// </summary>
    public static void Open(int width, int height)
    {
        if (Raylib.IsWindowReady())
        {
            return;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, "Purrhaven");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
    }

    /// <summary>Closes a window opened by <see cref="Open"/> that will not run (start-up failed).</summary>
    public static void CloseUnused()
    {
        if (Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Runs until the window closes or <paramref name="frames"/> frames have run (0: no limit).</summary>
    public SKBitmap? Run(int width, int height, int frames, bool keepLastFrame)
    {
        Open(width, height);

        // A frame shown a little softer beats a frame or two missed while a backdrop is scaled up.
        if (world.Renderer is Engine.Rendering.SceneRenderer renderer)
        {
            renderer.BakesLargeOffThread = true;
        }

        var presenter = new FramePresenter();
        presses = X11ButtonPresses.TryOpen();
        try
        {
            int count = 0;
            while (!Raylib.WindowShouldClose() && !world.QuitRequested)
            {
                world.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                ReadInput();
                Drive?.AfterInput(world.Input);
                long started = Stopwatch.GetTimestamp();
                world.RunFrame(Raylib.GetFrameTime());
                Draw(presenter);

                // The frame's cost is its update and drawing; showing it waits for the display's pace.
                double frameMs = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                presenter.Show();
                Drive?.AfterFrame(frameMs, () => presenter.Frame);
                if (count == 0)
                {
                    // Kept for start-up measurements: comparable with other processes' monotonic clocks.
                    Log.Info($"First frame presented (monotonic clock {Stopwatch.GetTimestamp()})");
                }

                world.EndFrame();
                count++;
                if (frames > 0 && count >= frames)
                {
                    break;
                }
            }

            return keepLastFrame ? presenter.Frame?.Copy() : null;
        }
        finally
        {
            presenter.Dispose();
            presses?.Dispose();
            presses = null;
            Raylib.CloseWindow();
        }
    }

    private void Draw(FramePresenter presenter)
    {
        int w = world.Screen.Width;
        int h = world.Screen.Height;
        if (policy.ShouldDraw(world.NeedsRedraw, w, h))
        {
            using (SKCanvas canvas = Engine.Rendering.FrameCanvas.Over(presenter.Target(w, h)))
            {
                // The frame's own list, prepared at the end of its update: nothing has run since.
                world.Renderer.RenderPrepared(world, canvas);
            }

            presenter.Upload();
        }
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

        // A press and release between two polls leave the button's state as it was, so the state alone loses the
        // click; the X server's own count of presses still has it. That click is a press and a release in this frame.
        int pressed = presses?.Take() ?? 0;
        if (pressed > 0 && !Raylib.IsMouseButtonDown(MouseButton.Left) && !Raylib.IsMouseButtonReleased(MouseButton.Left)
            && Raylib.IsCursorOnScreen() && Raylib.IsWindowFocused())
        {
            input.PressButton(PointerButton.Left);
            input.ReleaseButton(PointerButton.Left);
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
        (KeyboardKey.A, Key.A), (KeyboardKey.C, Key.C), (KeyboardKey.V, Key.V), (KeyboardKey.X, Key.X), (KeyboardKey.Z, Key.Z), (KeyboardKey.P, Key.P),
        (KeyboardKey.F1, Key.F1), (KeyboardKey.F12, Key.F12), (KeyboardKey.Grave, Key.Backquote),
    ];
}
