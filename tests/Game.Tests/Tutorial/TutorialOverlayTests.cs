/*
 * Checks the tutorial's masks, global block and pointing hand when pieces arrive late or canvases
 * scale differently. The block and mask tests drive TutorialUIController directly or through
 * TutorialController, handing over loaded pieces at a moment the test picks. The pointer tests
 * compare the hand's place with a point worked out from the target's own rectangle. The host is
 * made before the scene objects, and its steps carry out destruction and move the hand, so those
 * results are read after stepping.
 */
using System.Numerics;
using Engine.Core;
using Engine.Resources;
using Engine.Templates;
using Engine.UI;
using TutorialStep;

namespace Game.Tests.Tutorial;

public sealed class TutorialOverlayTests
{
    [Fact]
    public void A_piece_that_arrives_after_a_clear_or_a_newer_request_never_stays()
    {
        using var s = new TutorialScene();
        var pending = new List<Action<SceneObject>>();
        var ui = new TutorialUIController();
        // The loaders just file their callback, so the test decides when and in which order pieces
        // arrive: pending[i] answers the i-th request.
        Action<Action<SceneObject>> later = pending.Add;
        ui.Setup(later, later, later, later);
        SceneObject a = s.Panel("A", w: 50, h: 50);
        SceneObject b = s.Panel("B", w: 50, h: 50);

        // The mask is delivered after Clear has withdrawn the request, so it must be destroyed
        // rather than become CurrentMask.
        ui.BlockAll();
        ui.Clear();
        SceneObject lateMask = new("Block");
        pending[0](lateMask);
        s.Host.Step();
        Assert.False(lateMask.IsAlive);
        Assert.Null(ui.CurrentMask);

        // Emptying the list restarts the numbering: pending[0] now answers Point(a) and pending[1]
        // answers Point(b). The newer request is answered first and keeps its pointer; the older
        // answer that follows is destroyed.
        pending.Clear();
        ui.Point(a);
        ui.Point(b);
        SceneObject first = Pointer(), second = Pointer();
        pending[1](first);
        pending[0](second);
        s.Host.Step();
        Assert.Same(first, ui.CurrentPoint);
        Assert.False(second.IsAlive);
    }

    /// <summary>
    /// Both the wish for a block and the pause are remembered while there is no template. When it
    /// arrives the block is made at once but inactive, and lifting the pause activates it.
    /// </summary>
    [Fact]
    public void The_global_block_asked_for_before_its_template_loaded_comes_when_it_arrives_and_follows_pause()
    {
        using var s = new TutorialScene();
        var ui = new TutorialUIController();
        ui.EnableGlobalBlock(true);
        Assert.Null(ui.GlobalBlock);

        ui.PauseGlobalBlock(true);
        ui.SetupGlobalBlock(BlockTemplate(s));
        Assert.NotNull(ui.GlobalBlock);
        Assert.False(ui.GlobalBlock!.ActiveSelf);

        ui.PauseGlobalBlock(false);
        SceneObject block = ui.GlobalBlock!;
        // Enabling twice keeps the same object; a second block would outlive the single disable
        // below.
        ui.EnableGlobalBlock(true);
        Assert.Same(block, ui.GlobalBlock);
        Assert.True(block.ActiveSelf);

        ui.EnableGlobalBlock(false);
        s.Host.Step();
        Assert.False(block.IsAlive);
    }

    [Fact]
    public void An_unknown_action_is_logged_and_still_reported_so_the_tutorial_goes_on()
    {
        using var s = new TutorialScene();
        using var logs = new LogCapture();
        var controller = new TutorialController(s.Host.World);
        var ui = new TutorialUIController();
        controller.Setup(ui);
        // The one known action holds a single null step, which leaves nothing to wait for, so
        // SetAction reports completion before it returns.
        controller.SetupAction(new Dictionary<string, ITutorialStep?[]> { ["clear"] = [null] });
        ui.SetupGlobalBlock(BlockTemplate(s));
        int reported = 0;
        controller.OnActionComplete += () => reported++;

        controller.EnableGlobalBlock(true);
        controller.SetAction("clear");
        Assert.Equal(1, reported);
        Assert.NotNull(ui.GlobalBlock);

        // An unknown name also takes the global block away, which the known action left standing;
        // otherwise the player would be stuck behind it.
        controller.SetAction("no_such_action");
        Assert.Equal(2, reported);
        Assert.Contains("tutorial action no_such_action not found", logs.Errors);
        Assert.Null(ui.GlobalBlock);
    }

    /// <summary>
    /// The panel's centre is at y 700 and it is 40 high, so it touches the bottom of a 720 high
    /// screen. The hand turns by 90 degrees and aims at 0.8 of the height instead of 0.2: 32 units
    /// above the panel's bottom, not 8.
    /// </summary>
    [Fact]
    public void The_pointer_turns_away_from_the_bottom_edge_by_the_targets_height()
    {
        using var s = new TutorialScene();
        SceneObject wide = s.Panel("Wide", x: 200, y: 700, w: 300, h: 40);
        SceneObject pointer = Pointer();
        UITutorialPointer view = pointer.GetComponentInChildren<UITutorialPointer>()!;
        view.SetTarget(wide);
        s.Host.Step();
        s.Host.Step();

        RectTransform t = RectTransform.Of(wide);
        Rect r = t.Rect;
        Vector2 expected = t.LocalToWorldPoint(new Vector2(r.X + (0.8f * r.Width), r.Y + (0.8f * r.Height)));
        Vector2 at = RectTransform.Of(view.Owner).LocalToWorldPoint(Vector2.Zero);
        Assert.Equal(90f, RectTransform.Of(view.Owner).LocalRotation);
        Assert.Equal(expected.Y, at.Y, 2);
        Assert.Equal(expected.X, at.X, 2);
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1280, 1024)]
    public void The_pointer_aims_at_a_target_on_a_canvas_scaled_otherwise_than_its_own(int width, int height)
    {
        // The café's floor fits the screen's height, the tutorial's overlay blends width and height: away from
        // 1280x720 their units differ, and a customer near the edge was pointed at from beside her.
        using var host = new Engine.Hosts.HeadlessHost(width, height);
        // At 1024x768 the floor's scale is 768/720 = 1.067, which puts the customer's centre at
        // 512 - 420 * 1.067 = 64 pixels from the left. At 1280x720 both canvases have scale 1 and
        // their units agree.
        RectTransform t = Customer();
        SceneObject customer = t.Owner;
        SceneObject pointer = ScaledCanvas("Pointer", 0.5f);
        var hand = new SceneObject("Hand", pointer);
        RectTransform.Of(hand).SizeDelta = new Vector2(96, 96);
        UITutorialPointer view = hand.AddComponent<UITutorialPointer>();
        host.Step();
        view.SetTarget(customer);
        host.Step();
        host.Step();

        Rect r = t.Rect;
        // Both points are turned into screen pixels, the one measure the two canvases share; one
        // pixel of difference is allowed.
        Vector2 aimed = RectTransformUtility.LocalPointToScreenPoint(t, new Vector2(r.X + (0.8f * r.Width), r.Y + (0.2f * r.Height)));
        Vector2 drawn = RectTransformUtility.LocalPointToScreenPoint(RectTransform.Of(hand), Vector2.Zero);
        Assert.Equal(aimed.X, drawn.X, 1f);
        Assert.Equal(aimed.Y, drawn.Y, 1f);
    }

    /// <summary>A customer near the left edge of the café's floor, which fits the screen's height.</summary>
    internal static RectTransform Customer()
    {
        var customer = new SceneObject("Customer", ScaledCanvas("Floor", 1f));
        RectTransform t = RectTransform.Of(customer);
        t.AnchorMin = t.AnchorMax = new Vector2(0.5f, 0.5f);
        t.AnchoredPosition = new Vector2(-420, -210);
        t.SizeDelta = new Vector2(80, 140);
        return t;
    }

    /// <summary>
    /// A match of 1 scales by the screen's height alone, 0 by its width alone, and 0.5 blends the
    /// two, measured against 1280x720.
    /// </summary>
    internal static SceneObject ScaledCanvas(string name, float match)
    {
        var o = new SceneObject(name);
        o.AddComponent<Canvas>();
        CanvasScaler scaler = o.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1280, 720);
        scaler.MatchWidthOrHeight = match;
        return o;
    }

    private static Template BlockTemplate(TutorialScene s) =>
        new TemplateLibrary(s.Host.World, new ResourceFolder(Path.GetTempPath())).LoadFromText("Test/GlobalBlock", "name: GlobalBlock");

    /// <summary>
    /// Returns the canvas, not the hand, since that root is what a loader delivers; the
    /// UITutorialPointer sits on its child.
    /// </summary>
    private static SceneObject Pointer()
    {
        var canvas = new SceneObject("Pointer");
        canvas.AddComponent<Canvas>();
        var hand = new SceneObject("Hand", canvas);
        RectTransform.Of(hand).SizeDelta = new Vector2(64, 64);
        hand.AddComponent<UITutorialPointer>();
        return canvas;
    }
}
