using Engine.Core;
using Engine.Sprites;
using Engine.UI;
using SkiaSharp;

namespace Engine.Tests.Rendering;

// The renderer's direct paths (blits, glyph runs, kept draws, the covered screen) go by what a graphic can do, not by
// its exact class: a game's own image or label that draws as its base keeps them, one with drawing of its own is
// drawn by it. Run alone, as the kept draws' change counters are shared by every world.
[Collection(nameof(KeptDrawsTests))]
public class SubclassDrawTests
{
    private sealed class PlainImage : Image
    {
    }

    private sealed class PlainText : Engine.UI.Text
    {
    }

    /// <summary>Draws its base picture and counts each time it was asked to.</summary>
    private sealed class CountingImage : Image
    {
        public int Draws { get; private set; }

        public override void Draw(SKCanvas canvas, float alpha)
        {
            Draws++;
            base.Draw(canvas, alpha);
        }
    }

    private sealed class CountingGraphic : Graphic
    {
        public int Draws { get; private set; }

        public override void Draw(SKCanvas canvas, float alpha) => Draws++;
    }

    [Fact]
    public void An_image_and_a_label_subclassed_without_drawing_of_their_own_draw_and_are_kept_as_the_base_ones()
    {
        using SKBitmap engine = Frames(subclassed: false, out _);
        using SKBitmap subclassed = Frames(subclassed: true, out int copied);
        Assert.True(copied > 0, "an unchanged frame copies the container's kept draws");
        Assert.Equal(engine.Bytes, subclassed.Bytes);
    }

    [Fact]
    public void A_subclass_drawing_its_own_way_is_drawn_by_it_every_frame_and_hides_nothing_below()
    {
        using var scene = new UiScene(120, 80);
        var below = new SceneObject("Below", scene.Canvas);
        UiScene.Place(below, 10, 10, 40, 40);
        CountingGraphic hidden = below.AddComponent<CountingGraphic>();
        var top = new SceneObject("Backdrop", scene.Canvas);
        UiScene.Place(top, 0, 0, 120, 80);
        CountingImage own = top.AddComponent<CountingImage>();
        own.Sprite = new Sprite("solid", SpriteLoader.SolidTexture(8, 8, SKColors.SeaGreen));
        for (int i = 0; i < 3; i++)
        {
            scene.Host.Step();
            scene.Host.Render().Dispose();
        }

        Assert.Equal(3, own.Draws);
        Assert.Equal(3, hidden.Draws);
        SpriteCache.Forget(own.Sprite);
    }

    // Two frames of a container of a panel, an arrow and a label, then a third with nothing changed; the last one.
    private static SKBitmap Frames(bool subclassed, out int copied)
    {
        using var scene = new UiScene(200, 120);
        var container = new SceneObject("Container", scene.Canvas);
        UiScene.Place(container, 10, 10, 180, 100);
        Image panel = Add<Image, PlainImage>(container, "Panel", 0, 0, 80, 60, subclassed);
        panel.Sprite = UiScene.PanelSprite();
        panel.Type = ImageType.Sliced;
        Add<Image, PlainImage>(container, "Arrow", 90, 0, 64, 48, subclassed).Sprite = UiScene.ArrowSprite();
        Engine.UI.Text label = Add<Engine.UI.Text, PlainText>(container, "Label", 0, 64, 170, 30, subclassed);
        label.Value = "kept ไทย";
        label.FontSize = 18;
        label.Color = new Color(0.1f, 0.1f, 0.12f);
        using var target = new SKBitmap(Engine.Rendering.FrameCapture.FrameInfo(200, 120));
        using var canvas = new SKCanvas(target);
        for (int i = 0; i < 3; i++)
        {
            scene.Host.Step();
            scene.Renderer.RenderPrepared(scene.Host.World, canvas);
        }

        copied = scene.Renderer.CopiedDraws;
        return target.Copy();
    }

    private static TBase Add<TBase, TSub>(SceneObject parent, string name, float x, float y, float w, float h, bool subclassed)
        where TBase : Graphic, new()
        where TSub : TBase, new()
    {
        var o = new SceneObject(name, parent);
        UiScene.Place(o, x, y, w, h);
        return subclassed ? o.AddComponent<TSub>() : o.AddComponent<TBase>();
    }
}
