using Engine.Core;
using Engine.Hosts;
using Engine.Platform;
using Engine.Resources;
using Engine.Templates;
using Zop;

namespace Game.Tests.Platform;

/// <summary>
/// A headless world with the process-wide preferences, the shipped templates and the developer tools reset, built
/// as a developer build (the tools and their codes in the build settings) or as a normal one.
/// </summary>
internal sealed class DevToolsHarness : IDisposable
{
    public const int DevModeCode = 4821;
    public const string CodeWord = "kyx";

    public static readonly BuildSettings DeveloperBuild = BuildSettings.Parse(
        $"DeveloperTools: \"true\"\nDeveloperModeCode: \"{DevModeCode}\"\nConsoleCodeWord: \"{CodeWord}\"\n");

    // A normal build that still names codes: they must not count without the tools.
    public static readonly BuildSettings NormalBuild = BuildSettings.Parse(
        $"DeveloperTools: \"false\"\nDeveloperModeCode: \"{DevModeCode}\"\nConsoleCodeWord: \"{CodeWord}\"\n");

    private readonly IDisposable build;

    public DevToolsHarness(bool developer = true, int width = 1280, int height = 720)
    {
        build = DevToolsBuild.UseOnThisThread(developer ? DeveloperBuild : NormalBuild);
        Reset();
        Host = new HeadlessHost(width, height);
        Preferences.Store = Host.PreferenceStore;
        GameTemplates.RegisterTypes();
        Library = new TemplateLibrary(Host.World, ResourceFolder.FindDefault());
        LogManager.DoEnabled(null);
    }

    public HeadlessHost Host { get; }

    public TemplateLibrary Library { get; }

    public World World => Host.World;

    /// <summary>Makes the viewer from its template, as a developer build's start does.</summary>
    public LogController? NewViewer()
    {
        Library.Instantiate(DevConsole.ViewerTemplate);
        Host.Step();
        return LogController.GetInstance();
    }

    public void Dispose()
    {
        foreach (LogController viewer in World.FindAll<LogController>(includeInactive: true))
        {
            viewer.Owner.Destroy();
        }

        Host.Step();
        Host.Dispose();
        Reset();
        build.Dispose();
    }

    private static void Reset()
    {
        LogManager.Reset();
        CommandDispatcherStatic.Reset();
        DevConsole.ResetForTests();
    }
}
