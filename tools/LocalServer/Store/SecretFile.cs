using System.Security.Cryptography;

namespace LocalServer.Store;

/// <summary>
/// A random secret kept in a file of its own (owner-only, mode 0600) beside the player store, never in the store
/// itself: a copy of players.db signs nothing. Made once and kept, so what it signs outlives a restart.
/// </summary>
public static class SecretFile
{
    public const string TokenKeyName = "token.key";

    public static byte[] LoadOrCreate(string folder, string name, int length = 32)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentException.ThrowIfNullOrEmpty(name);
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, name);
        if (File.Exists(path))
        {
            byte[] kept = File.ReadAllBytes(path);
            if (kept.Length == length)
            {
                Restrict(path);
                return kept;
            }
        }

        byte[] made = RandomNumberGenerator.GetBytes(length);
        string temp = path + ".tmp";
        File.Delete(temp);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        using (var file = new FileStream(temp, options))
        {
            file.Write(made);
            file.Flush(flushToDisk: true);
        }

        File.Move(temp, path, overwrite: true);
        return made;
    }

    /// <summary>Writes text to a new owner-only file (mode 0600), or appends to one, keeping it owner-only.</summary>
    public static void Append(string path, string text)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(text);
        var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        using (var file = new FileStream(path, options))
        using (var writer = new StreamWriter(file))
        {
            writer.Write(text);
        }

        Restrict(path);
    }

    private static void Restrict(string path)
    {
        if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & ~(UnixFileMode.UserRead | UnixFileMode.UserWrite)) != 0)
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }
}
