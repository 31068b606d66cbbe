/*
 * Times several ways of putting the same picture on screen, in one process and at two window
 * sizes. For each size Run opens an uncapped window, and Measure prepares a frame, a texture and a
 * framebuffer over that texture, then hands each way to Row as a step to repeat. Row prints median
 * wall and CPU time per step. The steps share the texture and buffers, so their order matters:
 * some use what an earlier one left behind.
 */
using System.Diagnostics;
using Desktop;
using Raylib_cs;
using SkiaSharp;
using Color = Raylib_cs.Color;

namespace PresentBench;

/// <summary>
/// Wall and process CPU time per frame of each way to get a drawn BGRA frame on screen, with no frame
/// cap: the host's swizzle and RGBA upload, a BGRA upload the driver converts, raw bytes with a shader
/// that swaps the channels, showing the last texture again, and a bare buffer swap.
/// </summary>
public static class PresentCost
{
    /// <summary>
    /// Reading the texel as .bgra swaps red and blue and leaves green and alpha alone, so BGRA
    /// bytes stored in an RGBA texture show in their right colours.
    /// </summary>
    private const string SwapShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord).bgra * colDiffuse * fragColor; }
        """;

    public static void Run(int frames)
    {
        Children.HoldDisplay();
        foreach ((int w, int h) in new[] { (1280, 720), (1920, 1080) })
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            // No vsync hint here, unlike the baselines: waiting for the display would hide the
            // cost of the step.
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(w, h, "present cost");
            Raylib.SetTargetFPS(0);
            Console.WriteLine($"{w}x{h} on {GlUpload.Renderer}, {frames} frames, per frame:");
            Measure(w, h, frames);
            Raylib.CloseWindow();
        }
    }

    private static unsafe void Measure(int w, int h, int frames)
    {
        using var presenter = new FramePresenter();
        SKBitmap frame = presenter.Target(w, h);
        using (var canvas = new SKCanvas(frame))
        {
            canvas.Clear(new SKColor(0xFF, 0xE8, 0xD6));
            using var paint = new SKPaint { Color = new SKColor(0x6B, 0x3F, 0x2A) };
            canvas.DrawCircle(w / 2f, h / 2f, h / 3f, paint);
        }

        Image image = Raylib.GenImageColor(w, h, Color.Black);
        Texture2D own = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Shader swap = Raylib.LoadShaderFromMemory(null, SwapShader);
        // Several steps below use this pointer, so the frame's pixel buffer must stay alive and in
        // place until they are done.
        void* pixels = (void*)frame.GetPixels();
        byte[] rgba = new byte[w * h * 4];
        // With the texture attached as its colour buffer, this framebuffer can serve as the source
        // of a blit.
        uint fbo = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(fbo, own.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);

        Row("swizzle + RGBA upload + show (the host)", frames, () =>
        {
            presenter.Upload();
            presenter.Show();
        });
        Row("BGRA upload, the driver converts + blit", frames, () =>
        {
            GlUpload.BindTexture(GlUpload.Texture2D, own.Id);
            GlUpload.TexSubImage2D(GlUpload.Texture2D, 0, 0, 0, w, h, GlUpload.Bgra, GlUpload.UnsignedByte, pixels);
            Blit(fbo, w, h, flip: true);
        });
        Row("raw bytes + channel-swapping shader quad", frames, () =>
        {
            // The bytes are BGRA although the texture is RGBA; the shader puts the channels right
            // while drawing.
            Raylib.UpdateTexture(own, pixels);
            Show(own, swap);
        });
        Row("swizzle only", frames, () => Swizzle.ToRgba(frame.GetPixelSpan(), rgba, sourceIsBgra: true));
        // Uploads the bytes that the swizzle row above left in the array.
        Row("RGBA upload only", frames, () => Raylib.UpdateTexture(own, rgba));
        Row("BGRA upload only", frames, () =>
        {
            GlUpload.BindTexture(GlUpload.Texture2D, own.Id);
            GlUpload.TexSubImage2D(GlUpload.Texture2D, 0, 0, 0, w, h, GlUpload.Bgra, GlUpload.UnsignedByte, pixels);
        });
        Row("show again: blended quad over a clear (before)", frames, () => Show(own, null));
        Row("show again: opaque quad, no clear", frames, () =>
        {
            Raylib.BeginDrawing();
            Rlgl.DisableColorBlend();
            Raylib.DrawTexture(own, 0, 0, Color.White);
            // Raylib only queues the quad, so it must be flushed while blending is off; otherwise
            // EndDrawing would draw it after blending is back on.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            Raylib.EndDrawing();
        });
        // Repaints the frame and the texture, so it comes after the rows that time them, and
        // before the framebuffer is unloaded.
        CheckOrientation(presenter.Frame!, own, fbo, w, h);
        Row("show again: framebuffer blit (the host)", frames, presenter.Show);
        Rlgl.UnloadFramebuffer(fbo);
        Row("clear and swap only (nothing drawn)", frames, () =>
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.EndDrawing();
        });
        Raylib.UnloadShader(swap);
        Raylib.UnloadTexture(own);
    }

    // The blit must put the frame's top row at the window's top: GL counts rows from the bottom.
    private static unsafe void CheckOrientation(SKBitmap frame, Texture2D texture, uint fbo, int w, int h)
    {
        using (var canvas = new SKCanvas(frame))
        {
            canvas.Clear(SKColors.Blue);
            using var red = new SKPaint { Color = SKColors.Red };
            // The top half is red and the bottom half blue, so one corner pixel tells whether the
            // picture is upright.
            canvas.DrawRect(0, 0, w, h / 2f, red);
        }

        byte[] rgba = new byte[w * h * 4];
        Swizzle.ToRgba(frame.GetPixelSpan(), rgba, sourceIsBgra: true);
        Raylib.UpdateTexture(texture, rgba);
        Raylib.BeginDrawing();
        Rlgl.BindFramebuffer(0x8CA8, fbo);
        Rlgl.BindFramebuffer(0x8CA9, 0);
        GlUpload.BlitFramebuffer(0, 0, w, h, 0, h, w, 0, 0x4000, 0x2600);
        // Reading goes back to the window's framebuffer, so that ReadPixels sees the result of the
        // blit and not its source.
        Rlgl.BindFramebuffer(0x8CA8, 0);
        uint bottomLeft = 0;
        // Read before EndDrawing swaps the buffers. Opaque blue is the bytes 00 00 FF FF, which a
        // little-endian uint holds as 0xFFFF0000; an unflipped blit would give red, 0xFF0000FF.
        GlUpload.ReadPixels(0, 0, 1, 1, GlUpload.Rgba, GlUpload.UnsignedByte, &bottomLeft);
        Raylib.EndDrawing();
        Console.WriteLine($"  blit orientation: bottom-left pixel 0x{bottomLeft:X8} ({(bottomLeft == 0xFFFF0000 ? "blue, right way up" : "WRONG")})");
    }

    private static void Blit(uint fbo, int w, int h, bool flip)
    {
        Raylib.BeginDrawing();
        Rlgl.BindFramebuffer(0x8CA8, fbo);
        Rlgl.BindFramebuffer(0x8CA9, 0);
        // Swapping the two destination rows mirrors the picture: at a height of 720, source row 0,
        // the picture's top, lands at the window's upper edge.
        GlUpload.BlitFramebuffer(0, 0, w, h, 0, flip ? h : 0, w, flip ? 0 : h, 0x4000, 0x2600);
        Rlgl.BindFramebuffer(0x8CA8, 0);
        Raylib.EndDrawing();
    }

    private static void Show(Texture2D texture, Shader? shader)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        if (shader is { } s)
        {
            Raylib.BeginShaderMode(s);
        }

        Raylib.DrawTexture(texture, 0, 0, Color.White);
        if (shader is not null)
        {
            Raylib.EndShaderMode();
        }

        Raylib.EndDrawing();
    }

    private static void Row(string name, int frames, Action step)
    {
        // Untimed steps first, so that JIT compilation and first-use work in the driver stay out
        // of the figures.
        for (int i = 0; i < 20; i++)
        {
            step();
        }

        var wall = new List<double>();
        var cpu = new List<double>();
        for (int round = 0; round < 5; round++)
        {
            TimeSpan cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
            long t0 = Stopwatch.GetTimestamp();
            // 300 frames make five rounds of 60, and integer division drops a remainder. At least
            // 5 frames are needed for a round to hold a step.
            for (int i = 0; i < frames / 5; i++)
            {
                step();
            }

            wall.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds / (frames / 5));
            // This covers all threads of the process, driver threads included, so it can exceed
            // the wall time.
            cpu.Add((Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds / (frames / 5));
        }

        Console.WriteLine($"  {name,-44} {Children.Median(wall),6:0.00} ms wall  {Children.Median(cpu),6:0.00} ms CPU");
    }
}
