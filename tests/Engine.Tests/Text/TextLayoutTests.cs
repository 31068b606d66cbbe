/*
 * Checks text layout from shaping to drawing: where lines break, how alignment, overflow, spacing
 * and best fit act, which font face each character gets, and what an outline paints. Most tests
 * build TextSettings with the Settings helper, lay text out with TextMeasurer.Layout and compare
 * the lines through LineTexts. Widths for wrapping are mostly derived from measured text instead
 * of fixed pixels, so the expected breaks follow the font's real metrics.
 */
using Engine.Core;
using Engine.Hosts;
using Engine.Text;
using Engine.UI;

namespace Engine.Tests.Text;

public class TextLayoutTests
{
    private static readonly FontAsset Font = FontLibrary.Default;

    /// <summary>
    /// Defaults to size 20, upper left, wrapping and no vertical cut, so a test names only what it
    /// changes.
    /// </summary>
    private static TextSettings Settings(TextAnchor anchor = TextAnchor.UpperLeft, HorizontalWrapMode wrap = HorizontalWrapMode.Wrap,
        VerticalWrapMode vertical = VerticalWrapMode.Overflow, float size = 20) =>
        new() { Font = Font, FontSize = size, Alignment = anchor, HorizontalOverflow = wrap, VerticalOverflow = vertical };

    /// <summary>
    /// Returns the visible text of each line: break markers are removed and trailing white space is
    /// trimmed, so expectations need not say on which line a space ends up.
    /// </summary>
    private static string[] LineTexts(TextLayout layout) =>
        [.. layout.Lines.Select(l => layout.Plain.Substring(l.Start, l.Length).Replace("\u200B", string.Empty, StringComparison.Ordinal).TrimEnd())];

    [Fact]
    public void Lines_break_at_spaces_markers_and_line_feeds_and_long_words_between_graphemes()
    {
        // At 2.2 word widths two words and the space between them fit, while a third word does
        // not.
        float word = Font.Measure("wordy", 20);
        using TextLayout spaces = TextMeasurer.Layout("wordy wordy wordy", Settings(), word * 2.2f, 500);
        Assert.Equal(["wordy wordy", "wordy"], LineTexts(spaces));

        using TextLayout feeds = TextMeasurer.Layout("a\nb\n\nc", Settings(), 500, 500);
        Assert.Equal(["a", "b", "", "c"], LineTexts(feeds));

        // The game's Thai word cut marks breaks with U+200B; the marker itself draws nothing.
        string thai = "ภาษา\u200Bไทย\u200Bง่าย\u200Bมาก";
        // The limit is the width of the first two words plus 2 pixels of slack, so the break has
        // to fall at the second marker.
        float firstTwo = Font.Measure("ภาษาไทย", 20);
        using TextLayout marked = TextMeasurer.Layout(thai, Settings(), firstTwo + 2, 500);
        Assert.Equal(["ภาษาไทย", "ง่ายมาก"], LineTexts(marked));
        // The line still contains a marker, so equal widths show that it takes no room.
        Assert.Equal(Font.Measure("ภาษาไทย", 20), marked.Lines[0].Width, 1);

        // Without any break a Thai word is cut between whole graphemes: no line starts with a mark.
        using TextLayout cut = TextMeasurer.Layout("ผู้ใหญ่ที่นี่น้ำ", Settings(), 40, 500);
        Assert.True(cut.Lines.Count > 1);
        // A line that starts with a non-spacing mark would have been cut inside a grapheme,
        // parting a vowel or tone sign from its consonant.
        Assert.All(cut.Lines, l => Assert.False(System.Globalization.CharUnicodeInfo.GetUnicodeCategory(cut.Plain[l.Start]) == System.Globalization.UnicodeCategory.NonSpacingMark));
        // Joining the lines gives the source back, so no character was lost or repeated at a cut.
        Assert.Equal("ผู้ใหญ่ที่นี่น้ำ", string.Concat(LineTexts(cut)));
    }

    [Fact]
    public void Thai_without_markers_wraps_between_its_words()
    {
        // The runtime's own ICU is there (globalisation is not invariant), so the dictionary's words are used.
        Assert.True(ThaiBreaks.UsesDictionary);
        // Same words and width as in the marked case, so the dictionary must find the break that
        // the marker gave there.
        float firstTwo = Font.Measure("ภาษาไทย", 20);
        using TextLayout layout = TextMeasurer.Layout("ภาษาไทยง่ายมาก", Settings(), firstTwo + 2, 500);
        Assert.Equal(["ภาษาไทย", "ง่ายมาก"], LineTexts(layout));
    }

    [Theory]
    [InlineData("ความเป็นไทย", "ความ|เป็น|ไทย")]
    [InlineData("กะทิ", "กะ|ทิ")]
    [InlineData("เด็กๆเล่น", "เด็กๆ|เล่น")]
    [InlineData("น้ำใจ", "น้ำ|ใจ")]
    [InlineData("ผู้ใหญ่", "ผู้|ใหญ่")]
    [InlineData("abc ไทย", "abc ไทย")]
    public void Without_the_dictionary_a_rule_breaks_at_syllable_edges_and_never_inside_a_cluster(string text, string expected)
    {
        // One flag for each position, the end included: brk[i] means that a line may break before
        // character i. For "กะทิ" only brk[2] is expected, which prints as "กะ|ทิ".
        var brk = new bool[text.Length + 1];
        ThaiBreaks.Mark(text, brk, useDictionary: false);
        string marked = string.Concat(text.Select((c, i) => (brk[i] ? "|" : string.Empty) + c));
        Assert.Equal(expected, marked);
    }

    [Fact]
    public void Best_fit_shrinks_a_label_onto_one_line_rather_than_cut_or_wrap_it()
    {
        TextSettings fit = Settings() with { BestFit = true, BestFitMinSize = 12, BestFitMaxSize = 24, FontStyle = FontStyle.Bold };
        const string privacy = "ความเป็นส่วนตัว";
        // Measured at the largest size and in bold, as the fit settings have it; another style
        // would spoil the ratios below.
        float whole = TextMeasurer.Measure(privacy, Font, 24, FontStyle.Bold).Width;
        using TextLayout label = TextMeasurer.Layout(privacy, fit, whole * 0.9f, 66);
        Assert.Equal([privacy], LineTexts(label));
        // The label has 0.9 of the width it needs at 24, and 24 × 0.9 is 21.6, so the size should
        // land near there.
        Assert.InRange(label.FontSize, 19, 23);

        // Far too wide for one line at a readable size, words still wrap at the largest size.
        float two = TextMeasurer.Measure("wordy wordy", Font, 24, FontStyle.Bold).Width;
        using TextLayout words = TextMeasurer.Layout("wordy wordy wordy wordy", fit, two + 2, 200);
        // Two of the four words fit on a line, so wrapping at the full size wins over shrinking.
        Assert.Equal(24, words.FontSize);
        Assert.Equal(2, words.Lines.Count);

        // A word wider than the line at the largest size shrinks whole instead of losing its end to the next line,
        // and words with spaces between them still wrap there.
        float word = TextMeasurer.Measure("Pengaturan", Font, 24, FontStyle.Bold).Width;
        using TextLayout single = TextMeasurer.Layout("Pengaturan akun", fit, word * 0.95f, 200);
        Assert.Equal(["Pengaturan", "akun"], LineTexts(single));
        // The longest word has 0.95 of its width at 24, so a size of about 22.8 or less keeps it
        // whole.
        Assert.True(single.FontSize < 24);
        using TextLayout spaced = TextMeasurer.Layout("wordy wordy", fit, two * 0.9f, 200);
        // Shrinking to about 21.6 would fit both words on one line, but a space is a good place to
        // break, so they wrap.
        Assert.Equal(["wordy", "wordy"], LineTexts(spaced));
    }

    [Fact]
    public void Japanese_wraps_between_characters_but_never_before_closing_punctuation()
    {
        string text = "猫カフェへようこそ。今日は晴れです。";
        // Nine full-width cells fit and the tenth character is the full stop, so a plain cut would
        // put it at the start of the second line.
        float cell = Font.Measure("猫", 20);
        using TextLayout layout = TextMeasurer.Layout(text, Settings(), (cell * 9) + 1, 500);

        Assert.True(layout.Lines.Count >= 2);
        Assert.All(layout.Lines, l => Assert.NotEqual('。', layout.Plain[l.Start]));
        Assert.Equal(text, string.Concat(LineTexts(layout)));
    }

    /// <summary>
    /// h and v are the shares of the free space that go to the left of a line and above the block:
    /// 0 none, 0.5 half, 1 all.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    [InlineData(TextAnchor.UpperRight, 1f, 0f)]
    [InlineData(TextAnchor.LowerLeft, 0f, 1f)]
    public void Alignment_places_lines_and_block_in_the_rectangle(TextAnchor anchor, float h, float v)
    {
        using TextLayout layout = TextMeasurer.Layout("one\nlonger line", Settings(anchor), 300, 200);

        foreach (TextLine line in layout.Lines)
        {
            // Each line is placed by its own width: one 100 wide, centred in 300, starts at (300 -
            // 100) × 0.5 = 100.
            Assert.Equal((300 - line.Width) * h, line.X, 2);
        }

        Assert.Equal((200 - layout.Height) * v, layout.Lines[0].Top, 2);
    }

    [Fact]
    public void Overflow_modes_keep_or_cut_lines()
    {
        string text = "one two three four five six";
        float lineHeight;
        using (TextLayout one = TextMeasurer.Layout("x", Settings(), 500, 500))
        {
            // The height of one line is measured so that 2.1 of them hold two lines but not a
            // third.
            lineHeight = one.Height;
        }

        using TextLayout truncated = TextMeasurer.Layout(text, Settings(vertical: VerticalWrapMode.Truncate), 60, lineHeight * 2.1f);
        using TextLayout overflowing = TextMeasurer.Layout(text, Settings(vertical: VerticalWrapMode.Overflow), 60, lineHeight * 2.1f);
        using TextLayout oneLine = TextMeasurer.Layout(text, Settings(wrap: HorizontalWrapMode.Overflow), 60, lineHeight * 2.1f);

        Assert.Equal(2, truncated.Lines.Count);
        Assert.True(truncated.Truncated);
        Assert.True(overflowing.Lines.Count > 2);
        // Without horizontal wrapping the text stays on one line and may be wider than the 60 it
        // was given.
        Assert.Single(oneLine.Lines);
        Assert.True(oneLine.Width > 60);
    }

    [Fact]
    public void Line_spacing_and_size_tags_set_line_heights()
    {
        using TextLayout single = TextMeasurer.Layout("a\nb", Settings(), 300, 300);
        using TextLayout doubled = TextMeasurer.Layout("a\nb", Settings() with { LineSpacing = 2f }, 300, 300);
        using TextLayout tagged = TextMeasurer.Layout("<size=40>a</size>\nb", Settings(), 300, 300);

        // Spacing scales every line, the last one too, so the total doubles exactly.
        Assert.Equal(single.Height * 2, doubled.Height, 2);
        // The tag's 40 is twice the default 20. Only the tagged line grows; the one after it keeps
        // its height.
        Assert.Equal(single.Lines[0].Height * 2, tagged.Lines[0].Height, 2);
        Assert.Equal(single.Lines[1].Height, tagged.Lines[1].Height, 2);
        Assert.True(single.Lines[0].Baseline < single.Lines[1].Baseline);
    }

    [Fact]
    public void Best_fit_takes_the_largest_size_that_fits()
    {
        TextSettings fit = Settings() with { BestFit = true, BestFitMinSize = 8, BestFitMaxSize = 40 };
        using TextLayout roomy = TextMeasurer.Layout("fits", fit, 400, 200);
        using TextLayout tight = TextMeasurer.Layout("a sentence that must shrink to fit", fit, 150, 60);
        using TextLayout hopeless = TextMeasurer.Layout("a sentence that cannot fit at all in here", fit, 20, 5);

        Assert.Equal(40, roomy.FontSize);
        // Strictly between the limits of 8 and 40, so the size was searched for and not just
        // clamped.
        Assert.InRange(tight.FontSize, 9, 39);
        Assert.True(tight.Height <= 60);
        using TextLayout bigger = TextMeasurer.Layout("a sentence that must shrink to fit", Settings(size: tight.FontSize + 1), 150, 60);
        // One size larger no longer fits the height, which shows that the chosen size was the
        // largest.
        Assert.True(bigger.Height > 60);
        // When nothing fits, the minimum is used and the text overflows.
        Assert.Equal(8, hopeless.FontSize);
    }

    [Fact]
    public void Measuring_matches_layout_and_scales_with_size()
    {
        float w24 = Font.Measure("Purrhaven café", 24);
        float w48 = Font.Measure("Purrhaven café", 48);

        Assert.Equal(w24 * 2, w48, 1);
        Assert.Equal(Font.Measure("ab", 24), Font.Measure("a", 24) + Font.Measure("b", 24), 1);
        // Empty tag pairs must add no width, even though they interrupt the text.
        Assert.Equal(w24, TextMeasurer.Measure("<b></b>Purrhaven <i></i>café", Font, 24).Width, 1);
        Assert.True(TextMeasurer.Measure("Purrhaven café", Font, 24, FontStyle.Bold).Width > w24);
    }

    [Fact]
    public void Label_preferred_sizes_follow_its_text_and_width()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("Label");
        var label = obj.AddComponent<Engine.UI.Text>();
        label.Value = "The cat café opens at nine every morning.";
        label.FontSize = 20;
        RectTransform.Of(obj).SizeDelta = new System.Numerics.Vector2(120, 40);

        // The preferred width is that of the unwrapped text, although the label is only 120 wide.
        Assert.Equal(Font.Measure(label.Value, 20), label.PreferredWidth, 1);
        // The preferred height, in contrast, follows the current width of 120.
        Assert.Equal(label.GetPreferredHeight(120), label.PreferredHeight);
        Assert.True(label.GetPreferredHeight(60) > label.GetPreferredHeight(120));
        // At a width of 10000 nothing wraps, so the height is that of one line.
        Assert.Equal(label.GetPreferredHeight(10000), TextMeasurer.Measure(label.Value, Font, 20).Height, 1);
    }

    /// <summary>
    /// Faces are listed in order of first use. The last row holds a tab, a control character and a
    /// break marker, none of which may bring in another face.
    /// </summary>
    [Theory]
    [InlineData("Latin ภาษาไทย 日本語", new[] { "NotoSans", "NotoSansThai", "NotoSansCJKJP" })]
    [InlineData("Tiếng Việt ở đây", new[] { "NotoSans" })]
    [InlineData("น้ำ ที่นี่ ผู้ใหญ่", new[] { "NotoSansThai" })]
    [InlineData("Kucing 猫", new[] { "NotoSans", "NotoSansCJKJP" })]
    [InlineData("tab\tand\u0001control\u200Bmarker", new[] { "NotoSans" })]
    public void Fallback_chain_gives_every_character_a_real_glyph(string text, string[] faces)
    {
        ShapedText shaped = ShapedText.Create(text, Font, FontStyle.Normal, richText: true);

        Assert.Equal(faces, shaped.Runs.Select(r => r.Face.Name).Distinct());
        // Glyph 0 is the missing-glyph box in OpenType fonts, so finding it means that no face
        // covered the character.
        Assert.All(shaped.Runs, r => Assert.DoesNotContain((ushort)0, r.Glyphs.Glyphs));
    }

    [Fact]
    public void Missing_styles_are_synthesised_and_present_ones_used()
    {
        ShapedText latin = ShapedText.Create("<b>a</b><i>b</i>", Font, FontStyle.Normal, true);
        ShapedText thai = ShapedText.Create("ไทย", Font, FontStyle.Italic, true);

        Assert.Same(Font.Bold, latin.Runs[0].Face);
        Assert.Same(Font.Italic, latin.Runs[1].Face);
        Assert.False(latin.Runs[1].FakeItalic);
        // The Thai face has to be slanted artificially, while Latin above uses the real italic
        // face.
        Assert.True(thai.Runs[0].FakeItalic);
    }

    [Fact]
    public void A_rim_round_white_glyphs_darkens_their_edges_and_nothing_else()
    {
        using var layout = TextMeasurer.Layout("Open", new TextSettings { Font = Font, FontSize = 40 }, 200, 60);
        // Counts dark pixels after drawing a black outline and then white glyphs on white. The
        // glyphs cover the inner part of the outline and vanish into the background, so only the
        // rim outside them can be dark.
        int Dark(float rim)
        {
            using var bitmap = new SkiaSharp.SKBitmap(200, 60);
            using var canvas = new SkiaSharp.SKCanvas(bitmap);
            canvas.Clear(SkiaSharp.SKColors.White);
            layout.DrawOutline(canvas, new Color(0f, 0f, 0f, 1f), rim, 1f);
            layout.Draw(canvas, new Color(1f, 1f, 1f, 1f), 1f);
            return bitmap.Pixels.Count(p => p.Red < 128);
        }

        // A rim of zero must leave no trace, not even a hairline.
        Assert.Equal(0, Dark(0f));
        Assert.True(Dark(1.5f) > 100, "no rim drawn");
        Assert.True(Dark(3f) > Dark(1.5f));
    }
}
