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

    /// <summary>Run without a window (the same frame loop, drawn off screen).</summary>
    public bool Headless { get; private set; }

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{a} needs a value");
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
                default: throw new ArgumentException($"unknown option '{a}'");
            }
        }

        return c;
    }

    public const string Usage =
        "usage: purrhaven [--width W] [--height H] [--frames N] [--screenshot FILE] [--scene NAME]\n" +
        "                 [--server-info FILE] [--data-dir DIR] [--link URL] [--headless]";
}
