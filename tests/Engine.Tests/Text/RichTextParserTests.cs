/*
 * Pins down what RichTextParser.Parse makes of tagged text: the plain string left once valid tags
 * are removed, and the spans that style it. Small inputs cover which tags count, one nested input
 * checks the exact spans, and the last test turns tags off.
 */
using Engine.Core;
using Engine.Text;

namespace Engine.Tests.Text;

public class RichTextParserTests
{
    /// <summary>
    /// Tags that do not count stay in the text as written. In
    /// "&lt;b&gt;&lt;i&gt;x&lt;/b&gt;&lt;/i&gt;" the &lt;/b&gt; arrives while i is innermost, so it
    /// stays; &lt;/i&gt; then closes i, and the unclosed &lt;b&gt; stays too, giving
    /// "&lt;b&gt;x&lt;/b&gt;".
    /// </summary>
    [Theory]
    [InlineData("a<b>b</b>c", "abc")]
    [InlineData("<color=#FF000080>x</color>", "x")]
    [InlineData("<size=30>x</size> y", "x y")]
    [InlineData("<b><i>x</i></b>", "x")]
    [InlineData("<B>caps</B>", "caps")]
    [InlineData("<b>open", "<b>open")]
    [InlineData("<color=red>x</color>", "<color=red>x</color>")]
    [InlineData("<color=#12345>x</color>", "<color=#12345>x</color>")]
    [InlineData("<size=abc>y</size>", "<size=abc>y</size>")]
    [InlineData("<size=9999>y</size>", "<size=9999>y</size>")]
    [InlineData("<size=-2>y</size>", "<size=-2>y</size>")]
    [InlineData("stray </i> close", "stray </i> close")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<b><i>x</b></i>", "<b>x</b>")]
    [InlineData("<u>unknown</u>", "<u>unknown</u>")]
    [InlineData("<<b>>x</b>", "<>x")]
    [InlineData("<b=1>x</b>", "<b=1>x</b>")]
    [InlineData("trailing <", "trailing <")]
    public void Tags_are_removed_only_when_known_well_formed_and_closed(string source, string plain)
    {
        (string actual, IReadOnlyList<TextSpan> spans) = RichTextParser.Parse(source);

        Assert.Equal(plain, actual);
        // The spans together must be as long as the plain text, unstyled parts included.
        Assert.Equal(plain.Length, spans.Sum(s => s.Length));
    }

    [Fact]
    public void Nested_styles_combine_and_close_in_order()
    {
        (string plain, IReadOnlyList<TextSpan> spans) = RichTextParser.Parse("a<color=#FF0000><b>b<size=30>c</size></b>d</color><i>e</i>");

        Assert.Equal("abcde", plain);
        // The arguments are start, length, colour, size, bold and italic. Offsets count in the
        // plain text, so "c" is at 2.
        Assert.Equal(
            [
                new TextSpan(0, 1, null, null, false, false),
                new TextSpan(1, 1, new Color(1, 0, 0), null, true, false),
                new TextSpan(2, 1, new Color(1, 0, 0), 30f, true, false),
                new TextSpan(3, 1, new Color(1, 0, 0), null, false, false),
                new TextSpan(4, 1, null, null, false, true),
            ],
            spans);
        (_, IReadOnlyList<TextSpan> alpha) = RichTextParser.Parse("<color=#00FF0080>x</color>");
        Assert.Equal(128 / 255f, alpha[0].Color!.Value.A, 3);
    }

    [Fact]
    public void Rich_text_off_keeps_every_tag()
    {
        (string plain, IReadOnlyList<TextSpan> spans) = RichTextParser.Parse("<b>x</b>", richText: false);

        Assert.Equal("<b>x</b>", plain);
        // Untagged text still gets a span.
        Assert.Single(spans);
    }
}
