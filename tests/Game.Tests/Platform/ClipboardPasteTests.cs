/*
 * Checks that a focused text field uses the platform's clipboard for the paste and copy keys. It
 * builds a small canvas with an input field by hand, clicks it to give it focus, and sends key
 * presses through a headless host.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosts;
using Engine.Input;
using Engine.Tests.Support;
using Engine.UI;
using Engine.UI.Widgets;

namespace Game.Tests.Platform;

public sealed class ClipboardPasteTests
{
    private readonly OwnServices services = new();

    [Fact]
    public void A_text_field_pastes_from_and_copies_to_the_platforms_clipboard_by_key()
    {
        using FakePlatform platform = FakePlatform.Install();
        // Declared after the fake platform, so it is disposed first, while that platform is still
        // installed.
        using var host = new HeadlessHost(400, 200);
        var root = new SceneObject("Canvas");
        root.AddComponent<Canvas>();
        var box = new SceneObject("Input", root);
        RectTransform.Of(box).SizeDelta = new Vector2(300, 40);
        Image background = box.AddComponent<Image>();
        InputField field = box.AddComponent<InputField>();
        field.TargetGraphic = background;
        var label = new SceneObject("Text", box);
        RectTransform.Of(label).Stretch();
        field.TextComponent = label.AddComponent<Engine.UI.Text>();
        // The label is stretched over the box; with its raycast off, the click goes to the
        // background behind it.
        field.TextComponent.RaycastTarget = false;
        host.Step();
        // The middle of the 400 by 200 screen, where the box lies. Without focus the keys below
        // would not reach the field.
        host.Click(200, 100);
        Assert.True(field.IsFocused);

        // Thai, an accented letter and an emoji, which takes two UTF-16 units, show that text
        // passes through unharmed.
        platform.Clipboard.SetText("กาแฟ café 😀");
        host.Input.PressKey(Key.LeftControl);
        host.TapKey(Key.V);
        Assert.Equal("กาแฟ café 😀", field.Text);

        field.Text = "from the field";
        // Control is still held, so A selects the whole text and C copies that selection.
        host.TapKey(Key.A);
        host.TapKey(Key.C);
        host.Input.ReleaseKey(Key.LeftControl);
        Assert.Equal("from the field", platform.Clipboard.GetText());
    }
}
