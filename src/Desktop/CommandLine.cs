using System.Globalization;

namespace Desktop;

/// <summary>Options of the purrhaven executable.</summary>
public sealed class CommandLine
{
    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    /// <summary>Run this many frames, then exit (0: until the window closes).</summary>
    public int Frames { get; private set; }

    /// <summary>Save the last frame as a PNG here before exiting.</summary>
    public string? Screenshot { get; private set; }

    public string? Scene { get; private set; }

    /// <summary>The file LocalServer wrote with its ports.</summary>
    public string? ServerInfo { get; private set; }

    public string? DataDir { get; private set; }

    public string? Link { get; private set; }

    /// <summary>Listen for a driving test on loopback; the port is written to this file.</summary>
    public string? Drive { get; private set; }

    /// <summary>Run without a window (the same frame loop, drawn off screen).</summary>
    public bool Headless { get; private set; }

    /// <summary>Print the options and exit.</summary>
    public bool Help { get; private set; }

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Next() => i + 1 < args.Count && args[i + 1].Length > 0 ? args[++i] : throw new ArgumentException($"{a} needs a value");
            int NextInt(int min, int max)
            {
                string v = Next();
                return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max
                    ? n
                    : throw new ArgumentException($"{a} takes a whole number from {min} to {max}, not '{v}'");
            }

            switch (a)
            {
                case "--width": c.Width = NextInt(320, 7680); break;
                case "--height": c.Height = NextInt(240, 4320); break;
                case "--frames": c.Frames = NextInt(0, int.MaxValue); break;
                case "--screenshot": c.Screenshot = Next(); break;
                case "--scene": c.Scene = Next(); break;
                case "--server-info": c.ServerInfo = Next(); break;
                case "--data-dir": c.DataDir = Next(); break;
                case "--link": c.Link = Next(); break;
                case "--headless": c.Headless = true; break;
                case "--drive": c.Drive = Next(); break;
                case "--help" or "-h": c.Help = true; break;
                default: throw new ArgumentException($"unknown option '{a}'");
            }
        }

        return c;
    }

    /// <summary>
    /// The first problem with the paths given, as one line for the user, or null: a data folder that is a
    /// file, or a screenshot whose folder is a file, would otherwise fail deep inside start-up.
    /// </summary>
    public string? CheckPaths()
    {
        if (DataDir is { } data && File.Exists(data))
        {
            return $"--data-dir '{data}' is a file, not a folder";
        }

        if (Screenshot is { } shot)
        {
            if (Directory.Exists(shot))
            {
                return $"--screenshot '{shot}' is a folder; name a PNG file";
            }

            for (string? dir = Path.GetDirectoryName(Path.GetFullPath(shot)); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
            {
                if (File.Exists(dir))
                {
                    return $"--screenshot '{shot}': '{dir}' is a file, not a folder";
                }
            }
        }

        return null;
    }

    public const string Usage =
        "usage: purrhaven [--width W] [--height H] [--frames N] [--screenshot FILE] [--scene NAME]\n" +
        "                 [--server-info FILE] [--data-dir DIR] [--link URL] [--headless] [--drive FILE] [--help]";

    public const string HelpText =
        Usage + "\n\n" +
        "  --width W, --height H   window size in pixels (default 1280 x 720)\n" +
        "  --frames N              run N frames, then exit (default: until the window closes)\n" +
        "  --screenshot FILE       save the last frame as a PNG\n" +
        "  --scene NAME            start in this scene (logo, ui-gallery, gallery-...)\n" +
        "  --server-info FILE      the ports file of the LocalServer to play against (./play.sh passes it)\n" +
        "  --data-dir DIR          keep preferences, saved logins, the log and caches here\n" +
        "  --link URL              open with this dynamic link\n" +
        "  --headless              run the same frames without a window\n" +
        "  --drive FILE            let a test drive the window over loopback; its port is written to FILE\n" +
        "  --help                  show this text";
}
