using Desktop;
using Engine.Core;
using Engine.Rendering;
using Engine.Resources;
using Engine.Templates;

namespace PresentBench;

/// <summary>The logo scene in the real window host, optionally with a world that never asks to redraw.</summary>
public static class HostedLogo
{
    public static void Run(int frames, bool still)
    {
        var world = new World();
        World.Current = world;
        world.Renderer = new SceneRenderer();
        world.Screen.SetSize(1280, 720);
        Desktop.Program.RegisterTemplateTypes();
        TemplateLibrary.Current = new TemplateLibrary(world, BuiltInResources.Folder);
        Desktop.Program.RegisterScenes(world);
        world.Scenes.LoadSceneAsync(Desktop.Program.LogoScene);
        if (still)
        {
            // Stands in for a scene that has settled; the host still draws its first frame.
            typeof(World).GetProperty(nameof(World.NeedsRedraw))!.SetValue(world, false);
        }

        new WindowHost(world).Run(1280, 720, frames, keepLastFrame: false);
    }
}
