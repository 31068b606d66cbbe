namespace Bench.Screens;

/// <summary>The stopwatch mode: one new guest through the screens, each screen's frames printed.</summary>
internal static class ScreenFramesRun
{
    public static async Task ProfileAsync(string? shots)
    {
        ScreenRig rig = new([ScreenJourney.Cup]);
        try
        {
            using var frames = new ScreenFrames(rig.Host);
            ScreenJourney.Run(rig, frames, shots);
            foreach (string line in frames.Report())
            {
                Console.WriteLine(line);
            }

            Console.WriteLine($"peak working set {Environment.WorkingSet / (1024 * 1024)} MB now, {System.Diagnostics.Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MB peak");
        }
        finally
        {
            await rig.DisposeAsync();
        }
    }
}
