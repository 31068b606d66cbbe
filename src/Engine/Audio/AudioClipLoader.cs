using Engine.Core;
using Engine.Resources;

namespace Engine.Audio;

/// <summary>Loads clips off the main thread and hands them back through the main-thread queue.</summary>
public static class AudioClipLoader
{
    /// <summary>Loads the built-in clip at <paramref name="path"/> (e.g. "Audio/theme"); null when missing or unreadable.</summary>
    public static void LoadAsync(ResourceFolder folder, string path, MainThreadQueue mainThread, Action<AudioClip?> done)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(mainThread);
        ArgumentNullException.ThrowIfNull(done);
        string? file = folder.FileOf(path, ResourceKind.AudioClip);
        if (file is null)
        {
            Log.Warning($"Audio clip '{path}' not found.");
            mainThread.Post(() => done(null));
            return;
        }

        string name = System.IO.Path.GetFileName(path);
        _ = Task.Run(() =>
        {
            AudioClip? clip = TryRead(name, file, out string? error);
            mainThread.Post(() => Finish(clip, error, done));
        });
    }

    /// <summary>Parses bytes already in memory (from a bundle) off the main thread.</summary>
    public static void LoadAsync(string name, byte[] bytes, MainThreadQueue mainThread, Action<AudioClip?> done)
    {
        ArgumentNullException.ThrowIfNull(mainThread);
        ArgumentNullException.ThrowIfNull(done);
        _ = Task.Run(() =>
        {
            AudioClip.TryFromBytes(name, bytes, out AudioClip? clip, out string? error);
            mainThread.Post(() => Finish(clip, error, done));
        });
    }

    /// <summary>Reads a clip file at once; null (with a warning) when it is missing, too large or not audio.</summary>
    public static AudioClip? Read(string name, string file)
    {
        AudioClip? clip = TryRead(name, file, out string? error);
        if (error is not null)
        {
            Log.Warning(error);
        }

        return clip;
    }

    // Worker threads only gather the error; it is logged on the main thread.
    private static AudioClip? TryRead(string name, string file, out string? error)
    {
        try
        {
            if (new FileInfo(file).Length > AudioClip.MaxFileBytes)
            {
                error = $"Audio clip '{name}' is too large.";
                return null;
            }

            AudioClip.TryFromBytes(name, File.ReadAllBytes(file), out AudioClip? clip, out error);
            return clip;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"Audio clip '{name}' could not be read: {e.Message}";
            return null;
        }
    }

    private static void Finish(AudioClip? clip, string? error, Action<AudioClip?> done)
    {
        if (error is not null)
        {
            Log.Warning(error);
        }

        done(clip);
    }
}
