/*
 * Works out the user's folders afresh at each read, from an override, environment variables or the
 * home directory, so a change takes effect at the next read. DataFolder also creates its folder,
 * while PicturesFolder only names one. SetDataFolder redirects the data folder alone.
 */
namespace Engine.Platform;

/// <summary>
/// The user's data folder: $PURRHAVEN_DATA_DIR, else $XDG_DATA_HOME/purrhaven, else ~/.local/share/purrhaven.
/// </summary>
public static class DataPaths
{
    private static string? overrideFolder;

    public static string DataFolder
    {
        get
        {
            string folder = overrideFolder ?? Default();
            Directory.CreateDirectory(folder);
            return folder;
        }
    }

    /// <summary>Points the data folder elsewhere (command line, tests); null restores the default.</summary>
    public static void SetDataFolder(string? folder) => overrideFolder = folder is null ? null : Path.GetFullPath(folder);

    /// <summary>The user's pictures folder (XDG pictures, else ~/Pictures).</summary>
    public static string PicturesFolder
    {
        get
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
            string folder = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
            return folder;
        }
    }

    private static string Default()
    {
        string? env = Environment.GetEnvironmentVariable("PURRHAVEN_DATA_DIR");
        if (!string.IsNullOrEmpty(env))
        {
            // Used as the whole path, with no subfolder added; a relative value is resolved
            // against the current directory.
            return Path.GetFullPath(env);
        }

        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative value is ignored in favour of the home folder. With XDG_DATA_HOME=/srv/d the
        // result is /srv/d/purrhaven.
        string baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "purrhaven");
    }
}
