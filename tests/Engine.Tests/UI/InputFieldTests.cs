using Engine.Core;
using Engine.Input;
using Engine.UI;
using Engine.UI.Widgets;

namespace Engine.Tests.UI;

using Text = Engine.UI.Text;

public class InputFieldTests
{
    [Theory]
    [InlineData("สวัสดีครับ", 5, "สวัสด")]
    [InlineData("こんにちは世界", 5, "こんにちは")]
    [InlineData("a😀b😀c", 4, "a😀b😀")]
    [InlineData("ภาษาไทย日本語", 0, "ภาษาไทย日本語")]
    public void Typed_text_in_any_script_is_taken_up_to_the_character_limit(string typed, int limit, string expected)
    {
        using var bed = new UITestBed();
        InputField field = MakeField(bed);
        field.CharacterLimit = limit;
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        bed.Host.Step();
        bed.Click(0, 0);
        Assert.True(field.IsFocused);

        bed.Host.TypeText(typed);
        Assert.Equal(expected, field.Text);
        Assert.Equal(expected, field.TextComponent!.Value);
        Assert.Equal([expected], changes);

        // At the limit nothing more goes in, and no change is reported.
        if (limit > 0)
        {
            bed.Host.TypeText("x");
            Assert.Equal(expected, field.Text);
            Assert.Single(changes);
        }
    }

    [Fact]
    public void Editing_keys_selection_paste_and_submit()
    {
        using var bed = new UITestBed();
        InputField field = MakeField(bed);
        field.CharacterLimit = 8;
        var submitted = new List<string>();
        var ended = new List<string>();
        field.OnSubmit.AddListener(submitted.Add);
        field.OnEndEdit.AddListener(ended.Add);
        bed.Host.Step();
        bed.Click(0, 0);
        bed.Host.TypeText("ab😀");
        bed.Host.TapKey(Key.Backspace);
        Assert.Equal("ab", field.Text);
        bed.Host.TapKey(Key.Left);
        bed.Host.TypeText("X");
        Assert.Equal("aXb", field.Text);

        // Select all, copy, then paste twice: the second paste is cut at the limit.
        bed.Host.Input.PressKey(Key.LeftControl);
        bed.Host.TapKey(Key.A);
        bed.Host.TapKey(Key.C);
        bed.Host.TapKey(Key.End);
        bed.Host.TapKey(Key.V);
        bed.Host.TapKey(Key.V);
        bed.Host.Input.ReleaseKey(Key.LeftControl);
        Assert.Equal("aXbaXbaX", field.Text);
        Assert.Equal("aXb", Clipboard.Current.GetText());

        // Holding Backspace repeats after a pause.
        bed.Host.Input.PressKey(Key.Backspace);
        bed.Host.Step();
        Assert.Equal("aXbaXba", field.Text);
        bed.Host.RunFor(0.45);
        Assert.Equal("aXbaXba", field.Text);
        bed.Host.RunFor(0.15);
        bed.Host.Input.ReleaseKey(Key.Backspace);
        bed.Host.Step();
        Assert.InRange(field.Text.Length, 2, 6);
        Assert.StartsWith(field.Text, "aXbaXba", StringComparison.Ordinal);
        bed.Host.Step(60);
        Assert.InRange(field.Text.Length, 2, 6);
        field.Text = "aXbaXbaX";

        bed.Host.TapKey(Key.Enter);
        Assert.Equal(["aXbaXbaX"], submitted);
        Assert.Equal(["aXbaXbaX"], ended);
        Assert.False(field.IsFocused);
        bed.Host.TypeText("more");
        Assert.Equal("aXbaXbaX", field.Text);
    }

    [Theory]
    [InlineData(InputField.ContentType.IntegerNumber, "-12a-3.4", "-1234")]
    [InlineData(InputField.ContentType.DecimalNumber, "-1.2.3x", "-1.23")]
    [InlineData(InputField.ContentType.Pin, "12ab34", "1234")]
    [InlineData(InputField.ContentType.Alphanumeric, "ab-c 1ก", "abc1")]
    [InlineData(InputField.ContentType.EmailAddress, "a@b@c..d", "a@bc.d")]
    public void Content_types_filter_what_is_typed(InputField.ContentType type, string typed, string expected)
    {
        using var bed = new UITestBed();
        InputField field = MakeField(bed);
        field.ContentTypeMode = type;
        bed.Host.Step();
        bed.Click(0, 0);
        bed.Host.TypeText(typed);
        Assert.Equal(expected, field.Text);
    }

    // Typing before what is already there must not make a second sign, point or at sign.
    [Theory]
    [InlineData(InputField.ContentType.IntegerNumber, "-5", "3-", "-5")]
    [InlineData(InputField.ContentType.DecimalNumber, "-1.5", "-2.", "-1.5")]
    [InlineData(InputField.ContentType.DecimalNumber, "1.5", ".-", "-1.5")]
    [InlineData(InputField.ContentType.EmailAddress, "b@c", "a@", "ab@c")]
    public void Content_types_see_the_text_after_the_caret(InputField.ContentType type, string first, string atStart, string expected)
    {
        using var bed = new UITestBed();
        InputField field = MakeField(bed);
        field.ContentTypeMode = type;
        bed.Host.Step();
        bed.Click(0, 0);
        bed.Host.TypeText(first);
        bed.Host.TapKey(Key.Home);
        bed.Host.TypeText(atStart);
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void A_field_made_non_interactable_by_its_group_stops_taking_text_and_submits()
    {
        using var bed = new UITestBed();
        InputField field = MakeField(bed);
        var submitted = new List<string>();
        var ended = new List<string>();
        field.OnSubmit.AddListener(submitted.Add);
        field.OnEndEdit.AddListener(ended.Add);
        bed.Host.Step();
        bed.Click(0, 0);
        bed.Host.TypeText("ab");

        CanvasGroup group = bed.Root.AddComponent<CanvasGroup>();
        group.Interactable = false;
        bed.Host.Step();
        bed.Host.TypeText("c");
        bed.Host.TapKey(Key.Enter);

        Assert.Equal("ab", field.Text);
        Assert.Empty(submitted);
        Assert.False(field.IsFocused);
        Assert.Equal(["ab"], ended);
        Assert.Equal(SelectionState.Disabled, field.CurrentSelectionState);
    }

    [Fact]
    public void A_click_in_a_long_text_puts_the_caret_between_the_nearest_characters_without_shaping_again()
    {
        using var bed = new UITestBed();
        InputField field = MakeField(bed);
        field.Text = string.Concat(Enumerable.Repeat("abcdé😀", 400));
        bed.Host.Step();
        bed.Click(0, 0);
        Text label = field.TextComponent!;
        Engine.Text.FontAsset font = label.FontAsset;
        int size = label.FontSize;

        foreach (int target in new[] { 0, 3, 5, 7, 21 })
        {
            // Just right of the boundary's own position: the caret goes there and no further.
            float x = -150f + (target == 0 ? 0f : font.Measure(field.Text[..target], size)) + 0.5f;
            int before = label.ShapeCount;
            bed.Click(x, 0);
            Assert.Equal(target, field.CaretPosition);
            Assert.Equal(before, label.ShapeCount);
        }
    }

    [Fact]
    public void Typed_tags_are_shown_as_typed_not_as_rich_text()
    {
        using var bed = new UITestBed();
        InputField field = MakeField(bed);
        bed.Host.Step();
        bed.Click(0, 0);
        bed.Host.TypeText("<size=400>big</size>");

        Assert.Equal("<size=400>big</size>", field.Text);
        Assert.Equal("<size=400>big</size>", field.TextComponent!.CurrentLayout.Plain);
    }

    [Fact]
    public void A_password_field_shows_one_mask_per_character()
    {
        using var bed = new UITestBed();
        InputField field = MakeField(bed);
        field.ContentTypeMode = InputField.ContentType.Password;
        field.Text = "ก่อน😀";
        Assert.Equal("*****", field.TextComponent!.Value);
    }

    [Fact]
    public void The_caret_follows_the_text_including_trailing_spaces_and_the_selection_lies_behind_it()
    {
        using var bed = new UITestBed();
        InputField field = MakeField(bed);
        bed.Host.Step();
        bed.Click(0, 0);
        bed.Host.TypeText("ab");
        RectTransform caret = field.Owner.FindChild("Caret")!.GetComponent<RectTransform>()!;
        float afterAb = caret.GetBoundsIn(field.RectTransform).Center.X;
        bed.Host.TypeText(" ");
        float afterSpace = caret.GetBoundsIn(field.RectTransform).Center.X;
        bed.Host.TapKey(Key.Home);
        float home = caret.GetBoundsIn(field.RectTransform).Center.X;
        Assert.Equal(-150f, home, 1);
        Assert.True(afterAb > home);
        Assert.True(afterSpace > afterAb);

        bed.Host.Input.PressKey(Key.LeftShift);
        bed.Host.TapKey(Key.Right);
        bed.Host.Input.ReleaseKey(Key.LeftShift);
        SceneObject selection = field.Owner.FindChild("Selection")!;
        Assert.True(selection.GetComponent<Image>()!.Enabled);
        Assert.True(selection.SiblingIndex < field.TextComponent!.Owner.SiblingIndex);
        Assert.True(caret.Owner.SiblingIndex > field.TextComponent.Owner.SiblingIndex);
        Assert.Equal("a", field.SelectedText);
    }

    private static InputField MakeField(UITestBed bed)
    {
        Image background = UITestBed.ImageNode("Input", bed.Root, 0, 0, 300, 40);
        InputField field = background.Owner.AddComponent<InputField>();
        field.TargetGraphic = background;
        SceneObject textObj = UITestBed.Node("Text", background.Owner, 0, 0, 0, 0);
        RectTransform.Of(textObj).Stretch();
        Text text = textObj.AddComponent<Text>();
        text.RaycastTarget = false;
        field.TextComponent = text;
        return field;
    }
}
