using Engine.Hosts;
using Engine.Resources;
using Engine.Templates;

namespace Bench;

/// <summary>A quiet 1280x720 headless world set up as the game sets up its screens: sorting layers, the game's template types and the shipped templates.</summary>
internal static class GameBenchHost
{
    public static HeadlessHost Start()
    {
        Engine.Log.WriteToConsole = false;
        var host = new HeadlessHost(1280, 720);
        Utility.ConfigureSortingLayers();
        TemplateTypes.RegisterAssembly(typeof(CloseUIEvent).Assembly);
        TemplateLibrary.Current = new TemplateLibrary(host.World, ResourceFolder.FindDefault());
        return host;
    }
}
