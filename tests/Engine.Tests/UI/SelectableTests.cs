/*
 * Checks how a button shows its state, by fading a tint or by swapping a sprite. Both tests move
 * the pointer over the button, step frames and read the result from the button's image. Changes
 * caused by the pointer need a frame to show, while switching Interactable off shows at once.
 */
using Engine.Core;
using Engine.Sprites;
using Engine.UI;
using Engine.UI.Widgets;
using SkiaSharp;

namespace Engine.Tests.UI;

public class SelectableTests
{
    [Fact]
    public void Colour_tint_fades_over_its_duration_in_unscaled_time()
    {
        using var bed = new UITestBed();
        Button b = UITestBed.ButtonNode("b", bed.Root, 0, 0, 100, 100);
        b.Colors = ColorBlock.DefaultColorBlock with { HighlightedColor = new Color(0, 0, 0), ColorMultiplier = 2, FadeDuration = 0.5f };
        // With game time stopped, the fade can only advance on unscaled time.
        bed.World.Time.TimeScale = 0;
        bed.Host.Step();
        // The multiplier scales alpha too, so the white normal colour gives 2 in all four
        // channels.
        Assert.Equal(new Color(2, 2, 2, 2), b.TargetGraphic!.TintColor);

        var p = bed.Screen(0, 0);
        bed.Host.MovePointer(p.X, p.Y);
        bed.Host.StepBy(0.25);
        bed.Host.StepBy(0.25);
        // After two steps the fade has run 0.25 of its 0.5 seconds, so red is halfway from 2 to 0.
        Assert.Equal(1f, b.TargetGraphic.TintColor.R, 2);
        bed.Host.StepBy(0.25);
        bed.Host.StepBy(0.25);
        Assert.Equal(new Color(0, 0, 0, 2), b.TargetGraphic.TintColor);
    }

    [Fact]
    public void Sprite_swap_shows_the_state_sprite_and_clears_it_in_the_normal_state()
    {
        using var bed = new UITestBed();
        using var surface = SKSurface.Create(new SKImageInfo(4, 4));
        using SKImage pixels = surface.Snapshot();
        var highlighted = new Sprite("hi", pixels);
        var pressed = new Sprite("down", pixels);
        var disabled = new Sprite("off", pixels);
        Button b = UITestBed.ButtonNode("b", bed.Root, 0, 0, 100, 100);
        b.Transition = SelectableTransitionMode.SpriteSwap;
        b.SpriteState = new SpriteState(highlighted, pressed, null, disabled);
        // Without selection on press, leaving and releasing brings the button back to its normal
        // state.
        b.SelectOnPress = false;
        Image image = b.Image!;
        bed.Host.Step();

        var p = bed.Screen(0, 0);
        bed.Host.MovePointer(p.X, p.Y);
        bed.Host.Step();
        Assert.Same(highlighted, image.OverrideSprite);
        bed.Host.PointerDown();
        bed.Host.Step();
        Assert.Same(pressed, image.OverrideSprite);
        var away = bed.Screen(300, 0);
        bed.Host.MovePointer(away.X, away.Y);
        bed.Host.PointerUp();
        bed.Host.Step();
        Assert.Null(image.OverrideSprite);
        b.Interactable = false;
        Assert.Same(disabled, image.OverrideSprite);
    }
}
