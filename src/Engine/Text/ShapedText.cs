using System.Globalization;
using System.Text;

namespace Engine.Text;

/// <summary>
/// A text parsed for rich tags, split into runs of one style and one face of the fallback chain, and
/// shaped once in ems; every size and width is laid out from it without shaping again.
/// </summary>
public sealed class ShapedText
{
    internal const char ZeroWidthSpace = '\u200B';

    private ShapedText(string plain, IReadOnlyList<TextSpan> spans, List<ShapedRun> runs, bool[] breakBefore)
    {
        Plain = plain;
        Spans = spans;
        Runs = runs;
        BreakBefore = breakBefore;
    }

    /// <summary>The text with tags removed.</summary>
    public string Plain { get; }

    public IReadOnlyList<TextSpan> Spans { get; }

    internal List<ShapedRun> Runs { get; }

    /// <summary>Per character: a line may start here (after spaces, a marker, between CJK characters, between Thai words).</summary>
    internal bool[] BreakBefore { get; }

    public static ShapedText Create(string text, FontAsset font, Core.FontStyle style, bool richText)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(font);
        (string plain, IReadOnlyList<TextSpan> spans) = RichTextParser.Parse(text, richText);

        // Fonts have no tab glyph; a tab shows as a space (same length, so spans stay valid).
        plain = plain.Replace('\t', ' ');
        IReadOnlyList<FontAsset> chain = font.Chain();
        var runs = new List<ShapedRun>();
        bool baseBold = style.HasFlag(Core.FontStyle.Bold), baseItalic = style.HasFlag(Core.FontStyle.Italic);
        for (int si = 0; si < spans.Count; si++)
        {
            TextSpan span = spans[si];
            bool bold = baseBold || span.Bold, italic = baseItalic || span.Italic;
            int runStart = -1;
            FontAsset? runAsset = null;
            int i = span.Start;
            while (i < span.End)
            {
                Rune.DecodeFromUtf16(plain.AsSpan(i, span.End - i), out Rune r, out int n);
                if (IsSkipped(r))
                {
                    Flush(i);
                    i += n;
                    continue;
                }

                FontAsset asset = Pick(chain, runAsset, r);
                if (asset != runAsset)
                {
                    Flush(i);
                    runAsset = asset;
                    runStart = i;
                }

                i += n;
            }

            Flush(span.End);

            void Flush(int end)
            {
                if (runAsset is not null && end > runStart)
                {
                    (FontFace face, bool fakeBold, bool fakeItalic) = runAsset.Resolve(bold, italic);
                    ShapedGlyphs g = face.Shape(plain, runStart, end - runStart);
                    runs.Add(new ShapedRun(runStart, end - runStart, si, face, runAsset.Regular, fakeBold, fakeItalic, g));
                }

                runAsset = null;
            }
        }

        return new ShapedText(plain, spans, runs, FindBreaks(plain));
    }

    /// <summary>Characters drawn as nothing: line breaks, other control characters and the break marker.</summary>
    internal static bool IsSkipped(Rune r) => r.Value is < 0x20 or (>= 0x7F and < 0xA0) or ZeroWidthSpace;

    private static FontAsset Pick(IReadOnlyList<FontAsset> chain, FontAsset? current, Rune r)
    {
        // Marks, joiners and neutral characters stay in the current run so shaping sees them together.
        if (current is not null && (FontFace.IsMark(r) || IsNeutral(r)) && current.Covers(r))
        {
            return current;
        }

        for (int i = 0; i < chain.Count; i++)
        {
            if (chain[i].Covers(r))
            {
                return chain[i];
            }
        }

        return current ?? chain[0];
    }

    private static bool IsNeutral(Rune r) =>
        r.Value < 0x80 ? !Rune.IsLetter(r) : Rune.IsWhiteSpace(r) || Rune.IsPunctuation(r) || Rune.IsDigit(r);

    private static bool[] FindBreaks(string s)
    {
        var brk = new bool[s.Length + 1];
        for (int i = 1; i < s.Length; i++)
        {
            char prev = s[i - 1], cur = s[i];
            if (char.IsLowSurrogate(cur))
            {
                continue;
            }

            if (prev == ZeroWidthSpace || prev == '\n')
            {
                brk[i] = true;
            }
            else if (IsBreakingSpace(prev) && !IsBreakingSpace(cur))
            {
                brk[i] = true;
            }
            else if ((IsCjk(prev) || IsCjk(cur)) && !IsBreakingSpace(cur) && !NoBreakBefore(cur) && !NoBreakAfter(prev))
            {
                brk[i] = true;
            }
        }

        ThaiBreaks.Mark(s, brk);
        return brk;
    }

    internal static bool IsBreakingSpace(char c) => c is ' ' or '\t' or '\u3000' || (c != '\u00A0' && c != '\u202F' && char.IsWhiteSpace(c) && c != '\n' && c != '\r');

    private static bool IsCjk(char c) =>
        c is (>= '\u2E80' and <= '\u9FFF') or (>= '\uF900' and <= '\uFAFF') or (>= '\uFF00' and <= '\uFFEF') || char.IsSurrogate(c);

    // Closing punctuation, small kana and the prolonged sound mark never start a line.
    private static bool NoBreakBefore(char c) => "、。，．・：；？！ー）」』】〕〉》”’ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ々〜…‥!?.,:;)]}%".Contains(c, StringComparison.Ordinal);

    private static bool NoBreakAfter(char c) => "（「『【〔〈《“‘([{".Contains(c, StringComparison.Ordinal);

    /// <summary>Grapheme starts, for breaking a word that is wider than the line.</summary>
    internal int NextGrapheme(int index) =>
        index >= Plain.Length ? Plain.Length : index + Math.Max(1, StringInfo.GetNextTextElementLength(Plain, index));
}
