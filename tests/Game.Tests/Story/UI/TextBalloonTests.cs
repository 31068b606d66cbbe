/*
 * Builds small object trees by hand to check how a chat bubble fits its text and how shown objects
 * are collected. The bubble test follows the order the component needs: children first, then
 * Setup, then Do with a text.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosts;
using Engine.UI;

namespace Game.Tests.Story;

public sealed class TextBalloonTests
{
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void A_bubble_is_sized_around_its_text_and_the_players_own_is_mirrored(int pos, bool mirrored)
    {
        using var host = new HeadlessHost();
        var bubble = new SceneObject("Bubble");
        bubble.AddComponent<Canvas>();
        RectTransform.Of(bubble).SizeDelta = new Vector2(400, 120);
        var root = new SceneObject("Root", bubble);
        // Root and the text stretch to their parents, while BG keeps a fixed 200 by 80 size that
        // Do later replaces.
        RectTransform.Of(root).Stretch();
        var bg = new SceneObject("BG", root);
        bg.AddComponent<Image>();
        RectTransform.Of(bg).SizeDelta = new Vector2(200, 80);
        var textObject = new SceneObject("Text", root);
        Text text = textObject.AddComponent<Text>();
        text.FontSize = 20;
        text.RectTransform.Stretch();
        TextBalloon balloon = bubble.AddComponent<TextBalloon>();
        // Runs once BG has its starting size, which the last assertion expects to find kept as a
        // height of 80 even after Do has resized BG.
        balloon.Setup();
        host.Step();

        float height = balloon.Do("Hello there", string.Empty, pos, no_ctrl: false);

        RectTransform rect = RectTransform.Of(bg);
        // The returned height is the text's preferred height plus the vertical offset, and BG
        // takes that same height.
        Assert.Equal(text.PreferredHeight + balloon._BallOffSetY, height, 3);
        Assert.Equal(new Vector2(text.PreferredWidth + balloon._BallOffSetX, height), rect.SizeDelta);
        Assert.Equal(-height, rect.AnchoredPosition.Y, 3);
        // Position 1 flips BG with a horizontal scale of -1 and anchors it to the top right
        // corner; position 0 keeps scale 1 and the centre anchor.
        Assert.Equal(mirrored ? -1 : 1, rect.LocalScale.X);
        Assert.Equal(mirrored ? Vector2.One : new Vector2(0.5f, 0.5f), rect.AnchorMin);
        Assert.Equal(80, balloon._BallStartDelta.Y);
    }

    [Fact]
    public void Collecting_the_shown_objects_goes_depth_first_and_skips_empty_ones()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Root");
        var a = new SceneObject("A", root);
        a.AddComponent<Image>();
        var empty = new SceneObject("Empty", root);
        var b = new SceneObject("B", empty);
        b.AddComponent<Text>();
        var c = new SceneObject("C", root);
        c.AddComponent<Image>();
        var list = new List<SceneObject>();
        // "Empty" has neither an image nor a text, so it is left out, but its child is still
        // visited. B before C shows the depth-first order; going level by level would give A, C,
        // B.
        Utils.GetObjectsImage(root, list);
        Assert.Equal(["A", "B", "C"], list.Select(o => o.Name));
    }
}
