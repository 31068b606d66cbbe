using Engine.Core;
using Engine.UI;
using SkiaSharp;

namespace Engine.Tests.Rendering;

// A label's rim is part of what it draws: the renderer's direct glyph path must paint it exactly as the label's own
// Draw does, or light captions on light art lose the edge that makes them readable.
public class OutlinedLabelTests
{
    /// <summary>Draws through its own Draw, so the renderer takes the general path.</summary>
    private sealed class OwnDrawText : Engine.UI.Text
    {
        public override void Draw(SKCanvas canvas, float alpha) => base.Draw(canvas, alpha);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(2f, 0.5f)]
    public void An_outlined_label_draws_its_rim_on_the_direct_path_as_its_own_draw_does(float width, float alpha)
    {
        using SKBitmap direct = Frame<Engine.UI.Text>(width, alpha);
        using SKBitmap own = Frame<OwnDrawText>(width, alpha);
        using SKBitmap bare = Frame<Engine.UI.Text>(0f, alpha);

        Assert.True(Dark(direct) > 100, "no rim drawn round the white glyphs");
        Assert.Equal(0, Dark(bare));
        Assert.Equal(own.Bytes, direct.Bytes);
    }

    private static int Dark(SKBitmap b) => b.Pixels.Count(p => p.Red < 200);

    private static SKBitmap Frame<T>(float width, float alpha)
        where T : Engine.UI.Text, new()
    {
        using var scene = new UiScene(260, 60, new Color(0.96f, 0.92f, 0.84f));
        var o = new SceneObject("Caption", scene.Canvas);
        UiScene.Place(o, 10, 10, 240, 40);
        T label = o.AddComponent<T>();
        label.Value = "Open ไทย 開く";
        label.FontSize = 24;
        label.Color = new Color(1f, 1f, 1f, alpha);
        label.OutlineWidth = width;
        label.OutlineColor = new Color(0.35f, 0.2f, 0.1f, 1f);
        scene.Host.Step();
        return scene.Host.Render();
    }
}
