/*
 * Renders one white sprite on black twice, first sharp and then with a BlurEffect added, and
 * samples the same two pixels to see whether colour spreads past the sprite's edge.
 */
using System.Numerics;
using Engine.Core;
using Engine.Effects;
using Engine.Hosts;
using Engine.Rendering;
using Engine.Sprites;
using SkiaSharp;

namespace Engine.Tests.Rendering;

public class WorldBlurTests
{
    [Fact]
    public void A_blurred_world_sprite_spills_past_its_edges_and_an_unblurred_one_does_not()
    {
        using var host = new HeadlessHost(200, 200);
        var eye = new SceneObject("camera");
        eye.AddComponent<Camera>().OrthographicSize = 1f;
        eye.GetComponent<Camera>()!.BackgroundColor = Color.Black;
        using var bitmap = new SKBitmap(new SKImageInfo(50, 50, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        bitmap.Erase(SKColors.White);
        var background = new SceneObject("background");
        var sprite = background.AddComponent<SpriteRenderer>();
        sprite.Sprite = new Sprite("bg", SKImage.FromBitmap(bitmap));

        host.Step();
        using (SKBitmap sharp = host.Render())
        {
            // The two samples place the sharp edge between rows 100 and 128: the centre is pure
            // white and the lower pixel is pure background.
            Assert.Equal(SKColors.White, sharp.GetPixel(100, 100));
            Assert.Equal(SKColors.Black, sharp.GetPixel(100, 128));
        }

        background.AddComponent<BlurEffect>().Distance = 0.05f;
        host.Step();
        using SKBitmap blurred = host.Render();
        // Any colour other than black here has come from the blur, since the sharp frame had none.
        Assert.NotEqual(SKColors.Black, blurred.GetPixel(100, 128));
        // The centre may dim but must stay brighter than half, and the effect must not move the
        // object itself.
        Assert.True(blurred.GetPixel(100, 100).Red > 128);
        Assert.Equal(Vector3.Zero, background.Transform.Position);
    }
}
