/*
 * Draws fixed scenes of text, panels, sprites and fills and compares each with a stored picture.
 * Each test builds a UiScene, fills it and passes its host to GoldenImage.AssertMatches, which
 * settles, steps and renders it. The name passed there selects the PNG, so a change to positions,
 * colours, text or scene size needs a new expected picture.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Sprites;
using Engine.UI;

namespace Engine.Tests.Rendering;

using Text = Engine.UI.Text;

public class GoldenTests
{
    /// <summary>
    /// Background for the scenes without a camera; the camera scene sets its own background colour.
    /// </summary>
    private static readonly Color Paper = new(0.98f, 0.96f, 0.92f);

    [Fact]
    public void One_line_in_each_of_five_languages_and_a_mixed_label()
    {
        using var scene = new UiScene(560, 300, Paper);
        string[] lines =
        [
            "The cat café opens at nine.",
            "Kucing itu tidur di kafe.",
            "Tiếng Việt ở đây: mèo ngủ trưa.",
            "น้ำ ที่นี่ ผู้ใหญ่ กิ๊ก",
            "猫カフェへようこそ。",
            "Latin ภาษาไทย 日本語 <b>bold</b> <i>italic</i>",
        ];
        // Rows are 46 pixels apart and 44 high, so they do not overlap: the sixth starts at 12 + 5
        // x 46 = 242 and ends at 286, inside the 300 pixel height.
        for (int i = 0; i < lines.Length; i++)
        {
            scene.AddText("Line" + i, lines[i], 16, 12 + (i * 46), 528, 44, 26);
        }

        GoldenImage.AssertMatches(scene.Host, "five-languages");
    }

    [Fact]
    public void Wrapped_and_aligned_rich_text_with_broken_tags_as_text()
    {
        using var scene = new UiScene(600, 330, Paper);
        (TextAnchor anchor, float x, float y)[] boxes =
        [
            (TextAnchor.UpperLeft, 12, 12),
            (TextAnchor.MiddleCenter, 208, 12),
            (TextAnchor.LowerRight, 404, 12),
        ];
        foreach ((TextAnchor anchor, float x, float y) in boxes)
        {
            // With no sprite the image is a plain coloured rectangle. It has the same bounds as
            // the text, so the picture shows how each alignment sits against the edges.
            scene.AddImage("Box" + anchor, null, x, y, 184, 200).Color = new Color(0.88f, 0.86f, 0.82f);
            Text t = scene.AddText("Text" + anchor, "A <color=#C0392B>red</color> cat and <size=30>big</size> <b>bold <i>nested</i></b> words wrap here.", x, y, 184, 200, 20);
            t.Alignment = anchor;
        }

        // Mixes an unclosed b, a size that is not a number and a closing i that was never opened
        // with a well-formed eight-digit colour, so broken and working tags meet in one label.
        Text broken = scene.AddText("Broken", "Shown as typed: <b>open, <color=red>x</color>, <size=abc>y</size>, </i> and <color=#00000080>half</color>", 12, 226, 576, 90, 18);
        broken.Color = new Color(0.15f, 0.2f, 0.45f);
        GoldenImage.AssertMatches(scene.Host, "rich-text-wrap-align");
    }

    [Fact]
    public void Nine_sliced_panels_keep_their_corners_and_tiles_repeat()
    {
        using var scene = new UiScene(420, 290, Paper);
        var panel = UiScene.PanelSprite();
        // The same sprite is drawn small, wide and tall, so the corners can be compared across the
        // three shapes.
        scene.AddImage("Small", panel, 12, 12, 60, 60).Type = ImageType.Sliced;
        scene.AddImage("Wide", panel, 90, 12, 310, 80).Type = ImageType.Sliced;
        scene.AddImage("Tall", panel, 12, 90, 80, 120).Type = ImageType.Sliced;
        Image hollow = scene.AddImage("Hollow", panel, 110, 110, 130, 100);
        hollow.Type = ImageType.Sliced;
        // Leaves out the middle slice, so the paper must show through inside the border.
        hollow.FillCenter = false;
        // Keeps the image's default type as a contrast to the sliced panels around it.
        scene.AddImage("Stretched", panel, 260, 110, 140, 100).Color = new Color(0.6f, 0.8f, 1f, 0.8f);
        Sprite disc = UiScene.DiscSprite();
        // A second sprite over the disc's texture, so the 200 pixels per unit apply to these tiles
        // without altering the disc sprite.
        Image tiles = scene.AddImage("Tiled", new Sprite("small-disc", disc.Texture, pixelsPerUnit: 200), 12, 222, 396, 56);
        tiles.Type = ImageType.Tiled;
        tiles.Color = new Color(0.7f, 0.9f, 0.7f);
        GoldenImage.AssertMatches(scene.Host, "nine-slice");
    }

    [Fact]
    public void World_sprites_through_the_camera_under_a_camera_canvas_and_an_overlay()
    {
        using var scene = new UiScene(400, 300);
        // Turns the scene's own canvas into a camera canvas at order 5, so it takes part in the
        // sorting with the world sprites.
        scene.CanvasComponent.RenderMode = RenderMode.ScreenSpaceCamera;
        scene.CanvasComponent.SortingLayerName = "Default";
        scene.CanvasComponent.SortingOrder = 5;
        scene.AddText("CameraCanvasText", "camera canvas, order 5", 8, 8, 300, 30, 16);
        var cam = new SceneObject("Main Camera").AddComponent<Camera>();
        cam.OrthographicSize = 2f; // 75 px per unit
        cam.BackgroundColor = new Color(0.86f, 0.91f, 0.95f);
        cam.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        Sprite arrow = UiScene.ArrowSprite();
        (string name, float x, float y, bool flipX, bool flipY, float rot, Color tint, int order)[] sprites =
        [
            ("Plain", -1.5f, 0.8f, false, false, 0f, Color.White, 0),
            ("FlipX", 0f, 0.8f, true, false, 0f, Color.White, 0),
            ("FlipY", 1.5f, 0.8f, false, true, 0f, Color.White, 0),
            ("Rotated", -1.5f, -0.8f, false, false, 90f, Color.White, 0),
            ("Tinted", 0f, -0.8f, false, false, 0f, new Color(1f, 0.4f, 0.4f, 0.6f), 0),
            ("Above", 0.3f, -0.6f, false, false, 0f, Color.White, 10),
            ("Hidden", 1.5f, -0.8f, false, false, 0f, Color.White, 1),
        ];
        foreach ((string name, float x, float y, bool fx, bool fy, float rot, Color tint, int order) in sprites)
        {
            SpriteRenderer sr = new SceneObject(name).AddComponent<SpriteRenderer>();
            sr.Sprite = arrow;
            sr.FlipX = fx;
            sr.FlipY = fy;
            sr.Color = tint;
            sr.SortingOrder = order;
            // The added 0.5 cancels the camera's offset, so the table's positions are measured
            // from the centre of the view. Plain at (-1.5, 0.8) lands at 200 - 112.5 = 87.5 across
            // and 150 - 60 = 90 down.
            sr.Transform.LocalPosition = new Vector3(x + 0.5f, y, 0);
            sr.Transform.LocalRotation = rot;
        }

        // A camera canvas at order 5 covers "Hidden" (order 1) and lies under "Above" (order 10).
        Image cover = scene.AddImage("Cover", null, 300, 180, 100, 120);
        // Partly transparent, so the covered sprite still shows dimly and its place below the
        // canvas can be seen.
        cover.Color = new Color(0.2f, 0.2f, 0.3f, 0.7f);
        var overlay = new SceneObject("Overlay").AddComponent<Canvas>();
        overlay.SortingLayerName = "Default";
        // The lowest order in the scene, to show that an overlay canvas still draws on top. Its
        // render mode is left at the default, which this test relies on being overlay.
        overlay.SortingOrder = -100;
        scene.AddText("OverlayText", "overlay on top", 240, 260, 150, 30, 16, overlay.Owner).Color = new Color(1f, 1f, 1f);

        GoldenImage.AssertMatches(scene.Host, "world-sprites");
    }

    [Fact]
    public void Filled_images_by_method_amount_origin_and_direction()
    {
        using var scene = new UiScene(520, 200, Paper);
        var disc = UiScene.DiscSprite();
        (FillMethod method, float amount, int origin, bool clockwise)[] fills =
        [
            (FillMethod.Radial360, 0.3f, 2, true),
            (FillMethod.Radial360, 0.65f, 0, false),
            (FillMethod.Radial180, 0.5f, 0, true),
            (FillMethod.Radial90, 0.5f, 0, true),
            (FillMethod.Horizontal, 0.4f, 0, true),
            (FillMethod.Vertical, 0.7f, 1, true),
        ];
        for (int i = 0; i < fills.Length; i++)
        {
            (FillMethod method, float amount, int origin, bool cw) = fills[i];
            // Lays the cases out three to a row. For i = 4 the column is 1 and the row is 1, which
            // gives x = 12 + 170 = 182 and y = 12 + 94 = 106.
            Image img = scene.AddImage($"Fill{i}", disc, 12 + (i % 3 * 170), 12 + (i / 3 * 94), 80, 80);
            img.Type = ImageType.Filled;
            img.FillMethod = method;
            img.FillAmount = amount;
            img.FillOrigin = origin;
            img.FillClockwise = cw;
            // Prints the settings to the right of each disc, so a difference image can be matched
            // to its case. The text is part of the picture, so editing a case changes its label
            // too.
            scene.AddText($"Label{i}", $"{method} {amount:0.##} o{origin} {(cw ? "cw" : "ccw")}", 96 + (i % 3 * 170), 40 + (i / 3 * 94), 74, 40, 12);
        }

        GoldenImage.AssertMatches(scene.Host, "radial-fill");
    }
}
