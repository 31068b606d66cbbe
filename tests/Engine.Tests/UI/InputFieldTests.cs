/*
 * Tests a text field from the user's side: the field is focused with a click, text and keys go in
 * through the host, and the text, caret, selection and events are read back. MakeField builds a
 * field 300 wide centred on the origin, so its edges lie at -150 and 150 and pointer positions can
 * be worked out by hand. Spot computes where a character boundary should be from font metrics,
 * independently of the field's own hit testing, and Press turns short key names into held and
 * tapped keys. Setup that moves the caret has to come after the focusing click, because a click
 * places the caret itself.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Tests.Rendering;
using Engine.UI;
using Engine.UI.Widgets;

namespace Engine.Tests.UI;

using Text = Engine.UI.Text;

public class InputFieldTests
{
    /// <summary>
    /// The limit counts Unicode code points: a vowel mark uses up one by itself, and an emoji
    /// counts as one although it takes two UTF-16 units, so four characters of a😀b😀c keep both
    /// emoji. A limit of 0 means no limit.
    /// </summary>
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
        // The whole typed text is reported as one change, already cut to the limit.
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
        // Removes the emoji whole; taking a single UTF-16 unit would leave half a surrogate pair
        // behind.
        bed.Host.TapKey(Key.Backspace);
        Assert.Equal("ab", field.Text);
        bed.Host.TapKey(Key.Left);
        // Left has put the caret between a and b, so the X goes in there and not at the end.
        bed.Host.TypeText("X");
        Assert.Equal("aXb", field.Text);

        // Select all, copy, then paste twice: the second paste is cut at the limit.
        bed.Host.Input.PressKey(Key.LeftControl);
        bed.Host.TapKey(Key.A);
        bed.Host.TapKey(Key.C);
        // End drops the selection and puts the caret last, so that pasting appends instead of
        // replacing. The text then has 3 + 3 = 6 characters, and the second paste has room for
        // only 2 more.
        bed.Host.TapKey(Key.End);
        bed.Host.TapKey(Key.V);
        bed.Host.TapKey(Key.V);
        bed.Host.Input.ReleaseKey(Key.LeftControl);
        Assert.Equal("aXbaXbaX", field.Text);
        Assert.Equal("aXb", Clipboard.Current.GetText());

        // Holding Backspace repeats after a pause.
        bed.Host.Input.PressKey(Key.Backspace);
        bed.Host.Step();
        // The press itself deletes one character at once, taking 8 down to 7.
        Assert.Equal("aXbaXba", field.Text);
        // Still within the pause before repeating, so nothing more may go. The next 0.15 seconds
        // take the hold past the pause.
        bed.Host.RunFor(0.45);
        Assert.Equal("aXbaXba", field.Text);
        bed.Host.RunFor(0.15);
        bed.Host.Input.ReleaseKey(Key.Backspace);
        bed.Host.Step();
        // At least one repeat must have happened, but not a run that empties the field; the exact
        // repeat rate is left open.
        Assert.InRange(field.Text.Length, 2, 6);
        // What is left must be the beginning of the earlier text, as Backspace removes from the
        // end.
        Assert.StartsWith(field.Text, "aXbaXba", StringComparison.Ordinal);
        // The key is up, so these steps must not go on deleting.
        bed.Host.Step(60);
        Assert.InRange(field.Text.Length, 2, 6);
        field.Text = "aXbaXbaX";

        // In a single-line field Enter submits, ends the edit and drops the focus, which is why
        // the text typed next is ignored.
        bed.Host.TapKey(Key.Enter);
        Assert.Equal(["aXbaXbaX"], submitted);
        Assert.Equal(["aXbaXbaX"], ended);
        Assert.False(field.IsFocused);
        bed.Host.TypeText("more");
        Assert.Equal("aXbaXbaX", field.Text);
    }

    /// <summary>
    /// Characters are judged one at a time and refused ones are skipped, while the rest goes on.
    /// For the whole number, -12a-3.4 loses the a, the second minus and the point and becomes
    /// -1234. The address loses its second at sign and the second of two adjacent points.
    /// Alphanumeric refuses the Thai letter as well as the dash and the space.
    /// </summary>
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
        // With the caret at the start, -2. before -1.5 is refused entirely: the minus would be a
        // second sign, the 2 would stand before the sign, and the point would be a second one. In
        // front of 1.5, the point of .- is refused but the minus is accepted, giving -1.5.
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

        // The group sits on the root, above the field, so the field has to take its state from an
        // ancestor.
        CanvasGroup group = bed.Root.AddComponent<CanvasGroup>();
        group.Interactable = false;
        // This step lets the field notice that it is disabled. It ends the edit with the text so
        // far, but does not submit it, and the later Enter must not either.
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
        // One repeat is 7 UTF-16 units, the emoji taking two, so the text is 2800 long and far
        // wider than the field.
        field.Text = string.Concat(Enumerable.Repeat("abcdé😀", 400));
        bed.Host.Step();
        bed.Click(0, 0);
        Text label = field.TextComponent!;
        Engine.Text.FontAsset font = label.FontAsset;
        int size = label.FontSize;

        // Boundaries to hit: the start, the middle of plain letters, before and after the first
        // emoji (5 and 7), and the end of the third repeat (21). Index 6 would lie inside the
        // emoji.
        foreach (int target in new[] { 0, 3, 5, 7, 21 })
        {
            // Just right of the boundary's own position: the caret goes there and no further.
            float x = -150f + (target == 0 ? 0f : font.Measure(field.Text[..target], size)) + 0.5f;
            int before = label.ShapeCount;
            bed.Click(x, 0);
            Assert.Equal(target, field.CaretPosition);
            // The click must find its boundary from the shaping that is already there, since
            // shaping a long text again for each click would be slow.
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
        // The plain text of a layout is what remains once tags are taken out, so finding the tags
        // still in it shows that they were not interpreted.
        Assert.Equal("<size=400>big</size>", field.TextComponent!.CurrentLayout.Plain);
    }

    [Fact]
    public void A_password_field_shows_one_mask_per_character()
    {
        using var bed = new UITestBed();
        InputField field = MakeField(bed);
        field.ContentTypeMode = InputField.ContentType.Password;
        field.Text = "ก่อน😀";
        // The text has 5 code points: the tone mark counts separately, and the emoji counts once
        // in spite of its two UTF-16 units.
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
        // The space adds no ink, so its width must come from the advance; a caret placed by
        // visible glyphs would stand still here.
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
        // A lower sibling index is drawn earlier, so the highlight lies behind the letters and the
        // caret in front of them.
        Assert.True(selection.SiblingIndex < field.TextComponent!.Owner.SiblingIndex);
        Assert.True(caret.Owner.SiblingIndex > field.TextComponent.Owner.SiblingIndex);
        Assert.Equal("a", field.SelectedText);
    }

    // Keys: "^" holds Control, "+" holds Shift. Indices are UTF-16 units; ก่ is one grapheme of two characters.
    [Theory]
    [InlineData("ab cd😀e", 7, "Left", "ab cd😀e", 5, 5)]
    [InlineData("ab cd😀e", 5, "Right", "ab cd😀e", 7, 7)]
    [InlineData("ก่อน", 0, "Right", "ก่อน", 2, 2)]
    [InlineData("ab cd ef", 8, "^Left ^Left", "ab cd ef", 3, 3)]
    [InlineData("ab cd ef", 0, "^Right ^Right", "ab cd ef", 6, 6)]
    [InlineData("ab cd ef", 4, "Home", "ab cd ef", 0, 0)]
    [InlineData("ab cd ef", 4, "End", "ab cd ef", 8, 8)]
    [InlineData("ab cd ef", 4, "+Right +Right", "ab cd ef", 4, 6)]
    [InlineData("ab cd ef", 4, "^+Left", "ab cd ef", 4, 3)]
    [InlineData("ab cd ef", 2, "+End Left", "ab cd ef", 2, 2)]
    [InlineData("ab cd ef", 2, "+End Right", "ab cd ef", 8, 8)]
    [InlineData("ab cd ef", 2, "+^Home", "ab cd ef", 2, 0)]
    [InlineData("ab😀", 4, "Backspace", "ab", 2, 2)]
    [InlineData("ก่อน", 2, "Backspace", "กอน", 1, 1)]
    [InlineData("ก่อน", 0, "Delete", "อน", 0, 0)]
    [InlineData("ab cd ef", 8, "^Backspace", "ab cd ", 6, 6)]
    [InlineData("ab cd ef", 3, "^Delete", "ab ef", 3, 3)]
    [InlineData("ab cd ef", 1, "+Right +Right +Right Backspace", "ad ef", 1, 1)]
    [InlineData("ab cd ef", 0, "^A Delete", "", 0, 0)]
    [InlineData("ab cd ef", 0, "^A ^X", "", 0, 0)]
    [InlineData("ab cd", 0, "^A ^C End ^V", "ab cdab cd", 10, 10)]
    [InlineData("three\none\nthree", 4, "Down Down", "three\none\nthree", 14, 14)]
    [InlineData("three\none\nthree", 14, "Up", "three\none\nthree", 9, 9)]
    [InlineData("three\none\nthree", 2, "Up", "three\none\nthree", 0, 0)]
    [InlineData("three\none\nthree", 12, "Down", "three\none\nthree", 15, 15)]
    [InlineData("aaaa\naaaa", 2, "+Down", "aaaa\naaaa", 2, 7)]
    [InlineData("three\none\nthree", 7, "End", "three\none\nthree", 9, 9)]
    [InlineData("three\none\nthree", 7, "Home", "three\none\nthree", 6, 6)]
    [InlineData("three\none\nthree", 7, "^End", "three\none\nthree", 15, 15)]
    [InlineData("three\none\nthree", 7, "Enter", "three\no\nne\nthree", 8, 8)]
    public void Key_bindings_edit_move_and_select(string start, int caret, string keys, string text, int anchor, int focus)
    {
        using var bed = new UITestBed();
        InputField field = MakeField(bed, height: 120);
        // Starts with a line break need a multi-line field, where Enter inserts a break and Up and
        // Down change lines.
        field.LineTypeMode = start.Contains('\n', StringComparison.Ordinal) ? InputField.LineType.MultiLineNewline : InputField.LineType.SingleLine;
        field.Text = start;
        bed.Host.Step();
        bed.Click(0, 0);
        // Set after the click, which would otherwise decide where the caret stands.
        field.CaretPosition = caret;
        foreach (string key in keys.Split(' '))
        {
            Press(bed, key);
        }

        // Backspace removes one code point, so ก่อน at 2 loses only its tone mark, while Delete at
        // 0 removes the whole grapheme. Vertical moves remember the wanted column: from 4 in the
        // first "three", two Downs pass the end of the shorter "one" and land on 14, which is
        // column 4 of the last line starting at 10.
        Assert.Equal(text, field.Text);
        // The anchor stays where a selection began and the focus moves with the caret; equal
        // values mean that nothing is selected.
        Assert.Equal((anchor, focus), (field.SelectionAnchorPosition, field.SelectionFocusPosition));
        if (keys.Contains("^C", StringComparison.Ordinal) || keys.Contains("^X", StringComparison.Ordinal))
        {
            // The cases that copy or cut select everything first, so the clipboard must hold the
            // whole starting text.
            Assert.Equal(start, Clipboard.Current.GetText());
        }
    }

    /// <summary>
    /// Alignment, line and column to click. Columns run from 0 to the line's length, so that both
    /// ends are tried; a larger one would make Spot's slice throw.
    /// </summary>
    public static TheoryData<TextAnchor, int, int> HitCases => new()
    {
        { TextAnchor.UpperLeft, 0, 5 },
        { TextAnchor.UpperLeft, 2, 13 },
        { TextAnchor.UpperCenter, 1, 2 },
        { TextAnchor.UpperRight, 2, 9 },
        { TextAnchor.MiddleLeft, 1, 5 },
        { TextAnchor.MiddleCenter, 0, 0 },
        { TextAnchor.MiddleCenter, 2, 6 },
        { TextAnchor.MiddleRight, 1, 3 },
        { TextAnchor.LowerLeft, 2, 1 },
        { TextAnchor.LowerCenter, 0, 7 },
        { TextAnchor.LowerRight, 0, 3 },
        { TextAnchor.LowerRight, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(HitCases))]
    public void A_click_on_any_line_puts_the_caret_at_the_nearest_boundary_under_every_alignment(TextAnchor alignment, int line, int column)
    {
        string[] lines = ["one two", "three", "four nine six"];
        using var bed = new UITestBed();
        InputField field = MakeField(bed, height: 120);
        field.LineTypeMode = InputField.LineType.MultiLineNewline;
        field.TextComponent!.Alignment = alignment;
        field.Text = string.Join('\n', lines);
        bed.Host.Step();
        bed.Click(0, 0);

        (float x, float y) = Spot(field, lines, line, column, alignment);

        // Apart in time, so that no two clicks make a double click.
        bed.Host.RunFor(0.5);
        // Half a unit to the right of the boundary, still nearer to it than to the next one.
        bed.Click(x + 0.5f, y);
        int expected = lines.Take(line).Sum(l => l.Length + 1) + column;
        Assert.Equal(expected, field.CaretPosition);

        // The caret stands where it was put: at the boundary's x, on the clicked line.
        Rect caret = field.Owner.FindChild("Caret")!.GetComponent<RectTransform>()!.GetBoundsIn(field.RectTransform);
        // (Kerning inside the line may move it by a fraction of a pixel from the measured prefix.)
        Assert.InRange(caret.Center.X, x - 1f, x + 1f);
        Assert.Equal(y, caret.Center.Y, 1);

        // Past either end of the line the caret goes to that end.
        bed.Host.RunFor(0.5);
        bed.Click(-149, y);
        Assert.Equal(expected - column, field.CaretPosition);
        bed.Host.RunFor(0.5);
        bed.Click(149, y);
        Assert.Equal(expected - column + lines[line].Length, field.CaretPosition);
    }

    [Fact]
    public void Dragging_selects_across_lines_with_one_highlight_per_line_and_a_double_click_selects_a_word()
    {
        string[] lines = ["one two", "three", "four nine six"];
        using var bed = new UITestBed();
        InputField field = MakeField(bed, height: 120);
        field.LineTypeMode = InputField.LineType.MultiLineNewline;
        field.Text = string.Join('\n', lines);
        bed.Host.Step();
        bed.Click(0, 0);

        (float x0, float y0) = Spot(field, lines, 0, 3, TextAnchor.UpperLeft);
        (float x2, float y2) = Spot(field, lines, 2, 9, TextAnchor.UpperLeft);
        bed.Drag(new Vector2(x0 + 0.5f, y0), new Vector2(x2 + 0.5f, y2));
        Assert.Equal(" two\nthree\nfour nine", field.SelectedText);
        // With the button up, further frames must not change the selection.
        bed.Host.Step(10);
        Assert.Equal(" two\nthree\nfour nine", field.SelectedText);

        // A field keeps one highlight object per selected line under the same name, and disabled
        // ones are left out. The y axis points up, so descending order puts the top line first.
        var highlights = field.Owner.Children.Where(c => c.Name == "Selection" && c.GetComponent<Image>()!.Enabled)
            .Select(c => c.GetComponent<RectTransform>()!.GetBoundsIn(field.RectTransform)).OrderByDescending(r => r.Center.Y).ToList();
        Assert.Equal(3, highlights.Count);
        Assert.Equal(y0, highlights[0].Center.Y, 1);
        Assert.Equal(y2, highlights[2].Center.Y, 1);
        // The first highlight begins where the drag did; the last one begins at the line's left
        // edge and stops where the drag ended.
        Assert.Equal(x0, highlights[0].X, 1);
        Assert.Equal(-150f, highlights[2].X, 1);
        Assert.Equal(x2, highlights[2].X + highlights[2].Width, 1);

        // Back up from where it started: the anchor stays, the selection turns round.
        bed.Drag(new Vector2(x2 + 0.5f, y2), new Vector2(-149, y0));
        Assert.Equal("one two\nthree\nfour nine", field.SelectedText);
        // The drag began at index 23 and ended at 0, so the focus lies before the anchor while the
        // selected text still reads forwards.
        Assert.Equal(0, field.SelectionFocusPosition);

        // Ten units left of the boundary after "nine" is inside that word. The second click
        // follows without a pause, which makes the pair a double click.
        bed.Click(x2 - 10f, y2);
        bed.Click(x2 - 10f, y2);
        Assert.Equal("nine", field.SelectedText);
    }

    [Fact]
    public void A_single_line_longer_than_the_field_shows_the_part_around_the_caret()
    {
        using var bed = new UITestBed();
        InputField field = MakeField(bed);
        bed.Host.Step();
        bed.Click(0, 0);
        string typed = string.Concat(Enumerable.Repeat("สวัสดี ", 12));
        bed.Host.TypeText(typed);
        Text label = field.TextComponent!;
        // A function and not a value, because the bounds have to be read afresh after each move of
        // the caret.
        Rect caret() => field.Owner.FindChild("Caret")!.GetComponent<RectTransform>()!.GetBoundsIn(field.RectTransform);

        // The end is in sight and the label holds no more than fits.
        Assert.EndsWith(label.Value, typed, StringComparison.Ordinal);
        Assert.True(label.Value.Length < typed.Length);
        // The visible part should nearly fill the width of 300; the lower bound catches a label
        // that was cut far too short.
        Assert.InRange(label.CurrentLayout.Lines[0].Width, 250f, 300.5f);
        Assert.InRange(caret().Center.X, 100f, 151f);

        bed.Host.Input.PressKey(Key.LeftControl);
        bed.Host.TapKey(Key.Home);
        bed.Host.Input.ReleaseKey(Key.LeftControl);
        Assert.StartsWith(label.Value, typed, StringComparison.Ordinal);
        Assert.Equal(-150f, caret().Center.X, 1);

        // Dragging past the right edge brings hidden text into sight.
        string shown = label.Value;
        // The drag ends 50 units beyond the right edge and is spread over 20 steps, giving the
        // field frames in which to scroll.
        bed.Drag(new Vector2(-140, 0), new Vector2(200, 0), steps: 20);
        Assert.NotEqual(shown, label.Value);
        // More is selected than was visible at first, so the selection did reach into the hidden
        // text.
        Assert.True(field.SelectedText.Length > shown.Length);
        Assert.Equal(typed, field.Text);
    }

    [Fact]
    public void A_multi_line_field_with_a_selection_matches_its_golden_image()
    {
        using var bed = new UITestBed(400, 200);
        InputField field = MakeField(bed, height: 120);
        ((Image)field.TargetGraphic!).Color = new Color(0.97f, 0.96f, 0.93f);
        field.LineTypeMode = InputField.LineType.MultiLineNewline;
        field.TextComponent!.Color = new Color(0.15f, 0.12f, 0.2f);
        field.TextComponent.Alignment = TextAnchor.MiddleCenter;
        field.Text = "Tea for two\nสวัสดีครับ\nこんにちは、世界";
        // Stops the blinking, so the picture does not depend on the frame at which it is taken.
        field.CaretBlinkRate = 0f;
        bed.Host.Step();
        bed.Click(0, 0);
        // Starts the selection after "Tea ", and two Downs with Shift held carry it through the
        // middle line into the last, so that all three lines show a highlight.
        field.CaretPosition = 4;
        bed.Host.Input.PressKey(Key.LeftShift);
        bed.Host.TapKey(Key.Down);
        bed.Host.TapKey(Key.Down);
        bed.Host.Input.ReleaseKey(Key.LeftShift);
        GoldenImage.AssertMatches(bed.Host, "input-field-multi-line-selection");
    }

    /// <summary>
    /// Plays one chord: the leading signs are held in the order written, the key is tapped, and the
    /// signs are released. "^+Left" holds Control and Shift and taps Left. The rest must be the
    /// name of a key, or parsing throws.
    /// </summary>
    private static void Press(UITestBed bed, string chord)
    {
        Key[] held = [.. chord.TakeWhile(c => c is '^' or '+').Select(c => c == '^' ? Key.LeftControl : Key.LeftShift)];
        foreach (Key k in held)
        {
            bed.Host.Input.PressKey(k);
        }

        bed.Host.TapKey(Enum.Parse<Key>(chord.TrimStart('^', '+')));
        foreach (Key k in held)
        {
            bed.Host.Input.ReleaseKey(k);
        }
    }

    // Field-space centre of the boundary before `column` on `line`, worked out from font metrics alone.
    private static (float X, float Y) Spot(InputField field, string[] lines, int line, int column, TextAnchor alignment)
    {
        Text label = field.TextComponent!;
        Engine.Text.FontAsset font = label.FontAsset;
        Engine.Text.FontFace face = font.Regular;
        // The face's metrics are fractions of the font size, with the descent added as a positive
        // distance.
        float lineHeight = (face.Ascent + face.Descent + face.LineGap) * label.FontSize;
        Rect r = label.RectTransform.GetBoundsIn(field.RectTransform);
        // Anchors are numbered row by row, three to a row, so the remainder gives the horizontal
        // share and the quotient the vertical one. Number 5 gives h = 1 and v = 0.5: right and
        // middle.
        float h = (int)alignment % 3 * 0.5f, v = (int)alignment / 3 * 0.5f;
        float lineWidth = font.Measure(lines[line], label.FontSize);
        // The alignment's share of the free width comes first, then the width of the text before
        // the column. Column 0 needs no measuring.
        float x = r.X + ((r.Width - lineWidth) * h) + (column == 0 ? 0f : font.Measure(lines[line][..column], label.FontSize));
        float top = (r.Height - (lines.Length * lineHeight)) * v;
        return (x, r.Y + r.Height - top - ((line + 0.5f) * lineHeight));
    }

    /// <summary>
    /// Builds a focusable field with a background and a label that fills it without margins, so
    /// that text positions and field positions agree.
    /// </summary>
    private static InputField MakeField(UITestBed bed, float height = 40)
    {
        Image background = UITestBed.ImageNode("Input", bed.Root, 0, 0, 300, height);
        InputField field = background.Owner.AddComponent<InputField>();
        field.TargetGraphic = background;
        SceneObject textObj = UITestBed.Node("Text", background.Owner, 0, 0, 0, 0);
        RectTransform.Of(textObj).Stretch();
        Text text = textObj.AddComponent<Text>();
        // Keeps the label from catching the pointer, so that clicks land on the background that
        // carries the field.
        text.RaycastTarget = false;
        field.TextComponent = text;
        return field;
    }
}
