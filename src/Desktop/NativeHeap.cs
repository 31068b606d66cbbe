using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// The C heap's handling of the client's pictures (decoded textures, bakes, frame buffers: Skia allocates them with malloc).
/// </summary>
internal static partial class NativeHeap
{
    // glibc's mallopt parameter M_MMAP_THRESHOLD.
    private const int MmapThreshold = -3;

    private const int PictureThresholdBytes = 128 * 1024;

    /// <summary>
    /// Keeps every block from 128 KiB up in a mapping of its own, returned to the system when it is freed. glibc otherwise
    /// raises the threshold to the size of each such block freed (up to 32 MB): once a full-screen picture has been let go,
    /// pictures below its size come from the heap, and a heap keeps its freed middle; the journey's client held 145 MB so.
    /// </summary>
    public static void MapPicturesApart()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = SetOption(MmapThreshold, PictureThresholdBytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (no glibc): its own policy stands.
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int SetOption(int parameter, int value);
}
