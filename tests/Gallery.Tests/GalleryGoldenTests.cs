/*
 * Compares rendered gallery scenes with stored golden images and checks the scene list itself.
 * Scenes must be registered before they are loaded, and the host must then be stepped before the
 * picture is compared.
 */
using Engine.Hosts;
using Engine.Tests.Rendering;

namespace Gallery.Tests;

public class GalleryGoldenTests
{
    public static TheoryData<string> GroupScenes => [.. GalleryScenes.Groups.Select(g => g.Scene), GalleryScenes.FigureScene];

    [Fact]
    public void The_gallery_matches_its_golden_image()
    {
        using HeadlessHost host = GalleryHost.ShowGallery(960, 600);
        GoldenImage.AssertMatches(host, "ui-gallery");
    }

    // The figure scene is caught mid-walk, one second in, the same on every run of the manual clock.
    [Theory]
    [MemberData(nameof(GroupScenes))]
    public void Each_group_scene_matches_its_golden_image(string scene)
    {
        using var host = new HeadlessHost(640, 400);
        GalleryScenes.Register(host.World.Scenes);
        // The returned task isn't awaited; the steps below drive the host on to the frame that is
        // compared.
        host.World.Scenes.LoadSceneAsync(scene);
        host.Step(60);
        GoldenImage.AssertMatches(host, scene);
    }

    [Fact]
    public void Every_gallery_scene_is_registered()
    {
        using var host = new HeadlessHost();
        GalleryScenes.Register(host.World.Scenes);
        Assert.All(GalleryScenes.Names, name => Assert.True(host.World.Scenes.IsRegistered(name), name));
        // Equal counts mean that no scene name is listed twice.
        Assert.Equal(GalleryScenes.Names.Count(), GalleryScenes.Names.Distinct().Count());
    }
}
