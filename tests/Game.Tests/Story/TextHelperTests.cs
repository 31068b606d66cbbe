/*
 * Checks how TextHelper cuts rich text into words and inserts line feeds to fit a width. The
 * hand-written cases go through Words and Arrange with Measure in place of a font, so a width of
 * 45 simply means four characters fit and each expected break can be worked out by hand. The last
 * two tests measure with real fonts instead and compare the number of arranged lines with the
 * number the text engine lays out at the same width.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Game.Tests.Story;

public partial class TextHelperTests
{
    // Ten units per shown character; tags take no room.
    private static float Measure(string rich) => new StringInfo(Tags().Replace(rich, string.Empty)).LengthInTextElements * 10f;

    private static string[] Words(string text, bool splitChar = false) =>
        [.. TextHelper.SplitRichTextV2(text, splitChar).Select(w => w.Word)];

    private static string Arrange(string text, float width, bool splitChar = false, bool noAutoEnter = false) =>
        TextHelper.GetArrangeText(text, width, Measure, noAutoEnter, splitChar);

    /// <summary>
    /// An opening tag with a value and a closing tag both match whole, while "&lt;3" or "&lt;x&gt;"
    /// does not and is measured as shown characters.
    /// </summary>
    [GeneratedRegex("<(/?(b|i|color|size)|(color|size)=[^>]*)>")]
    private static partial Regex Tags();

    [Fact]
    public void Each_word_carries_the_tags_open_at_it()
    {
        Assert.Equal(["<b>Hello</b>", "<b> </b>", "<b>world</b>"], Words("<b>Hello world</b>"));
        Assert.Equal(["<color=#ff0000>a</color>", " ", "b"], Words("<color=#ff0000>a</color> b"));
        // Tags never closed in the text are closed on each word in reverse order, and the space
        // carries only the tag still open there.
        Assert.Equal(["<size=24><i>x</i></size>", "<size=24> </size>", "<size=24>y</size>"], Words("<size=24><i>x</i> y"));
        // A closing tag with nothing open is dropped.
        Assert.Equal(["a", " ", "b"], Words("a</b> b"));
        // The bar marks a place to split and is not shown; the two at the end leave no empty
        // words.
        Assert.Equal(["a", "b"], Words("a|b||"));
    }

    /// <summary>
    /// A "&lt;" that starts no known tag must neither swallow text nor split a word: "a&lt;x&gt;b"
    /// stays one word.
    /// </summary>
    [Theory]
    [InlineData("1+1=2 ok", new[] { "1+1=2", " ", "ok" })]
    [InlineData("I <3 you", new[] { "I", " ", "<3", " ", "you" })]
    [InlineData("a<x>b", new[] { "a<x>b" })]
    [InlineData("<=>", new[] { "<=>" })]
    [InlineData("a>b", new[] { "a>b" })]
    public void Text_that_is_no_tag_is_shown_as_written(string text, string[] expected) => Assert.Equal(expected, Words(text));

    [Fact]
    public void Split_char_makes_every_grapheme_a_word_with_its_tags()
    {
        List<TextHelper.RichTextData> words = TextHelper.SplitRichTextV2("<i>ab</i>", true);
        // Both entries carry "ab", the run they were cut from, as their second value.
        Assert.Equal([new("<i>a</i>", "ab"), new("<i>b</i>", "ab")], words);
        // The cat is one grapheme but two UTF-16 units, so cutting by char would break it in half.
        Assert.Equal(["😺", "x"], Words("😺x", true));
        // Without splitChar the repeat mark still becomes its own word, while the vowel sign stays
        // on its consonant.
        Assert.Equal(["ดี", "ๆ"], Words("ดีๆ"));
    }

    [Fact]
    public void Wraps_before_the_word_that_no_longer_fits()
    {
        // Hello (50) and the space (10) fit in 100, but world would make 110, so the break comes
        // before it and the space stays at the line's end.
        Assert.Equal("<b>Hello</b><b> </b>\n<b>world</b>", Arrange("<b>Hello world</b>", 100));
        Assert.Equal("<b>Hello</b><b> </b><b>world</b>", Arrange("<b>Hello world</b>", 200));
    }

    [Fact]
    public void A_break_on_the_space_drops_it_so_the_line_starts_with_the_next_word()
    {
        // Here the space is what overflows: 40 + 10 is over 45.
        Assert.Equal("aaaa\nbbbb", Arrange("aaaa bbbb", 45));
        Assert.Equal("aaaa\nbbbb\ncc", Arrange("aaaa bbbb cc", 45));
    }

    [Fact]
    public void A_word_wider_than_the_line_stands_alone_on_it()
    {
        // The first word takes 100 of 30 units, but no break is put before it because the line is
        // still empty.
        Assert.Equal("aaaaaaaaaa\nb", Arrange("aaaaaaaaaa b", 30));
    }

    [Fact]
    public void Own_line_feeds_stay_and_reset_the_line()
    {
        // Each line is 30 wide. Counting on across the line feed, itself measured as 10, would
        // give 70 and a second break.
        Assert.Equal("aaa\nbbb", Arrange("aaa\nbbb", 65));
        // With noAutoEnter the 30 units of "a b" stay on one line despite the width of 10.
        Assert.Equal("a b\nc", Arrange("a b\nc", 10, noAutoEnter: true));
        Assert.Equal("<i>a</i>\n<i>b</i>", Arrange("<i>a\nb</i>", 100));
    }

    [Fact]
    public void Japanese_wraps_between_characters_and_keeps_tags_on_each()
    {
        Assert.Equal("<color=#f00>猫が</color>\n好き", Arrange("<color=#f00>猫が</color>好き", 25, splitChar: true));
        Assert.Equal("<i>a</i>\n<i>b</i>", Arrange("<i>ab</i>", 15, splitChar: true));
    }

    // Ten units a character: the width says where a plain per-character wrap would break.
    [Theory]
    [InlineData("猫が逃げちゃう前に！", 55, "猫が逃げ\nちゃう前\nに！")]
    [InlineData("猫が逃げちゃう前に！", 95, "猫が逃げちゃう前\nに！")]
    [InlineData("ねこ、いぬ。", 25, "ね\nこ、\nい\nぬ。")]
    [InlineData("ねこ」です", 25, "ね\nこ」\nです")]
    [InlineData("あい「うえ」", 35, "あい\n「う\nえ」")]
    [InlineData("コーヒー", 15, "コー\nヒー")]
    [InlineData("ちょっと", 25, "ちょっ\nと")]
    [InlineData("「はい」", 15, "「は\nい」")]
    public void Japanese_lines_keep_the_line_rules(string text, float width, string expected)
    {
        // Two characters fit in 25, so a plain wrap of "ねこ、いぬ。" would put "、" first on the second
        // line; "こ" moves down with it instead. Where no such move is possible the line may exceed
        // the width: "コー" takes 20 of 15.
        string arranged = Arrange(text, width, splitChar: true);
        Assert.Equal(expected, arranged);
        // The first line follows no break, and an empty line has no first character to check.
        foreach (string line in arranged.Split('\n').Skip(1).Where(l => l.Length > 0))
        {
            Assert.False(TextHelper.IsLineStartForbidden(line[..1]), line);
        }
    }

    [Fact]
    public void Japanese_characters_under_the_same_tags_are_written_as_one_run_per_line()
    {
        Assert.Equal("<b>猫が</b>\n<b>好き</b>", Arrange("<b>猫が好き</b>", 25, splitChar: true));
        // Only neighbouring characters are joined, so the two red runs stay apart around the plain
        // one.
        Assert.Equal("<color=#f00>赤</color>白<color=#f00>赤</color>", Arrange("<color=#f00>赤</color>白<color=#f00>赤</color>", 100, splitChar: true));
    }

    /// <summary>
    /// The line-start rule is off here: the space after "ab" overflows at 30 and is dropped, and
    /// ")" may begin the next line. Words also keep separate tag pairs even when they share a line.
    /// </summary>
    [Theory]
    [InlineData("แมว|ดี", 15, "แมว\nดี")]
    [InlineData("ab )c", 25, "ab\n)c")]
    [InlineData("<b>ab cd</b>", 1000, "<b>ab</b><b> </b><b>cd</b>")]
    public void Texts_without_the_Japanese_rule_wrap_by_words_with_their_own_tags(string text, float width, string expected) =>
        Assert.Equal(expected, Arrange(text, width));

    [Fact]
    public void Word_data_measures_each_word_once()
    {
        int calls = 0;
        List<TextHelper.WordData> words = TextHelper.GetWordData(w => { calls++; return Measure(w); }, "<b>ab cd</b>", false);
        Assert.Equal(3, calls);
        Assert.Equal([20f, 10f, 20f], words.Select(w => w.Len));
        Assert.Equal("ab", words[0].ClearWord);
    }

    [Theory]
    [InlineData(27f)]
    [InlineData(20f)]
    public void Lines_it_arranges_with_the_real_font_are_the_lines_the_text_engine_draws(float size)
    {
        // Words measured one by one must add up to the engine's own line, spaces included: otherwise the engine wraps
        // a line the arrangement thought fitted, and the inserted line feed leaves a word alone on the next line.
        const string message = "<color=#FFF4E0FF>Oh! You're the new owner's friend, Mali? Come in out of the rain. Quick, before the cats escape!</color>";
        Engine.Text.FontAsset font = Engine.Text.FontLibrary.Default;
        // Stepping the width moves the breaks through the message, so many different words end up
        // at a line's edge.
        for (float width = 300; width <= 1100; width += 37)
        {
            string arranged = TextHelper.GetArrangeText(message, width, w => Engine.Text.TextMeasurer.Advance(w, font, size), false, false);
            var settings = new Engine.Text.TextSettings { Font = font, FontSize = size, RichText = true };
            using Engine.Text.TextLayout layout = Engine.Text.TextMeasurer.Layout(arranged, settings, width, 1000);
            // Line feeds plus one is the arranged count; an engine count above it means a line was
            // wrapped again.
            Assert.True(arranged.Count(c => c == '\n') + 1 == layout.Lines.Count, "at " + width + ": " + arranged);
        }
    }

    [Fact]
    public void Japanese_lines_it_arranges_are_the_lines_the_text_engine_draws()
    {
        const string message = "<color=#FFF4E0FF>「いらっしゃい！」マリは雨の中から入ってきた。ちょっと待って、猫が逃げちゃう前に！コーヒーを一杯どうぞ。</color>";
        Engine.Text.FontAsset font = Engine.Text.FontLibrary.Get("NotoSansCJKJP");
        for (float width = 200; width <= 1100; width += 29)
        {
            string arranged = TextHelper.GetArrangeText(message, width, w => Engine.Text.TextMeasurer.Advance(w, font, 27), false, true);
            var settings = new Engine.Text.TextSettings { Font = font, FontSize = 27, RichText = true };
            using Engine.Text.TextLayout layout = Engine.Text.TextMeasurer.Layout(arranged, settings, width, 1000);
            Assert.True(arranged.Count(c => c == '\n') + 1 == layout.Lines.Count, "at " + width + ": " + arranged);
            // A line may start with a reopened colour tag, so tags go before the first character
            // is read. A line with no shown text would throw here.
            Assert.All(arranged.Split('\n').Skip(1), line => Assert.False(TextHelper.IsLineStartForbidden(Tags().Replace(line, string.Empty)[..1]), line));
        }
    }
}
