/*
 * Checks the order in which UI graphics are collected, from the one drawn first to the one drawn
 * last. One tree mixes plain images, nested canvases, a camera-space canvas and a disabled canvas,
 * and the single assertion compares the whole list.
 */
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class UIDrawOrderTests
{
    [Fact]
    public void Graphics_are_ordered_by_render_mode_layer_order_and_hierarchy_with_overriding_canvases_apart()
    {
        using var bed = new UITestBed();
        Image a = UITestBed.ImageNode("a", bed.Root, 0, 0, 10, 10);
        SceneObject popup = UITestBed.Node("popup", bed.Root, 0, 0, 10, 10);
        Canvas nested = popup.AddComponent<Canvas>();
        nested.OverrideSorting = true;
        nested.SortingOrder = 10;
        Image inPopup = popup.AddComponent<Image>();
        SceneObject plain = UITestBed.Node("plain", bed.Root, 0, 0, 10, 10);
        // A nested canvas that does not override sorting keeps its place in the hierarchy, between
        // a and b.
        plain.AddComponent<Canvas>();
        Image inPlain = plain.AddComponent<Image>();
        Image b = UITestBed.ImageNode("b", bed.Root, 0, 0, 10, 10);

        var cameraRoot = new SceneObject("World UI");
        cameraRoot.AddComponent<Canvas>().RenderMode = RenderMode.ScreenSpaceCamera;
        Image behind = UITestBed.ImageNode("behind", cameraRoot, 0, 0, 10, 10);

        var hidden = new SceneObject("hidden", bed.Root);
        hidden.AddComponent<Canvas>().Enabled = false;
        UITestBed.ImageNode("gone", hidden, 0, 0, 10, 10);
        bed.Host.Step();

        // The camera canvas comes first although it was created later, inPopup comes last through
        // its order 10, and the image under the disabled canvas is left out.
        Assert.Equal<Graphic>([behind, a, inPlain, b, inPopup], UIDrawOrder.Collect(bed.World));
    }
}
