using System.Reflection;
using Engine.Core;
using Engine.Input;
using SkiaSharp;

namespace Desktop;

/// <summary>
/// A driving test's hold on the window's frames. The channel lives in its own assembly beside the executable,
/// loaded only when drive is asked for, so a player's client carries no test automation.
/// </summary>
public sealed class FrameDriver : IDisposable
{
    private const string AssemblyFile = "purrhaven.drive.dll";
    private const string EntryType = "Desktop.Automation.DriveEntry";

    private readonly Action<InputState> afterInput;
    private readonly Action<double, Func<SKBitmap?>> afterFrame;
    private readonly IDisposable channel;

    private FrameDriver(Action<InputState> afterInput, Action<double, Func<SKBitmap?>> afterFrame, IDisposable channel)
    {
        this.afterInput = afterInput;
        this.afterFrame = afterFrame;
        this.channel = channel;
    }

    /// <summary>Loads the drive assembly and opens its channel on <paramref name="world"/>; its port goes to <paramref name="portFile"/>.</summary>
    public static FrameDriver Open(World world, string portFile)
    {
        string path = Path.Combine(AppContext.BaseDirectory, AssemblyFile);
        if (!File.Exists(path))
        {
            throw new FileNotFoundException("drive was asked for, but the drive assembly is not beside the executable", path);
        }

        Type entry = Assembly.LoadFrom(path).GetType(EntryType, throwOnError: true)!;
        var open = entry.GetMethod("Open", BindingFlags.Public | BindingFlags.Static)!
            .CreateDelegate<Func<World, string, (Action<InputState>, Action<double, Func<SKBitmap?>>, IDisposable)>>();
        (Action<InputState> input, Action<double, Func<SKBitmap?>> frame, IDisposable opened) = open(world, portFile);
        return new FrameDriver(input, frame, opened);
    }

    /// <summary>After the window's input is read: the test's scripted input goes in by the same path.</summary>
    public void AfterInput(InputState state) => afterInput(state);

    /// <summary>After a frame is shown: runs the test's commands between frames.</summary>
    public void AfterFrame(double frameMs, Func<SKBitmap?> frame) => afterFrame(frameMs, frame);

    public void Dispose() => channel.Dispose();
}
