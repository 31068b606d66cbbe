/*
 * Turns a YamlValue tree into a single line of text. The string overload creates a builder and
 * hands it to the other Write, which walks the tree with a stack of pending output: punctuation to
 * copy as it stands, keys to quote, and values still to be expanded. The last entry pushed is the
 * first written, so maps and lists push their parts backwards. Quoting and escaping happen in
 * WriteQuoted alone.
 */
using System.Globalization;
using System.Text;

namespace Engine.Yaml;

/// <summary>
/// Writes a <see cref="YamlValue"/> tree as JSON-compatible YAML: flow style, every text double-quoted,
/// nulls as null. The output is also valid JSON, and <see cref="YamlReader"/> reads it back unchanged.
/// </summary>
public static class YamlWriter
{
    /// <summary>Writes one value; null writes null.</summary>
    public static string Write(YamlValue? value)
    {
        var output = new StringBuilder();
        Write(output, value);
        return output.ToString();
    }

    /// <summary>Appends one value to a builder.</summary>
    public static void Write(StringBuilder output, YamlValue? value)
    {
        ArgumentNullException.ThrowIfNull(output);

        // Iterative, so a deep tree built in code cannot overflow the stack.
        var pending = new Stack<object?>();
        pending.Push(value);
        while (pending.Count > 0)
        {
            switch (pending.Pop())
            {
                // Only punctuation pushed below arrives as a plain string; it is copied unquoted,
                // so document text must not be pushed in this form.
                case string literal:
                    output.Append(literal);
                    break;
                case Key key:
                    WriteQuoted(output, key.Text);
                    output.Append(": ");
                    break;
                case YamlMap map:
                    pending.Push("}");
                    // Backwards, so that a map of a to 1 and b to 2 pops as {, key a, 1, comma,
                    // key b, 2, } and comes out as {"a": "1", "b": "2"}.
                    for (int i = map.Count - 1; i >= 0; i--)
                    {
                        pending.Push(map[i].Value);
                        pending.Push(new Key(map[i].Key));
                        // The separator lies on top of its entry and so is written before it;
                        // entry 0 gets none, and an empty map gives {}.
                        if (i > 0)
                        {
                            pending.Push(", ");
                        }
                    }

                    pending.Push("{");
                    break;
                case YamlList list:
                    pending.Push("]");
                    for (int i = list.Count - 1; i >= 0; i--)
                    {
                        pending.Push(list[i]);
                        if (i > 0)
                        {
                            pending.Push(", ");
                        }
                    }

                    pending.Push("[");
                    break;
                case YamlValue { Text: { } text }:
                    WriteQuoted(output, text);
                    break;
                // Reached by a null reference, which no type pattern matches, and by a YamlText
                // whose Text is null.
                default:
                    output.Append("null");
                    break;
            }
        }
    }

    private static void WriteQuoted(StringBuilder output, string text)
    {
        output.Append('"');
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            switch (c)
            {
                case '"':
                    output.Append("\\\"");
                    break;
                case '\\':
                    output.Append("\\\\");
                    break;
                case '\n':
                    output.Append("\\n");
                    break;
                case '\r':
                    output.Append("\\r");
                    break;
                case '\t':
                    output.Append("\\t");
                    break;
                default:
                    // A valid pair is copied whole and i moves past its second half, which would
                    // otherwise count as a lone surrogate on the next turn.
                    if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                    {
                        output.Append(c).Append(text[++i]);
                    }
                    else if (char.IsSurrogate(c))
                    {
                        // A lone surrogate has no UTF-8 form; keep the text writable.
                        output.Append("\\ufffd");
                    }
                    else if (c < 0x20 || (c >= 0x7F && c <= 0x9F) || c is '\uFEFF' or '\u2028' or '\u2029')
                    {
                        output.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        output.Append(c);
                    }

                    break;
            }
        }

        output.Append('"');
    }

    /// <summary>
    /// Marks a string as a map key, so the loop quotes it and adds the colon instead of copying it
    /// like punctuation.
    /// </summary>
    private sealed record Key(string Text);
}
