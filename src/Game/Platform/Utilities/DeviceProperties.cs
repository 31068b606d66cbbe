/*
 * Holds the device facts that the reports print and gathers them on a desktop machine. The first
 * read of Current runs FromDesktop, which combines .NET runtime calls with values that ProcInfo
 * picks out of Linux's /proc files. The result is kept, so later reads return the same snapshot.
 * Where a /proc file can't be read, texts become "n/a" and numbers 0.
 */
using System.Globalization;
using System.Runtime.InteropServices;

namespace Zop;

/// <summary>
/// What the platform tells about the device, as the reports print it. "n/a" marks a value the platform
/// does not know. Gathered once from the desktop on first use; tests set <see cref="Current"/>.
/// </summary>
public sealed record DeviceProperties
{
    /// <summary>
    /// DeviceInfo compares values with this marker to decide which lines to leave out.
    /// </summary>
    public const string NotAvailable = "n/a";

    private static readonly Engine.Core.Scoped<DeviceProperties?> currentSlot = new();

    private static DeviceProperties? current
    {
        get => currentSlot.Value;
        set => currentSlot.Value = value;
    }

    public static DeviceProperties Current
    {
        // Setting Current to null drops the snapshot, and the next read gathers a new one.
        get => current ??= FromDesktop();
        set => current = value;
    }

    public string Model { get; init; } = NotAvailable;

    public string Name { get; init; } = NotAvailable;

    public string Type { get; init; } = "Desktop";

    public string OperatingSystem { get; init; } = NotAvailable;

    public string OperatingSystemFamily { get; init; } = "Linux";

    public string ProcessorType { get; init; } = NotAvailable;

    /// <summary>
    /// The numeric properties have no "n/a" marker, so an unknown value stays 0.
    /// </summary>
    public int ProcessorCount { get; init; }

    public int ProcessorFrequency { get; init; }

    public int SystemMemorySize { get; init; }

    public bool SupportsAudio { get; init; }

    public bool SupportsVibration { get; init; }

    /// <summary>
    /// FromDesktop sets none of the graphics properties, so the initial values here are what a
    /// desktop reports.
    /// </summary>
    public string GraphicsDeviceName { get; init; } = "Skia raster";

    public string GraphicsDeviceType { get; init; } = "Null";

    public string GraphicsDeviceVersion { get; init; } = "Skia raster";

    public int GraphicsMemorySize { get; init; }

    private static DeviceProperties FromDesktop()
    {
        string cpu = ProcInfo("/proc/cpuinfo", "model name") ?? NotAvailable;
        // A reading of "2893.437" becomes 2893. A missing or unreadable one gives 0.
        int mhz = (int)Math.Round(double.TryParse(ProcInfo("/proc/cpuinfo", "cpu MHz"), NumberStyles.Float, CultureInfo.InvariantCulture, out double f) ? f : 0);
        // The value carries its unit, as in "16384000 kB", so only the first word is kept.
        // Dividing by 1024 below turns it into 16000 MB.
        string? memText = ProcInfo("/proc/meminfo", "MemTotal")?.Split(' ', StringSplitOptions.RemoveEmptyEntries)[0];
        int memory = long.TryParse(memText, NumberStyles.None, CultureInfo.InvariantCulture, out long kb) ? (int)(kb / 1024) : 0;
        return new DeviceProperties
        {
            Model = NotAvailable,
            Name = NotAvailable,
            OperatingSystem = RuntimeInformation.OSDescription,
            OperatingSystemFamily = OperatingSystemFamilyName(),
            ProcessorType = cpu,
            ProcessorCount = Environment.ProcessorCount,
            ProcessorFrequency = mhz,
            SystemMemorySize = memory,
            SupportsAudio = true,
            SupportsVibration = false,
        };
    }

    /// <summary>
    /// The "System." prefix is needed because OperatingSystem alone means this record's own string
    /// property.
    /// </summary>
    private static string OperatingSystemFamilyName() =>
        System.OperatingSystem.IsLinux() ? "Linux" : System.OperatingSystem.IsWindows() ? "Windows" : System.OperatingSystem.IsMacOS() ? "MacOSX" : "Other";

    // Reads the first "key : value" line of a /proc file; the device name and user are never read.
    private static string? ProcInfo(string path, string key)
    {
        try
        {
            // Lines are read lazily and the loop returns at the first match, so with several
            // processors the first one's entry counts. At most 200 lines are looked at.
            foreach (string line in File.ReadLines(path).Take(200))
            {
                int colon = line.IndexOf(':', StringComparison.Ordinal);
                // The key is trimmed because /proc/cpuinfo pads it with tabs before the colon. It
                // must match in full, including case.
                if (colon > 0 && line[..colon].Trim() == key)
                {
                    return line[(colon + 1)..].Trim();
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }

        // Reached when no line has the key, and also after a failed read, such as on a system
        // without /proc.
        return null;
    }
}
