/*
 * Checks a hidden code word entered in Morse. Dots and dashes build up in a MosCode buffer, End
 * turns them into a character, and the CheatController gathers characters until they spell a
 * registered word and its action runs. The two objects are separate, so the idle timeout of one
 * does not touch the other.
 */
using Engine.Hosts;
using Zop;

namespace Game.Tests.Platform;

public sealed class CheatControllerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly CheatController cheat;
    private readonly MosCode mos = new();
    private int toggles;

    public CheatControllerTests()
    {
        cheat = host.World.CreateObject("gesture").AddComponent<CheatController>();
        cheat.Setup(new Dictionary<string, Action> { ["kyx"] = () => toggles++ });
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Sends one letter: a dot is a short press and any other character a long one; End then closes
    /// the letter.
    /// </summary>
    private void Tap(string pattern)
    {
        foreach (char c in pattern)
        {
            if (c == '.')
            {
                mos.Short();
            }
            else
            {
                mos.Long();
            }
        }

        cheat.ReceiveChar(mos.End());
    }

    [Fact]
    public void The_code_word_in_morse_toggles_and_toggles_back()
    {
        Tap("-.-");
        Tap("-.--");
        Tap("-..-");
        Assert.Equal(1, toggles);
        // A match empties the typed text, so the word must be entered in full to toggle again.
        Assert.Equal("", cheat.Typed);
        Tap("-.-");
        Tap("-.--");
        Tap("-..-");
        Assert.Equal(2, toggles);
    }

    [Fact]
    public void A_pattern_that_is_no_letter_enters_zero_and_blocks_the_word_until_shifted_out()
    {
        Assert.Equal('\0', new MosCode().End());
        Tap("-.-");
        // Six dots are no letter, so a zero character lands between k and y and breaks the word.
        // Typing the word again works because earlier characters do not matter.
        Tap("......");
        Tap("-.--");
        Tap("-..-");
        Assert.Equal(0, toggles);
        Tap("-.-");
        Tap("-.--");
        Tap("-..-");
        Assert.Equal(1, toggles);
    }

    [Fact]
    public void Earlier_characters_before_the_word_do_not_stop_a_match()
    {
        Tap(".");
        Tap("-.-");
        Tap("-.--");
        Tap("-..-");
        Assert.Equal(1, toggles);
    }

    [Fact]
    public void Ten_seconds_without_a_letter_empty_the_typed_text_but_not_an_unfinished_letter()
    {
        Tap("-.-");
        Tap("-.--");
        mos.Long();
        // 9.5 seconds is still inside the limit; the next 0.6 brings the total to 10.1 and empties
        // the text.
        host.RunFor(9.5);
        Assert.Equal("ky", cheat.Typed);
        host.RunFor(0.6);
        Assert.Equal("", cheat.Typed);
        Assert.Equal("-", mos.Buffer);
        // Completes the dash begun before the timeout to "-..-", the x. With "ky" gone, x alone
        // runs nothing.
        mos.Short();
        mos.Short();
        mos.Long();
        cheat.ReceiveChar(mos.End());
        Assert.Equal(0, toggles);
    }
}
