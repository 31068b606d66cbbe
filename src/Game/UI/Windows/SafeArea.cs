using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Core;
using Engine.Rendering;
using Zop;

/// <summary>
/// The screen's safe area in pixels (y from the bottom edge), corrected for devices that report it badly. A desktop
/// reports the whole window and names no handset level, so a window at least twice as wide as high (or high as wide)
/// takes the built-in area of a tall screen, as an older handset does; its area follows the window's resizes.
/// </summary>
public static partial class SafeArea
{
    /// <summary>Built-in safe areas of tall handset screens, in screen fractions: portrait, then landscape.</summary>
    internal static readonly Rect[] nsa =
    [
        new(0f, 102f / 2436f, 1f, 2202f / 2436f),
        new(132f / 2436f, 63f / 1125f, 2172f / 2436f, 1062f / 1125f),
    ];

    private static readonly Engine.Core.Scoped<Rect> safeAreaSlot = new();

    private static Rect safeArea
    {
        get => safeAreaSlot.Value;
        set => safeAreaSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<bool> initSlot = new();

    private static bool init
    {
        get => initSlot.Value;
        set => initSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<(int Width, int Height)> initSizeSlot = new();

    private static (int Width, int Height) initSize
    {
        get => initSizeSlot.Value;
        set => initSizeSlot.Value = value;
    }

    public static Rect GetSafeArea() => GetSafeArea(ServiceScope.Current.Get<World>().Screen, DeviceProperties.Current);

    /// <summary>The corrected safe area of <paramref name="world"/>'s screen.</summary>
    public static Rect GetSafeArea(World world) => GetSafeArea(world.Screen, DeviceProperties.Current);

    internal static Rect GetSafeArea(ScreenInfo screen, DeviceProperties device)
    {
        bool handset = device.Type == "Handheld";
        // A desktop window can be resized at any time, so its area follows the size; a handset's is kept.
        if (init && (handset || initSize == (screen.Width, screen.Height)))
        {
            return safeArea;
        }

        init = true;
        initSize = (screen.Width, screen.Height);
        var platform = new Rect(screen.SafeArea.X, screen.SafeArea.Y, screen.SafeArea.Width, screen.SafeArea.Height);
        safeArea = Correct(device.OperatingSystem, screen.Width, screen.Height, platform, platform);
        return safeArea;
    }

    /// <summary>Forgets the cached area (a new run in the same process).</summary>
    internal static void Reset() => init = false;

    /// <summary>
    /// The corrected area of a handset: <paramref name="first"/> and <paramref name="again"/> are the platform's
    /// area read once and read again, as a handset that settles its cut-out late reports them.
    /// </summary>
    internal static Rect Correct(string osDescription, int width, int height, Rect first, Rect again)
    {
        Match m = ApiLevel().Match(osDescription ?? "");
        if (m.Success && int.TryParse(m.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int level) && level >= 28)
        {
            // Touching the bottom edge but not the top: mirror the top inset at the bottom.
            if (Approximately(again.Y, 0f) && !Approximately(again.Y + again.Height, height))
            {
                float y = height - (again.Y + again.Height);
                return new Rect(first.X, y, first.Width, first.Height + first.Y - y);
            }

            return first;
        }

        bool landscape = height <= width;
        int quotient = landscape ? width / Math.Max(1, height) : height / Math.Max(1, width);
        if (quotient < 2)
        {
            return first;
        }

        Rect f = nsa[landscape ? 1 : 0];
        return new Rect(f.X * width, f.Y * height, f.Width * width, f.Height * height);
    }

    internal static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    [GeneratedRegex(@"API-(\d+)", RegexOptions.CultureInvariant)]
    private static partial Regex ApiLevel();
}
