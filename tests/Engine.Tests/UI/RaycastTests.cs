/*
 * Checks which object a pointer hits and what the hit then causes: clicks, hover and button
 * states. A test builds overlapping nodes in its own UITestBed, steps the host so the tree is up
 * to date, and then clicks or moves the pointer at canvas positions measured from the centre.
 * Listeners append names to a list, so an assertion covers both who was hit and in what order; the
 * list has to be cleared between phases unless the earlier entries are meant to count. Hover is
 * read from the world's EventSystem, and button state from the button itself.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.EventSystems;
using Engine.UI.Widgets;

namespace Engine.Tests.UI;

public class RaycastTests
{
    // The game's layer list; other tests configure the same one, so running in parallel is safe.
    private static readonly string[] GameLayers =
    [
        "Default", "CafeBackground", "CafeForeground", "Window", "NovelBackground", "NovelCharacter1", "NovelCharacter2",
        "NovelCharacter3", "NovelCharacter4", "NovelEffect", "NovelForeground", "EndingImage", "Loading", "Dialog", "FatalError", "FadeScene",
    ];

    [Fact]
    public void A_click_reaches_only_the_front_most_target()
    {
        using var bed = new UITestBed();
        var clicks = new List<string>();
        Button back = UITestBed.ButtonNode("back", bed.Root, 0, 0, 200, 200);
        Button front = UITestBed.ButtonNode("front", bed.Root, 50, 0, 200, 200);
        back.OnClick.AddListener(() => clicks.Add("back"));
        front.OnClick.AddListener(() => clicks.Add("front"));
        bed.Host.Step();

        bed.Click(0, 0);
        // The back button spans x -100 to 100 and the front one -50 to 150, so they overlap at 0
        // while only the back one covers -90.
        bed.Click(-90, 0);
        Assert.Equal(["front", "back"], clicks);

        // A canvas of a higher sorting order is in front even when it comes first in the hierarchy.
        front.Owner.SetAsFirstSibling();
        // The overlay has no parent, so its canvas is separate from the bed's. Being first among
        // its siblings, it could not win by hierarchy order, only by its sorting order.
        var overlay = new SceneObject("Overlay");
        overlay.SetAsFirstSibling();
        Canvas top = overlay.AddComponent<Canvas>();
        top.SortingOrder = 5;
        Button high = UITestBed.ButtonNode("high", overlay, 0, 0, 50, 50);
        high.OnClick.AddListener(() => clicks.Add("high"));
        bed.Host.Step();
        clicks.Clear();
        bed.Click(0, 0);
        // The high button reaches only to x 25, so this click falls through to the bed's canvas.
        // Both buttons there cover 30, and back wins because front was moved to be the first
        // sibling.
        bed.Click(30, 0);
        Assert.Equal(["high", "back"], clicks);

        // A later sorting layer beats a higher order.
        SortingLayers.Configure(GameLayers);
        // Only the bed's canvas moves to the later layer. The overlay keeps its order of 5 and
        // still covers the centre, yet loses the click.
        bed.Canvas.SortingLayerName = "Window";
        clicks.Clear();
        bed.Click(0, 0);
        Assert.Equal(["back"], clicks);
    }

    // Raycasts pass over world objects without a canvas below them, so one that gains a canvas must be visited again.
    [Fact]
    public void A_canvas_added_deep_under_world_objects_takes_clicks()
    {
        using var bed = new UITestBed();
        var clicks = new List<string>();
        var floor = new SceneObject("Floor");
        var figure = new SceneObject("Figure", floor);
        bed.Host.Step();
        // This click makes a raycast meet Floor and Figure while neither has a canvas below it.
        // Without it, the test would not show that they are visited again after gaining one.
        bed.Click(0, 0);

        var layer = new SceneObject("Layer", figure);
        layer.AddComponent<Canvas>().SortingOrder = 3;
        UITestBed.ButtonNode("tap", layer, 0, 0, 100, 100).OnClick.AddListener(() => clicks.Add("tap"));
        bed.Host.Step();
        bed.Click(0, 0);
        Assert.Equal(["tap"], clicks);

        // The detached layer keeps its canvas and its order of 3, so it still competes at the
        // centre. The new canvas must win with its order of 4, and it too sits below an object
        // without a canvas.
        layer.SetParent(null);
        var other = new SceneObject("Other");
        new SceneObject("Deeper", other).AddComponent<Canvas>().SortingOrder = 4;
        UITestBed.ButtonNode("front", other.Find("Deeper")!, 0, 0, 100, 100).OnClick.AddListener(() => clicks.Add("front"));
        bed.Host.Step();
        bed.Click(0, 0);
        // The list was not cleared: "tap" is left from the earlier click, and only "front" was
        // added by this one.
        Assert.Equal(["tap", "front"], clicks);
    }

    [Fact]
    public void A_resting_pointer_follows_what_moves_shows_or_stops_taking_raycasts_under_it()
    {
        using var bed = new UITestBed();
        Image under = UITestBed.ImageNode("under", bed.Root, 0, 0, 100, 100);
        Image top = UITestBed.ImageNode("top", bed.Root, 300, 0, 100, 100);
        top.PreserveAspect = true;
        // A 40 by 10 sprite fitted into 100 by 100 with its aspect kept is 100 by 25, reaching
        // about 12 units above the centre. The pointer rests at y 40, inside the rectangle but
        // outside the picture.
        top.Sprite = new Engine.Sprites.Sprite("wide", Engine.Sprites.SpriteLoader.SolidTexture(40, 10, SkiaSharp.SKColors.Red));
        // The pointer is moved only once. Later changes of PointerOver therefore come from
        // stepping the host after the scene changed, not from pointer movement.
        bed.Host.MovePointer(bed.Screen(0, 40).X, bed.Screen(0, 40).Y);
        bed.Host.Step();
        EventSystem events = EventSystem.For(bed.World);
        Assert.Equal("under", events.PointerOver?.Name);

        // Moved over the pointer, the top image takes it even where its letterboxed sprite leaves the rectangle empty.
        top.RectTransform.AnchoredPosition = Vector2.Zero;
        bed.Host.Step(2);
        Assert.Equal("top", events.PointerOver?.Name);

        top.RaycastTarget = false;
        bed.Host.Step();
        Assert.Equal("under", events.PointerOver?.Name);

        under.Owner.SetActive(false);
        bed.Host.Step();
        Assert.Null(events.PointerOver);
    }

    [Fact]
    public void Blocking_groups_non_targets_and_masks_decide_what_is_hit()
    {
        using var bed = new UITestBed();
        var clicks = new List<string>();
        Button under = UITestBed.ButtonNode("under", bed.Root, 0, 0, 300, 300);
        under.OnClick.AddListener(() => clicks.Add("under"));

        // A group that does not block raycasts lets clicks through its whole subtree.
        SceneObject passPanel = UITestBed.Node("pass", bed.Root, 0, 0, 300, 300);
        passPanel.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        // The ghost is in front of the under button and would take the click at the centre if its
        // parent group blocked raycasts.
        Button ghost = UITestBed.ButtonNode("ghost", passPanel, 0, 0, 100, 100);
        ghost.OnClick.AddListener(() => clicks.Add("ghost"));

        // An image with raycasts off is not a target.
        UITestBed.ImageNode("decor", bed.Root, 0, 0, 300, 300).RaycastTarget = false;
        bed.Host.Step();
        bed.Click(0, 0);
        Assert.Equal(["under"], clicks);

        // A full-screen blocker in front swallows the click; nothing under it runs.
        Image blocker = UITestBed.ImageNode("blocker", bed.Root, 0, 0, 800, 600);
        // A fully transparent colour does not exempt the image from raycasts; it still takes the
        // click.
        blocker.Color = Color.Clear;
        bed.Host.Step();
        clicks.Clear();
        bed.Click(0, 0);
        Assert.Empty(clicks);
        // The blocker covers the positions clicked below, so it has to be gone before the mask is
        // tested.
        blocker.Owner.Destroy();
        bed.Host.Step();

        // A button partly outside its mask is hit only inside it.
        SceneObject viewport = UITestBed.Node("viewport", bed.Root, 0, 250, 200, 100);
        viewport.AddComponent<RectMask>();
        // The viewport spans y 200 to 300 and the button 150 to 250, so only the part from 200 to
        // 250 can be hit.
        Button clipped = UITestBed.ButtonNode("clipped", viewport, 0, -50, 100, 100);
        clipped.OnClick.AddListener(() => clicks.Add("clipped"));
        bed.Host.Step();
        clicks.Clear();
        bed.Click(0, 220);
        // This point is on the button but below the mask. It is also above the under button, which
        // ends at 150, so a correct run adds nothing to the list.
        bed.Click(0, 180);
        Assert.Equal(["clipped"], clicks);
        Assert.True(RectMask.TryGetClipRect(clipped.Owner, out Rect clip));
        // The clip rectangle is in canvas coordinates: the viewport's centre at y 250 less half
        // its height gives 200.
        Assert.Equal(new Rect(-100, 200, 200, 100), clip);
        Assert.False(RectMask.IsVisible(clipped.Owner, new Vector2(0, 180)));

        // A graphic scaled to nothing (an invisible state detector) is never hit.
        clicks.Clear();
        Image flat = UITestBed.ImageNode("flat", bed.Root, 0, 0, 100, 100);
        flat.Owner.Transform.LocalScale = Vector3.Zero;
        bed.Host.Step();
        bed.Click(0, 0);
        Assert.Equal(["under"], clicks);
    }

    [Fact]
    public void Custom_click_handlers_run_after_the_buttons_own_click_and_disabled_buttons_stay_silent()
    {
        using var bed = new UITestBed();
        var order = new List<string>();
        Image img = UITestBed.ImageNode("b", bed.Root, 0, 0, 100, 100);
        // The recorder is added before the button, so the expected order, button first, cannot
        // come from the order in which the components were added.
        img.Owner.AddComponent<RecordingClick>().Log = order;
        Button b = img.Owner.AddComponent<Button>();
        b.OnClick.AddListener(() => order.Add("button"));
        bed.Host.Step();
        bed.Click(0, 0);
        Assert.Equal(["button", "custom"], order);

        order.Clear();
        // The group sits on the root, above the button, and disables it from there. It silences
        // only the button's own OnClick; the custom handler on the same object still receives the
        // click.
        bed.Root.AddComponent<CanvasGroup>().Interactable = false;
        bed.Host.Step();
        Assert.Equal(SelectionState.Disabled, b.CurrentSelectionState);
        bed.Click(0, 0);
        Assert.Equal(["custom"], order);
    }

    [Fact]
    public void Press_and_release_on_different_targets_is_no_click_and_states_follow_the_pointer()
    {
        using var bed = new UITestBed();
        int clicks = 0;
        Button b = UITestBed.ButtonNode("b", bed.Root, 0, 0, 100, 100);
        // With no fade, the tint reaches its target within one step; otherwise the comparison with
        // HighlightedColor could catch a colour partway. The "with" expression makes a changed
        // copy, so it must be assigned back.
        b.Colors = b.Colors with { FadeDuration = 0f };
        b.OnClick.AddListener(() => clicks++);
        bed.Host.Step();
        Vector2 p = bed.Screen(0, 0);
        bed.Host.MovePointer(p.X, p.Y);
        bed.Host.Step();
        Assert.Equal(SelectionState.Highlighted, b.CurrentSelectionState);
        Assert.Equal(b.Colors.HighlightedColor, b.TargetGraphic!.TintColor);
        bed.Host.PointerDown();
        bed.Host.Step();
        Assert.Equal(SelectionState.Pressed, b.CurrentSelectionState);
        Vector2 away = bed.Screen(300, 0);
        bed.Host.MovePointer(away.X, away.Y);
        // The move and the release are both made before the next step. The release happens at x
        // 300, well outside the button's right edge at 50, so no click is counted, and the button
        // ends up Selected rather than Highlighted.
        bed.Host.PointerUp();
        bed.Host.Step();
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Selected, b.CurrentSelectionState);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_canvas_that_sorts_on_its_own_is_not_hit_while_an_enclosing_canvas_hides_it(bool hideRoot)
    {
        using var bed = new UITestBed();
        var clicks = new List<string>();
        SceneObject middle = UITestBed.Node("middle", bed.Root, 0, 0, 400, 400);
        Canvas middleCanvas = middle.AddComponent<Canvas>();
        SceneObject popup = UITestBed.Node("popup", middle, 0, 0, 400, 400);
        Canvas popupCanvas = popup.AddComponent<Canvas>();
        // With its own sorting the popup is ordered apart from the canvases around it, so the test
        // must show that it is still hidden along with them.
        popupCanvas.OverrideSorting = true;
        popupCanvas.SortingOrder = 3;
        Button inside = UITestBed.ButtonNode("inside", popup, 0, 0, 100, 100);
        inside.OnClick.AddListener(() => clicks.Add("inside"));
        bed.Host.Step();
        // This first click proves that the button can be reached, so the empty list later is due
        // to the disabled canvas.
        bed.Click(0, 0);
        Assert.Equal(["inside"], clicks);

        // Disabling a canvas hides everything below it, a canvas with its own sorting included.
        (hideRoot ? bed.Canvas : middleCanvas).Enabled = false;
        bed.Host.Step();
        // Only the effect of rendering is wanted here: it refreshes LastDrawList, which is read
        // next. The returned result is disposed at once, so the body stays empty.
        using (bed.Host.Render())
        {
        }

        Assert.DoesNotContain("inside", ((Engine.Rendering.SceneRenderer)bed.World.Renderer).LastDrawList.Names);
        clicks.Clear();
        bed.Click(0, 0);
        Assert.Empty(clicks);
        // The middle and popup nodes carry no graphic, so with the button hidden nothing remains
        // under the pointer.
        Assert.Null(EventSystem.For(bed.World).PointerOver);
    }

    private sealed class RecordingClick : Component, IPointerClickHandler
    {
        /// <summary>
        /// The test replaces this list with its own, which the button's listener also writes to, so
        /// that one list shows the order of both.
        /// </summary>
        public List<string> Log { get; set; } = [];

        public void OnPointerClick(PointerEventData eventData) => Log.Add("custom");
    }
}
