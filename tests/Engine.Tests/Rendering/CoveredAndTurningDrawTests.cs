/*
 * Checks two drawing shortcuts by rendering small UI scenes: leaving out what an opaque
 * full-screen image hides, and drawing a sprite that keeps changing size without baking it anew
 * each time. The first is observed through a graphic that counts its own draws, the second through
 * the number of bakes in SpriteCache. Both also look at pixels, since a shortcut must not change
 * the picture. Each test ends by making the cache forget its sprite.
 */
using System.Numerics;
using Engine.Core;
using Engine.Sprites;
using Engine.UI;
using SkiaSharp;

namespace Engine.Tests.Rendering;

public class CoveredAndTurningDrawTests
{
    /// <summary>Counts its draws.</summary>
    private sealed class CountingGraphic : Graphic
    {
        public int Draws { get; private set; }

        public override void Draw(SKCanvas canvas, float alpha) => Draws++;
    }

    /// <summary>
    /// The text selects the set-up inside the test, and the flag tells whether the graphic
    /// underneath must still be drawn in the second frame.
    /// </summary>
    public static TheoryData<string, bool> Covers => new()
    {
        { "opaque, whole screen", false },
        { "faded", true },
        { "translucent colour", true },
        { "a clear pixel in the picture", true },
        { "one pixel short of the edge", true },
        { "no picture", true },
    };

    // What lies under a window's opaque full-screen backdrop is not drawn; anything that lets it show still is.
    [Theory]
    [MemberData(nameof(Covers))]
    public void Only_what_an_opaque_image_over_the_whole_screen_hides_is_skipped(string cover, bool belowDrawn)
    {
        using var scene = new UiScene(120, 80);
        var below = new SceneObject("Below", scene.Canvas);
        UiScene.Place(below, 10, 10, 40, 40);
        CountingGraphic counted = below.AddComponent<CountingGraphic>();
        using var holed = new SKBitmap(new SKImageInfo(8, 8, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        holed.Erase(SKColors.SeaGreen);
        // One transparent pixel out of 64 is enough to make the picture count as not opaque.
        holed.SetPixel(5, 5, SKColors.Transparent);
        Sprite picture = cover == "a clear pixel in the picture"
            ? new Sprite("holed", SKImage.FromBitmap(holed))
            : new Sprite("solid", SpriteLoader.SolidTexture(8, 8, SKColors.SeaGreen));
        // At 119 of 120 pixels the backdrop leaves one column open, so it no longer covers the
        // screen.
        Image top = scene.AddImage("Backdrop", cover == "no picture" ? null : picture, 0, 0, cover == "one pixel short of the edge" ? 119 : 120, 80);
        if (cover == "faded")
        {
            top.Owner.AddComponent<CanvasGroup>().Alpha = 0.98f;
        }
        else if (cover == "translucent colour")
        {
            top.Color = new Color(1f, 1f, 1f, 0.9f);
        }

        // The first frame draws everything; from the next on, what the cover hides is left out.
        scene.Host.Step();
        scene.Host.Render().Dispose();
        int first = counted.Draws;
        scene.Host.Step();
        using SKBitmap frame = scene.Host.Render();
        Assert.Equal(1, first);
        // The count runs over both frames: 2 means the graphic was drawn each time, 1 that the
        // second frame skipped it.
        Assert.Equal(belowDrawn ? 2 : 1, counted.Draws);
        if (!belowDrawn)
        {
            // This point lies inside the hidden graphic's square, which spans 10 to 50 on both
            // axes.
            Assert.Equal(SKColors.SeaGreen, frame.GetPixel(30, 30));
        }

        SpriteCache.Forget(picture);
    }

    // An effect that turns and grows every frame is drawn from its picture once it keeps changing size, as the
    // bake of its size would draw it, instead of being baked anew each frame.
    [Fact]
    public void A_sprite_turning_and_growing_every_frame_is_not_baked_each_frame_and_draws_as_its_bake()
    {
        using var scene = new UiScene(200, 200, new Color(0.1f, 0.1f, 0.2f));
        Sprite disc = UiScene.DiscSprite();
        Image image = scene.AddImage("Rays", disc, 40, 40, 120, 120);
        RectTransform.Of(image.Owner).Pivot = new Vector2(0.5f, 0.5f);
        // With the pivot in its middle, this position centres the sprite on the 200 by 200 screen,
        // so it turns in place.
        RectTransform.Of(image.Owner).AnchoredPosition = new Vector2(100, -100);
        SKBitmap? last = null;
        for (int i = 0; i < 12; i++)
        {
            image.Owner.Transform.LocalRotation = 7f * i;
            // The scale grows from 0.8 to 0.8 + 0.03 * 11 = 1.13 and the rotation reaches 7 * 11 =
            // 77 degrees; the fresh scene repeats that last pose.
            image.Owner.Transform.LocalScale = new Vector3(0.8f + (0.03f * i), 0.8f + (0.03f * i), 1f);
            scene.Host.Step();
            last?.Dispose();
            last = scene.Host.Render();
        }

        // Twelve sizes were shown, so a bake per frame would give far more than two. The count has
        // to be read before the fresh scene, which uses the same sprite and may add a bake.
        Assert.True(SpriteCache.BakedCount(disc) <= 2, SpriteCache.BakedCount(disc) + " bakes");

        // The same pose drawn fresh (its size baked once) looks the same.
        using var fresh = new UiScene(200, 200, new Color(0.1f, 0.1f, 0.2f));
        Image again = fresh.AddImage("Rays", disc, 40, 40, 120, 120);
        RectTransform.Of(again.Owner).Pivot = new Vector2(0.5f, 0.5f);
        RectTransform.Of(again.Owner).AnchoredPosition = new Vector2(100, -100);
        again.Owner.Transform.LocalRotation = 77f;
        again.Owner.Transform.LocalScale = new Vector3(1.13f, 1.13f, 1f);
        fresh.Host.Step();
        using SKBitmap expected = fresh.Host.Render();
        int differing = 0;
        for (int y = 0; y < 200; y++)
        {
            for (int x = 0; x < 200; x++)
            {
                SKColor a = last!.GetPixel(x, y), b = expected.GetPixel(x, y);
                // A pixel counts as different when its most deviating colour channel is off by
                // more than 24, which leaves room for small differences in filtering.
                differing += Math.Max(Math.Max(Math.Abs(a.Red - b.Red), Math.Abs(a.Green - b.Green)), Math.Abs(a.Blue - b.Blue)) > 24 ? 1 : 0;
            }
        }

        last!.Dispose();
        // Fewer than 200 of the 40,000 pixels may differ, which is under half a percent.
        Assert.True(differing < 200, differing + " pixels differ");
        SpriteCache.Forget(disc);
    }
}
