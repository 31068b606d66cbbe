/*
 * Writes the bytes to a temporary file beside the target, flushes it to disk, then moves it over
 * the target, so the target's name passes from old contents to new in one step.
 */
namespace Engine.Platform;

/// <summary>Writes a file so that a crash mid-write leaves either the old or the new contents.</summary>
public static class AtomicFile
{
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> contents, UnixFileMode? mode = null)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        // Staying in the target's folder keeps the move a rename within one file system; the
        // process id and random part keep concurrent writers apart.
        string temp = Path.Combine(dir, "." + Path.GetFileName(path) + "." + Environment.ProcessId + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (mode is { } m && !OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = m;
            }

            using (var stream = new FileStream(temp, options))
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            // After a successful move there is nothing here; a temporary file remains only when
            // the write or the move threw.
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
    }
}
