/*
 * Turns marked-up text into plain text plus spans that give the style of each stretch. Parse works
 * in three passes: FindTags lists well-formed tags in source order, MatchPairs marks those that
 * pair up, and a final walk copies the text between matched tags while a stack holds the styles in
 * force. Unmatched tags are skipped in that walk, so their characters are copied like ordinary
 * text. Span positions count characters of the plain text, not of the source.
 */
using System.Globalization;
using System.Text;
using Engine.Core;

namespace Engine.Text;

/// <summary>
/// Reads the tags &lt;color=#RRGGBB&gt; / #RRGGBBAA, &lt;size=n&gt;, &lt;b&gt; and &lt;i&gt; with their closing tags,
/// nested. A tag that is unknown, malformed or not properly closed stays in the text as typed.
/// </summary>
public static class RichTextParser
{
    public const float MaxTagSize = 500f;

    /// <summary>Splits <paramref name="source"/> into plain text and styled spans covering it.</summary>
    public static (string Plain, IReadOnlyList<TextSpan> Spans) Parse(string source, bool richText = true)
    {
        ArgumentNullException.ThrowIfNull(source);
        // Text without '<' cannot hold a tag, so the source itself is returned with one unstyled
        // span, or with none when it is empty.
        if (!richText || source.IndexOf('<', StringComparison.Ordinal) < 0)
        {
            return (source, source.Length == 0 ? [] : [new TextSpan(0, source.Length, null, null, false, false)]);
        }

        // Traced for "a<b>b</b>c": the tags start at 1 and 5, the plain text is "abc", and the
        // spans are 0 to 1 unstyled, 1 to 2 bold and 2 to 3 unstyled.
        List<Tag> tags = FindTags(source);
        MatchPairs(tags);
        var plain = new StringBuilder(source.Length);
        var spans = new List<TextSpan>();
        var stack = new List<Tag>();
        int pos = 0, spanStart = 0;
        foreach (Tag t in tags)
        {
            if (!t.Matched)
            {
                continue;
            }

            plain.Append(source, pos, t.Start - pos);
            pos = t.Start + t.Length;
            // The span must end before the stack changes, because the text just copied belongs to
            // the styles in force ahead of this tag.
            Close(plain.Length);
            if (t.Closing)
            {
                // Matched pairs are properly nested, so the last entry is the opening tag of this
                // one.
                stack.RemoveAt(stack.Count - 1);
            }
            else
            {
                stack.Add(t);
            }
        }

        plain.Append(source, pos, source.Length - pos);
        Close(plain.Length);
        return (plain.ToString(), spans);

        void Close(int end)
        {
            // Neighbouring tags leave no text between them, and this keeps out zero-length spans.
            if (end > spanStart)
            {
                Color? color = null;
                float? size = null;
                bool bold = false, italic = false;
                // Runs from the outermost tag to the innermost, so an inner colour or size
                // replaces the outer one. Null means no tag sets it.
                foreach (Tag s in stack)
                {
                    switch (s.Kind)
                    {
                        case TagKind.Color: color = s.Color; break;
                        case TagKind.Size: size = s.Size; break;
                        case TagKind.Bold: bold = true; break;
                        case TagKind.Italic: italic = true; break;
                        default: break;
                    }
                }

                spans.Add(new TextSpan(spanStart, end - spanStart, color, size, bold, italic));
            }

            spanStart = end;
        }
    }

    private static List<Tag> FindTags(string s)
    {
        var tags = new List<Tag>();
        int i = 0;
        while ((i = s.IndexOf('<', i)) >= 0)
        {
            int close = s.IndexOf('>', i + 1);
            if (close < 0)
            {
                break;
            }

            int next = s.IndexOf('<', i + 1);
            // Another '<' before the '>' means the first one is plain text, so the search restarts
            // at the second: in "1 < 2 <b>" only "<b>" is read.
            if (next >= 0 && next < close)
            {
                i = next;
                continue;
            }

            if (TryReadTag(s.AsSpan(i + 1, close - i - 1), out Tag tag))
            {
                tags.Add(tag with { Start = i, Length = close - i + 1 });
            }

            i = close + 1;
        }

        return tags;
    }

    /// <summary>
    /// Takes the text between the brackets and leaves position and Matched for the other passes to
    /// set. Names ignore case but are not trimmed, so "&lt; b&gt;" is no tag.
    /// </summary>
    private static bool TryReadTag(ReadOnlySpan<char> body, out Tag tag)
    {
        tag = default;
        bool closing = body.Length > 0 && body[0] == '/';
        if (closing)
        {
            body = body[1..];
        }

        int eq = body.IndexOf('=');
        ReadOnlySpan<char> name = eq < 0 ? body : body[..eq];
        ReadOnlySpan<char> value = eq < 0 ? default : body[(eq + 1)..];
        // Quotes are removed only as a pair of the same mark; otherwise they stay and make the
        // value fail below.
        if (value.Length >= 2 && value[0] is '"' or '\'' && value[^1] == value[0])
        {
            value = value[1..^1];
        }

        TagKind kind = name switch
        {
            _ when name.Equals("b", StringComparison.OrdinalIgnoreCase) => TagKind.Bold,
            _ when name.Equals("i", StringComparison.OrdinalIgnoreCase) => TagKind.Italic,
            _ when name.Equals("color", StringComparison.OrdinalIgnoreCase) => TagKind.Color,
            _ when name.Equals("size", StringComparison.OrdinalIgnoreCase) => TagKind.Size,
            _ => TagKind.None,
        };
        if (kind == TagKind.None)
        {
            return false;
        }

        if (closing || kind is TagKind.Bold or TagKind.Italic)
        {
            // Even an empty value disqualifies these, so "<b=>" and "</color=#FF0000>" stay as
            // text.
            if (eq >= 0)
            {
                return false;
            }

            tag = new Tag(0, 0, kind, closing, default, 0, false);
            return true;
        }

        if (kind == TagKind.Color)
        {
            // The length includes the '#', leaving 6 or 8 hex digits.
            if (value.Length is not (7 or 9) || value[0] != '#' || !Color.TryParseHex(value, out Color c))
            {
                return false;
            }

            tag = new Tag(0, 0, kind, false, c, 0, false);
            return true;
        }

        // Written as !(size > 0f) so that NaN is refused along with zero and negatives; infinity
        // fails the upper limit.
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float size) || !(size > 0f) || size > MaxTagSize)
        {
            return false;
        }

        tag = new Tag(0, 0, kind, false, default, size, false);
        return true;
    }

    /// <summary>
    /// A closing tag pairs only with the innermost open tag, and only if the kinds agree. In
    /// "&lt;b&gt;&lt;i&gt;x&lt;/b&gt;" the open italic blocks the bold pair, so all three tags stay
    /// as text.
    /// </summary>
    private static void MatchPairs(List<Tag> tags)
    {
        // Holds indexes, not tags: Tag is a value type, so marking one means writing a changed
        // copy back into the list.
        var open = new Stack<int>();
        for (int i = 0; i < tags.Count; i++)
        {
            if (!tags[i].Closing)
            {
                open.Push(i);
            }
            else if (open.Count > 0 && tags[open.Peek()].Kind == tags[i].Kind)
            {
                int o = open.Pop();
                tags[o] = tags[o] with { Matched = true };
                tags[i] = tags[i] with { Matched = true };
            }
        }
    }

    private enum TagKind
    {
        None,
        Bold,
        Italic,
        Color,
        Size,
    }

    /// <summary>
    /// Start and Length cover the whole tag in the source, brackets included. Color and Size carry
    /// a value only on opening tags of that kind.
    /// </summary>
    private readonly record struct Tag(int Start, int Length, TagKind Kind, bool Closing, Color Color, float Size, bool Matched);
}
