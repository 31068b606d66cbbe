/*
 * Checks SelectableTransition, which lets one button drive tints, sprite swaps and object
 * visibility on several targets. The component puts a GraphicDetector in as the button's target
 * graphic; the detector turns the colour it is asked to fade to back into a state, and the
 * transition entries are then applied for that state. Tests reach this path from real pointer
 * input, from the detector alone, or by calling OnChangeState directly. NewButton builds the full
 * setup from NewPlainButton and Wire, all under the canvas made in the constructor.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosts;
using Engine.Sprites;
using Engine.UI;
using Engine.UI.Widgets;
using SkiaSharp;
using Zop.UIKit;
using State = Zop.UIKit.SelectableTransition.TransitionState;
using Type = Zop.UIKit.SelectableTransition.TransitionType;

namespace Game.Tests.UIKit;

public sealed class SelectableTransitionTests : IDisposable
{
    private static readonly SKImage Pixel = SKImage.FromBitmap(new SKBitmap(1, 1));
    /// <summary>
    /// All four share one image, so only object identity tells them apart, which is why the tests
    /// compare sprites by reference.
    /// </summary>
    private static readonly Sprite Hi = new("hi", Pixel), Down = new("down", Pixel), Off = new("off", Pixel), Chosen = new("chosen", Pixel);

    /// <summary>
    /// Colours differ per state so that a mix-up fails: hover expects 0.8, 0.6, 0.4 times 0.5,
    /// which is 0.4, 0.3, 0.2. The green fourth colour is in no expected tint, so a released button
    /// that used it would be caught.
    /// </summary>
    private static readonly ColorBlock Tints = new(
        new Color(1f, 1f, 1f, 1f), new Color(0.8f, 0.6f, 0.4f, 1f), new Color(0.2f, 0.4f, 0.6f, 1f), new Color(0f, 1f, 0f, 1f), new Color(0.5f, 0.5f, 0.5f, 0.5f), 0.5f, 0f);

    private readonly HeadlessHost host = new(800, 600);
    private readonly SceneObject canvas;

    public SelectableTransitionTests()
    {
        canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        host.Step();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Each_state_of_the_control_tints_swaps_and_shows_its_targets()
    {
        (Button button, SelectableTransition transition, Image icon, Image face, SceneObject badge) = NewButton();
        // The detector has to be a graphic to receive the button's colour changes, yet must not be
        // seen, so it sits as the last child at zero scale.
        Assert.Equal("GraphicDetector", transition.Owner.Children[^1].Name);
        Assert.Equal(Vector3.Zero, transition.Owner.Children[^1].Transform.LocalScale);
        Assert.IsType<SelectableTransition.GraphicDetector>(button.TargetGraphic);

        // Each step, then the icon's tint (the state's colour times 0.5), the face's override sprite and the badge.
        (string Step, Action Act, Color Tint, Sprite? Override, bool Badge)[] steps =
        [
            ("normal", () => { }, new Color(0.5f, 0.5f, 0.5f, 0.5f), null, false),
            ("hover", () => host.MovePointer(400, 300), new Color(0.4f, 0.3f, 0.2f, 0.5f), Hi, false),
            ("press", () => host.PointerDown(), new Color(0.1f, 0.2f, 0.3f, 0.5f), Down, true),
            ("release: selected shows as normal", () => host.PointerUp(), new Color(0.5f, 0.5f, 0.5f, 0.5f), null, false),
            ("disable", () => button.Interactable = false, new Color(0.25f, 0.25f, 0.25f, 0.25f), Off, true),
            ("enable, pointer away", () => { button.Interactable = true; host.MovePointer(10, 10); }, new Color(0.5f, 0.5f, 0.5f, 0.5f), null, false),
        ];
        // The steps build on each other: release only means something after press, and the last
        // step both enables the button and moves the pointer off it. Reordering them changes the
        // expected values.
        foreach ((string step, Action act, Color tint, Sprite? sprite, bool badgeShown) in steps)
        {
            act();
            host.Step();
            Assert.True(Near(tint, icon.TintColor), step + ": tint " + icon.TintColor);
            Assert.True(ReferenceEquals(sprite, face.OverrideSprite), step + ": sprite " + face.OverrideSprite?.Name);
            Assert.True(badgeShown == badge.ActiveSelf, step + ": badge");
        }
    }

    /// <summary>
    /// White, red, green and blue stand for normal, highlighted, pressed and disabled, and a colour
    /// that matches none of them falls back to normal. The last two rows pin the tolerance: a green
    /// of 0.000005 still counts as red, while 0.00001 is already too far off.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 1f, State.Normal)]
    [InlineData(1f, 0f, 0f, 1f, State.Highlighted)]
    [InlineData(0f, 1f, 0f, 1f, State.Pressed)]
    [InlineData(0f, 0f, 1f, 1f, State.Disabled)]
    [InlineData(0f, 0f, 0f, 0f, State.Normal)]
    [InlineData(1f, 0.00001f, 0f, 1f, State.Normal)]
    [InlineData(1f, 0.000005f, 0f, 1f, State.Highlighted)]
    public void The_detector_reads_the_state_back_from_its_colour(float r, float g, float b, float a, State expected)
    {
        var detector = new SceneObject("D", canvas).AddComponent<SelectableTransition.GraphicDetector>();
        var seen = new List<State>();
        detector.OnTransition += seen.Add;
        detector.CrossFadeColor(new Color(r, g, b, a), 0.3f, ignoreTimeScale: false, useAlpha: true);
        // No frame is stepped, so the state must be raised inside the call itself and exactly
        // once, whatever the 0.3 duration.
        Assert.Equal([expected], seen);
    }

    [Fact]
    public void A_control_disabled_before_wiring_keeps_its_own_image_untinted_by_the_detector_colours()
    {
        Button button = NewPlainButton("Locked");
        button.Interactable = false;
        // Time passes here so that the colour captured below is the one the button has after
        // reacting to being disabled with its own image as target.
        host.RunFor(0.2);
        Image own = button.Image!;
        Color before = own.TintColor;
        SceneObject badge = new("Badge", button.Owner);
        Image badgeImage = badge.AddComponent<Image>();
        badge.SetActive(false);
        // Only the fourth flag is set, so the badge can appear only if the disabled state, set
        // before the component existed, is still picked up on wiring.
        Wire(button, [TransitionEntry.New(Type.ActiveSceneObject) with { Active = new ActiveState(false, false, false, true), Target = new GraphicTargets([badgeImage]) }]);
        host.Step();
        Assert.Equal(before, own.TintColor);
        Assert.True(badge.ActiveSelf);
    }

    [Fact]
    public void Entries_without_targets_an_unknown_type_or_an_unknown_state_change_nothing()
    {
        (_, SelectableTransition transition, Image icon, Image face, SceneObject badge) = NewButton();
        // These entries are added after the three working ones: an undefined type, a null target
        // list, and a sprite change aimed at a null and at a text, which is not an image.
        transition.Transitions.Add(TransitionEntry.New((Type)7));
        transition.Transitions.Add(TransitionEntry.DefaultValue with { Target = new GraphicTargets(null) });
        transition.Transitions.Add(TransitionEntry.New(Type.ChangeSprite) with { Target = new GraphicTargets([null, new SceneObject("Label", canvas).AddComponent<Text>()]) });
        host.Step();
        Color tint = icon.TintColor;
        // The undefined state must pass without throwing. The pressed state that follows must
        // still reach the working entries although the odd ones are in the same list.
        transition.OnChangeState((State)9);
        transition.OnChangeState(State.Pressed);
        Assert.Same(Down, face.OverrideSprite);
        Assert.True(badge.ActiveSelf);
        Assert.NotEqual(tint, icon.TintColor);

        // A null list reads as an empty one, so the change to normal finds no entries and the
        // pressed sprite stays in place.
        transition.transitionList = null;
        Assert.Empty(transition.Transitions);
        transition.OnChangeState(State.Normal);
        Assert.Same(Down, face.OverrideSprite);
    }

    private (Button Button, SelectableTransition Transition, Image Icon, Image Face, SceneObject Badge) NewButton()
    {
        Button button = NewPlainButton("Button");
        // Keeps the button selected after the pointer is released, which the release step of the
        // state test depends on.
        button.SelectOnPress = true;
        Image icon = new SceneObject("Icon", button.Owner).AddComponent<Image>();
        var badge = new SceneObject("Badge", button.Owner);
        Image badgeImage = badge.AddComponent<Image>();
        // Both images are children of the button, so they are taken out of hit testing and the
        // pointer lands on the button's own image.
        icon.RaycastTarget = badgeImage.RaycastTarget = false;
        SelectableTransition transition = Wire(button,
        [
            TransitionEntry.New(Type.TintColor) with { Color = Tints, Target = new GraphicTargets([icon]) },
            TransitionEntry.New(Type.ChangeSprite) with { Sprite = new SpriteState(Hi, Down, Chosen, Off), Target = new GraphicTargets([button.Image]) },
            TransitionEntry.New(Type.ActiveSceneObject) with { Active = new ActiveState(false, false, true, true), Target = new GraphicTargets([badgeImage]) },
        ]);
        // The face is looked up on the owner because the button's target graphic is the detector
        // once wired.
        return (button, transition, icon, button.Owner.GetComponent<Image>()!, badge);
    }

    // As a template builds it: the list is in place before the component wakes.
    private static SelectableTransition Wire(Button button, List<TransitionEntry> entries)
    {
        button.Owner.SetActive(false);
        SelectableTransition transition = button.Owner.AddComponent<SelectableTransition>();
        transition.Transitions = entries;
        button.Owner.SetActive(true);
        return transition;
    }

    private Button NewPlainButton(string name)
    {
        var obj = new SceneObject(name, canvas);
        // The pointer positions used by the state test depend on this size: 400, 300 must hit the
        // button and 10, 10 must miss it.
        RectTransform.Of(obj).SizeDelta = new Vector2(100, 100);
        Image image = obj.AddComponent<Image>();
        Button button = obj.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    /// <summary>
    /// Tints are products of floats, so each channel, alpha included, may differ by less than
    /// 0.0001.
    /// </summary>
    private static bool Near(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 1e-4f && MathF.Abs(a.G - b.G) < 1e-4f && MathF.Abs(a.B - b.B) < 1e-4f && MathF.Abs(a.A - b.A) < 1e-4f;
}
