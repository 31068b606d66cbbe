/*
 * Checks the two text reports that DeviceInfo builds, the exception description and the device
 * report, against exact lines. Each test first sets DeviceProperties.Current, the static source
 * both reports read, and then calls the report. Dispose clears that source after each test.
 */
using Zop;

namespace Game.Tests.Platform;

public sealed class DeviceInfoTests : IDisposable
{
    private readonly OwnServices services = new();

    /// <summary>
    /// The "n/a" model marks a value as unknown, so no Model line appears in either expected text.
    /// </summary>
    private static readonly DeviceProperties Phone = new()
    {
        Model = "n/a",
        Name = "Tester",
        Type = "Handheld",
        OperatingSystem = "Android OS 14",
        OperatingSystemFamily = "Other",
        ProcessorType = "ARM64",
        ProcessorCount = 8,
        ProcessorFrequency = 2400,
        SystemMemorySize = 7600,
        SupportsAudio = true,
        SupportsVibration = true,
        GraphicsDeviceName = "GPU",
        GraphicsDeviceType = "Vulkan",
        GraphicsDeviceVersion = "Vulkan 1.3",
        GraphicsMemorySize = 2048,
    };

    /// <summary>
    /// Null makes the next report gather its values from the running machine instead of reusing
    /// Phone.
    /// </summary>
    public void Dispose() => DeviceProperties.Current = null!;

    [Fact]
    public void The_exception_description_lists_every_line_and_leaves_out_unknown_ones()
    {
        DeviceProperties.Current = Phone;
        Assert.Equal(
            "Device\nName: Tester\nType: Handheld\nOS\nName: Android OS 14\nFamily: Other\nSystem\nCPU: ARM64\nCPU Count: 8\n"
            + "CPU Frequency: 2400 MHz\nMemory: 7600 MB\nAudio: True\nVibration: True\nGraphic\nName: GPU\nType: Vulkan\nVersion: Vulkan 1.3\nMemory: 2048\n",
            DeviceInfo.GetExceptionDescription());
    }

    [Fact]
    public void The_device_report_starts_with_the_user_and_versions_and_ends_without_a_line_feed()
    {
        DeviceProperties.Current = Phone with { ProcessorType = "n/a" };
        DeviceInfo.GameVersion = "1.2.3";
        DeviceInfo.BuildVersion = "b45";
        string[] lines = DeviceInfo.GetInfo("77").Split('\n');
        Assert.Equal(["UID: 77", "Game Version: 1.2.3", "Build Version: b45", "Device", "Name: Tester", "Type: Handheld", "Graphic"], lines[..7]);
        // Split would yield a final empty entry if the report ended in a line feed, which would
        // shift these six. With the processor type unknown, the Processor section goes straight to
        // its count.
        Assert.Equal(["Processor", "Count: 8", "Frequency: 2400", "Support", "Audio: True", "Vibration: True"], lines[^6..]);
    }

    [Fact]
    public void The_desktop_description_is_gathered_without_failing()
    {
        DeviceProperties.Current = null!;
        string text = DeviceInfo.GetExceptionDescription();
        Assert.StartsWith("Device\n", text);
        Assert.Contains("CPU Count: " + Environment.ProcessorCount + "\n", text);
    }
}
