/*
 * Passes format strings and the two arguments "3" and "cake" to SafeFormat.Format and compares the
 * whole result, so a missing index, an oversized width or an unclosed brace must come out
 * unchanged while valid placeholders beside it are still filled.
 */
using RoomCommand;

namespace Game.Tests.Story;

public class SafeFormatTests
{
    [Theory]
    [InlineData("You got {0} of {1}", "You got 3 of cake")]
    [InlineData("{1}{0}", "cake3")]
    [InlineData("{0,4}|{1:x}", "   3|cake")]
    [InlineData("{{0}} stays", "{0} stays")]
    [InlineData("missing {2} and {x} and {0", "missing {2} and {x} and {0")]
    [InlineData("bad {0,99999999} ok {0}", "bad {0,99999999} ok 3")]
    [InlineData("lone } and { brace", "lone } and { brace")]
    [InlineData("{-1} {00000001}", "{-1} {00000001}")]
    public void Formats_what_it_can_and_leaves_bad_placeholders_as_written(string format, string expected) =>
        Assert.Equal(expected, SafeFormat.Format(format, ["3", "cake"]));
}
