/*
 * Checks how BlurEffect draws a sprite and how its material stores the blur distance. The drawing
 * test renders a red square on black by two routes, straight in pixels and through a zoomed world
 * matrix, and samples pixels near its left edge. The material test covers property access, limits
 * on the distance, and the separation of a clone's material from its source's.
 */
using Engine.Core;
using Engine.Effects;
using Engine.Hosts;
using Engine.Sprites;
using SkiaSharp;

namespace Engine.Tests.Effects;

public class BlurEffectTests
{
    private static readonly Sprite Red = MakeRed();

    private static Sprite MakeRed()
    {
        using var src = new SKBitmap(new SKImageInfo(20, 20, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        src.Erase(SKColors.Red);
        return new Sprite("red", SKImage.FromBitmap(src));
    }

    // Draws the sprite over pixels 30..70 either directly or through a zoomed, y-flipped world matrix.
    private static SKBitmap Draw(float distance, bool world)
    {
        var bmp = new SKBitmap(new SKImageInfo(100, 100, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Black);
        if (world)
        {
            canvas.Translate(50, 50);
            // With the origin at (50, 50) and a scale of 10, the range -2 to 2 becomes pixels 30
            // to 70, the same square as the direct route. The negative y scale turns the axis
            // upward, which flipY makes up for.
            canvas.Scale(10, -10);
            BlurEffect.DrawSprite(canvas, Red, new SKRect(-2, -2, 2, 2), Color.White, distance, flipY: true);
        }
        else
        {
            BlurEffect.DrawSprite(canvas, Red, new SKRect(30, 30, 70, 70), Color.White, distance);
        }

        return bmp;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Distance_zero_is_sharp_and_a_distance_softens_edges_by_the_same_share_at_any_zoom(bool world)
    {
        using SKBitmap sharp = Draw(0f, world);
        using SKBitmap blurred = Draw(0.05f, world);
        // Column 30 is the first inside the square and column 28 lies just outside, so an
        // unblurred edge must leave them pure red and pure black.
        Assert.Equal(SKColors.Red, sharp.GetPixel(30, 50));
        Assert.Equal(SKColors.Black, sharp.GetPixel(28, 50));
        // Blurring takes red from the inside pixel and gives some to the outside one, while the
        // centre, 20 pixels from the edges, stays full red.
        Assert.InRange(blurred.GetPixel(30, 50).Red, 100, 200);
        Assert.InRange(blurred.GetPixel(28, 50).Red, 20, 150);
        Assert.Equal(SKColors.Red, blurred.GetPixel(50, 50));
        using SKBitmap other = Draw(0.05f, !world);
        // The other route may differ by at most 3 levels, so the softening must not depend on the
        // canvas scale.
        Assert.InRange(Math.Abs(other.GetPixel(30, 50).Red - blurred.GetPixel(30, 50).Red), 0, 3);
    }

    [Fact]
    public void The_material_has_only_its_distance_and_effects_keep_their_own_copy()
    {
        var material = new BlurMaterial();
        Assert.Equal("Unlit/Transparent Colored Blurred", material.Shader);
        Assert.True(material.HasProperty("_Distance"));
        Assert.False(material.HasProperty("_Color"));
        material.SetFloat("_Distance", 0.002f);
        // Setting a property the material lacks is ignored without an exception, and reading it
        // gives 0.
        material.SetFloat("_Other", 5f);
        Assert.Equal(0.002f, material.GetFloat("_Distance"));
        Assert.Equal(0f, material.GetFloat("_Other"));
        // NaN becomes 0, and a value above the limit is cut to MaxDistance.
        material.Distance = float.NaN;
        Assert.Equal(0f, material.Distance);
        material.Distance = 7f;
        Assert.Equal(BlurMaterial.MaxDistance, material.Distance);

        using var host = new HeadlessHost();
        var bg = new SceneObject("bg");
        BlurEffect effect = bg.AddComponent<BlurEffect>();
        effect.Distance = 0.002f;
        SceneObject copy = bg.Clone();
        // Only the copy is changed. If both effects shared one material, the source would now read
        // 0 as well.
        copy.GetComponent<BlurEffect>()!.Distance = 0f;
        Assert.Equal(0.002f, BlurEffect.DistanceOf(bg));
        Assert.Equal(0f, BlurEffect.DistanceOf(copy));
        // Renew returns a material whose distance is back at 0, although the effect was set to
        // 0.002.
        Assert.Equal(0f, effect.Renew().Distance);
    }
}
