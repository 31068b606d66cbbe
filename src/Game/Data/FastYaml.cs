using System.Globalization;
using System.Text;
using Engine.Yaml;

/// <summary>
/// A reader for the plain shape master-data files take (block lists and mappings, one-line flow collections, plain
/// and quoted one-line scalars), building the same trees as <see cref="YamlReader"/>. The general reader shares a
/// lock-free pool between threads that makes parallel parses slower than one at a time; this one shares nothing.
/// Anything outside that shape (anchors, tags, block scalars, multi-line scalars, directives, tabs, odd indentation,
/// errors of any kind) makes <see cref="TryRead"/> give up, and the caller uses the general reader instead.
/// </summary>
internal sealed class FastYaml
{
    private const int MaxDepth = 64;

    private readonly string text;
    private readonly List<(int Start, int End, int Indent)> lines = [];
    private readonly StringBuilder scratch = new();
    private long nodes;
    private readonly long maxNodes;

    // Only the text's own start may hold the byte-order mark; inside it (where a later piece begins) it is content.
    private readonly bool atStart;

    private FastYaml(string text, long maxNodes, bool atStart = true)
    {
        this.text = text;
        this.maxNodes = maxNodes;
        this.atStart = atStart;
    }

    /// <summary>The document of <paramref name="text"/> (null for none); false when the text is not of the plain shape.</summary>
    public static bool TryRead(string text, long maxNodes, out YamlValue? document)
    {
        document = null;
        var reader = new FastYaml(text, maxNodes);
        try
        {
            return reader.Read(out document);
        }
        catch (GiveUpException)
        {
            // Whatever this reader cannot place is the general reader's to judge.
            document = null;
            return false;
        }
    }

    /// <summary>
    /// As <see cref="TryRead"/>, with a large text cut at its top-level entries (lines at the margin) into pieces
    /// read at once on the thread pool and joined. A piece that gives up, or a key found in two pieces, gives up.
    /// </summary>
    public static bool TryReadInPieces(string text, long maxNodes, int pieceChars, out YamlValue? document)
    {
        document = null;
        List<int> cuts = Cuts(text, pieceChars);
        if (cuts.Count <= 1)
        {
            return TryRead(text, maxNodes, out document);
        }

        var pieces = new FastYaml[cuts.Count];
        var results = new YamlValue?[cuts.Count];
        var ok = new bool[cuts.Count];
        Parallel.For(0, cuts.Count, i =>
        {
            int end = i + 1 < cuts.Count ? cuts[i + 1] : text.Length;
            var reader = new FastYaml(text[cuts[i]..end], maxNodes, atStart: i == 0);
            pieces[i] = reader;
            try
            {
                ok[i] = reader.Read(out results[i]);
            }
            catch (GiveUpException)
            {
                ok[i] = false;
            }
        });
        if (!ok.All(o => o) || pieces.Sum(p => p.nodes) > maxNodes)
        {
            return false;
        }

        if (results[0] is YamlList list)
        {
            foreach (YamlValue? piece in results.Skip(1))
            {
                if (piece is not YamlList more)
                {
                    return false;
                }

                foreach (YamlValue item in more)
                {
                    list.Add(item);
                }
            }

            document = list;
            return true;
        }

        if (results[0] is YamlMap map)
        {
            foreach (YamlValue? piece in results.Skip(1))
            {
                if (piece is not YamlMap more)
                {
                    return false;
                }

                foreach (KeyValuePair<string, YamlValue> entry in more)
                {
                    if (!map.TryAdd(entry.Key, entry.Value))
                    {
                        return false;
                    }
                }
            }

            document = map;
            return true;
        }

        return false;
    }

    // Starts of pieces of about pieceChars: each cut is the start of a line at the margin that opens a top-level
    // entry of the same kind as the first ("- " for a list, a key for a mapping).
    private static List<int> Cuts(string text, int pieceChars)
    {
        var cuts = new List<int> { 0 };
        if (text.Length < 2 * pieceChars)
        {
            return cuts;
        }

        int first = 0;
        while (first < text.Length && (text[first] is ' ' or '\n' or '\r' or '\uFEFF' || text[first] == '#'))
        {
            if (text[first] == '#')
            {
                int nl = text.IndexOf('\n', first);
                first = nl < 0 ? text.Length : nl + 1;
            }
            else
            {
                first++;
            }
        }

        if (first >= text.Length)
        {
            return cuts;
        }

        bool list = text[first] == '-';
        int at = pieceChars;
        while (at < text.Length)
        {
            int nl = text.IndexOf('\n', at);
            while (nl >= 0 && nl + 1 < text.Length)
            {
                char c = text[nl + 1];
                bool opens = list ? c == '-' : c is not (' ' or '-' or '#' or '\n' or '\r');
                if (opens)
                {
                    break;
                }

                nl = text.IndexOf('\n', nl + 1);
            }

            if (nl < 0 || nl + 1 >= text.Length)
            {
                break;
            }

            cuts.Add(nl + 1);
            at = nl + 1 + pieceChars;
        }

        return cuts;
    }

    private bool Read(out YamlValue? document)
    {
        document = null;
        if (text.AsSpan().ContainsAny(Breaks))
        {
            return false;
        }

        int start = atStart && text.Length > 0 && At(0) == '\uFEFF' ? 1 : 0;
        for (int i = start; i <= text.Length;)
        {
            int end = text.IndexOf('\n', i);
            if (end < 0)
            {
                end = text.Length;
            }

            int lineEnd = end > i && At(end - 1) == '\r' ? end - 1 : end;
            int indent = i;
            while (indent < lineEnd && At(indent) == ' ')
            {
                indent++;
            }

            // A lone carriage return breaks the line for the general reader, even inside a comment.
            if (Span(i, lineEnd - i).Contains('\r'))
            {
                return false;
            }

            if (indent < lineEnd && At(indent) != '#')
            {
                if (Span(i, lineEnd - i).Contains('\t'))
                {
                    return false;
                }

                char first = At(indent);
                if (indent == i && (first == '%' || Span(i, lineEnd - i).StartsWith("---") || Span(i, lineEnd - i).StartsWith("...")))
                {
                    return false;
                }

                lines.Add((indent, lineEnd, indent - i));
            }

            i = end + 1;
        }

        if (lines.Count == 0)
        {
            return true;
        }

        if (Line(0).Indent != 0)
        {
            return false;
        }

        int next = 0;
        document = Block(ref next, 0, Line(0).Start, 0);
        return next == lines.Count;
    }

    private YamlValue Block(ref int li, int indent, int col, int depth)
    {
        GuardDepth(depth);

        if (IsDash(col, Line(li).End))
        {
            return Sequence(ref li, indent, col, depth);
        }

        if (KeyEnd(col, Line(li).End) >= 0)
        {
            return Mapping(ref li, indent, col, depth);
        }

        // A lone scalar or flow collection only stands as a whole document.
        if (depth != 0)
        {
            throw new GiveUpException();
        }

        YamlValue value = Inline(li, col, depth);
        li++;
        return value;
    }

    private bool IsDash(int col, int end) => At(col) == '-' && (col + 1 == end || At(col + 1) == ' ');

    private YamlList Sequence(ref int li, int indent, int col, int depth)
    {
        GuardDepth(depth);
        var list = new YamlList();
        Count();
        while (true)
        {
            int end = Line(li).End;
            int item = col + 1;
            while (item < end && At(item) == ' ')
            {
                item++;
            }

            if (item == end || At(item) == '#')
            {
                li++;
                list.Add(Nested(ref li, indent, allowSameIndentSequence: false, depth));
            }
            else if (IsDash(item, end))
            {
                throw new GiveUpException();
            }
            else if (KeyEnd(item, end) >= 0)
            {
                list.Add(Mapping(ref li, item - Line(li).Start + Line(li).Indent, item, depth + 1));
            }
            else
            {
                list.Add(Inline(li, item, depth + 1));
                li++;
                AfterInline(li, indent);
            }

            if (li >= lines.Count || Line(li).Indent < indent)
            {
                return list;
            }

            if (Line(li).Indent != indent)
            {
                throw new GiveUpException();
            }

            // A key at the same indent ends a list that is a mapping's value; the mapping reads on.
            if (!IsDash(Line(li).Start, Line(li).End))
            {
                return list;
            }

            col = Line(li).Start;
        }
    }

    private YamlMap Mapping(ref int li, int indent, int col, int depth)
    {
        GuardDepth(depth);
        var map = new YamlMap();
        Count();
        while (true)
        {
            int end = Line(li).End;
            int colon = KeyEnd(col, end);
            if (colon < 0)
            {
                throw new GiveUpException();
            }

            string key = Key(col, colon);
            Count();
            int value = colon + 1;
            while (value < end && At(value) == ' ')
            {
                value++;
            }

            YamlValue node;
            if (value == end || At(value) == '#')
            {
                li++;
                node = Nested(ref li, indent, allowSameIndentSequence: true, depth);
            }
            else
            {
                node = Inline(li, value, depth + 1);
                li++;
                AfterInline(li, indent);
            }

            if (!map.TryAdd(key, node))
            {
                throw new GiveUpException();
            }

            if (li >= lines.Count || Line(li).Indent < indent)
            {
                return map;
            }

            if (Line(li).Indent != indent || IsDash(Line(li).Start, Line(li).End))
            {
                throw new GiveUpException();
            }

            col = Line(li).Start;
        }
    }

    // The value on the lines after "key:" or "-": a deeper block, a list at the key's own indent, or nothing.
    private YamlValue Nested(ref int li, int indent, bool allowSameIndentSequence, int depth)
    {
        if (li < lines.Count && Line(li).Indent > indent)
        {
            return Block(ref li, Line(li).Indent, Line(li).Start, depth + 1);
        }

        if (allowSameIndentSequence && li < lines.Count && Line(li).Indent == indent && IsDash(Line(li).Start, Line(li).End))
        {
            return Sequence(ref li, indent, Line(li).Start, depth + 1);
        }

        Count();
        return YamlText.Null;
    }

    // A deeper line right after a one-line value would continue it; that shape is left to the general reader.
    private void AfterInline(int li, int indent)
    {
        if (li < lines.Count && Line(li).Indent > indent)
        {
            throw new GiveUpException();
        }
    }

    /// <summary>The position of the ':' ending a block key that starts at <paramref name="col"/>, or -1.</summary>
    private int KeyEnd(int col, int end)
    {
        char c = At(col);
        if (c is '"' or '\'')
        {
            int close = QuotedEnd(col, end);
            return close + 1 < end && At(close + 1) == ':' && (close + 2 == end || At(close + 2) == ' ') ? close + 1 : -1;
        }

        if (IsIndicator(c) || c is '[' or '{' || (c == '-' && (col + 1 == end || At(col + 1) == ' ')))
        {
            return -1;
        }

        for (int i = col; i < end; i++)
        {
            char ch = At(i);
            if (ch == ':' && (i + 1 == end || At(i + 1) == ' '))
            {
                return i;
            }

            if (ch == '#' && i > col && At(i - 1) == ' ')
            {
                return -1;
            }
        }

        return -1;
    }

    private string Key(int col, int colon)
    {
        char c = At(col);
        if (c is '"' or '\'')
        {
            return Quoted(col, colon, out _);
        }

        string key = Slice(col, colon).TrimEnd(' ');
        if (!IsPlainKey(key))
        {
            throw new GiveUpException();
        }

        return key;
    }

    private YamlValue Inline(int li, int col, int depth)
    {
        int end = Line(li).End;
        int pos = col;
        YamlValue value;
        char c = At(col);
        if (c is '[' or '{')
        {
            value = Flow(ref pos, end, depth);
        }
        else if (c is '"' or '\'')
        {
            Count();
            value = new YamlText(Quoted(col, end, out pos));
        }
        else
        {
            if (IsIndicator(c) || c is ']' or '}' or ',' || (c == '-' && (col + 1 == end || At(col + 1) == ' ')))
            {
                throw new GiveUpException();
            }

            int stop = end;
            for (int i = col; i < end; i++)
            {
                if (At(i) == '#' && At(i - 1) == ' ')
                {
                    stop = i;
                    break;
                }

                if (At(i) == ':' && (i + 1 == end || At(i + 1) == ' '))
                {
                    throw new GiveUpException();
                }
            }

            ReadOnlySpan<char> plain = Span(col, stop - col).TrimEnd(' ');
            if (plain.ContainsAny(Unusual))
            {
                throw new GiveUpException();
            }

            Count();
            return Plain(plain);
        }

        Rest(pos, end);
        return value;
    }

    // After a value only spaces or a comment may follow on its line.
    private void Rest(int pos, int end)
    {
        int i = pos;
        while (i < end && At(i) == ' ')
        {
            i++;
        }

        if (i < end && !(At(i) == '#' && i > pos))
        {
            throw new GiveUpException();
        }
    }

    private YamlValue Flow(ref int pos, int end, int depth)
    {
        GuardDepth(depth);

        Count();
        bool isMap = At(pos) == '{';
        char close = isMap ? '}' : ']';
        YamlMap? map = isMap ? new YamlMap() : null;
        YamlList? list = isMap ? null : new YamlList();
        pos++;
        SkipSpaces(ref pos, end);
        if (pos < end && At(pos) == close)
        {
            pos++;
            return (YamlValue?)map ?? list!;
        }

        while (true)
        {
            SkipSpaces(ref pos, end);
            if (isMap)
            {
                string key = FlowScalarText(ref pos, end, isKey: true, out _);
                Count();
                SkipSpaces(ref pos, end);
                if (pos >= end || At(pos) != ':')
                {
                    throw new GiveUpException();
                }

                pos++;
                SkipSpaces(ref pos, end);
                YamlValue value = pos < end && At(pos) is ',' or '}' ? Null() : FlowNode(ref pos, end, depth);
                if (!map!.TryAdd(key, value))
                {
                    throw new GiveUpException();
                }
            }
            else
            {
                list!.Add(FlowNode(ref pos, end, depth));
            }

            SkipSpaces(ref pos, end);
            if (pos >= end)
            {
                throw new GiveUpException();
            }

            if (At(pos) == close)
            {
                pos++;
                return (YamlValue?)map ?? list!;
            }

            if (At(pos) != ',')
            {
                throw new GiveUpException();
            }

            pos++;
            SkipSpaces(ref pos, end);
            if (pos >= end || At(pos) == close)
            {
                throw new GiveUpException();
            }
        }
    }

    private YamlText Null()
    {
        Count();
        return YamlText.Null;
    }

    private YamlValue FlowNode(ref int pos, int end, int depth)
    {
        if (pos >= end)
        {
            throw new GiveUpException();
        }

        if (At(pos) is '[' or '{')
        {
            return Flow(ref pos, end, depth + 1);
        }

        string value = FlowScalarText(ref pos, end, isKey: false, out bool plain);
        Count();
        return plain ? Plain(value) : new YamlText(value);
    }

    private string FlowScalarText(ref int pos, int end, bool isKey, out bool plain)
    {
        plain = false;
        if (pos >= end)
        {
            throw new GiveUpException();
        }

        char c = At(pos);
        if (c is '"' or '\'')
        {
            string quoted = Quoted(pos, end, out int after);
            pos = after;
            return quoted;
        }

        if (IsIndicator(c) || c is '[' or ']' or '{' or '}' or ',' or '#' || (c == '-' && (pos + 1 == end || At(pos + 1) is ' ' or ',' or '[' or ']' or '{' or '}')))
        {
            throw new GiveUpException();
        }

        int start = pos;
        while (pos < end)
        {
            char ch = At(pos);
            if (ch is ',' or '[' or ']' or '{' or '}')
            {
                break;
            }

            if (ch == ':' && (pos + 1 == end || At(pos + 1) is ' ' or ',' or ']' or '}'))
            {
                // Right before ',', ']' or '}' the general reader keeps the ':' in a plain key; leave that to it.
                if (!isKey || pos + 1 == end || At(pos + 1) != ' ')
                {
                    throw new GiveUpException();
                }

                break;
            }

            if (ch == '#' && At(pos - 1) == ' ')
            {
                throw new GiveUpException();
            }

            pos++;
        }

        if (pos < end && At(pos) is '[' or '{')
        {
            throw new GiveUpException();
        }

        plain = true;
        string value = Slice(start, pos).TrimEnd(' ');
        if (value.Length == 0 || value.AsSpan().ContainsAny(Unusual) || (isKey && !IsPlainKey(value)))
        {
            throw new GiveUpException();
        }

        return value;
    }

    private static YamlText Plain(ReadOnlySpan<char> value) =>
        value is "" or "~" or "null" or "Null" or "NULL" ? YamlText.Null : new YamlText(value.ToString());

    private static YamlText Plain(string value) =>
        value is "" or "~" or "null" or "Null" or "NULL" ? YamlText.Null : new YamlText(value);

    // Characters the general reader takes as line breaks (or the end of the text) where this reader would not.
    private static readonly System.Buffers.SearchValues<char> Breaks = System.Buffers.SearchValues.Create("\0\u0085\u2028\u2029");

    // Characters a plain scalar of master data never needs; where they appear the general reader decides.
    private static readonly System.Buffers.SearchValues<char> Unusual = System.Buffers.SearchValues.Create("*&!|>%@`\"'\\{}[]\t");

    // Plain keys are names: letters, digits and "_.-/", starting with a letter, digit or "_".
    private static bool IsPlainKey(string key)
    {
        if (key.Length == 0 || !(char.IsLetterOrDigit(key[0]) || key[0] == '_'))
        {
            return false;
        }

        foreach (char c in key)
        {
            if (!(char.IsLetterOrDigit(c) || c is '_' or '.' or '-' or '/'))
            {
                return false;
            }
        }

        return true;
    }

    private static bool IsIndicator(char c) => c is '&' or '*' or '!' or '|' or '>' or '%' or '@' or '`' or '?' or ':' or '#';

    private void SkipSpaces(ref int pos, int end)
    {
        while (pos < end && At(pos) == ' ')
        {
            pos++;
        }
    }

    private int QuotedEnd(int col, int end)
    {
        char quote = At(col);
        for (int i = col + 1; i < end; i++)
        {
            if (quote == '"' && At(i) == '\\')
            {
                i++;
            }
            else if (At(i) == quote)
            {
                if (quote == '\'' && i + 1 < end && At(i + 1) == '\'')
                {
                    i++;
                    continue;
                }

                return i;
            }
        }

        throw new GiveUpException();
    }

    private string Quoted(int col, int end, out int after)
    {
        char quote = At(col);
        int close = QuotedEnd(col, end);
        after = close + 1;
        ReadOnlySpan<char> body = Span(col + 1, close - col - 1);
        if (quote == '\'')
        {
            return body.Contains('\'') ? body.ToString().Replace("''", "'", StringComparison.Ordinal) : body.ToString();
        }

        if (!body.Contains('\\'))
        {
            return body.ToString();
        }

        scratch.Clear();
        for (int i = 0; i < body.Length; i++)
        {
            char c = body[i];
            if (c != '\\')
            {
                scratch.Append(c);
                continue;
            }

            char e = body[++i];
            switch (e)
            {
                case '"' or '\\' or '/':
                    scratch.Append(e);
                    break;
                case 'n':
                    scratch.Append('\n');
                    break;
                case 't':
                    scratch.Append('\t');
                    break;
                case 'r':
                    scratch.Append('\r');
                    break;
                case '0':
                    scratch.Append('\0');
                    break;
                case 'u' when i + 4 < body.Length && ushort.TryParse(body.Slice(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort u) && !char.IsSurrogate((char)u):
                    scratch.Append((char)u);
                    i += 4;
                    break;
                default:
                    throw new GiveUpException();
            }
        }

        return scratch.ToString();
    }

    // A node at depth d is nested d + 1 deep; the general reader refuses more than MaxDepth, so this one gives up.
    private static void GuardDepth(int depth)
    {
        if (depth >= MaxDepth)
        {
            throw new GiveUpException();
        }
    }

    private void Count()
    {
        if (++nodes > maxNodes)
        {
            throw new GiveUpException();
        }
    }

    // Every read of the text and the line table is checked here, so a text of an unforeseen shape gives up through
    // GiveUpException and never through an index fault of the runtime.
    private char At(int i) => (uint)i < (uint)text.Length ? text[i] : throw new GiveUpException();

    private string Slice(int start, int end) =>
        start >= 0 && start <= end && end <= text.Length ? text[start..end] : throw new GiveUpException();

    private ReadOnlySpan<char> Span(int start, int length) =>
        start >= 0 && length >= 0 && length <= text.Length - start ? text.AsSpan(start, length) : throw new GiveUpException();

    private (int Start, int End, int Indent) Line(int li) => (uint)li < (uint)lines.Count ? lines[li] : throw new GiveUpException();

    private sealed class GiveUpException : Exception
    {
    }
}
