using Engine.Core;
using Engine.Sprites;
using Engine.Tests.Rendering;
using Engine.UI;
using SkiaSharp;

namespace Engine.Tests.Sprites;

public class LargeBakeTests
{
    // A 640x360 picture with fine detail, so a cubic bake and a linear draw of it scaled up tell apart.
    private static Sprite Backdrop()
    {
        var info = new SKImageInfo(640, 360, SKImageInfo.PlatformColorType, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        SKCanvas c = surface.Canvas;
        c.Clear(new SKColor(0xF6, 0xE7, 0xD2));
        using var ink = new SKPaint { Color = new SKColor(0x4A, 0x2E, 0x22), IsAntialias = true, StrokeWidth = 1.3f };
        for (int i = 0; i < 640; i += 7)
        {
            c.DrawLine(i, 0, 640 - i, 360, ink);
        }

        return new Sprite("backdrop", surface.Snapshot().ToRasterImage());
    }

    private static UiScene Screen(Sprite backdrop, bool offThread)
    {
        var scene = new UiScene(1280, 720);
        scene.Renderer.BakesLargeOffThread = offThread;
        scene.AddImage("Backdrop", backdrop, 0, 0, 1280, 720);
        return scene;
    }

    private static int Differing(SKBitmap a, SKBitmap b)
    {
        int differing = 0;
        for (int y = 0; y < a.Height; y += 2)
        {
            for (int x = 0; x < a.Width; x += 2)
            {
                differing += a.GetPixel(x, y) == b.GetPixel(x, y) ? 0 : 1;
            }
        }

        return differing;
    }

    // The client's opening frame of a screen-sized backdrop scaled up spent 40 ms or more in its cubic bake: it is drawn
    // scaled straight from the picture while a worker bakes, then the frame is drawn again, as a bake on the spot draws it.
    [Fact]
    public void A_backdrop_scaled_to_the_screen_is_baked_on_a_worker_and_the_frame_drawn_again_with_it()
    {
        Sprite backdrop = Backdrop();
        try
        {
            using UiScene onTheSpot = Screen(backdrop, offThread: false);
            onTheSpot.Host.Step();
            using SKBitmap baked = onTheSpot.Host.Render();
            SpriteCache.Forget(backdrop);

            using UiScene scene = Screen(backdrop, offThread: true);
            World world = scene.Host.World;
            scene.Host.Step();
            using SKBitmap first = scene.Host.Render();
            Assert.True(Differing(first, baked) > 0, "the first frame is drawn from the picture, not from a bake made in it");

            SpriteCache.FinishBaking();
            Assert.Equal(1, SpriteCache.BakedCount(backdrop));
            scene.Host.Step();
            Assert.True(world.NeedsRedraw, "nothing moved, but the bake landed: the frame is drawn again");
            using SKBitmap settled = scene.Host.Render();
            Assert.Equal(0, Differing(settled, baked));
            scene.Host.Step();
            Assert.False(world.NeedsRedraw);
        }
        finally
        {
            SpriteCache.Forget(backdrop);
        }
    }

    // Two worlds drawn on one thread (as tests draw theirs side by side): a bake one of them waits on lands for it
    // alone, so the other, idle, owes no frame.
    [Fact]
    public void A_bake_landing_for_one_world_makes_only_that_world_draw_again()
    {
        Sprite backdrop = Backdrop();
        try
        {
            using var idle = new UiScene(1280, 720);
            idle.Renderer.BakesLargeOffThread = true;
            idle.AddImage("Small", backdrop, 0, 0, 320, 180);
            idle.Host.Step();
            using (idle.Host.Render())
            {
            }

            idle.Host.Step();
            Assert.False(idle.Host.World.NeedsRedraw, "the idle world is settled before the other one bakes");

            using UiScene baking = Screen(backdrop, offThread: true);
            baking.Host.Step();
            using (baking.Host.Render())
            {
            }

            SpriteCache.FinishBaking();
            Assert.Equal(2, SpriteCache.BakedCount(backdrop));
            baking.Host.Step();
            Assert.True(baking.Host.World.NeedsRedraw, "the world that asked for the bake draws again with it");
            idle.Host.Step();
            Assert.False(idle.Host.World.NeedsRedraw, "the other world's bake landed, and the idle world drew again");
        }
        finally
        {
            SpriteCache.Forget(backdrop);
        }
    }
}
