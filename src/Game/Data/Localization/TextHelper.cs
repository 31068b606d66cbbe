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
    /// a line never starts with the spaces it was broken at. With <paramref name="split_char"/> (Japanese) the
    /// line rules hold: a closing mark, a small kana or a prolonged sound never starts a line and an opening
    /// bracket never ends one, and the characters of a line that share their tags are written as one run so
    /// they are shaped together.
    /// </summary>
    public static string GetArrangeText(string full_text, float fix_width, MeasureText measure, bool no_auto_enter, bool split_char)
    {
        ArgumentNullException.ThrowIfNull(measure);
        List<Piece> pieces = Split(full_text, split_char);
        var output = new List<Piece>();
        int written = 0;
        float width = 0;
        bool droppedSpace = false;
        foreach (List<Piece> unit in split_char ? Clusters(pieces) : pieces.Select(p => new List<Piece> { p }))
        {
            float len = measure(unit.Count == 1 ? unit[0].Word : JoinRuns(unit));
            width += len;
            if (width >= fix_width && !no_auto_enter && written > 0)
            {
                width = len;
                AppendSpaceRule([Piece.LineFeed, .. unit]);
            }
            else
            {
                List<Piece> text = unit;
                if (unit is [{ ClearWord: "\n" }])
                {
                    text = [Piece.LineFeed];
                    width = 0;
                }

                if (droppedSpace)
                {
                    AppendSpaceRule(text);
                }
                else
                {
                    Append(text);
                }
            }
        }

        return split_char ? JoinRuns(output) : string.Concat(output.Select(p => p.Word));

        void AppendSpaceRule(List<Piece> text)
        {
            if (text.Any(p => p.Word.Contains(' ', StringComparison.Ordinal)))
            {
                text = [.. text.Select(p => p.WithoutSpaces())];
                width = 0;
                droppedSpace = true;
            }
            else
            {
                droppedSpace = false;
            }

            Append(text);
        }

        void Append(List<Piece> text)
        {
            output.AddRange(text);
            written += text.Sum(p => p.Word.Length);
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
    public static List<RichTextData> SplitRichTextV2(string input, bool split_char) =>
        [.. Split(input, split_char).Select(p => new RichTextData(p.Word, p.ClearWord))];

    /// <summary>Whether a line may not start with this character (closing marks, small kana, the prolonged sound mark).</summary>
    public static bool IsLineStartForbidden(string grapheme) =>
        grapheme.Length > 0 && NoLineStart.Contains(grapheme[0], StringComparison.Ordinal);

    /// <summary>Whether a line may not end with this character (opening brackets and quotes).</summary>
    public static bool IsLineEndForbidden(string grapheme) =>
        grapheme.Length > 0 && NoLineEnd.Contains(grapheme[^1], StringComparison.Ordinal);

    private const string NoLineStart = "、。，．・：；？！ー―‐〜～…‥）」』】〕〉》〙〗］｝”’ゝゞヽヾ々ぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶㇰㇱㇲㇳㇴㇵㇶㇷㇸㇹㇺㇻㇼㇽㇾㇿ!?.,:;)]}%";

    private const string NoLineEnd = "（「『【〔〈《〘〖［｛“‘([{";

    // Characters that the line rules bind into one unit, which a line break never splits.
    private static IEnumerable<List<Piece>> Clusters(List<Piece> pieces)
    {
        List<Piece>? current = null;
        foreach (Piece p in pieces)
        {
            if (current is not null && !IsFree(p) && !IsFree(current[^1]) && (IsLineStartForbidden(p.Body) || IsLineEndForbidden(current[^1].Body)))
            {
                current.Add(p);
                continue;
            }

            if (current is not null)
            {
                yield return current;
            }

            current = [p];
        }

        if (current is not null)
        {
            yield return current;
        }

        static bool IsFree(Piece p) => p.ClearWord == "\n" || p.Body.Length == 0 || SPECIAL_CHAR.Contains(p.Body[0]);
    }

    // Neighbouring characters under the same tags become one run; a line feed stands between runs.
    private static string JoinRuns(List<Piece> pieces)
    {
        var result = new StringBuilder();
        int i = 0;
        while (i < pieces.Count)
        {
            Piece first = pieces[i];
            if (ReferenceEquals(first, Piece.LineFeed) || first.ClearWord == "\n")
            {
                result.Append(first.Word);
                i++;
                continue;
            }

            var body = new StringBuilder();
            while (i < pieces.Count && !ReferenceEquals(pieces[i], Piece.LineFeed) && pieces[i].ClearWord != "\n"
                && pieces[i].Prefix == first.Prefix && pieces[i].Suffix == first.Suffix)
            {
                body.Append(pieces[i].Body);
                i++;
            }

            if (body.Length > 0)
            {
                result.Append(first.Prefix).Append(body).Append(first.Suffix);
            }
        }

        return result.ToString();
    }

    private static List<Piece> Split(string input, bool split_char)
    {
        ArgumentNullException.ThrowIfNull(input);
        var words = new List<Piece>();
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
                    words.Add(new Piece(prefix, elements.GetTextElement(), suffix, piece));
                }
            }
            else
            {
                words.Add(new Piece(prefix, piece, suffix, piece));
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

    // A word as its tags and its text; Word is what it shows as on its own.
    private sealed record Piece(string Prefix, string Body, string Suffix, string ClearWord)
    {
        public static readonly Piece LineFeed = new(string.Empty, "\n", string.Empty, "\n");

        public string Word { get; } = Prefix + Body + Suffix;

        // The space rule takes spaces out of the whole word, tags included, as a plain word shows it.
        public Piece WithoutSpaces() => ReferenceEquals(this, LineFeed) ? this : new(NoSpace(Prefix), NoSpace(Body), NoSpace(Suffix), ClearWord);

        private static string NoSpace(string s) => s.Replace(" ", string.Empty, StringComparison.Ordinal);
    }

    /// <summary>A self-contained word and the plain text it came from.</summary>
    public sealed record RichTextData(string Word, string ClearWord);

    /// <summary>A measured word: <see cref="Len"/> is its width in the canvas' units.</summary>
    public sealed record WordData(string Word, string ClearWord, float Len);
}
