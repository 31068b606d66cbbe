/*
 * Draws a built-in picture and the matching GachaLight shape side by side in one frame and
 * compares them pixel by pixel. Both get the same size, tint and turn, so any difference comes
 * from how the light is drawn. A small share of pixels may differ, because edges are not
 * identical.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosts;
using Engine.Resources;
using Engine.UI;
using SkiaSharp;

namespace Game.Tests.Shop.Gacha;

/// <summary>The gacha's lights drawn as shapes look as their pictures drawn in the same place do.</summary>
public sealed class GachaLightTests
{
    public static TheoryData<GachaLight.Shape, string, float, string> Lights => new()
    {
        { GachaLight.Shape.Rays, "UI/Gacha/Rays", 0f, "#FFD24ACC" },
        { GachaLight.Shape.Rays, "UI/Gacha/Rays", 33f, "#FFFFFFFF" },
        { GachaLight.Shape.Glow, "UI/Gacha/Glow", 0f, "#FFF6C8FF" },
        { GachaLight.Shape.Glow, "UI/Gacha/Glow", 120f, "#5BB2FF80" },
    };

    [Theory]
    [MemberData(nameof(Lights))]
    public void A_light_drawn_as_its_shape_matches_its_picture(GachaLight.Shape shape, string picture, float turn, string colour)
    {
        // The frame is two squares of 400 pixels: the picture is centred at x = 200 and the shape
        // at x = 600.
        using var host = new HeadlessHost(800, 400);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        Assert.True(Color.TryParseHex(colour, out Color tint));
        Image image = Place(canvas, "Picture", 200).AddComponent<Image>();
        image.Sprite = BuiltInResources.LoadSprite(picture);
        image.Color = tint;
        GachaLight light = Place(canvas, "Shape", 600).AddComponent<GachaLight>();
        light.shape = shape;
        light.Color = tint;
        // Both must turn by the same angle, or the comparison would measure the rotation instead
        // of the drawing.
        image.Owner.Transform.LocalRotation = light.Owner.Transform.LocalRotation = turn;
        host.Step();
        using SKBitmap frame = host.Render();

        // A turned picture is resampled twice (baked, then turned), so its edges are a little softer than the shape's.
        int differing = 0;
        for (int y = 0; y < 400; y++)
        {
            for (int x = 0; x < 400; x++)
            {
                // A pixel in the left half is paired with the one 400 to its right, the same spot
                // relative to the other light.
                SKColor a = frame.GetPixel(x, y), b = frame.GetPixel(x + 400, y);
                int most = Math.Max(Math.Max(Math.Abs(a.Red - b.Red), Math.Abs(a.Green - b.Green)), Math.Max(Math.Abs(a.Blue - b.Blue), Math.Abs(a.Alpha - b.Alpha)));
                // A pixel counts once when its worst channel, alpha included, is off by more than
                // 40 of 255.
                differing += most > 40 ? 1 : 0;
            }
        }

        // The limit is 160000 / 200 = 800 pixels, half a percent of one square.
        Assert.True(differing < 400 * 400 / 200, differing + " pixels differ");
    }

    private static SceneObject Place(SceneObject canvas, string name, float x)
    {
        var o = new SceneObject(name, canvas);
        RectTransform rt = RectTransform.Of(o);
        // Anchoring to the middle of the left edge makes x a distance from that edge, which is
        // what the 200 and 600 rely on.
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 0.5f);
        rt.AnchoredPosition = new Vector2(x, 0);
        // At 360 units, an unturned light leaves a 20-unit margin on either side of its 400-pixel
        // square.
        rt.SizeDelta = new Vector2(360, 360);
        return o;
    }
}
