using System.Globalization;
using System.Text;

/// <summary>
/// Splits rich text into self-contained words (each carries every tag open at it) and wraps it to a width,
/// so a line break never cuts a tag and languages without spaces wrap per character. Widths come from an
/// injected measurer bound to the real font, size, style and canvas scale.
/// </summary>
public static class TextHelper
{
    /// <summary>Word boundaries where no space stands; removed from the text.</summary>
    public static readonly IReadOnlyList<char> SEPARATER = ['|'];

    /// <summary>Characters that are words of their own, so a line may break on either side of them.</summary>
    public static readonly IReadOnlyList<char> SPECIAL_CHAR = [' ', '\r', '\n', '\u0E46'];

    /// <summary>The preferred width of one rich-text word with the text's font settings.</summary>
    public delegate float MeasureText(string richText);

    /// <summary>
    /// Returns the text with every word wrapped in its own tags and, unless <paramref name="no_auto_enter"/>,
    /// line feeds inserted so lines fit <paramref name="fix_width"/>. A word wider than a line stands alone;
    /// a line never starts with the spaces it was broken at.
    /// </summary>
    public static string GetArrangeText(string full_text, float fix_width, MeasureText measure, bool no_auto_enter, bool split_char)
    {
        var result = new StringBuilder();
        float width = 0;
        bool droppedSpace = false;
        foreach (WordData word in GetWordData(measure, full_text, split_char))
        {
            width += word.Len;
            if (width >= fix_width && !no_auto_enter && result.Length > 0)
            {
                width = word.Len;
                AppendSpaceRule("\n" + word.Word);
            }
            else
            {
                string text = word.Word;
                if (word.ClearWord == "\n")
                {
                    text = "\n";
                    width = 0;
                }

                if (droppedSpace)
                {
                    AppendSpaceRule(text);
                }
                else
                {
                    result.Append(text);
                }
            }
        }

        return result.ToString();

        void AppendSpaceRule(string text)
        {
            if (text.Contains(' ', StringComparison.Ordinal))
            {
                text = text.Replace(" ", string.Empty, StringComparison.Ordinal);
                width = 0;
                droppedSpace = true;
            }
            else
            {
                droppedSpace = false;
            }

            result.Append(text);
        }
    }

    /// <summary>The words of a text, each measured once.</summary>
    public static List<WordData> GetWordData(MeasureText measure, string full_text, bool split_char)
    {
        ArgumentNullException.ThrowIfNull(measure);
        return [.. SplitRichTextV2(full_text, split_char).Select(w => new WordData(w.Word, w.ClearWord, measure(w.Word)))];
    }

    /// <summary>
    /// The self-contained words of a text. Only a recognised tag written between angle brackets is a tag;
    /// any other text, brackets and "=" included, is shown as written. With <paramref name="split_char"/>
    /// every character (a whole grapheme) is a word of its own.
    /// </summary>
    public static List<RichTextData> SplitRichTextV2(string input, bool split_char)
    {
        ArgumentNullException.ThrowIfNull(input);
        var words = new List<RichTextData>();
        var openTags = new List<string>();
        var closeTags = new List<string>();
        foreach (string token in Tokens(input))
        {
            var text = new StringBuilder();
            int i = 0;
            while (i < token.Length)
            {
                if (token[i] == '<' && token.IndexOf('>', i + 1) is var close and > 0 && StoryTags.IsTag(token[(i + 1)..close]))
                {
                    AddText(text);
                    StoryTags.Apply(token[(i + 1)..close], openTags, closeTags);
                    i = close + 1;
                }
                else
                {
                    text.Append(token[i]);
                    i++;
                }
            }

            AddText(text);
        }

        return words;

        void AddText(StringBuilder text)
        {
            if (text.Length == 0)
            {
                return;
            }

            string piece = text.ToString();
            text.Clear();
            string prefix = string.Concat(openTags);
            string suffix = string.Concat(Enumerable.Reverse(closeTags));
            if (split_char && piece != "\n")
            {
                TextElementEnumerator elements = StringInfo.GetTextElementEnumerator(piece);
                while (elements.MoveNext())
                {
                    words.Add(new RichTextData(prefix + elements.GetTextElement() + suffix, piece));
                }
            }
            else
            {
                words.Add(new RichTextData(prefix + piece + suffix, piece));
            }
        }
    }

    private static IEnumerable<string> Tokens(string input)
    {
        var current = new StringBuilder();
        foreach (string part in input.Split(SEPARATER.ToArray(), StringSplitOptions.RemoveEmptyEntries))
        {
            foreach (char c in part)
            {
                if (SPECIAL_CHAR.Contains(c))
                {
                    if (current.Length > 0)
                    {
                        yield return current.ToString();
                        current.Clear();
                    }

                    yield return c.ToString();
                }
                else
                {
                    current.Append(c);
                }
            }

            if (current.Length > 0)
            {
                yield return current.ToString();
                current.Clear();
            }
        }
    }

    /// <summary>A self-contained word and the plain text it came from.</summary>
    public sealed record RichTextData(string Word, string ClearWord);

    /// <summary>A measured word: <see cref="Len"/> is its width in the canvas' units.</summary>
    public sealed record WordData(string Word, string ClearWord, float Len);
}
