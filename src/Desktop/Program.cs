using Desktop.Audio;
using Engine;
using Engine.Core;
using Engine.Hosts;
using Engine.Platform;
using Engine.Rendering;
using Engine.Resources;
using Engine.Templates;
using SkiaSharp;

namespace Desktop;

/// <summary>The purrhaven executable: composition root and window start-up.</summary>
public static class Program
{
    public const string LogoScene = "logo";

    public static int Main(string[] args)
    {
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(CommandLine.HelpText);
            return 0;
        }

        if (options.CheckPaths() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }

        NativeHeap.MapPicturesApart();
        if (!options.Headless)
        {
            WindowHost.StartWarmUp();
        }

        PlatformServices.Current = new DesktopPlatform(options.DataDir);
        string dataFolder;
        try
        {
            dataFolder = PlatformServices.Current.DataFolder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("cannot use the data folder: " + e.Message);
            return 2;
        }

        Log.SetLogFile(Path.Combine(dataFolder, "purrhaven.log"));
        LocalServerInfo? server = options.ServerInfo is { } readyFile ? LocalServerInfo.Read(readyFile) : null;
        if (options.ServerInfo is not null && server is null)
        {
            Console.Error.WriteLine($"cannot read the server information '{options.ServerInfo}'");
            return 2;
        }

        if (server is not null)
        {
            Zop.ServiceSettings.Current = server.ServicesOf(Zop.ServiceSettings.Current);
            Sdk.DesktopSdkConfig.Current = server.SignInOf(Sdk.DesktopSdkConfig.Current);
        }

        if (!options.Headless)
        {
            // The window system takes longer to open a window than the set-up below takes on a worker.
            _ = Task.Run(WarmUpTemplates);
            WindowHost.Open(options.Width, options.Height);
        }

        // Headless, the client runs the test host's frame loop (manual clock, off-screen frames).
        using HeadlessHost? headless = options.Headless
            ? new HeadlessHost(options.Width, options.Height, dataFolder: dataFolder)
            : null;
        World world = headless?.World ?? new World(renderer: new SceneRenderer());
        World.Current = world;
        if (headless is null)
        {
            ServiceScope.Root.Add(world);
        }
        world.Screen.SetSize(options.Width, options.Height);
        RegisterTemplateTypes();
        Utility.ConfigureSortingLayers();
        TemplateLibrary.Current = new TemplateLibrary(world, BuiltInResources.Folder);
        RegisterScenes(world, server);
        string scene = options.Scene ?? LogoScene;
        if (!world.Scenes.IsRegistered(scene))
        {
            Console.Error.WriteLine($"unknown scene '{scene}'; known: {string.Join(", ", world.Scenes.RegisteredNames)}");
            WindowHost.CloseUnused();
            return 2;
        }

        world.Scenes.LoadSceneAsync(scene);

        if (options.Link is not null)
        {
            Sdk.Firebase.FirebaseDynamicLinks.ReceiveLink(options.Link);
        }

        Engine.Audio.AudioSystem audio = DesktopAudio.Start(world, options.Headless);
        SKBitmap? last = headless is not null
            ? RunHeadless(headless, Math.Max(1, options.Frames))
            : RunWindow(world, options);
        if (options.Screenshot is not null)
        {
            if (last is null)
            {
                Console.Error.WriteLine("no frame was drawn");
                return 1;
            }

            try
            {
                FrameCapture.SavePng(last, options.Screenshot);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"cannot save the screenshot '{options.Screenshot}': {e.Message}");
                return 1;
            }
            finally
            {
                last.Dispose();
            }
        }

        audio.Backend.Dispose();
        Log.SetLogFile(null);
        return 0;
    }

    /// <summary>
    /// The first scene starts the game: against the LocalServer of <paramref name="server"/> when given, else against
    /// the game-data server of the build settings and the servers of its server list.
    /// </summary>
    public static void RegisterScenes(World world, LocalServerInfo? server) =>
        RegisterScenes(world, () => server?.Options(new DialogGameUI())
            ?? new GameOptions { UI = new DialogGameUI(), GameDataUrl = Zop.ServiceSettings.Current.GameDataEndpoint });

    /// <summary>The scenes, with a first scene whose root gets the services <paramref name="options"/> makes.</summary>
    public static void RegisterScenes(World world, Func<GameOptions> options)
    {
        SceneLogo2.Register(world.Scenes, LogoScene, options);
        GameScenes.Register(world.Scenes);
        Gallery.GalleryScenes.Register(world.Scenes);
    }

    /// <summary>The game's component types, and the desktop's own (the placeholder logo), for templates.</summary>
    public static void RegisterTemplateTypes() => GameTemplates.RegisterTypes(typeof(Program).Assembly);

    // Loads the game's component types and the first scene's template into a private world, so the real
    // ones find the types loaded and the reading, building and copying code compiled. Only a head start.
    private static void WarmUpTemplates()
    {
        try
        {
            RegisterTemplateTypes();
            var world = new World(new ManualClock(), new SceneRenderer());

            // The same fixed list the main thread sets again; the first naming of the layers is slow.
            Utility.ConfigureSortingLayers();
            RegisterScenes(world, static () => throw new InvalidOperationException("a warm-up world starts no scene"));
            foreach (Type type in (ReadOnlySpan<Type>)[typeof(Zop.NoticeManager), typeof(Zop.Notice), typeof(Zop.InAppUpdate.InAppUpdate)])
            {
                System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            }

            new TemplateLibrary(world, BuiltInResources.Folder).Instantiate(SceneLogo2.LogoTemplate);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Exception(e);
        }
    }

    private static SKBitmap? RunWindow(World world, CommandLine options)
    {
        using FrameDriver? drive = options.Drive is { } portFile ? FrameDriver.Open(world, portFile) : null;
        return new WindowHost(world) { Drive = drive }.Run(options.Width, options.Height, options.Frames, options.Screenshot is not null);
    }

    private static SKBitmap RunHeadless(HeadlessHost host, int frames)
    {
        host.Step(frames);
        return host.Render();
    }
}
