/*
 * Holds FastYaml to the results of YamlReader on snippets, content files, random edits, deep
 * nesting and small node limits. Most tests go through AssertAgrees, which reads a text whole and
 * in pieces and compares each accepted result with the general reader's tree. A refusal passes
 * there, because giving up is allowed. Other tests therefore demand acceptance of plain shapes and
 * content files, and of a minimum share of snippets and edited texts.
 */
using Engine.Yaml;

namespace Game.Tests.Data;

/// <summary>The fast master-data reader either gives up or builds exactly what the general reader builds.</summary>
public sealed class FastYamlTests
{
    /// <summary>
    /// Built on each call rather than by an initializer: static initializers run in textual order,
    /// so one here would see SnippetTexts while it is still null.
    /// </summary>
    public static TheoryData<string> Snippets => new(SnippetTexts);

    /// <summary>
    /// Mixes plain shapes with anchors, tags, block scalars, duplicate keys, unclosed quotes and
    /// unusual line breaks. The non-empty ones also feed the mutation test, so a text added here
    /// changes what its seed produces.
    /// </summary>
    private static readonly string[] SnippetTexts =
    [
        "a: 1\nb:\n  - x\n  - {c: d, e: [1, 2, ~]}\n",
        "- id: 1\n  name: n # note\n  list:\n  - a\n  - b\n- {id: 2}\n",
        "\"quoted key\": \"tab\\tand \\\"quote\\\" \\u00e9\"\n'single': 'it''s'\n",
        "k: null\nl: ~\nm:\nn: ''\no: Null\n",
        "- [a, b]\n- []\n- {}\n- \"#C0C0C0\"\n",
        "a: b: c\n",
        "a: - b\n",
        "a: |\n  text\n",
        "a: &x 1\nb: *x\n",
        "a: one\n  two\n",
        "a: 1\na: 2\n",
        "---\na: 1\n",
        "a: [1, 2\n",
        "a: {b: 1,}\n",
        "- - a\n",
        "a:\n- 1\n- 2\nb: 3\n",
        "a:\tb\n",
        "  a: 1\n",
        "a: 'x' y\n",
        "a: x#y\nb: \"x\" # c\n",
        "? a\n: b\n",
        "a: !tag b\n",
        "a: {b: [c, {d: e}], f: 'g'}\n",
        "[1, 2]\n",
        "plain text\n",
        "",
        "# only a comment\n",
        "a: 1\n  b: 2\n",
        "- a\n b\n",
        "a: {b: c: d}\n",
        "a: [b, c]d\n",
        "a: \"unterminated\n",
        "a: \"\\x41\"\n",
        "- a\u2028- b\n",
        "a: 'b\u0085c'\n",
        "a: 1\u2029b: 2\n",
        "a: 1\n# note\rb: 2\n",
        "a: b\0c\n",
        "- {a: 1, b:}\n",
        "{a:, b: 1}\n",
        "a: {b:}\n",
        "[{a:}]\n",
    ];

    [Theory]
    [InlineData("a:\n- 1\n- 2\nb: 3\n")]
    [InlineData("- id: 1\n  name: n # note\n  list:\n  - a\n  - b\n- {id: 2}\n")]
    [InlineData("\"quoted key\": \"tab\\tand \\\"quote\\\" \\u00e9\"\n'single': 'it''s'\n")]
    public void The_plain_shape_is_read_by_the_fast_reader(string text)
    {
        // Acceptance is asserted first because AssertAgrees would let a refusal pass. The second
        // argument is the node limit.
        Assert.True(FastYaml.TryRead(text, 1000, out _));
        AssertAgrees(text);
    }

    [Theory]
    [MemberData(nameof(Snippets))]
    public void Snippets_read_the_same_or_are_left_to_the_general_reader(string text) => _ = AssertAgrees(text);

    // A reader that gave up on everything would pass every comparison: the plain snippets must be its own.
    [Fact]
    public void The_snippets_of_the_plain_shape_are_not_all_left_to_the_general_reader() =>
        Assert.True(SnippetTexts.Count(t => FastYaml.TryRead(t, 1_000_000, out _)) >= 5);

    [Fact]
    public void Every_content_file_reads_the_same_and_fast()
    {
        foreach (string file in Directory.EnumerateFiles(DataTest.Bundles, "*.yaml", SearchOption.AllDirectories)
                     .Concat(Directory.EnumerateFiles(Path.Combine(DataTest.Resources, "localize"), "*.yaml", SearchOption.AllDirectories)))
        {
            string text = File.ReadAllText(file);
            Assert.True(FastYaml.TryRead(text, 1_000_000, out _), "the fast reader gave up on " + file);
            // Pieces of 200 here and of 40 inside AssertAgrees cut the larger files at different
            // places. At 200 a refusal is a failure, not a pass.
            Assert.True(FastYaml.TryReadInPieces(text, 1_000_000, 200, out _), "the fast reader gave up on the pieces of " + file);
            AssertAgrees(text);
        }
    }

    [Fact]
    public void Mutated_content_files_read_the_same_or_are_left_to_the_general_reader()
    {
        // The fixed seed repeats the same choices and edits for the same list of texts, so a
        // failure can be reproduced.
        var random = new Random(1234);
        string[] texts =
        [
            .. Directory.EnumerateFiles(DataTest.Bundles, "*.yaml", SearchOption.AllDirectories).Select(File.ReadAllText).Where(t => t.Length > 0),
            .. SnippetTexts.Where(t => t.Length > 0),
            "\"k1\": \"v \\\"q\\\" \\u0041\"\n'k2': 'a''b'\nk3: {x: [1, {y: 'z'}], w: \"#1\"}\nk4:\n  - - 1\n  - [a, b]\n  - {}\n",
        ];
        // Mostly characters with a meaning in YAML, so that a single edit is likely to change the
        // structure and not just a word.
        const string alphabet = " :-#[]{},'\"\n~&*!|>?\\ab1";
        // The closing check needs more than a tenth accepted, so at least 301 of 3000.
        const int rounds = 3000;
        var mutated = new string[rounds];
        for (int round = 0; round < rounds; round++)
        {
            var text = new System.Text.StringBuilder(texts[random.Next(texts.Length)]);
            int edits = 1 + random.Next(3);
            // Makes one to three edits. The length is tested each time because a removal can empty
            // the text, and then there is no position left to edit.
            for (int e = 0; e < edits && text.Length > 0; e++)
            {
                int at = random.Next(text.Length);
                switch (random.Next(3))
                {
                    case 0:
                        text.Remove(at, 1);
                        break;
                    case 1:
                        text.Insert(at, alphabet[random.Next(alphabet.Length)]);
                        break;
                    default:
                        text[at] = alphabet[random.Next(alphabet.Length)];
                        break;
                }
            }

            mutated[round] = text.ToString();
        }

        // The texts are drawn in order (the seed keeps them), then read side by side.
        int accepted = 0;
        // A failed comparison on a worker thread surfaces from this call wrapped in an
        // AggregateException.
        Parallel.ForEach(mutated, text =>
        {
            if (AssertAgrees(text))
            {
                // The lambda runs on several threads at once, where a plain increment could lose
                // counts.
                Interlocked.Increment(ref accepted);
            }
        });

        // Most small edits keep the plain shape; giving up on all of them would leave the comparison empty.
        Assert.True(accepted > rounds / 10, $"the fast reader accepted only {accepted} of {rounds} mutated texts");
    }

    /// <summary>
    /// The first line is 4 + 40 + 1 = 45 characters, longer than the 40-character pieces
    /// AssertAgrees asks for, so a later piece can begin right at the mark. Only a mark at the
    /// start of the whole text may be skipped.
    /// </summary>
    [Theory]
    [InlineData("a0: 0123456789012345678901234567890123456789\n\uFEFFa1: 0123456789012345678901234567890123456789\n")]
    [InlineData("a0: 0123456789012345678901234567890123456789\n\uFEFF\"a1\": 0123456789012345678901234567890123456789\n")]
    public void A_byte_order_mark_inside_the_text_is_not_skipped_where_a_piece_begins(string text) => _ = AssertAgrees(text);

    /// <summary>
    /// Each "- a:" line opens a list and a map, so 70 lines nest 140 deep. The last text reaches 65
    /// levels like the third, with one map around 64 lists.
    /// </summary>
    public static TheoryData<string> DeepTexts => new(
        string.Concat(Enumerable.Range(0, 70).Select(i => new string(' ', 2 * i) + "- a:\n")),
        string.Concat(Enumerable.Range(0, 70).Select(i => new string(' ', i) + "a:\n")) + "b: 1\n",
        new string('[', 65) + new string(']', 65) + "\n",
        "a: " + new string('[', 64) + new string(']', 64) + "\n");

    [Theory]
    [MemberData(nameof(DeepTexts))]
    public void Nesting_past_the_general_readers_limit_is_left_to_it(string text) => _ = AssertAgrees(text);

    [Theory]
    [InlineData("{a: 1, b: 2, c: 3}\n")]
    [InlineData("- {a: 1}\n- {b: [x, y]}\n")]
    [InlineData("a: 1\nb:\n  - {c: d}\n")]
    public void A_node_limit_is_kept_as_the_general_reader_keeps_it(string text)
    {
        for (int limit = 1; limit < 20; limit++)
        {
            // Giving up earlier than the general reader is allowed; only accepted limits are
            // compared.
            if (!FastYaml.TryRead(text, limit, out YamlValue? fast))
            {
                continue;
            }

            // Nothing catches an exception here, so a text the general reader rejects at the same
            // limit fails the test.
            YamlValue? general = YamlReader.Read(text, new YamlReaderOptions { MaxNodes = limit });
            Assert.True(Same(fast, general), $"limit {limit}: {text}");
        }
    }

    // True when the fast reader took the whole text (and so was compared).
    private static bool AssertAgrees(string text)
    {
        bool accepted = FastYaml.TryRead(text, 1_000_000, out YamlValue? whole);
        AssertAgrees(text, accepted, whole);

        // Cut into small pieces read at once, the text must still read the same or be given up.
        AssertAgrees(text, FastYaml.TryReadInPieces(text, 1_000_000, 40, out YamlValue? pieces), pieces);
        // Reports the whole read only. The read in pieces is checked but does not count as
        // accepted.
        return accepted;
    }

    private static void AssertAgrees(string text, bool accepted, YamlValue? fast)
    {
        if (!accepted)
        {
            return;
        }

        YamlValue? general;
        try
        {
            general = YamlReader.Read(text);
        }
        catch (YamlFormatException e)
        {
            Assert.Fail($"the fast reader accepted text the general reader rejects ({e.Message}):\n{text}");
            // Assert.Fail throws, but definite assignment does not take that into account: without
            // this return, general would count as unassigned below.
            return;
        }

        Assert.True(Same(fast, general), "the readers disagree on:\n" + text + "\nfast: " + YamlWriter.Write(fast) + "\ngeneral: " + YamlWriter.Write(general));
    }

    /// <summary>
    /// Compares structure and order, map entries included. Counts are checked first because Zip
    /// stops at the shorter side and would call [1] and [1, 2] equal. Null matches only null, and
    /// nodes of different kinds never match, even an empty list and an empty map.
    /// </summary>
    private static bool Same(YamlValue? a, YamlValue? b) => (a, b) switch
    {
        (null, null) => true,
        (YamlText x, YamlText y) => x.Text == y.Text,
        (YamlList x, YamlList y) => x.Count == y.Count && x.Zip(y).All(p => Same(p.First, p.Second)),
        (YamlMap x, YamlMap y) => x.Count == y.Count && x.Zip(y).All(p => p.First.Key == p.Second.Key && Same(p.First.Value, p.Second.Value)),
        _ => false,
    };
}
