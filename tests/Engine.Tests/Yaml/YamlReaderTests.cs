/*
 * Checks what YamlReader takes and what it refuses. Text and raw UTF-8 bytes go in through Read,
 * which returns one document, or null when the input holds none, and through ReadAll, which
 * returns a list of documents. Malformed input must end in YamlFormatException, and input over a
 * size, nesting, node or alias limit in YamlLimitException. The last test feeds thousands of
 * damaged inputs to the same entry point. The tests share no state, so each can run alone.
 */
using System.Text;
using Engine.Yaml;

namespace Engine.Tests.Yaml;

public class YamlReaderTests
{
    [Fact]
    public void Reads_nested_maps_lists_and_texts_in_document_order()
    {
        const string text = """
            zeta: 1
            alpha:
              - a
              - [b, "c d"]
              - {k: v}
            empty:
            tilde: ~
            quoted: "null"
            ~: key text stays
            """;
        var map = Assert.IsType<YamlMap>(YamlReader.Read(text));

        // Keys come back in written order, not sorted, and the final key shows that a tilde used
        // as a key stays text.
        Assert.Equal(["zeta", "alpha", "empty", "tilde", "quoted", "~"], map.Keys);
        Assert.Equal("1", map.GetText("zeta"));
        YamlList list = map.GetList("alpha")!;
        Assert.Equal("a", list[0].Text);
        Assert.Equal("c d", list[1].AsList![1].Text);
        Assert.Equal("v", list[2].AsMap!.GetText("k"));
        // A key with nothing after it and a bare tilde are both present with a null value, while
        // quotes keep "null" a text. A key that isn't there gives a C# null instead, and so does
        // asking for the text of a list.
        Assert.True(map["empty"]!.IsNull);
        Assert.True(map["tilde"]!.IsNull);
        Assert.Equal("null", map.GetText("quoted"));
        Assert.Equal("key text stays", map.GetText("~"));
        Assert.Null(map["missing"]);
        Assert.Null(map.GetText("alpha"));
    }

    [Fact]
    public void Tolerates_a_byte_order_mark_document_markers_and_directives()
    {
        Assert.Equal("x", YamlReader.Read("\uFEFFa: x")!.AsMap!.GetText("a"));
        Assert.Equal("x", YamlReader.Read("%YAML 1.1\n---\na: x\n...\n")!.AsMap!.GetText("a"));

        // The three leading bytes are the UTF-8 byte order mark. If they weren't skipped, they
        // would end up in front of the first dash and the input would no longer start as a list.
        byte[] bytes = [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("- ข้าว\n- 猫\n")];
        YamlList list = YamlReader.Read(bytes)!.AsList!;
        Assert.Equal(["ข้าว", "猫"], list.Select(v => v.Text));
    }

    [Fact]
    public void Reads_every_document_of_a_stream()
    {
        // Two markers split the stream into three documents. Nothing follows the second one, yet
        // it still opens a document, which reads as null.
        IReadOnlyList<YamlValue> docs = YamlReader.ReadAll("- a\n---\n- b\n---\n");
        Assert.Equal(3, docs.Count);
        Assert.Equal("a", docs[0].AsList![0].Text);
        Assert.Equal("b", docs[1].AsList![0].Text);
        Assert.True(docs[2].IsNull);

        // Empty input holds no document at all, unlike the empty third one above. Read returns
        // null for that case but throws when it meets a second document, so nothing is dropped
        // silently.
        Assert.Empty(YamlReader.ReadAll(""));
        Assert.Null(YamlReader.Read("# only a comment\n"));
        Assert.Throws<YamlFormatException>(() => YamlReader.Read("a: 1\n---\nb: 2\n"));
    }

    [Fact]
    public void Aliases_resolve_to_the_anchored_node()
    {
        // The space after the alias keeps the colon out of its name. As a key, the alias stands
        // for the anchored text, so the last entry is stored under "cat".
        YamlMap map = YamlReader.Read("base: &b {x: 1}\ncopy: *b\nname: &n cat\n*n : keyed\n")!.AsMap!;
        // An alias yields the very same object as its anchor, not an equal copy, so both keys
        // share one map.
        Assert.Same(map["base"], map["copy"]);
        Assert.Equal("keyed", map.GetText("cat"));
    }

    [Theory]
    [InlineData("a: [1, 2", "syntax")]
    [InlineData("a: 1\na: 2\n", "duplicate")]
    [InlineData("? [x]\n: 1\n", "key")]
    [InlineData("a: *nowhere\n", "alias")]
    public void Refuses_malformed_input_with_a_format_error(string text, string hint)
    {
        // Assert.Throws wants the exact exception type, so a derived one would fail here too.
        var e = Assert.Throws<YamlFormatException>(() => YamlReader.ReadAll(text));
        Assert.IsNotType<YamlLimitException>(e);
        Assert.Contains(hint, e.Message, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Refuses_invalid_utf8_bytes()
    {
        // The byte 0xFF can't occur anywhere in valid UTF-8.
        Assert.Throws<YamlFormatException>(() => YamlReader.ReadAll(new byte[] { (byte)'a', 0xFF, (byte)':' }));
    }

    [Fact]
    public void Refuses_an_alias_bomb()
    {
        // Each list names the one before it ten times: a0 holds 10 texts, a1 stands for 100, and
        // a9 for 10 to the power of 10, all from ten short lines and 90 aliases.
        var text = new StringBuilder("a0: &a0 [x, x, x, x, x, x, x, x, x, x]\n");
        for (int i = 1; i < 10; i++)
        {
            text.Append($"a{i}: &a{i} [").AppendJoin(", ", Enumerable.Repeat($"*a{i - 1}", 10)).Append("]\n");
        }

        var e = Assert.Throws<YamlLimitException>(() => YamlReader.ReadAll(text.ToString()));
        // The message must speak of nodes, so it is the node limit that stops the growth, although
        // few nodes are written out in the text.
        Assert.Contains("nodes", e.Message);
    }

    [Fact]
    public void Refuses_deep_nesting_without_overflowing_the_stack()
    {
        // A stack overflow can't be caught in .NET and would end the whole test run, so the reader
        // has to stop at its nesting limit long before this depth.
        string deep = new string('[', 100_000) + new string(']', 100_000);
        var e = Assert.Throws<YamlLimitException>(() => YamlReader.ReadAll(deep));
        Assert.Contains("nesting", e.Message);

        // The lower bound of that limit: 64 levels must still read with the default options.
        string ok = new string('[', 64) + new string(']', 64);
        Assert.NotNull(YamlReader.Read(ok));
    }

    [Fact]
    public void Enforces_size_node_and_alias_limits()
    {
        var small = new YamlReaderOptions { MaxInputLength = 10, MaxNodes = 5, MaxAliases = 1 };
        // Thirteen characters against a limit of ten.
        Assert.Throws<YamlLimitException>(() => YamlReader.ReadAll("- 12345678901", small));
        Assert.Throws<YamlLimitException>(() => YamlReader.ReadAll("[1,2,3,4,5]", small));
        Assert.Throws<YamlLimitException>(() => YamlReader.ReadAll("[&a 1,*a,*a]", small));
        // Nine characters, one list with four texts and no alias stay within all three limits.
        Assert.NotNull(YamlReader.Read("[1,2,3,4]", small));
    }

    [Fact]
    public void Random_and_mutated_input_either_reads_or_fails_with_the_format_error()
    {
        string[] seeds =
        [
            "- type: novel_msg\n  msg: \"hello\"\n  character: me\n",
            "a: &x [1, {b: c}]\nd: *x\n---\n? e\n: 'f'\n",
            "%YAML 1.1\n--- !!map\nk: |\n  block\n  text\n...\n",
        ];
        const string alphabet = "-:[]{}&*!|>'\"#%@`,?\n \t~\\a0\u00e9\ufeff";
        // The fixed seed repeats the same inputs on each run, so a failing round can be
        // reproduced.
        var random = new Random(1234);
        for (int round = 0; round < 4000; round++)
        {
            char[] chars = seeds[round % seeds.Length].ToCharArray();
            // The upper bound is exclusive, so one to five characters are replaced, and the same
            // place may be hit twice.
            int edits = random.Next(1, 6);
            for (int i = 0; i < edits && chars.Length > 0; i++)
            {
                chars[random.Next(chars.Length)] = alphabet[random.Next(alphabet.Length)];
            }

            // Rounds 0, 7, 14 and so on drop the edited seed for up to 39 random characters. The
            // others keep a prefix of it, from nothing to the full length, which also leaves
            // quotes and brackets unclosed.
            string text = round % 7 == 0
                ? new string(Enumerable.Range(0, random.Next(40)).Select(_ => alphabet[random.Next(alphabet.Length)]).ToArray())
                : new string(chars, 0, random.Next(chars.Length + 1));
            try
            {
                // Reading without an error is as good as a format error; any other kind of
                // exception escapes the catch and fails the test.
                YamlReader.ReadAll(text);
            }
            catch (YamlFormatException)
            {
            }
        }
    }
}
