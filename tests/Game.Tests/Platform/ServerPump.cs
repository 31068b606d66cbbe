using System.Diagnostics;
using Engine.Hosts;

namespace Game.Tests.Platform;

internal static class ServerPump
{
    /// <summary>Runs frames until <paramref name="done"/> holds or a real-time limit passes (loopback replies take real time).</summary>
    public static bool PumpUntil(this HeadlessHost host, Func<bool> done, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
            {
                return false;
            }

            host.Step();
            Thread.Sleep(2);
        }

        return true;
    }
}
