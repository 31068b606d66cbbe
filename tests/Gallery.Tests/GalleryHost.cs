using Engine.Hosts;

namespace Gallery.Tests;

internal static class GalleryHost
{
    /// <summary>A headless host showing the gallery (without its figure unless asked) after a few frames.</summary>
    public static HeadlessHost ShowGallery(int width, int height, bool walkingFigure = false, double fixedStep = 1.0 / 60.0)
    {
        var host = new HeadlessHost(width, height, fixedStep);
        host.World.Scenes.Register(UIGallery.SceneName, _ => UIGallery.Build(walkingFigure));
        host.World.Scenes.LoadSceneAsync(UIGallery.SceneName);
        host.Step(3);
        return host;
    }
}
