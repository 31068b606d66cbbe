using System.Collections;
using System.Text;
using Engine;
using Engine.Core;
using Engine.Platform;
using Engine.Rendering;
using Engine.Tasks;

namespace Zop;

/// <summary>
/// Saves a picture of the current frame into the data folder and copies it to the pictures folder under
/// "Screenshots", then reports ("ok", path) or ("failed", null), exactly once. File names are kept to
/// [A-Za-z0-9_-] with ".png", so a name from outside never leaves the folders; an earlier file of that name is
/// removed first, so a stale picture is never reported.
/// </summary>
public class CaptureScreenshot : Component
{
    public const string NAME = "ZOP_SCREENSHOT";
    public const string Screenshots = "Screenshots";

    /// <summary>Seconds of real time the capture may take before it is given up as failed.</summary>
    public const double CaptureTimeout = 5.0;

    private const int MaxStemLength = 100;

    private Action<string, string?>? callback;
    private string capture_destination = string.Empty;
    private string filename = string.Empty;
    private bool finished;

    /// <summary>The file name of a guest's id picture for a player name, kept to safe characters.</summary>
    public static string GuestFileName(string? userName) => SafeFileName("PURRHAVEN_guest_" + userName);

    /// <summary>
    /// A plain file name: the stem (without a ".png" ending) with every character outside [A-Za-z0-9_-] replaced by
    /// "_", at most 100 long, then ".png".
    /// </summary>
    public static string SafeFileName(string? name)
    {
        string stem = name ?? string.Empty;
        if (stem.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            stem = stem[..^4];
        }

        var safe = new StringBuilder();
        foreach (char c in stem)
        {
            safe.Append(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' ? c : '_');
            if (safe.Length == MaxStemLength)
            {
                break;
            }
        }

        return (safe.Length == 0 ? "screenshot" : safe.ToString()) + ".png";
    }

    public static void Capture(string filename, Action<string, string?>? callback) => Capture(ServiceScope.Current.Get<World>(), filename, callback);

    public static void Capture(World world, string filename, Action<string, string?>? callback)
    {
        ArgumentNullException.ThrowIfNull(world);
        SceneObject obj = world.CreateObject(NAME);
        obj.AddComponent<CaptureScreenshot>().Setup(filename, callback);
    }

    public void Setup(string fn, Action<string, string?>? cb)
    {
        filename = SafeFileName(fn);
        callback = cb;
        capture_destination = Path.Combine(PlatformServices.Current.DataFolder, filename);
    }

    protected override void Start()
    {
        Log.Info("Start capture");
        AndroidPermission.RequestPermission(Permission.ToString(Permission.AndroidPermission.WRITE_EXTERNAL_STORAGE), answer =>
        {
            Log.Info(answer);
            if (answer == "allow" && IsActiveAndEnabled)
            {
                Log.Info("Allow permission");
                StartTask(CaptureTask());
            }
            else
            {
                Log.Info("Not Allow permission");
                Finish("failed", null);
            }
        });
    }

    protected override void OnDestroy() => Finish("failed", null);

    private IEnumerator CaptureTask()
    {
        string dataFolder = Path.GetFullPath(PlatformServices.Current.DataFolder);
        string destination = Path.GetFullPath(capture_destination);
        if (!Inside(destination, dataFolder))
        {
            Finish("failed", null);
            yield break;
        }

        try
        {
            File.Delete(destination);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(e.Message);
            Finish("failed", null);
            yield break;
        }

        yield return WaitForEndOfFrame.Instance;
        try
        {
            using var frame = FrameCapture.Render(World);
            FrameCapture.SavePng(frame, destination);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(e.Message);
        }

        double deadline = World.Time.RealtimeSinceStartup + CaptureTimeout;
        while (!File.Exists(destination))
        {
            if (World.Time.RealtimeSinceStartup >= deadline)
            {
                Log.Warning("Capture not saved");
                Finish("failed", null);
                yield break;
            }

            Log.Info("Wait save file");
            yield return new WaitForSecondsRealtime(0.1);
        }

        Log.Info("Move to gallery");
        string saved;
        try
        {
            saved = CopyToGallery(destination);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info(e.Message);
            Finish("failed", null);
            yield break;
        }

        Finish("ok", saved);
    }

    // The picture's copy in the player's pictures folder; its path is what the player is told.
    private string CopyToGallery(string capture)
    {
        // The platform gives the folder; one without a pictures folder has nowhere to keep the copy.
        string pictures = PlatformServices.Current.PicturesFolder;
        if (string.IsNullOrEmpty(pictures))
        {
            throw new IOException("the platform has no pictures folder");
        }

        string folder = Path.GetFullPath(Path.Combine(pictures, Screenshots));
        string target = Path.GetFullPath(Path.Combine(folder, filename));
        if (!Inside(target, folder))
        {
            throw new IOException("screenshot path leaves its folder");
        }

        Directory.CreateDirectory(folder);
        File.Copy(capture, target, overwrite: true);
        return target;
    }

    private static bool Inside(string path, string folder) =>
        path.StartsWith(Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    private void Finish(string status, string? path)
    {
        if (finished)
        {
            return;
        }

        finished = true;
        Action<string, string?>? cb = callback;
        callback = null;
        if (Owner.IsAlive)
        {
            Owner.Destroy();
        }

        cb?.Invoke(status, path);
    }
}
