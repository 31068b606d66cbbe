/*
 * Checks what the renderer decides to draw, in what order and where on the screen. The earlier
 * tests build a scene under a headless host, call BuildDrawList on the host's world and read
 * LastDrawList for names, alpha, matrices and clips. The later ones step a UiScene and render
 * whole frames to look at pixels, shaping counts and logged errors. Scene objects are created
 * without naming a world and are then found in host.World, so each test creates its host or
 * UiScene before any object.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosts;
using Engine.Rendering;
using Engine.Sprites;
using Engine.UI;
using SkiaSharp;

namespace Engine.Tests.Rendering;

using Text = Engine.UI.Text;

public class DrawOrderTests
{
    // The game's sixteen layers, in order.
    private static readonly string[] GameLayers =
    [
        "Default", "CafeBackground", "CafeForeground", "Window", "NovelBackground", "NovelCharacter1", "NovelCharacter2",
        "NovelCharacter3", "NovelCharacter4", "NovelEffect", "NovelForeground", "EndingImage", "Loading", "Dialog", "FatalError", "FadeScene",
    ];

    private static readonly Sprite Dot = new("dot", Engine.Sprites.SpriteLoader.SolidTexture(4, 4, SKColors.White));

    /// <summary>
    /// xUnit builds a new instance for each test, so the static layer table holds these names
    /// whenever a test body starts. A layer's rank is its place in the array: Default sorts first
    /// and FadeScene last.
    /// </summary>
    public DrawOrderTests() => SortingLayers.Configure(GameLayers);

    /// <summary>
    /// Hands out the renderer too, because the tests call BuildDrawList on it directly instead of
    /// rendering. The placement test's expected pixels depend on the 400 by 300 size, whose centre
    /// is (200, 150).
    /// </summary>
    private static HeadlessHost NewHost(out SceneRenderer renderer)
    {
        renderer = new SceneRenderer();
        return new HeadlessHost(400, 300, renderer: renderer);
    }

    private static SpriteRenderer AddSprite(string name, string layer, int order, SceneObject? parent = null)
    {
        var sr = new SceneObject(name, parent).AddComponent<SpriteRenderer>();
        sr.Sprite = Dot;
        sr.SortingLayerName = layer;
        sr.SortingOrder = order;
        return sr;
    }

    /// <summary>
    /// Callers hang graphics below the canvas through its Owner. A nested canvas keeps its layer
    /// and order but sorts by them only when overrideSorting is true.
    /// </summary>
    private static Canvas AddCanvas(string name, RenderMode mode, string layer, int order, SceneObject? parent = null, bool overrideSorting = false)
    {
        var canvas = new SceneObject(name, parent).AddComponent<Canvas>();
        canvas.RenderMode = mode;
        canvas.SortingLayerName = layer;
        canvas.SortingOrder = order;
        canvas.OverrideSorting = overrideSorting;
        return canvas;
    }

    private static Image AddImage(string name, SceneObject parent) => new SceneObject(name, parent).AddComponent<Image>();

    [Fact]
    public void Sprites_and_camera_canvases_sort_together_by_layer_order_and_hierarchy_and_overlays_come_last()
    {
        using HeadlessHost host = NewHost(out SceneRenderer renderer);
        // Created first, in the lowest layer and with a negative order, yet expected last: an
        // overlay canvas draws after the sprites and camera canvases whatever its own sorting
        // values are.
        AddImage("OverlayImage", AddCanvas("Overlay", RenderMode.ScreenSpaceOverlay, "Default", -10).Owner);
        AddSprite("Back", "CafeBackground", 0);
        AddSprite("FrontHigh", "CafeForeground", 5);
        AddSprite("FrontLow", "CafeForeground", 1);
        AddSprite("FrontLowLater", "CafeForeground", 1);
        AddImage("WindowImage", AddCanvas("WindowCanvas", RenderMode.ScreenSpaceCamera, "Window", 0).Owner);
        // Has the same layer and order as WindowCanvas and is created after it, but is expected
        // before WindowImage: on such a tie the sprite goes under the camera canvas.
        AddSprite("Tie", "Window", 0);
        AddImage("BgImage", AddCanvas("BgCanvas", RenderMode.ScreenSpaceCamera, "Default", 0).Owner);
        // A layer name missing from the table counts as Default, so order 1 puts this just after
        // BgImage, which is in Default at order 0.
        AddSprite("UnknownLayerIsDefault", "NoSuchLayer", 1);

        renderer.BuildDrawList(host.World);

        Assert.Equal(
            ["BgImage", "UnknownLayerIsDefault", "Back", "FrontLow", "FrontLowLater", "FrontHigh", "Tie", "WindowImage", "OverlayImage"],
            renderer.LastDrawList.Names);
    }

    // Enough sprites that the sort is not a short insertion sort, with orders at both ends of the range.
    [Fact]
    public void Many_sprites_sort_by_layer_then_signed_order_and_equal_ones_keep_hierarchy_order()
    {
        using HeadlessHost host = NewHost(out SceneRenderer renderer);
        // The fixed seed repeats the same sequence on each run, so a failure can be reproduced.
        var random = new Random(9);
        // The two int limits would expose a comparison that subtracts and overflows, the negatives
        // one that drops the sign, and 255, 256 and 70000 a sort key cut to 8 or 16 bits. Nine
        // orders in three layers give 27 combinations, so 200 sprites are bound to contain ties.
        int[] orders = [int.MinValue, -70000, -1, 0, 1, 255, 256, 70000, int.MaxValue];
        string[] layers = ["CafeBackground", "Default", "CafeForeground"];
        var expected = new List<(int Layer, int Order, int Index, string Name)>();
        for (int i = 0; i < 200; i++)
        {
            string layer = layers[random.Next(layers.Length)];
            int order = orders[random.Next(orders.Length)];
            string name = "s" + i;
            AddSprite(name, layer, order);
            // The index i records creation order, which is also hierarchy order here because the
            // sprites are all roots.
            expected.Add((SortingLayers.IndexOf(layer), order, i, name));
        }

        renderer.BuildDrawList(host.World);

        Assert.Equal(expected.OrderBy(e => e.Layer).ThenBy(e => e.Order).ThenBy(e => e.Index).Select(e => e.Name), renderer.LastDrawList.Names);
    }

    [Fact]
    public void Nested_canvases_with_override_sorting_form_their_own_groups()
    {
        using HeadlessHost host = NewHost(out SceneRenderer renderer);
        Canvas root = AddCanvas("Root", RenderMode.ScreenSpaceOverlay, "Dialog", 0);
        AddImage("A", root.Owner);
        AddImage("N1", AddCanvas("Nested", RenderMode.ScreenSpaceOverlay, "Dialog", 5, root.Owner, overrideSorting: true).Owner);
        // Override sorting can also move a nested canvas below its parent: Default ranks under
        // Dialog, so Under is expected before A.
        AddImage("Under", AddCanvas("NestedLow", RenderMode.ScreenSpaceOverlay, "Default", 0, root.Owner, overrideSorting: true).Owner);
        // Without override sorting the nested canvas's FadeScene layer and order 99 have no
        // effect, and P1 stays at its hierarchy place between A and B.
        AddImage("P1", AddCanvas("Plain", RenderMode.ScreenSpaceOverlay, "FadeScene", 99, root.Owner).Owner);
        AddImage("B", root.Owner);
        // A separate root canvas at order 3 falls between Root at 0 and Nested at 5, which shows
        // that Nested has left its parent's group.
        AddImage("O", AddCanvas("Other", RenderMode.ScreenSpaceOverlay, "Dialog", 3).Owner);

        renderer.BuildDrawList(host.World);

        Assert.Equal(["Under", "A", "P1", "B", "O", "N1"], renderer.LastDrawList.Names);
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_and_hidden_or_disabled_things_are_skipped()
    {
        using HeadlessHost host = NewHost(out SceneRenderer renderer);
        Canvas root = AddCanvas("Root", RenderMode.ScreenSpaceOverlay, "Default", 0);
        var outer = new SceneObject("Outer", root.Owner);
        outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = new SceneObject("Inner", outer);
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        AddImage("Quarter", inner);
        var own = new SceneObject("Own", outer);
        CanvasGroup ignoring = own.AddComponent<CanvasGroup>();
        ignoring.Alpha = 0.8f;
        // Cuts the chain at this group, so the image below gets 0.8 and not 0.5 x 0.8 = 0.4.
        ignoring.IgnoreParentGroups = true;
        AddImage("EightTenths", own);
        AddImage("Inactive", root.Owner).Owner.SetActive(false);
        AddImage("Disabled", root.Owner).Enabled = false;
        // Has no canvas among its ancestors, so there is nothing to draw it on.
        AddImage("NoCanvas", new SceneObject("Loose"));
        Canvas off = AddCanvas("OffCanvas", RenderMode.ScreenSpaceOverlay, "Default", 1);
        AddImage("UnderDisabledCanvas", off.Owner);
        // The image below stays active and enabled; it is skipped because its canvas is off.
        off.Enabled = false;

        renderer.BuildDrawList(host.World);

        Assert.Equal(["Quarter", "EightTenths"], renderer.LastDrawList.Names);
        // Inner and Outer multiply: 0.5 x 0.5 = 0.25, compared to four decimals.
        Assert.Equal(0.25f, renderer.LastDrawList.Items[0].Alpha, 4);
        Assert.Equal(0.8f, renderer.LastDrawList.Items[1].Alpha, 4);
    }

    [Fact]
    public void Placement_maps_canvas_units_and_world_units_to_screen_pixels()
    {
        using HeadlessHost host = NewHost(out SceneRenderer renderer);
        Canvas root = AddCanvas("Root", RenderMode.ScreenSpaceOverlay, "Default", 0);
        root.ScaleFactor = 2f;
        Image image = AddImage("Image", root.Owner);
        UiScene.Place(image.Owner, 10, 20, 30, 40);
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.OrthographicSize = 3f; // 300 px high -> 50 px per unit
        // Moves the view one unit right, so the sprite at (2, 1) lies one unit right of and one
        // unit above the centre: 200 + 50 = 250 and 150 - 50 = 100, since world y points up and
        // screen y down.
        cam.Transform.LocalPosition = new Vector3(1, 0, 0);
        SpriteRenderer sprite = AddSprite("Sprite", "Default", 0);
        sprite.Transform.LocalPosition = new Vector3(2, 1, 0);

        renderer.BuildDrawList(host.World);

        DrawItem ui = renderer.LastDrawList.Items.Single(i => i.Name == "Image");
        Rect r = image.RectTransform.Rect;
        // The item's matrix takes the graphic's own rectangle to screen pixels. With scale factor
        // 2, position (10, 20) and size 30 by 40 become left 20, top 40, right 80 and bottom 120.
        SKRect device = ui.Matrix.MapRect(new SKRect(r.X, r.Y, r.X + r.Width, r.Y + r.Height));
        Assert.Equal(new SKRect(20, 40, 80, 120), device);
        DrawItem world = renderer.LastDrawList.Items.Single(i => i.Name == "Sprite");
        SKPoint centre = world.Matrix.MapPoint(0, 0);
        Assert.Equal(new SKPoint(250, 100), centre);
        // The camera's own conversion has to agree with the matrix used for drawing, or points
        // worked out from one would miss sprites placed by the other.
        Assert.Equal(new Vector2(250, 100), cam.WorldToScreenPoint(new Vector2(2, 1), host.World.Screen));
    }

    [Fact]
    public void Clippers_clip_their_subtree_and_nested_clips_intersect()
    {
        using HeadlessHost host = NewHost(out SceneRenderer renderer);
        Canvas root = AddCanvas("Root", RenderMode.ScreenSpaceOverlay, "Default", 0);
        var outer = new SceneObject("Outer", root.Owner);
        UiScene.Place(outer, 0, 0, 200, 100);
        outer.AddComponent<TestClipper>();
        AddImage("InOuter", outer);
        var inner = new SceneObject("Inner", outer);
        // On the canvas this covers 150 to 250 across and 50 to 150 down. Cut by Outer's 200 by
        // 100 it leaves (150, 50, 200, 100).
        UiScene.Place(inner, 150, 50, 100, 100);
        inner.AddComponent<TestClipper>();
        AddImage("InBoth", inner);
        AddImage("Outside", root.Owner);

        renderer.BuildDrawList(host.World);

        Dictionary<string, SKRect?> clips = renderer.LastDrawList.Items.ToDictionary(i => i.Name, i => i.Clip);
        Assert.Equal(new SKRect(0, 0, 200, 100), clips["InOuter"]);
        Assert.Equal(new SKRect(150, 50, 200, 100), clips["InBoth"]);
        // A null clip means that no clipper stands above the item, which differs from an empty
        // rectangle.
        Assert.Null(clips["Outside"]);
    }

    [Fact]
    public void Rendering_draws_an_unchanged_frame_without_new_bakes_or_shaping()
    {
        using var scene = new UiScene(200, 100);
        Image panel = scene.AddImage("Panel", UiScene.PanelSprite(), 10, 10, 120, 60);
        panel.Type = ImageType.Sliced;
        Text label = scene.AddText("Label", "น้ำ ที่นี่ and 日本語", 10, 10, 180, 40, 16);
        scene.Host.Step();
        using (scene.Host.Render())
        {
        }

        // Read after the first render, so that the second render can be shown to add no shaping.
        int shaped = label.ShapeCount;
        using SKBitmap again = scene.Host.Render();
        Assert.Equal(1, shaped);
        Assert.Equal(shaped, label.ShapeCount);
        // Colour does not affect glyph layout, so the count must stay at 1; the new text below
        // must raise it to 2.
        label.Color = new Color(1, 0, 0);
        using (scene.Host.Render())
        {
        }

        Assert.Equal(1, label.ShapeCount);
        label.Value = "changed";
        using (scene.Host.Render())
        {
        }

        Assert.Equal(2, label.ShapeCount);
    }

    [Fact]
    public void A_cloned_label_keeps_its_own_layout()
    {
        using var scene = new UiScene(200, 100);
        Text label = scene.AddText("Label", "first", 0, 0, 200, 50, 16);
        scene.Host.Step();
        using (scene.Host.Render())
        {
        }

        // Cloned after the label has been laid out, so the copy starts from a label with a
        // finished layout. Changing the first label must then leave the clone's layout alone.
        Text clone = scene.Host.World.Instantiate(label.Owner, scene.Canvas).GetComponent<Text>()!;
        label.Value = "second, longer";
        using (scene.Host.Render())
        {
        }

        using (scene.Host.Render())
        {
        }

        Assert.Equal("first", clone.CurrentLayout.Plain);
        Assert.Equal("second, longer", label.CurrentLayout.Plain);
    }

    [Fact]
    public void A_graphic_that_throws_is_logged_and_the_rest_of_the_frame_draws()
    {
        using var scene = new UiScene(100, 100);
        new SceneObject("Faulty", scene.Canvas).AddComponent<ThrowingGraphic>();
        // Comes after the faulty graphic and fills the whole frame, so a green centre pixel proves
        // that drawing went on past the exception.
        scene.AddImage("After", null, 0, 0, 100, 100).Color = new Color(0, 1, 0);
        var logged = new List<string>();
        void OnLog(string message, string trace, LogType type)
        {
            // The log event is static and may carry messages from other tests, so only this test's
            // exception is counted. The lock covers messages raised on other threads.
            if (type == LogType.Exception && message.Contains("faulty graphic", StringComparison.Ordinal))
            {
                lock (logged)
                {
                    logged.Add(message);
                }
            }
        }

        Log.MessageLogged += OnLog;
        try
        {
            scene.Host.Step();
            using SKBitmap frame = scene.Host.Render();
            Assert.Equal(new SKColor(0, 255, 0), frame.GetPixel(50, 50));
        }
        finally
        {
            // Without this the static event would keep the handler, and its list, after the test
            // has ended.
            Log.MessageLogged -= OnLog;
        }

        Assert.Single(logged);
    }

    [Fact]
    public void A_resizing_image_draws_scaled_the_right_way_up()
    {
        using var scene = new UiScene(100, 100, new Color(1, 1, 1));
        using var bmp = new SKBitmap(new SKImageInfo(4, 4, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        bmp.Erase(SKColors.Blue);
        // Paints the top two of the four rows red over the blue, so an upside-down draw swaps the
        // colours.
        bmp.Erase(SKColors.Red, new SKRectI(0, 0, 4, 2));
        var twoTone = new Sprite("two-tone", SKImage.FromBitmap(bmp));
        Image image = scene.AddImage("Growing", twoTone, 10, 10, 40, 40);
        for (int size = 40; size <= 80; size += 10)
        {
            image.RectTransform.SizeDelta = new Vector2(size, size);
            scene.Host.Step();
            using SKBitmap frame = scene.Host.Render();
            // The probes sit just inside the top edge, just inside the bottom edge and just past
            // the right edge. At size 40 they are (30, 12), (30, 47) and (52, 12).
            Assert.Equal(SKColors.Red, frame.GetPixel(10 + (size / 2), 12));
            Assert.Equal(SKColors.Blue, frame.GetPixel(10 + (size / 2), 10 + size - 3));
            Assert.Equal(SKColors.White, frame.GetPixel(10 + size + 2, 12));
        }
    }

    private sealed class ThrowingGraphic : Graphic
    {
        public override void Draw(SKCanvas canvas, float alpha)
        {
            // Deliberately left without a Restore, so the frame must also survive an unbalanced
            // canvas state.
            canvas.Save();
            throw new InvalidOperationException("faulty graphic");
        }
    }

    private sealed class TestClipper : Component, IClipper
    {
        public bool ClipEnabled => true;

        public Rect ClipRect => RectTransform.Of(Owner).Rect;
    }
}
