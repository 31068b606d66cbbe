/*
 * Checks that a window growing in with PopIn bakes its sliced panel once and ends up drawn like
 * the same window shown without the animation. Window builds both scenes around one shared sprite,
 * so the bake count carries over from the animated scene to the still one. The last of 40 animated
 * frames is then compared with the first frame of the still scene.
 */
using Engine.Core;
using Engine.Sprites;
using Engine.Tests.Rendering;
using Engine.Tweens;
using Engine.UI;
using SkiaSharp;

namespace Engine.Tests.Sprites;

public class PopInBakeTests
{
    private static (UiScene Scene, Image Panel) Window(Sprite panel, bool popIn)
    {
        var scene = new UiScene(320, 200, new Color(0.2f, 0.3f, 0.4f));
        var window = new SceneObject("Window", scene.Canvas);
        RectTransform.Of(window).Stretch();
        if (popIn)
        {
            window.AddComponent<PopIn>();
        }

        Image image = scene.AddImage("Frame", panel, 40, 30, 240, 140, window);
        image.Type = ImageType.Sliced;
        return (scene, image);
    }

    // Growing from 0.86 with an overshoot, a window passes through a dozen sizes it never shows again: each was baked
    // once (a window's opening frame baked all its pictures at the first of them).
    [Fact]
    public void A_window_popping_in_bakes_only_its_resting_size_and_settles_drawn_as_one_shown_at_rest()
    {
        Sprite panel = UiScene.PanelSprite();
        (UiScene scene, _) = Window(panel, popIn: true);
        using (scene)
        {
            SKBitmap? last = null;
            for (int i = 0; i < 40; i++)
            {
                scene.Host.Step();
                // Keeps the newest frame and frees the one before it, so one bitmap is left to
                // compare after the loop.
                last?.Dispose();
                last = scene.Host.Render();
                if (i == 0)
                {
                    // The first frame is already rendered here, so a count of 0 shows that drawing
                    // the growing panel stored no bake.
                    Assert.Equal(0, SpriteCache.BakedCount(panel));
                }
            }

            Assert.Equal(1, SpriteCache.BakedCount(panel));
            (UiScene still, _) = Window(panel, popIn: false);
            using (still)
            using (last)
            {
                still.Host.Step();
                using SKBitmap expected = still.Host.Render();
                // Still 1: the resting window asked for the size the animated one had already
                // baked.
                Assert.Equal(1, SpriteCache.BakedCount(panel));
                // A step of 3 samples 67 rows of 107 pixels.
                for (int y = 0; y < 200; y += 3)
                {
                    for (int x = 0; x < 320; x += 3)
                    {
                        Assert.Equal(expected.GetPixel(x, y), last!.GetPixel(x, y));
                    }
                }
            }
        }

        // The cache outlives both scenes, so the test removes its own sprite's bakes.
        SpriteCache.Forget(panel);
    }
}
