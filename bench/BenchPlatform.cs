using System.Runtime.CompilerServices;
using Desktop;
using Engine.Platform;

namespace Bench;

/// <summary>Benchmarks measure the desktop client, so they run on its platform, with a data folder of their own.</summary>
internal static class BenchPlatform
{
#pragma warning disable CA2255 // Every benchmark process, including the runner's children, must have it before any benchmark code runs.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install() =>
        PlatformServices.Current = new DesktopPlatform(Path.Combine(Path.GetTempPath(), "purrhaven-bench"));
}
