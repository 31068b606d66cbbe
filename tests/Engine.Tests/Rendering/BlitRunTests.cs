using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using SkiaSharp;

namespace Engine.Tests.Rendering;

using Text = Engine.UI.Text;

public class BlitRunTests
{
    // Solid tiles in cells 12.8 px wide, so two bake sizes alternate, among discs (soft edges: drawn one by one), tinted,
    // faded and clipped ones, and a label between runs.
    [Fact]
    public void Images_drawn_again_in_atlas_runs_give_the_pixels_of_their_first_one_by_one_frame()
    {
        using var scene = new UiScene(320, 200, new Color(0.2f, 0.3f, 0.25f));
        Engine.Sprites.Sprite disc = UiScene.DiscSprite();
        var solid = new Engine.Sprites.Sprite("solid", Engine.Sprites.SpriteLoader.SolidTexture(5, 4, new SKColor(0xE7, 0x6F, 0x51)));
        var masked = new SceneObject("Masked", scene.Canvas);
        UiScene.Place(masked, 0, 150, 200, 40);
        masked.AddComponent<RectMask>();
        for (int i = 0; i < 75; i++)
        {
            Image a = scene.AddImage("Cell" + i, i % 5 == 4 ? disc : solid, i % 25 * 12.8f, i / 25 * 9.5f, 12.8f, 9.5f);
            a.Color = i / 25 == 1 ? new Color(1f, 0.5f, 0.2f) : i / 25 == 2 ? new Color(1f, 1f, 1f, 0.5f) : Color.White;
            scene.AddImage("Masked" + i, solid, (i * 12.8f) - 300f, 10f, 12.8f, 12.8f, masked);
        }

        Text label = scene.AddText("Label", "between runs", 10, 60, 200, 30, 18);
        for (int i = 0; i < 25; i++)
        {
            scene.AddImage("After" + i, i % 3 == 0 ? UiScene.PanelSprite() : solid, i * 12.8f, 100, 12.8f, 12.8f);
        }

        // The first frame bakes; the next two draw the same bakes again, one by one and then in runs.
        using var oneByOne = new SKBitmap(FrameCapture.FrameInfo(320, 200));
        using var inRuns = new SKBitmap(FrameCapture.FrameInfo(320, 200));
        scene.Host.Step();
        Draw(oneByOne);
        scene.Renderer.BatchesBlits = false;
        scene.Host.Step();
        Draw(oneByOne);
        Assert.Equal(0, scene.Renderer.AtlasedBlits);
        scene.Renderer.BatchesBlits = true;
        scene.Host.Step();
        Draw(inRuns);
        Assert.True(scene.Renderer.AtlasedBlits > 30, $"{scene.Renderer.AtlasedBlits} blits went in atlas runs");
        Assert.Equal(oneByOne.Bytes, inRuns.Bytes);

        // Drawn again from what each place in the list drew last frame; then with a tile moved, one recoloured and the label changed.
        scene.Host.Step();
        Draw(inRuns);
        Assert.Equal(oneByOne.Bytes, inRuns.Bytes);
        Image moved = scene.Canvas.ChildList[3].GetComponent<Image>()!;
        moved.RectTransform.AnchoredPosition += new System.Numerics.Vector2(3, -2);
        scene.Canvas.ChildList[7].GetComponent<Image>()!.Color = new Color(0.3f, 0.6f, 1f);
        label.Value = "changed between runs";
        scene.Host.Step();
        Draw(inRuns);
        var fresh = new SceneRenderer { BatchesBlits = false };
        using (var canvas = new SKCanvas(oneByOne))
        {
            fresh.Render(scene.Host.World, canvas);
        }

        Assert.Equal(oneByOne.Bytes, inRuns.Bytes);

        void Draw(SKBitmap into)
        {
            using var canvas = new SKCanvas(into);
            scene.Renderer.Render(scene.Host.World, canvas);
        }
    }
}
