/*
 * Checks the text and size calculations behind the novel screen as plain functions, with no world
 * or harness. The cases cover typewriter steps, word splitting for balloons, picture covering and
 * choice list height.
 */
namespace Game.Tests.Story;

public sealed class NovelTextTests
{
    /// <summary>
    /// Each case lists the successive texts the typewriter shows. An open tag is closed in every
    /// step, so "ab &lt;b&gt;cde" first shows its bold part as "&lt;b&gt;c&lt;/b&gt;", and a
    /// closing tag with no opener is dropped.
    /// </summary>
    public static TheoryData<string, string[]> Prefixes => new()
    {
        { "ab <b>cde</b>!", ["a", "ab", "ab ", "ab <b>c</b>", "ab <b>cd</b>", "ab <b>cde</b>", "ab <b>cde</b>!"] },
        { "<color=#FF0000>hi</color>", ["<color=#FF0000>h</color>", "<color=#FF0000>hi</color>"] },
        { "a</i>b", ["a", "ab"] },

        // Brackets and "=" outside a known tag are typed as they stand.
        { "1<2", ["1", "1<", "1<2"] },
        { "x=y", ["x", "x=", "x=y"] },
        { "<3 <b", ["<", "<3", "<3 ", "<3 <", "<3 <b"] },
        { "a <c=d", ["a", "a ", "a <", "a <c", "a <c=", "a <c=d"] },
    };

    [Theory]
    [MemberData(nameof(Prefixes))]
    public void The_typewriter_never_shows_a_half_tag_and_types_stray_brackets(string text, string[] expected) =>
        Assert.Equal(expected, UINovel.SplitPrefixes(text));

    [Theory]
    [InlineData("a <3 b", new[] { "a", " ", "<3", " ", "b" })]
    [InlineData("x < y = z", new[] { "x", " ", "<", " ", "y", " ", "=", " ", "z" })]
    [InlineData("<b <i>c</i>", new[] { "<b", " ", "<i>c</i>" })]
    public void The_balloon_layout_keeps_stray_brackets_as_text(string text, string[] words) =>
        Assert.Equal(words, TextHelper.SplitRichTextV2(text, split_char: false).Select(w => w.Word));

    /// <summary>
    /// The picture is twice as wide as it is high. At aspect 0.5625 the view height of 10 decides,
    /// giving 20 by 10. At aspect 2.5 the view is 25 wide, so width decides and the height grows to
    /// 12.5.
    /// </summary>
    [Theory]
    [InlineData(2048, 1024, 0.5625f, 10f, 1f, 20f, 10f)]
    [InlineData(2048, 1024, 2.5f, 10f, 1f, 25f, 12.5f)]
    public void A_full_screen_picture_covers_the_view(float w, float h, float aspect, float view, float scale, float width, float height) =>
        Assert.Equal(new System.Numerics.Vector2(width, height), BackgroundManager.CoverSize(new(w, h), aspect, view, scale));

    /// <summary>
    /// Three rows of 80 with two gaps of 10 make 260. With no rows the height is 0, not the -10
    /// that counting one gap fewer than the rows would give.
    /// </summary>
    [Theory]
    [InlineData(80, 10, 3, 260)]
    [InlineData(80, 10, 0, 0)]
    public void The_choice_list_is_as_tall_as_its_rows_and_gaps(float row, float spacing, int count, float height) =>
        Assert.Equal(height, UINovel.ChoiceListHeight(row, spacing, count));
}
