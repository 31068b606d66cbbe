using System.Runtime.InteropServices;
using Engine.Rendering;
using Raylib_cs;
using SkiaSharp;
using Color = Raylib_cs.Color;

namespace Desktop;

/// <summary>
/// The window's picture: the bitmap Skia draws into, in the platform colour type, and the texture that
/// shows it. An unchanged frame is shown again from the texture without touching the bitmap.
/// </summary>
public sealed unsafe class FramePresenter : IDisposable
{
    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;
    private const int Nearest = 0x2600;
    private const int Rgba = 0x1908;
    private const int UnsignedByte = 0x1401;

    // Raylib's own binding of the blit takes no arguments, so the GL entry point is called directly.
    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> Blit = FindBlit();
    private static readonly delegate* unmanaged<int, int, int, int, int, int, void*, void> ReadPixels = FindReadPixels();

    private Texture2D texture;
    private uint framebuffer;
    private byte[] rgba = [];
    private bool shownOnce;
    private bool uploaded;
    private Keeping keeping;
    private uint mark;
    private bool framebufferTried;

    /// <summary>The last frame drawn; null before the first.</summary>
    public SKBitmap? Frame { get; private set; }

    /// <summary>The bitmap to draw the next frame into, at that size (a new size gives a new bitmap and texture).</summary>
    public SKBitmap Target(int width, int height)
    {
        if (Frame is not null && Frame.Width == width && Frame.Height == height)
        {
            return Frame;
        }

        Frame?.Dispose();
        Frame = new SKBitmap(FrameCapture.FrameInfo(width, height));

        // Every row is written by the upload before the texture is first shown.
        rgba = GC.AllocateUninitializedArray<byte>(width * height * 4);
        UnloadTexture();
        texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        framebufferTried = false;
        return Frame;
    }

    /// <summary>Copies the drawn frame into the texture.</summary>
    public void Upload()
    {
        if (Frame is null)
        {
            return;
        }

        // Rows go in bottom first, as the window's framebuffer has them, so showing is a straight copy.
        ReadOnlySpan<byte> pixels = Frame.GetPixelSpan();
        bool bgra = Frame.ColorType == SKColorType.Bgra8888;
        int row = Frame.Width * 4;
        int rows = Frame.Height;
        for (int y = 0; y < rows; y++)
        {
            Swizzle.ToRgba(pixels.Slice(y * row, row), rgba.AsSpan((rows - 1 - y) * row, row), bgra);
        }

        Raylib.UpdateTexture(texture, rgba);
        uploaded = true;
    }

    /// <summary>
    /// Shows the texture and swaps buffers. A framebuffer blit costs a software renderer a small part of a
    /// blended quad, and an unflipped one less again; the frame's premultiplied pixels land as they are,
    /// which is the frame over black. An unchanged frame is only swapped again where a swap keeps the back buffer.
    /// </summary>
    public void Show()
    {
        Raylib.BeginDrawing();
        bool unchanged = shownOnce && !uploaded;
        uploaded = false;
        if (keeping == Keeping.Marked)
        {
            // The corner marked before the last swap is still there only if swaps copy the back buffer out.
            keeping = ReadCorner() == mark ? Keeping.Yes : Keeping.No;
        }

        if (unchanged && keeping == Keeping.Yes)
        {
            Raylib.EndDrawing();
            return;
        }

        // The first picture goes by the quad: a software renderer builds its blit the first time one runs,
        // which would hold the first frame back by some 50 ms; the next frame pays it instead.
        if (shownOnce && !framebufferTried)
        {
            // Made after the first picture is up, which it does not need.
            framebufferTried = true;
            AttachFramebuffer();
        }

        if (framebuffer != 0 && shownOnce)
        {
            Rlgl.BindFramebuffer(ReadFramebuffer, framebuffer);
            Rlgl.BindFramebuffer(DrawFramebuffer, 0);

            Blit(0, 0, texture.Width, texture.Height, 0, 0, texture.Width, texture.Height, ColorBufferBit, Nearest);
            Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        }
        else
        {
            Raylib.ClearBackground(Color.Black);
            if (texture.Id != 0)
            {
                // Stored bottom row first: drawn with a negative height, upright.
                Raylib.DrawTextureRec(texture, new Rectangle(0, 0, texture.Width, -texture.Height), System.Numerics.Vector2.Zero, Color.White);
            }
        }

        if (unchanged && keeping == Keeping.Unknown && framebuffer != 0 && ReadPixels != null)
        {
            MarkCorner();
        }

        Raylib.EndDrawing();
        shownOnce = true;
    }

    // One pixel of the shown frame, a step off its colour, so that the next frame can tell whether it survived the swap.
    private void MarkCorner()
    {
        mark = ReadCorner() ^ 0x0001_0000u;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, 0, 1, 1);
        Rlgl.ClearColor((byte)mark, (byte)(mark >> 8), (byte)(mark >> 16), 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableScissorTest();
        keeping = Keeping.Marked;
    }

    // The bottom-left pixel of the window's back buffer, red in the low byte, without alpha (the window may have none).
    private static uint ReadCorner()
    {
        uint pixel = 0;
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        ReadPixels(0, 0, 1, 1, Rgba, UnsignedByte, &pixel);
        return pixel & 0x00FF_FFFFu;
    }

    private void AttachFramebuffer()
    {
        if (Blit == null || texture.Id == 0)
        {
            return;
        }

        framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(framebuffer, texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(framebuffer))
        {
            Rlgl.UnloadFramebuffer(framebuffer);
            framebuffer = 0;
        }
    }

    public void Dispose()
    {
        UnloadTexture();
        Frame?.Dispose();
        Frame = null;
    }

    private void UnloadTexture()
    {
        if (framebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(framebuffer);
            framebuffer = 0;
        }

        if (texture.Id != 0)
        {
            Raylib.UnloadTexture(texture);
            texture = default;
        }
    }

    private static delegate* unmanaged<int, int, int, int, int, int, void*, void> FindReadPixels() =>
        NativeLibrary.TryLoad("libGL.so.1", out nint gl) && NativeLibrary.TryGetExport(gl, "glReadPixels", out nint f)
            ? (delegate* unmanaged<int, int, int, int, int, int, void*, void>)f
            : null;

    private static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> FindBlit() =>
        NativeLibrary.TryLoad("libGL.so.1", out nint gl) && NativeLibrary.TryGetExport(gl, "glBlitFramebuffer", out nint blit)
            ? (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)blit
            : null;

    // Whether a swap leaves the back buffer as it was (learnt once, on the first unchanged frame).
    private enum Keeping
    {
        Unknown,
        Marked,
        Yes,
        No,
    }
}
