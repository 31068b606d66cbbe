using Desktop.Audio;
using Engine;
using Engine.Core;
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

        PlatformServices.Current = new DesktopPlatform(options.DataDir);
        Log.SetLogFile(Path.Combine(PlatformServices.Current.DataFolder, "purrhaven.log"));
        var world = new World(renderer: new SceneRenderer());
        World.Current = world;
        world.Screen.SetSize(options.Width, options.Height);
        RegisterTemplateTypes();
        TemplateLibrary.Current = new TemplateLibrary(world, BuiltInResources.Folder);
        RegisterScenes(world);
        string scene = options.Scene ?? LogoScene;
        if (!world.Scenes.IsRegistered(scene))
        {
            Console.Error.WriteLine($"unknown scene '{scene}'; known: {string.Join(", ", world.Scenes.RegisteredNames)}");
            return 2;
        }

        world.Scenes.LoadSceneAsync(scene);
        if (options.ServerInfo is not null)
        {
            QuickLogin.FromServerInfo(world, options.ServerInfo);
        }

        if (options.Link is not null)
        {
            Sdk.Firebase.FirebaseDynamicLinks.ReceiveLink(options.Link);
        }

        Engine.Audio.AudioSystem audio = DesktopAudio.Start(world, options.Headless);
        SKBitmap? last = options.Headless
            ? RunHeadless(world, Math.Max(1, options.Frames))
            : new WindowHost(world).Run(options.Width, options.Height, options.Frames, options.Screenshot is not null);
        if (options.Screenshot is not null)
        {
            if (last is null)
            {
                Console.Error.WriteLine("no frame was drawn");
                return 1;
            }

            FrameCapture.SavePng(last, options.Screenshot);
            last.Dispose();
        }

        audio.Backend.Dispose();
        Log.SetLogFile(null);
        return 0;
    }

    public static void RegisterScenes(World world)
    {
        world.Scenes.Register(LogoScene, _ => TemplateLibrary.Current!.Instantiate("NewUI/Template/Logo"));
        world.Scenes.Register(Engine.UI.Gallery.UIGallery.SceneName, _ => Engine.UI.Gallery.UIGallery.Build(walkingFigure: true));
    }

    /// <summary>Lets templates name the components of our own assemblies.</summary>
    public static void RegisterTemplateTypes()
    {
        TemplateTypes.RegisterAssembly(typeof(Program).Assembly);
        TemplateTypes.RegisterAssembly(typeof(Zop.UIKit.ObservableList<>).Assembly);
    }

    private static SKBitmap RunHeadless(World world, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            world.RunFrame(1.0 / 60.0);
            world.EndFrame();
            world.Input.BeginFrame();
        }

        return FrameCapture.Render(world);
    }
}
