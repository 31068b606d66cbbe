/*
 * Binds directly to the system's GL library for PresentCost, which uploads, blits and reads back
 * pixels through it. The calls act on the current GL context, so a Raylib window must be open on
 * the calling thread.
 */
using System.Runtime.InteropServices;

namespace PresentBench;

/// <summary>The few GL calls the upload experiments need beyond what Raylib exposes.</summary>
internal static partial class GlUpload
{
    public const int Texture2D = 0x0DE1;
    public const int Bgra = 0x80E1;
    public const int Rgba = 0x1908;
    public const int UnsignedByte = 0x1401;

    [LibraryImport("libGL.so.1", EntryPoint = "glBindTexture")]
    public static partial void BindTexture(int target, uint texture);

    /// <summary>
    /// The bound texture is overwritten in place; with four-byte pixels the pointer must cover
    /// width * height * 4 bytes.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glTexSubImage2D")]
    public static unsafe partial void TexSubImage2D(int target, int level, int x, int y, int width, int height, int format, int type, void* pixels);

    [LibraryImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask, int filter);

    [LibraryImport("libGL.so.1", EntryPoint = "glReadPixels")]
    public static unsafe partial void ReadPixels(int x, int y, int width, int height, int format, int type, void* pixels);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    public static partial nint GetString(int name);

    /// <summary>
    /// The driver owns the returned string, so it is only copied here; a null pointer gives "?".
    /// </summary>
    public static string Renderer => Marshal.PtrToStringAnsi(GetString(0x1F01)) ?? "?";
}
