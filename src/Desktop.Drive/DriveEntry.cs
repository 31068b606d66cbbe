using Engine.Core;
using Engine.Input;
using SkiaSharp;

namespace Desktop.Automation;

/// <summary>What the executable calls, found by name when it loads this assembly for a driving test.</summary>
public static class DriveEntry
{
    /// <summary>Opens the drive channel on <paramref name="world"/>; its port goes to <paramref name="portFile"/>.</summary>
    public static (Action<InputState> AfterInput, Action<double, Func<SKBitmap?>> AfterFrame, IDisposable Channel) Open(World world, string portFile)
    {
        var channel = new DriveChannel(world, portFile);
        return (channel.AfterInput, channel.AfterFrame, channel);
    }
}
