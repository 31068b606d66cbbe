/*
 * Loads the gallery scene at a fixed 960 by 600, steps three frames so that it is loaded and laid
 * out, and compares the picture with the stored one.
 */
using Engine.Hosts;
using Engine.Tests.Rendering;
using Engine.UI;
using Engine.UI.Gallery;

namespace Engine.Tests.UI;

public class UIGalleryGoldenTests
{
    [Fact]
    public void The_gallery_matches_its_golden_image()
    {
        using var host = new HeadlessHost(960, 600);
        host.World.Scenes.Register(UIGallery.SceneName, _ => UIGallery.Build());
        host.World.Scenes.LoadSceneAsync(UIGallery.SceneName);
        host.Step(3);
        GoldenImage.AssertMatches(host, "ui-gallery");
    }
}
