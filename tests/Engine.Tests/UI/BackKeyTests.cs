/*
 * Checks that Escape and the pointer's back button feed one shared event, raised on release, and
 * that a focused text field gets Escape first. Presses are counted by a listener while the host
 * steps input through frame by frame.
 */
using Engine.Hosts;
using Engine.Input;
using Engine.UI;
using Engine.UI.Widgets;

namespace Engine.Tests.UI;

public class BackKeyTests
{
    [Fact]
    public void Escape_or_the_back_button_raises_one_event_per_release()
    {
        using var host = new HeadlessHost();
        BackKey key = BackKey.For(host.World);
        int presses = 0;
        key.Pressed += () => presses++;

        host.Input.PressKey(Key.Escape);
        host.Step(3);
        // Holding the key for several frames raises nothing.
        Assert.Equal(0, presses);
        host.Input.ReleaseKey(Key.Escape);
        host.Step(3);
        Assert.Equal(1, presses);

        host.PointerDown(PointerButton.Back);
        host.Step();
        host.Input.PressKey(Key.Escape);
        host.Step();
        host.PointerUp(PointerButton.Back);
        host.Input.ReleaseKey(Key.Escape);
        host.Step();
        // The two holds overlap and end in the same frame, so together they add a single press: 1
        // + 1 = 2.
        Assert.Equal(2, presses);

        key.Enabled = false;
        host.TapKey(Key.Escape);
        Assert.Equal(2, presses);
    }

    [Fact]
    public void A_focused_text_field_takes_escape_for_itself()
    {
        using var bed = new UITestBed();
        int presses = 0;
        BackKey.For(bed.World).Pressed += () => presses++;
        Image background = UITestBed.ImageNode("Input", bed.Root, 0, 0, 300, 40);
        InputField field = background.Owner.AddComponent<InputField>();
        bed.Host.Step();
        bed.Click(0, 0);
        Assert.True(field.IsFocused);
        // The first Escape only takes the focus away; the second finds no focused field and
        // reaches the listener.
        bed.Host.TapKey(Key.Escape);
        Assert.False(field.IsFocused);
        Assert.Equal(0, presses);
        bed.Host.TapKey(Key.Escape);
        Assert.Equal(1, presses);
    }
}
