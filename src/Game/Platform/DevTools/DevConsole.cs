using Engine;
using Engine.Core;
using Engine.Platform;
using Engine.Templates;
using Zop;

/// <summary>
/// The developer console: typed commands for testers, run from the log viewer's command line through the global
/// dispatcher. Created by <see cref="Game"/> and set up once its login controller exists. Only a build that
/// carries the developer tools registers the commands, collects the log and makes the viewer; in any other build
/// the console stays off whatever the preferences say.
/// </summary>
public sealed partial class DevConsole
{
    public const string consoleEnable = "DEVELOPMENT_CONSOLE";
    public const string devMode = "DEVELOPMENT_MODE";

    /// <summary>The viewer's template.</summary>
    public const string ViewerTemplate = "NewUI/LogController";

    // Commands are registered once per dispatcher and act on the console set up last (one game per run; tests make more).
    private static readonly Engine.Core.Scoped<DevConsole?> activeSlot = new();

    private static DevConsole? active
    {
        get => activeSlot.Value;
        set => activeSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<CommandDispatcher?> registeredWithSlot = new();

    private static CommandDispatcher? registeredWith
    {
        get => registeredWithSlot.Value;
        set => registeredWithSlot.Value = value;
    }

    private Game? game;
    private GameNetworkController? networkController;
    private LoginController? loginController;

    public static bool IsEnable => DevToolsBuild.IsAvailable && Preferences.HasKey(consoleEnable);

    public static bool IsDevMode => DevToolsBuild.IsAvailable && Preferences.HasKey(devMode);

    public static void SetEnable(bool enable)
    {
        if (enable && DevToolsBuild.IsAvailable)
        {
            Preferences.SetInt(consoleEnable, 1);
        }
        else
        {
            Preferences.DeleteKey(consoleEnable);
        }

        UpdateConsoleEnable();
    }

    /// <summary>Enables the viewer when the console is on; otherwise disables it and closes its window.</summary>
    public static void UpdateConsoleEnable()
    {
        if (LogController.GetInstance() is not { } viewer)
        {
            return;
        }

        bool on = IsEnable;
        viewer.DoEnabled(on);
        if (!on)
        {
            viewer.DoClose();
        }
    }

    public void Setup(Game game, GameNetworkController networkController, LoginController loginController)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(networkController);
        ArgumentNullException.ThrowIfNull(loginController);
        this.game = game;
        this.networkController = networkController;
        this.loginController = loginController;
        if (!DevToolsBuild.IsAvailable)
        {
            return;
        }

        active = this;
        if (registeredWith != CommandDispatcherStatic.commandDispatcher)
        {
            registeredWith = CommandDispatcherStatic.commandDispatcher;
            RegisterCommands();
        }

        LogManager.DoEnabled(game.World.MainThread);
        CreateViewer(game.World);
        UpdateConsoleEnable();
    }

    /// <summary>Makes the one viewer from its template in <paramref name="world"/> when the running library serves that world.</summary>
    private static void CreateViewer(World world)
    {
        if (LogController.GetInstance() is not null || TemplateLibrary.Current is not { } library || library.World != world || !library.Exists(ViewerTemplate))
        {
            return;
        }

        try
        {
            library.Instantiate(ViewerTemplate);
        }
        catch (TemplateException e)
        {
            Log.Error("The log viewer could not be made: " + e.Message);
        }
    }

    /// <summary>Forgets the registration (tests that start the dispatcher over).</summary>
    internal static void ResetForTests()
    {
        active = null;
        registeredWith = null;
    }
}
