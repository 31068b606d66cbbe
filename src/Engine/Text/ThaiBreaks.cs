using System.Globalization;
using Engine.Core;
using Engine.Platform;

namespace Engine.Text;

/// <summary>
/// Where a line may break inside Thai, which writes no spaces between words. The words come from the line
/// breaker of the system's ICU (the library .NET's own globalisation loads; its Thai dictionary knows the words).
/// Without it a vowel rule takes its place: a break before a leading vowel and after a syllable's closing vowel or the
/// repetition mark, the places where a Thai word most often starts or ends. Either way a break only falls
/// between grapheme clusters.
/// </summary>
internal static unsafe class ThaiBreaks
{
    private const int LineBreaker = 2;
    private const int Done = -1;

    // Found through the platform of the scope that first breaks Thai text in it.
    private static readonly Scoped<Icu?> Icus = new(Icu.Load);

    private static Icu? Library => Icus.Value;

    /// <summary>Whether the dictionary's words are used (false: the vowel rule above).</summary>
    public static bool UsesDictionary => Library is not null;

    public static bool IsThai(char c) => c is >= '\u0E00' and <= '\u0E7F';

    /// <summary>Marks in <paramref name="brk"/> the places inside each run of Thai letters where a line may start.</summary>
    public static void Mark(string s, bool[] brk, bool useDictionary = true)
    {
        int i = 0;
        while (i < s.Length)
        {
            if (!IsThai(s[i]))
            {
                i++;
                continue;
            }

            int start = i;
            while (i < s.Length && IsThai(s[i]))
            {
                i++;
            }

            bool[] clusters = GraphemeStarts(s, start, i);
            if (!(useDictionary && Library is { } icu && icu.Mark(s, start, i - start, clusters, brk)))
            {
                MarkByRule(s, start, i, clusters, brk);
            }
        }
    }

    private static void MarkByRule(string s, int start, int end, bool[] clusters, bool[] brk)
    {
        for (int k = start + 1; k < end; k++)
        {
            char prev = s[k - 1], cur = s[k];

            // Leading vowels เ แ โ ใ ไ open a syllable; ะ, ำ, ๆ and ฯ close one.
            bool opens = cur is >= '\u0E40' and <= '\u0E44' && prev is not (>= '\u0E40' and <= '\u0E44');
            bool closes = prev is '\u0E30' or '\u0E33' or '\u0E46' or '\u0E2F';
            if ((opens || closes) && clusters[k - start])
            {
                brk[k] = true;
            }
        }
    }

    // clusters[k]: a grapheme cluster starts at start + k.
    private static bool[] GraphemeStarts(string s, int start, int end)
    {
        var clusters = new bool[end - start];
        for (int i = start; i < end; i += Math.Max(1, StringInfo.GetNextTextElementLength(s.AsSpan(i, end - i))))
        {
            clusters[i - start] = true;
        }

        return clusters;
    }

    private sealed class Icu
    {
        // One line breaker per thread, opened once (the dictionary load is the costly part) and given each text.
        [ThreadStatic]
        private static nint breaker;

        private readonly delegate* unmanaged<int, byte*, char*, int, int*, nint> open;
        private readonly delegate* unmanaged<nint, char*, int, int*, void> setText;
        private readonly delegate* unmanaged<nint, int> first;
        private readonly delegate* unmanaged<nint, int> next;

        private Icu(nint open, nint setText, nint first, nint next)
        {
            this.open = (delegate* unmanaged<int, byte*, char*, int, int*, nint>)open;
            this.setText = (delegate* unmanaged<nint, char*, int, int*, void>)setText;
            this.first = (delegate* unmanaged<nint, int>)first;
            this.next = (delegate* unmanaged<nint, int>)next;
        }

        // The library's functions carry its major version in their names; try the versions of recent years.
        public static Icu? Load()
        {
            IPlatform platform = PlatformServices.Current;
            nint lib = platform.LoadNativeLibrary("icuuc");
            for (int version = 90; lib != 0 && version >= 60; version--)
            {
                string v = "_" + version.ToString(CultureInfo.InvariantCulture);
                nint o = platform.NativeExport(lib, "ubrk_open" + v);
                nint t = platform.NativeExport(lib, "ubrk_setText" + v);
                nint f = platform.NativeExport(lib, "ubrk_first" + v);
                nint n = platform.NativeExport(lib, "ubrk_next" + v);
                if (o != 0 && t != 0 && f != 0 && n != 0)
                {
                    return new Icu(o, t, f, n);
                }
            }

            return null;
        }

        public bool Mark(string s, int start, int length, bool[] clusters, bool[] brk)
        {
            int status = 0;
            fixed (char* text = s)
            {
                if (breaker == 0)
                {
                    byte* locale = stackalloc byte[] { (byte)'t', (byte)'h', 0 };
                    nint opened = open(LineBreaker, locale, text + start, length, &status);
                    if (opened == 0 || status > 0)
                    {
                        return false;
                    }

                    breaker = opened;
                }
                else
                {
                    setText(breaker, text + start, length, &status);
                    if (status > 0)
                    {
                        return false;
                    }
                }

                // The breaker keeps no hold on the text past this call: the next one gives it its own.
                nint it = breaker;
                first(it);
                for (int b = next(it); b != Done && b < length; b = next(it))
                {
                    if (b > 0 && clusters[b])
                    {
                        brk[start + b] = true;
                    }
                }
            }

            return true;
        }
    }
}
