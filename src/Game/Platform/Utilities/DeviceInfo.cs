/*
 * Turns DeviceProperties.Current into two plain texts, one for the contact window and one for
 * exception reports. GetInfo collects lines and joins them, while GetExceptionDescription appends
 * to a builder and ends each line itself. Both leave out a model, name or processor type that is
 * marked as not available. The version texts used by GetInfo are set from outside beforehand.
 */
using System.Globalization;
using System.Text;
using Zop;

/// <summary>The device report shown by the contact window.</summary>
public static class DeviceInfo
{
    /// <summary>The application's version text (set by the composition root from the build constants).</summary>
    private static readonly Engine.Core.Scoped<string> gameVersionSlot = new(static () => "");

    public static string GameVersion
    {
        get => gameVersionSlot.Value;
        set => gameVersionSlot.Value = value;
    }

    /// <summary>The build reference of the build constants.</summary>
    private static readonly Engine.Core.Scoped<string> buildVersionSlot = new(static () => "");

    public static string BuildVersion
    {
        get => buildVersionSlot.Value;
        set => buildVersionSlot.Value = value;
    }

    /// <summary>
    /// Headings such as "Device" and "OS" stand on lines of their own, and labels like "Name: " and
    /// "Type: " recur beneath them. Only the order tells them apart, so a line moved under another
    /// heading changes its meaning.
    /// </summary>
    public static string GetInfo(string userId)
    {
        DeviceProperties d = DeviceProperties.Current;
        var lines = new List<string>
        {
            "UID: " + userId,
            "Game Version: " + GameVersion,
            "Build Version: " + BuildVersion,
            "Device",
        };
        AddUnlessNotAvailable(lines, "Model: ", d.Model);
        AddUnlessNotAvailable(lines, "Name: ", d.Name);
        lines.Add("Type: " + d.Type);
        lines.Add("Graphic");
        lines.Add("Name: " + d.GraphicsDeviceName);
        lines.Add("Type: " + d.GraphicsDeviceType);
        lines.Add("Version: " + d.GraphicsDeviceVersion);
        // Numbers are printed even when nothing supplied them: the desktop properties set no
        // graphics memory, so this line reads "Memory: 0" there.
        lines.Add("Memory: " + Number(d.GraphicsMemorySize));
        lines.Add("OS");
        // This value skips the availability check, so an unknown system is printed as "n/a" and
        // not left out.
        lines.Add("Name: " + d.OperatingSystem);
        lines.Add("Family: " + d.OperatingSystemFamily);
        lines.Add("Processor");
        lines.Add("Count: " + Number(d.ProcessorCount));
        lines.Add("Frequency: " + Number(d.ProcessorFrequency));
        AddUnlessNotAvailable(lines, "Type: ", d.ProcessorType);
        lines.Add("Support");
        // Booleans print as "True" or "False".
        lines.Add("Audio: " + d.SupportsAudio);
        lines.Add("Vibration: " + d.SupportsVibration);
        // Joining puts line feeds between the lines only, so this text has none at its end.
        return string.Join('\n', lines);
    }

    /// <summary>The device description of exception reports: every line ends in a line feed.</summary>
    public static string GetExceptionDescription()
    {
        // This text carries no user ID and no version lines. Unlike GetInfo it includes the system
        // memory, and it writes units: a frequency of 2400 reads "CPU Frequency: 2400 MHz" here
        // but "Frequency: 2400" there.
        DeviceProperties d = DeviceProperties.Current;
        var text = new StringBuilder();
        text.Append("Device\n");
        AppendUnlessNotAvailable(text, "Model: ", d.Model);
        AppendUnlessNotAvailable(text, "Name: ", d.Name);
        text.Append("Type: ").Append(d.Type).Append('\n');
        text.Append("OS\n");
        text.Append("Name: ").Append(d.OperatingSystem).Append('\n');
        text.Append("Family: ").Append(d.OperatingSystemFamily).Append('\n');
        text.Append("System\n");
        AppendUnlessNotAvailable(text, "CPU: ", d.ProcessorType);
        text.Append("CPU Count: ").Append(Number(d.ProcessorCount)).Append('\n');
        text.Append("CPU Frequency: ").Append(Number(d.ProcessorFrequency)).Append(" MHz\n");
        text.Append("Memory: ").Append(Number(d.SystemMemorySize)).Append(" MB\n");
        text.Append("Audio: ").Append(d.SupportsAudio).Append('\n');
        text.Append("Vibration: ").Append(d.SupportsVibration).Append('\n');
        text.Append("Graphic\n");
        text.Append("Name: ").Append(d.GraphicsDeviceName).Append('\n');
        text.Append("Type: ").Append(d.GraphicsDeviceType).Append('\n');
        text.Append("Version: ").Append(d.GraphicsDeviceVersion).Append('\n');
        text.Append("Memory: ").Append(Number(d.GraphicsMemorySize)).Append('\n');
        return text.ToString();
    }

    /// <summary>
    /// Invariant formatting keeps the reports the same whatever the device's language.
    /// </summary>
    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Drops the whole line, label included, when the value is exactly the "n/a" marker.
    /// </summary>
    private static void AddUnlessNotAvailable(List<string> lines, string label, string value)
    {
        if (value != DeviceProperties.NotAvailable)
        {
            lines.Add(label + value);
        }
    }

    /// <summary>
    /// Same rule as AddUnlessNotAvailable, but the line feed is written here because nothing joins
    /// the lines later.
    /// </summary>
    private static void AppendUnlessNotAvailable(StringBuilder text, string label, string value)
    {
        if (value != DeviceProperties.NotAvailable)
        {
            text.Append(label).Append(value).Append('\n');
        }
    }
}
