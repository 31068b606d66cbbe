/*
 * Drives the press and pop-in animations through a UI test bed and checks the scale they leave
 * behind. Pointer events go in through the host, steps let the animation run, and the transform's
 * local scale is read between them. The end scale is compared exactly with one, so an animation
 * that stops slightly short of its rest size fails.
 */
using Engine.Core;
using Engine.Tests.UI;
using Engine.Tweens;
using Engine.UI.Widgets;

namespace Engine.Tests.Tweens;

public class PressSquashTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_held_button_is_squashed_and_springs_back_on_release_and_a_disabled_one_does_not_give(bool interactable)
    {
        using var bed = new UITestBed();
        Button button = UITestBed.ButtonNode("Ok", bed.Root, 0, 0, 200, 80);
        button.Interactable = interactable;
        button.Owner.AddComponent<PressSquash>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        System.Numerics.Vector2 p = bed.Screen(0, 0);
        bed.Host.MovePointer(p.X, p.Y);
        // One step lets the pointer's new position register before the press.
        bed.Host.Step();

        bed.Host.PointerDown();
        bed.Host.Step(10);
        // The scale is read while the button is still held, since the 30 steps after release bring
        // it back to one.
        float heldX = button.Transform.LocalScale.X, heldY = button.Transform.LocalScale.Y;
        bed.Host.PointerUp();
        bed.Host.Step(30);

        if (interactable)
        {
            // The squash flattens and widens at once: height falls below 0.95 while width rises
            // above 1.02.
            Assert.True(heldY < 0.95f && heldX > 1.02f, $"held at {heldX} x {heldY}");
            Assert.Equal(1, clicks);
        }
        else
        {
            Assert.Equal((1f, 1f), (heldX, heldY));
        }

        Assert.Equal(System.Numerics.Vector3.One, button.Transform.LocalScale);
    }

    [Fact]
    public void A_click_shorter_than_the_squash_leaves_the_button_as_it_was()
    {
        using var bed = new UITestBed();
        Button button = UITestBed.ButtonNode("Ok", bed.Root, 0, 0, 200, 80);
        button.Owner.AddComponent<PressSquash>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        bed.Click(0, 0);

        Assert.Equal(1, clicks);
        Assert.Equal(System.Numerics.Vector3.One, button.Transform.LocalScale);
    }
}

public class PopInTests
{
    [Fact]
    public void A_shown_window_grows_past_its_size_and_settles_on_it_each_time_it_is_shown()
    {
        using var bed = new UITestBed();
        SceneObject panel = UITestBed.Node("Panel", bed.Root, 0, 0, 400, 300);
        panel.AddComponent<PopIn>();

        // The second showing proves that the animation starts again from small instead of staying
        // at the settled size.
        for (int showing = 0; showing < 2; showing++)
        {
            panel.SetActive(true);
            // Read before any step, so the small starting scale must already be set by then, or
            // the window would flash at full size.
            float first = panel.Transform.LocalScale.X;
            float largest = 0f;
            for (int i = 0; i < 30; i++)
            {
                bed.Host.Step();
                largest = MathF.Max(largest, panel.Transform.LocalScale.X);
            }

            Assert.True(first < 0.9f, $"starts at {first}");
            Assert.True(largest > 1.01f, $"overshoots to {largest}");
            Assert.Equal(System.Numerics.Vector3.One, panel.Transform.LocalScale);
            panel.SetActive(false);
        }
    }
}
